namespace KelGame;

/// <summary>Keeps up to so many objects for reuse, and hands out the oldest first.</summary>
public sealed class ObjectCache<T>(int maxSize)
{
    private readonly Queue<T> mCache = [];

    public bool IsEmpty => mCache.Count == 0;

    public bool IsFull => mCache.Count >= maxSize;

    /// <summary>False when full: the object is still the caller's.</summary>
    public bool AddToPool(T obj)
    {
        if (IsFull)
            return false;
        mCache.Enqueue(obj);
        return true;
    }

    /// <summary>Check <see cref="IsEmpty"/> first.</summary>
    public T GetFromPool() => mCache.Dequeue();
}
