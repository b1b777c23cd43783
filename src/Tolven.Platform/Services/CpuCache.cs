using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Tolven.Platform;

/// <summary>
/// Asks the processor to start fetching an object into its cache, for a caller that has other work to do first. Loops
/// over a crowd use it a few items ahead, so that the fetches from memory overlap instead of queueing.
/// </summary>
internal static class CpuCache
{
    public const int CacheLine = 64;

    /// <summary>
    /// The items of a list, or with <paramref name="depth"/> above 0 what lies that many links beyond them: at 0 the list
    /// itself, at 1 its array, and then <paramref name="items"/> one link nearer. Each link must have been fetched first.
    /// </summary>
    public static void Prefetch<T>(List<T>? list, int depth, Action<T, int>? items = null)
    {
        if (depth == 0 || list is null)
            Prefetch(list, CacheLine);
        else if (depth == 1)
            Prefetch(CollectionsMarshal.AsSpan(list));
        else if (items is not null)
        {
            foreach (T item in CollectionsMarshal.AsSpan(list))
                items(item, depth - 2);
        }
    }

    /// <summary>The start of an array at <paramref name="depth"/> 0, and all of it at 1, once its start is in the cache.</summary>
    public static void Prefetch<T>(T[]? array, int depth)
    {
        if (depth == 0)
            Prefetch(array, CacheLine);
        else if (depth == 1 && array is not null)
            Prefetch((ReadOnlySpan<T>)array);
    }

    /// <summary>The items of a span that lies in an array.</summary>
    public static unsafe void Prefetch<T>(ReadOnlySpan<T> items)
    {
        if (!Sse.IsSupported || items.IsEmpty)
            return;

        nint start = (nint)Unsafe.AsPointer(ref MemoryMarshal.GetReference(items));
        for (
            nint line = start & ~(nint)(CacheLine - 1);
            line < start + items.Length * Unsafe.SizeOf<T>();
            line += CacheLine
        )
            Sse.Prefetch0((void*)line);
    }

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
