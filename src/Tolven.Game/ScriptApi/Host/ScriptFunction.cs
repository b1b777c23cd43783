namespace KelGame;

/// <summary>A global function of the scripts, looked up until it is found. Its errors are logged, and end only the call.</summary>
internal sealed class ScriptFunction(string name)
{
    private LuaFunction? _held;

    private LuaFunction? Function =>
        _held is { IsAlive: true } ? _held : _held = LuaClient.Instance.GetLuaFunction(name);

    public void Call() => Guard.Run(Function, static function => function?.Call());

    public void Call<T>(T argument) =>
        Guard.Run((Function, argument), static call => call.Function?.Call(call.argument));
}
