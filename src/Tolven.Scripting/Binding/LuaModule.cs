namespace Tolven.Scripting;

/// <summary>A table of the global space in which types are registered, one line each. Calls can be chained.</summary>
public sealed class LuaModule
{
    private readonly LuaState _state;
    private readonly string _path;

    internal LuaModule(LuaState state, string path)
    {
        _state = state;
        _path = path;
    }

    /// <summary>A module inside this one; the name may be a dotted path. It may also be that of a class.</summary>
    public LuaModule Module(string name) => new(_state, PathOf(name));

    /// <summary>Registers a class, struct, interface, enumeration or delegate type.</summary>
    public LuaModule Add<T>(string? name = null) => Add(typeof(T), name);

    /// <summary>The same, also for static classes.</summary>
    public LuaModule Add(Type type, string? name = null)
    {
        string path = PathOf(name ?? TypeNames.Identifier(type));
        if (type.IsEnum)
            AddEnumeration(type, path);
        else if (type.IsSubclassOf(typeof(MulticastDelegate)))
            Publish(path, stack => NewDelegate(stack, type));
        else
            _state.Classes.Register(type, path, lazy: false);
        return this;
    }

    /// <summary>A class that appears when a script requires its full name, or is first handed one of its objects.</summary>
    public LuaModule AddLazy<T>(string? name = null)
    {
        _state.Classes.Register(typeof(T), PathOf(name ?? TypeNames.Identifier(typeof(T))), lazy: true);
        return this;
    }

    /// <summary>Registers a function that works on the stack itself.</summary>
    public LuaModule AddFunction(string name, LuaCallback body)
    {
        Publish(PathOf(name), body);
        return this;
    }

    private string PathOf(string name) => _path == "" ? name : $"{_path}.{name}";

    private void Publish(string path, LuaCallback body)
    {
        using LuaFunction function = _state.NewFunction(path, body);
        _state.Set(path, function);
    }

    private void AddEnumeration(Type type, string path)
    {
        using LuaTable table = _state.NewTable();
        string[] names = type.GetEnumNames();
        Array values = type.GetEnumValuesAsUnderlyingType();
        for (int i = 0; i < names.Length; i++)
            table[names[i]] = values.GetValue(i);
        _state.Set(path, table);
    }

    private static int NewDelegate(LuaStack stack, Type type)
    {
        using LuaFunction function = stack.Require<LuaFunction>(1);
        using LuaTable? self = stack.Get<LuaTable?>(2);
        stack.State.Objects.Push(stack, function.ToDelegate(type, self));
        return 1;
    }
}
