namespace KelGame;

/// <summary>
/// A global function of the scripts that the client calls by name, perhaps every tick. Its errors are logged, and end
/// only the call. While none is held it is looked up at each call, since running scripts may assign it at any time; a
/// missing one is logged once for each state, and one that was found is held and costs no lookup.
/// </summary>
internal sealed class ScriptFunction(string name)
{
    private LuaFunction? _held;
    private LuaState? _loggedFor;

    private LuaFunction? Function => _held is { IsAlive: true } ? _held : _held = Find();

    public void Call() => Guard.Run(Function, static function => function?.Call());

    public void Call<T>(T argument) =>
        Guard.Run((Function, argument), static call => call.Function?.Call(call.argument));

    private LuaFunction? Find()
    {
        if (LuaClient.GetMainState() is not { IsDisposed: false } state)
            return null;
        LuaFunction? function = state.GetFunction(name);
        if (function is not null)
            return function;
        if (_loggedFor != state)
        {
            _loggedFor = state;
            LuaState.LogMissing(name);
        }
        return null;
    }
}
