namespace KelEngine.Implement;

/// <summary>The queue of deferred calls, worked off at the end of each tick for as long as its budget lasts.</summary>
public sealed class TaskMgr : ITaskMgr
{
    private const float BudgetSeconds = 0.01f;

    private readonly Queue<TaskDesc> _queue = new();
    private readonly ObjectCache<TaskDesc> _spare = new(0);

    public void AddTask(Action<object?[]>? func, TaskArgs args)
    {
        if (Enqueue(func) is not { } task)
            return;
        task.TakesArray = true;
        task.Param.CopyFrom(args);
    }

    public void AddTask(Action<object?>? func, object? arg) => Enqueue(func)?.Param.AddArg(arg);

    public void AddTask(Action? func) => Enqueue(func);

    public void AddTask(TaskArgsFunc? call) => AddTask(call?.Func, call?.Args);

    public void RmTask(Action<object?>? func, object? arg)
    {
        if (func is null)
            return;
        foreach (TaskDesc task in _queue)
        {
            if (task.RmFunc(func, arg))
                return;
        }
    }

    /// <summary>Runs at least one task. One that throws ends the pass, and leaves the rest for the next.</summary>
    public void Update()
    {
        if (_queue.Count == 0)
            return;

        float start = Time.RealTime;
        do
        {
            TaskDesc task = _queue.Dequeue();
            task.Exec();
            task.Reset();
            _spare.Recycle(task);
        } while (_queue.Count > 0 && Time.RealTime - start <= BudgetSeconds);
    }

    public void OnDestroy() => _queue.Clear();

    private TaskDesc? Enqueue(Delegate? func)
    {
        if (func is null)
            return null;
        TaskDesc task = _spare.NewObj();
        task.Func = func;
        _queue.Enqueue(task);
        return task;
    }
}
