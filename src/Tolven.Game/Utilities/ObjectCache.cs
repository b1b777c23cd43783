namespace KelGame;

/// <summary>Keeps up to so many objects for reuse, and hands out the oldest first.</summary>
public sealed class ObjectCache<T>(int maxSize)
    where T : class
{
    private readonly MemoryPool<T> mCache = new(maxSize);

    public bool IsEmpty => mCache.Count == 0;

    public bool IsFull => mCache.Count >= mCache.MaxSize;

    /// <summary>False when full: the object is still the caller's.</summary>
    public bool AddToPool(T obj) => mCache.Free(obj);

    /// <summary>Check <see cref="IsEmpty"/> first.</summary>
    public T GetFromPool() =>
        mCache.Alloc() ?? throw new InvalidOperationException("The object cache is empty: check IsEmpty first.");
}
