using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>
/// An array that a rig may hold in common with the other figures of its build, which come to the same values: a crowd
/// then fetches one copy from memory in place of one for each figure. The rig that changes its own copies it first.
/// </summary>
internal struct SharedTable<T>
    where T : unmanaged
{
    // The tables shared last, which is as many builds as a scene commonly poses side by side. A table that falls out
    // stays shared by those that hold it, and is never written again.
    private static readonly (T[] Table, int Count)[] Recent = new (T[], int)[8];
    private static int _nextRecent;

    static SharedTable() =>
        StaticState.OnReset(() =>
        {
            lock (Recent)
            {
                Array.Clear(Recent);
                _nextRecent = 0;
            }
        });

    private T[] _table;
    private bool _shared;

    // What was this rig's own before it took up another's equal table: it serves again when the rig must copy.
    private T[]? _spare;

    public SharedTable() => _table = [];

    /// <summary>The values, to read alone.</summary>
    public readonly T[] Table => _table;

    /// <summary>The values, to write: the first <paramref name="count"/> are kept, and there is room for <paramref name="capacity"/>.</summary>
    public Span<T> Own(int count, int capacity)
    {
        if (!_shared && _table.Length >= capacity)
            return _table;

        int length = Math.Max(capacity, _shared ? _table.Length : Math.Max(16, 2 * _table.Length));
        T[] own = _spare is { Length: var spare } && spare >= length ? _spare : new T[length];
        _table.AsSpan(0, count).CopyTo(own);
        (_table, _shared, _spare) = (own, false, null);
        return _table;
    }

    /// <summary>Takes up an equal table of another rig, or offers this one to the next, once the values are settled.</summary>
    public void Share(int count)
    {
        if (_shared)
            return;

        ReadOnlySpan<byte> mine = MemoryMarshal.AsBytes(_table.AsSpan(0, count));
        lock (Recent)
        {
            foreach ((T[]? table, int known) in Recent)
            {
                if (
                    table is null
                    || known != count
                    || !MemoryMarshal.AsBytes(table.AsSpan(0, count)).SequenceEqual(mine)
                )
                    continue;
                (_spare, _table, _shared) = (_table, table, true);
                return;
            }
            Recent[_nextRecent] = (_table, count);
            _nextRecent = (_nextRecent + 1) % Recent.Length;
        }
        _shared = true;
    }
}
