namespace KelEngine.Implement;

/// <summary>Runs functions later, on the main thread, in the order given, worked off at the end of each tick for as long as its budget lasts.</summary>
public sealed class TaskMgr : ITaskMgr
{
    private TodoManager? mTodoMgr;

    public TaskMgr() => Init();

    public void Init() => mTodoMgr = new TodoManager();

    public void AddTask(Action<object?[]>? func, TaskArgs args)
    {
        if (func is null || mTodoMgr is not { } queue)
            return;
        TaskDesc desc = queue.NewDesc();
        desc.Param.CopyFrom(args);
        desc.SetFuncWithParams(func);
        queue.Add(desc);
    }

    public void AddTask(Action<object?>? func, object? arg)
    {
        if (func is null || mTodoMgr is not { } queue)
            return;
        TaskDesc desc = queue.NewDesc();
        desc.SetFuncWithParam1(func);
        desc.Param.AddArg(arg);
        queue.Add(desc);
    }

    public void AddTask(Action? func)
    {
        if (func is null || mTodoMgr is not { } queue)
            return;
        TaskDesc desc = queue.NewDesc();
        desc.SetFuncNoParam(func);
        queue.Add(desc);
    }

    public void AddTask(TaskArgsFunc? call)
    {
        if (call?.Func is not null)
            AddTask(call.Func, call.Args);
    }

    public void RmTask(Action<object?>? func, object? arg)
    {
        if (func is not null)
            mTodoMgr?.RmTask(func, arg);
    }

    public void Update() => mTodoMgr?.Update();

    /// <summary>Drops the queue: what was pending never runs, and nothing more is taken.</summary>
    public void OnDestroy() => mTodoMgr = null;
}
