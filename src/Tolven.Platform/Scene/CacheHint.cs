using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Tolven.Platform;

/// <summary>Starts fetching an object into the processor's cache, for a caller that has other work to do first.</summary>
internal static class CacheHint
{
    private const int CacheLine = 64;

    /// <summary>Only a hint: it does no harm if the collector has moved the object meanwhile.</summary>
    public static unsafe void Fetch(object? target, int lines = 1)
    {
        if (!Sse.IsSupported || target is null)
            return;

        // It goes by the reference, because taking a field's address reads the object to check it for null.
        byte* start = (byte*)Unsafe.As<object, nint>(ref target);
        for (int line = 0; line < lines; line++)
            Sse.Prefetch0(start + line * CacheLine);
    }
}
