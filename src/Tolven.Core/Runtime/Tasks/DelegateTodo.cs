namespace KelEngine.Implement;

/// <summary>The queue's one kind of entry: it runs the call that its description holds, once.</summary>
public sealed class DelegateTodo : ITodoTask
{
    public TaskDesc? Desc { get; private set; }

    public void SetFunc(TaskDesc desc) => Desc = desc;

    public void Reset() => Desc = null;

    public void Exec()
    {
        if (Desc is not { } desc)
            return;
        if (desc.FuncNoParam is { } call)
            call();
        else if (desc.FuncWithParam1 is { } callWithOne)
            callWithOne(desc.Param.Args[0]);
        else
            desc.FuncWithParams?.Invoke(desc.Param.Args);
    }

    public bool IsRepost() => false;

    /// <summary>A cancelled entry keeps its place in the queue, and does nothing there.</summary>
    public bool RmFunc(Action<object?> func, object? arg)
    {
        if (
            Desc is not { Param.ArgCnt: 1 } desc
            || !func.Equals(desc.FuncWithParam1)
            || !Equals(desc.Param.Args[0], arg)
        )
            return false;
        desc.Reset();
        return true;
    }
}
