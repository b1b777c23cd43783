namespace KelGame;

/// <summary>
/// A script table whose functions a service calls by name, with the table itself first. A name that the table lacks
/// is skipped, and a function that fails is logged and goes no further.
/// </summary>
public sealed class ScriptListener(LuaTable? table)
{
    public LuaTable? Table { get; } = table;

    /// <summary>Null where the table has no such function.</summary>
    public LuaFunction? Find(string name) => Table?.GetFunction(name) is { IsAlive: true } function ? function : null;

    /// <summary>Looks the function up now.</summary>
    public void Call(string name, params object?[] arguments) => Call(Find(name), arguments);

    public void Call(LuaFunction? function, params object?[] arguments)
    {
        if (function is not null)
            Guard.Run(() => function.CallWith([Table, .. arguments]));
    }
}
