namespace KelEngine.Implement;

/// <summary>
/// The queue behind the task manager. Its entries and their descriptions are kept for reuse, every one ever made,
/// so that a steady stream of tasks allocates nothing but the callers' functions.
/// </summary>
public sealed class TodoManager
{
    private const float BudgetSeconds = 0.01f;

    private readonly Queue<ITodoTask> mTaskList = new();
    private readonly ObjectCache<TaskDesc> mTaskDescCache = new(0);
    private readonly ObjectCache<DelegateTodo> mDelegateToDoCache = new(0);

    public int Count => mTaskList.Count;

    /// <summary>A fresh description for the caller to fill and hand to <see cref="Add"/>.</summary>
    public TaskDesc NewDesc()
    {
        TaskDesc desc = mTaskDescCache.NewObj();
        desc.Reset();
        return desc;
    }

    /// <summary>Queues the call at the tail.</summary>
    public void Add(TaskDesc desc)
    {
        DelegateTodo todo = mDelegateToDoCache.NewObj();
        todo.Reset();
        todo.SetFunc(desc);
        mTaskList.Enqueue(todo);
    }

    /// <summary>Cancels the first queued call of this function with this argument.</summary>
    public void RmTask(Action<object?> func, object? arg)
    {
        foreach (ITodoTask task in mTaskList)
        {
            if (task.RmFunc(func, arg))
                return;
        }
    }

    /// <summary>
    /// Runs at least one entry, then more while the budget lasts. One that throws ends the pass, is not reused, and
    /// leaves the rest for the next.
    /// </summary>
    public void Update()
    {
        if (mTaskList.Count == 0)
            return;

        float start = Time.RealTime;
        do
        {
            ITodoTask task = mTaskList.Dequeue();
            task.Exec();
            if (task.IsRepost())
                mTaskList.Enqueue(task);
            else
                Recycle(task);
        } while (mTaskList.Count > 0 && Time.RealTime - start <= BudgetSeconds);
    }

    private void Recycle(ITodoTask task)
    {
        if (task is not DelegateTodo todo)
            return;
        if (todo.Desc is { } desc)
        {
            desc.Reset();
            mTaskDescCache.Recycle(desc);
        }
        todo.Reset();
        mDelegateToDoCache.Recycle(todo);
    }
}
