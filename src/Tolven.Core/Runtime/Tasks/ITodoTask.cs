namespace KelEngine.Implement;

/// <summary>An entry of the deferred queue.</summary>
public interface ITodoTask
{
    void Exec();

    /// <summary>Whether the entry goes back to the queue's tail after it has run.</summary>
    bool IsRepost();

    /// <summary>Cancels the entry if it is this call; true if it was.</summary>
    bool RmFunc(Action<object?> func, object? arg);
}
