/*
 * Guards a plain queue with a lock so that several threads can share it; each call is atomic by
 * itself, but a sequence of calls is not.
 */
using System.Diagnostics.CodeAnalysis;

namespace KelEngine.Implement;

/// <summary>A queue whose every operation holds one lock.</summary>
public class ThreadSafeQueue<T>
{
    private readonly Queue<T> _queue = new();
    private readonly Lock _lock = new();

    public int Count
    {
        get
        {
            lock (_lock)
                return _queue.Count;
        }
    }

    public T Peek()
    {
        // Throws on an empty queue, whereas Dequeue returns false.
        lock (_lock)
            return _queue.Peek();
    }

    public void Enqueue(T obj)
    {
        lock (_lock)
            _queue.Enqueue(obj);
    }

    public bool Dequeue([MaybeNullWhen(false)] out T item)
    {
        lock (_lock)
            return _queue.TryDequeue(out item);
    }

    public void Clear()
    {
        lock (_lock)
            _queue.Clear();
    }

    protected T[] Snapshot()
    {
        // The copy lets a subclass walk the items without holding the lock.
        lock (_lock)
            return [.. _queue];
    }
}
