namespace KelEngine;

/// <summary>A function together with its one argument.</summary>
public sealed class TaskArgsFunc
{
    public Action<object?>? Func { get; private set; }

    public object? Args { get; set; }

    public void SetFunc(Action<object?>? func) => Func = func;

    public void Exec() => Func?.Invoke(Args);
}
