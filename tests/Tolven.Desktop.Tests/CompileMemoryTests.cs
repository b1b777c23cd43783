using System.Globalization;
using System.Runtime.InteropServices;

namespace Tolven.Desktop.Tests;

public sealed unsafe class CompileMemoryTests
{
    [Fact]
    public void A_new_clock_starts_the_schedule_of_trims_anew_whatever_the_old_one_said()
    {
        var memory = new CompileMemory();
        var first = new ManualClock(DateTimeOffset.UnixEpoch);
        first.Advance(10);
        memory.FrameEnded(first);
        Assert.Equal(1, memory.Trims);

        // Measured against the first clock's trim, the second's thirty seconds would be twenty, and its trim would
        // wait for a frame that the first clock's history decides.
        var second = new ManualClock(DateTimeOffset.UnixEpoch);
        second.Advance(CompileMemory.Anyway);
        memory.FrameEnded(second);
        Assert.Equal(2, memory.Trims);
        second.Advance(CompileMemory.AfterCompiling);
        memory.FrameEnded(second);
        Assert.Equal(2, memory.Trims);
        memory.Compiled();
        memory.FrameEnded(second);
        Assert.Equal(3, memory.Trims);
    }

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

    [Fact]
    public void With_the_thresholds_held_megabytes_freed_after_a_framebuffer_go_back_to_the_system()
    {
        Assert.SkipUnless(CompileMemory.CanTrim, "This system's allocator has no thresholds to hold.");

        CompileMemory.HoldThresholds();
        // As large as a window's framebuffers: a block with a mapping of its own, whose free would raise the thresholds.
        const int Framebuffer = 24 * 1024 * 1024;
        NativeMemory.Free(Touched(NativeMemory.Alloc(Framebuffer), Framebuffer));

        // Then a few megabytes, as a loader's picture, used and freed on a thread of its own: raised thresholds would
        // have them come from that thread's arena and stay there, where no trim reaches. The first round has what the
        // thread allocates for itself made before.
        const int Picture = 4 * 1024 * 1024;
        long fell = 0;
        var loader = new Thread(() =>
        {
            for (int round = 0; round < 2; round++)
            {
                byte* picture = Touched(NativeMemory.Alloc(Picture), Picture);
                long used = ResidentAnonymous();
                NativeMemory.Free(picture);
                fell = used - ResidentAnonymous();
            }
        });
        loader.Start();
        loader.Join();

        Assert.True(fell > Picture / 2, $"Freeing {Picture} bytes let go of only {fell}.");
    }

    private static byte* Touched(void* block, int size)
    {
        new Span<byte>(block, size).Fill(1);
        return (byte*)block;
    }

    private static long ResidentAnonymous()
    {
        string line = File.ReadLines("/proc/self/status")
            .First(line => line.StartsWith("RssAnon:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture)
            * 1024;
    }
}
