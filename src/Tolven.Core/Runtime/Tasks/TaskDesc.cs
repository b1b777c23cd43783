namespace KelEngine.Implement;

/// <summary>One queued call: a function of any of the three shapes, and its arguments.</summary>
internal sealed class TaskDesc
{
    public Delegate? Func { get; set; }

    /// <summary>The function's type cannot tell: one that takes an object also passes for one that takes an array.</summary>
    public bool TakesArray { get; set; }

    public TaskArgs Param { get; } = new();

    public void Exec()
    {
        switch (Func)
        {
            case Action call:
                call();
                break;
            case Action<object?> call when !TakesArray:
                call(Param.Args[0]);
                break;
            case Action<object?[]> call:
                call(Param.Args);
                break;
        }
    }

    /// <summary>Cancels the call if it is this one. It keeps its place in the queue, and does nothing there.</summary>
    public bool RmFunc(Action<object?> func, object? arg)
    {
        if (TakesArray || !func.Equals(Func) || !Equals(Param.Args[0], arg))
            return false;
        Reset();
        return true;
    }

    public void Reset()
    {
        Func = null;
        TakesArray = false;
        Param.Clear();
    }
}
