namespace KelGame;

/// <summary>
/// A global function of the scripts that the client calls by name, perhaps every tick. Its errors are logged, and end
/// only the call. A missing one is logged once, and looked up again only once the scripts could have defined it: in a
/// new state, or after more script text was compiled.
/// </summary>
internal sealed class ScriptFunction(string name)
{
    private LuaFunction? _held;
    private LuaState? _missingIn;
    private int _missingAt;
    private LuaState? _loggedFor;

    private LuaFunction? Function => _held is { IsAlive: true } ? _held : _held = Find();

    public void Call() => Guard.Run(Function, static function => function?.Call());

    public void Call<T>(T argument) =>
        Guard.Run((Function, argument), static call => call.Function?.Call(call.argument));

    private LuaFunction? Find()
    {
        if (LuaClient.GetMainState() is not { IsDisposed: false } state)
            return null;
        if (state == _missingIn && state.ChunksCompiled == _missingAt)
            return null;

        LuaFunction? function = state.GetFunction(name);
        if (function is not null)
            return function;
        (_missingIn, _missingAt) = (state, state.ChunksCompiled);
        if (_loggedFor != state)
        {
            _loggedFor = state;
            LuaState.LogMissing(name);
        }
        return null;
    }
}
