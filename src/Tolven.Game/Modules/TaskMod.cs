namespace KelGame;

/// <summary>Hands work to the core's queue, which runs it in a later tick.</summary>
public sealed class TaskMod : KelModule
{
    private readonly TaskArgs _args = new();

    public TaskMod() => Instance = this;

    /// <summary>The one made last.</summary>
    public static TaskMod Instance { get; private set; } = null!;

    static TaskMod() => StaticState.OnReset(() => Instance = null!);

    public void CreateTask(Action? action) => KelRoot.TaskMgr.AddTask(action);

    /// <summary>The arguments are copied, so their holder can be used again at once.</summary>
    public void CreateTask(Action<object?[]>? action, TaskArgs args) => KelRoot.TaskMgr.AddTask(action, args);

    public TaskArgs GetTempArgs()
    {
        _args.Clear();
        return _args;
    }
}
