/// <summary>A growable list whose buffer is open to its users, and kept when the list is cleared.</summary>
public sealed class BetterList<T>
{
    private const int SmallestBuffer = 32;

    /// <summary>
    /// Only the first size slots belong to the list; the buffer is null until the first insertion,
    /// and after Release.
    /// </summary>
    public T[]? buffer;
    public int size;

    /// <summary>Not checked against <see cref="size"/>.</summary>
    public T this[int index]
    {
        get => buffer![index];
        set => buffer![index] = value;
    }

    public IEnumerator<T> GetEnumerator()
    {
        // The size is read anew at each step, so a walk follows changes made during it.
        for (int i = 0; i < size; i++)
            yield return this[i];
    }

    public void Add(T item) => Insert(size, item);

    /// <summary>An index outside the list appends.</summary>
    public void Insert(int index, T item)
    {
        // Doubles a full buffer, but never to less than 32: none becomes 32, 32 becomes 64, and
        // one trimmed to 5 becomes 32.
        if (buffer is null || size == buffer.Length)
            Array.Resize(ref buffer, Math.Max(2 * (buffer?.Length ?? 0), SmallestBuffer));
        // The cast turns a negative index into a huge number, so -1 appends just as an index past
        // the end does.
        if ((uint)index > size)
            index = size;
        Array.Copy(buffer, index, buffer, index + 1, size - index);
        buffer[index] = item;
        size++;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public int IndexOf(T item) => buffer is null ? -1 : Array.IndexOf(buffer, item, 0, size);

    public bool Remove(T item)
    {
        int index = IndexOf(item);
        // A missing item gives -1, which RemoveAt ignores.
        RemoveAt(index);
        return index >= 0;
    }

    public void RemoveAt(int index)
    {
        if (buffer is null || (uint)index >= size)
            return;
        size--;
        Array.Copy(buffer, index + 1, buffer, index, size - index);
        // Empties the freed slot, so that the buffer does not keep the removed object alive.
        buffer[size] = default!;
    }

    public T? Pop()
    {
        if (size == 0)
            return default;
        T last = this[size - 1];
        RemoveAt(size - 1);
        return last;
    }

    /// <summary>
    /// A copy of the used part: null without a buffer, but an empty array after Clear.
    /// </summary>
    public T[]? ToArray() => buffer?[..size];

    /// <summary>
    /// Old items stay in the buffer until they are overwritten or the buffer is dropped.
    /// </summary>
    public void Clear() => size = 0;

    public void Release() => (buffer, size) = (null, 0);

    public void Trim()
    {
        if (size == 0)
            buffer = null;
        else
            Array.Resize(ref buffer, size);
    }

    /// <summary>Stable, in place, and quick on a list that is nearly in order already.</summary>
    public void Sort(Comparison<T> compare)
    {
        // Each pass swaps neighbours and notes where the next must begin: one before the first
        // swap, as earlier pairs are in order. For 1, 2, 4, 3 the swap at index 2 restarts at 1,
        // and that pass swaps nothing and ends the sort. Equal items are not swapped.
        for (int start = 0; start >= 0; )
        {
            int from = start;
            start = -1;
            for (int i = from; i < size - 1; i++)
            {
                if (compare(this[i], this[i + 1]) <= 0)
                    continue;
                (this[i], this[i + 1]) = (this[i + 1], this[i]);
                if (start < 0)
                    start = Math.Max(i - 1, 0);
            }
        }
    }
}
