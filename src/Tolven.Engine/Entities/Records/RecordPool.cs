namespace KelEngine.Implement;

/// <summary>The spare records of one kind of entity. Effects come and go by the hundred in a fight.</summary>
internal sealed class RecordPool<T>(int capacity)
    where T : EntityObject, new()
{
    private readonly MemoryPool<T> _spare = new(capacity);

    public int Count => _spare.Count;

    public void Fill(int count)
    {
        while (count-- > 0 && _spare.Count < _spare.MaxSize)
            _spare.Free(new T());
    }

    public T Alloc()
    {
        T? reused = _spare.Alloc();
        reused?.TakeNewGUID();
        return reused ?? new T();
    }

    public void Free(T record) => _spare.Free(record);
}
