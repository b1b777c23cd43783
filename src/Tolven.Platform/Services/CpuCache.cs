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

    // What FetchGradually was asked for and FetchSome has not fetched yet, oldest first. Only the frame's own thread
    // poses figures, as it does all the scene's work.
    private static readonly Gradual[] Queued = new Gradual[16];
    private static int _first;
    private static int _count;

    static CpuCache() => StaticState.OnReset(ForgetQueued);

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

    /// <summary>
    /// As <see cref="Prefetch"/>, but a line at each call of <see cref="FetchSome"/>. A figure of a crowd asks for a few
    /// kilobytes of its own: asked for all at once, they would fill the processor's short queue of fetches from memory,
    /// and every load behind them would wait. When too much is waiting, the oldest request is dropped.
    /// </summary>
    public static void FetchGradually(object? target, int bytes)
    {
        if (!Sse.IsSupported || target is null || bytes <= 0)
            return;

        if (_count == Queued.Length)
            Dequeue();
        Queued[(_first + _count++) % Queued.Length] = new Gradual(target, bytes);
    }

    /// <summary>Starts fetching the next line of what <see cref="FetchGradually"/> was asked for, if any; for long loops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void FetchSome()
    {
        if (_count > 0)
            FetchNext();
    }

    private static unsafe void FetchNext()
    {
        ref Gradual next = ref Queued[_first];
        object? target = next.Target;
        nint start = (nint)Unsafe.As<object?, nint>(ref target) & ~(nint)(CacheLine - 1);
        Sse.Prefetch0((void*)(start + next.Done));
        next.Done += CacheLine;
        if (next.Done >= next.Bytes)
            Dequeue();
    }

    private static void Dequeue()
    {
        Queued[_first] = default;
        _first = (_first + 1) % Queued.Length;
        _count--;
    }

    /// <summary>Drops what is still waiting to be fetched, so that it keeps nothing alive.</summary>
    public static void ForgetQueued()
    {
        Array.Clear(Queued);
        (_first, _count) = (0, 0);
    }

    private struct Gradual(object target, int bytes)
    {
        public readonly object? Target = target;

        // Counted from the line that the object starts in, so one more line when it starts part of the way into one.
        public readonly int Bytes = bytes + CacheLine - 1;
        public int Done;
    }
}
