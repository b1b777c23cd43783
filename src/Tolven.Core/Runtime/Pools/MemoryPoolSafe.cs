/*
 * Reuses freed objects through a thread-safe queue, and creates one when the queue is empty.
 */
using KelEngine.Implement;

namespace Utils;

/// <summary>A <see cref="MemoryPool{T}"/> that threads may share.</summary>
public sealed class MemoryPoolSafe<T>(int maxSize) : IDisposable
    where T : class, new()
{
    private readonly ThreadSafeQueue<T> _spare = new();

    public int MaxSize { get; set; } = maxSize;

    public int Count => _spare.Count;

    public T Alloc() => _spare.Dequeue(out T? item) ? item : new T();

    public void Free(T obj)
    {
        // At the limit the object is simply dropped; a kept one is not reset.
        if (Count < MaxSize)
            _spare.Enqueue(obj);
    }

    public void Dispose() => _spare.Clear();
}
