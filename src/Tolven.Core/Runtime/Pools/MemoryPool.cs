namespace KelEngine;

/// <summary>A bounded pool that hands out its oldest object first. It neither creates nor resets objects.</summary>
public sealed class MemoryPool<T>(int maxSize) : IDisposable
    where T : class
{
    private readonly Queue<T> _spare = new();

    public int MaxSize { get; set; } = maxSize;

    public int Count => _spare.Count;

    public T? Alloc() => _spare.TryDequeue(out T? item) ? item : null;

    /// <summary>False when the pool is full.</summary>
    public bool Free(T obj)
    {
        if (_spare.Count >= MaxSize)
            return false;
        _spare.Enqueue(obj);
        return true;
    }

    public void Dispose() => _spare.Clear();
}
