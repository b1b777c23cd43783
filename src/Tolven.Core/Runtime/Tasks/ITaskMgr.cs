namespace KelEngine;

/// <summary>Runs functions later, on the main thread, in the order given. A null function is ignored.</summary>
public interface ITaskMgr
{
    /// <summary>The arguments are copied. The function is lent an array of five slots, which it must not keep.</summary>
    void AddTask(Action<object?[]>? func, TaskArgs args);

    void AddTask(Action<object?>? func, object? arg);

    void AddTask(Action? func);

    /// <summary>Cancels the first queued call of this function with this argument.</summary>
    void RmTask(Action<object?>? func, object? arg);
}
