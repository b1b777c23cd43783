using System.Globalization;
using System.Runtime.InteropServices;

namespace Tolven.Desktop.Tests;

public sealed unsafe class CompileMemoryTests
{
    [Fact]
    public void Giving_the_heap_back_lets_go_of_pages_that_the_allocator_kept_after_they_were_freed()
    {
        Assert.SkipUnless(CompileMemory.CanTrim, "This system's allocator gives no memory back on request.");

        // Blocks too small for a mapping of their own. Every other one is freed, so that each hole lies between two
        // blocks in use, inside the heap, where the allocator keeps it resident.
        const int Blocks = 1024,
            BlockSize = 64 * 1024;
        var blocks = new byte*[Blocks];
        for (int i = 0; i < Blocks; i++)
        {
            blocks[i] = (byte*)NativeMemory.Alloc(BlockSize);
            new Span<byte>(blocks[i], BlockSize).Fill(1);
        }
        try
        {
            for (int i = 0; i < Blocks; i += 2)
            {
                NativeMemory.Free(blocks[i]);
                blocks[i] = null;
            }
            long kept = ResidentAnonymous();
            CompileMemory.GiveBack();
            long fell = kept - ResidentAnonymous();
            Assert.True(fell > Blocks / 2 * BlockSize / 2, $"Resident memory fell from {kept} by only {fell} bytes.");
        }
        finally
        {
            foreach (byte* block in blocks)
                NativeMemory.Free(block);
        }
    }

    private static long ResidentAnonymous()
    {
        string line = File.ReadLines("/proc/self/status")
            .First(line => line.StartsWith("RssAnon:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture)
            * 1024;
    }
}
