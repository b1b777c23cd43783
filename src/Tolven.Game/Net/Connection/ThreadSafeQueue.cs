namespace Utils;

/// <summary>The core's locked queue, with copies in and out.</summary>
public sealed class ThreadSafeQueue<T> : KelEngine.Implement.ThreadSafeQueue<T>
{
    public static ThreadSafeQueue<T> InitFromArray(IEnumerable<T>? items)
    {
        var queue = new ThreadSafeQueue<T>();
        foreach (T item in items ?? [])
            queue.Enqueue(item);
        return queue;
    }

    /// <summary>Oldest first.</summary>
    public T[] CopyToArray() => Snapshot();
}
