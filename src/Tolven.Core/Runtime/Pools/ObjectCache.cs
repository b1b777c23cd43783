namespace KelEngine.Implement;

/// <summary>A pool that hands out its newest object first. A size of 0 means no limit.</summary>
public sealed class ObjectCache<T>(int maxSize)
    where T : new()
{
    private readonly TCachedMemoryAllocator<T> _pool = new(maxSize > 0 ? maxSize : int.MaxValue, () => new T());

    public T NewObj() => _pool.New();

    public void Recycle(T obj) => _pool.Delete(obj);
}
