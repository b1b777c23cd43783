namespace Tolven.Scripting;

/// <summary>Any script value, kept in the registry for as long as SQLite may hand it back to a callback.</summary>
internal sealed class HeldValue : IDisposable
{
    private readonly LuaState _state;
    private int _reference;

    private HeldValue(LuaState state, int reference) => (_state, _reference) = (state, reference);

    /// <summary>Null for nil and for a missing argument.</summary>
    public static HeldValue? At(LuaStack stack, int index)
    {
        if (stack.IsNil(index))
            return null;
        lua_pushvalue(stack.L, index);
        return new HeldValue(stack.State, luaL_ref(stack.L, RegistryIndex));
    }

    public static void Push(LuaStack stack, HeldValue? value)
    {
        if (value is null || value._reference == 0)
            stack.PushNil();
        else
            stack.PushReference(value._reference);
    }

    public void Dispose()
    {
        if (_reference != 0 && !_state.IsDisposed)
            luaL_unref(_state.Stack.L, RegistryIndex, _reference);
        _reference = 0;
    }
}
