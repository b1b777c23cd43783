namespace Utils;

/// <summary>A bounded pool that hands out its oldest object first, and a new one when it is empty.</summary>
public sealed class MemoryPool<T>(int maxSize) : IDisposable
    where T : class, new()
{
    private readonly KelEngine.MemoryPool<T> _pool = new(maxSize);

    public int MaxSize
    {
        get => _pool.MaxSize;
        set => _pool.MaxSize = value;
    }

    public int Count => _pool.Count;

    public T Alloc() => _pool.Alloc() ?? new T();

    public bool Free(T obj) => _pool.Free(obj);

    public void Dispose() => _pool.Dispose();
}
