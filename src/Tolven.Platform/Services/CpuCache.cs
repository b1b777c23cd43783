using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Tolven.Platform;

/// <summary>
/// Asks the processor to start fetching an object into its cache, for a caller that has other work to do first. Loops
/// over a crowd use it a few items ahead, so that the fetches from memory overlap instead of queueing.
/// </summary>
internal static class CpuCache
{
    public const int CacheLine = 64;

    /// <summary>Where an array's items begin, after its type and length.</summary>
    public const int ArrayStart = 2 * sizeof(long);

    /// <summary>The first <paramref name="bytes"/> of the object, from its type's pointer on. Null is allowed.</summary>
    public static unsafe void Prefetch(object? target, int bytes)
    {
        if (!Sse.IsSupported || target is null)
            return;

        // Only a hint: it does no harm if the collector has moved the object meanwhile.
        // It goes by the reference, because taking a field's address reads the object to check it for null.
        byte* start = (byte*)Unsafe.As<object, nint>(ref target);
        nint line = (nint)start & ~(nint)(CacheLine - 1);
        for (byte* end = start + bytes; line < (nint)end; line += CacheLine)
            Sse.Prefetch0((void*)line);
    }
}
