namespace Tolven.Platform;

/// <summary>
/// Work that ends on a later frame, unless its kind says that it may end at once. Poll it, yield it from a routine, or
/// listen for its end.
/// </summary>
public class Operation : IWaitable
{
    private Action<Operation>? _completed;

    /// <summary>Raised once, on the main thread. A handler that is added too late is called at once.</summary>
    public event Action<Operation> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    public bool IsDone { get; private set; }

    /// <summary>0 to 1.</summary>
    public virtual float Progress => IsDone ? 1 : 0;

    protected internal void Complete()
    {
        if (IsDone)
            return;
        IsDone = true;
        Guard.Raise(_completed, this);
        _completed = null;
    }
}

/// <summary>An operation that gives something, or null when it fails.</summary>
public sealed class Operation<T> : Operation
    where T : class
{
    public T? Result { get; private set; }

    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool, and <paramref name="finish"/> at the start of a later frame.
    /// </summary>
    public static Operation<T> InBackground<TData>(Func<TData> work, Func<TData, T?> finish)
    {
        var operation = new Operation<T>();
        Task<TData> task = Task.Run(work);
        MainThread.AtNextFrameAfter(task, Finish, repeatable: true);
        return operation;

        void Finish()
        {
            if (!BackgroundLoading.TakeTurn())
            {
                MainThread.AtNextFrame(Finish);
                return;
            }

            Guard.Run(() => operation.Result = finish(task.GetAwaiter().GetResult()));
            operation.Complete();
        }
    }
}
