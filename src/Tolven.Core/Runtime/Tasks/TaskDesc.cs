namespace KelEngine.Implement;

/// <summary>One queued call: a function of one of three shapes, and its own list of arguments.</summary>
public sealed class TaskDesc
{
    public TaskArgs Param { get; } = new();

    public Action? FuncNoParam { get; private set; }

    public Action<object?>? FuncWithParam1 { get; private set; }

    /// <summary>Lent the whole five-slot array of <see cref="Param"/>.</summary>
    public Action<object?[]>? FuncWithParams { get; private set; }

    public void SetFuncNoParam(Action func) => (FuncNoParam, FuncWithParam1, FuncWithParams) = (func, null, null);

    public void SetFuncWithParam1(Action<object?> func) =>
        (FuncNoParam, FuncWithParam1, FuncWithParams) = (null, func, null);

    public void SetFuncWithParams(Action<object?[]> func) =>
        (FuncNoParam, FuncWithParam1, FuncWithParams) = (null, null, func);

    public void Reset()
    {
        Param.Clear();
        (FuncNoParam, FuncWithParam1, FuncWithParams) = (null, null, null);
    }
}
