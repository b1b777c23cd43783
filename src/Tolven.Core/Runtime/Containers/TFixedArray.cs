/*
 * Wraps a list and checks its count against the capacity before each insertion, so a full one
 * throws instead of growing.
 */
namespace KelEngine;

/// <summary>A list that refuses to grow past its capacity.</summary>
public sealed class TFixedArray<T>(int capacity)
{
    private readonly List<T> _items = new(capacity);

    public int Count => _items.Count;

    public T this[int index] =>
        (uint)index < Count ? _items[index] : throw new IndexOutOfRangeException("Access TFixed Array Out of Bound!");

    public void Add(T val) => Insert(Count, val);

    public void Insert(int pos, T val)
    {
        if (Count >= capacity)
            throw new InvalidOperationException("数组越界");
        // A position past the end appends: with two items, inserting at 9 puts the value at index
        // 2.
        _items.Insert(Math.Min(pos, Count), val);
    }

    public int IndexOf(T val) => _items.IndexOf(val);

    public void RemoveAt(int pos)
    {
        if (pos < Count)
            _items.RemoveAt(pos);
    }

    /// <summary>Removes every element equal to the value.</summary>
    public void Remove(T val)
    {
        // Each call takes out the first match, until none is left.
        while (_items.Remove(val)) { }
    }

    public void Clear() => _items.Clear();
}
