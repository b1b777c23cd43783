namespace Tolven.Scripting;

/// <summary>A script table. Reads and writes honour its metatable, so inherited functions are found.</summary>
public sealed class LuaTable : LuaHandle
{
    internal LuaTable(LuaState state, int reference, nint address)
        : base(state, reference, address) { }

    public object? this[string key]
    {
        get => Get<object>(key);
        set => Set(key, value);
    }

    /// <summary>Counted from 1, as in scripts.</summary>
    public object? this[int index]
    {
        get => Get<object>(index);
        set => State.Base.Set.Call(this, index, value);
    }

    public int Length => State.Base.Length.Invoke<LuaTable, int>(this);

    /// <summary>An absent entry gives the type's default.</summary>
    public T? Get<T>(string key) => State.Base.Get.Invoke<LuaTable, string, T>(this, key);

    public T? Get<T>(int index) => State.Base.Get.Invoke<LuaTable, int, T>(this, index);

    public void Set<T>(string key, T value) => State.Base.Set.Call(this, key, value);

    /// <summary>Null when the entry is absent or no function.</summary>
    public LuaFunction? GetFunction(string name) => this[name] as LuaFunction;

    /// <summary>Copies the table into an array, list, set, dictionary or record.</summary>
    public T To<T>() => State.Convert<T>(this)!;
}
