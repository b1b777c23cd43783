namespace Tolven.Scripting;

/// <summary>The classes of one state: those that were registered, and those whose objects have crossed.</summary>
internal sealed class ClassTable(LuaState state)
{
    // The first ids are the value kinds, by which values.lua asks for the structs' members.
    private readonly List<ScriptClass> _byId =
    [
        .. Converters.ValueTypes.Select((type, id) => new ScriptClass(state, id, type, null)),
    ];
    private readonly Dictionary<Type, ScriptClass> _registered = [];
    private readonly Dictionary<string, ScriptClass> _byPath = [];
    private readonly Dictionary<Type, ScriptClass> _ofObjects = [];
    private readonly Dictionary<string, Type?> _byName = [];
    private readonly Reach _reach = new();

    public void Register(Type type, string path, bool lazy)
    {
        ScriptClass added = Add(type, path);
        _registered[type] = _byPath[path] = added;
        _reach.Admit(type);
        _ofObjects.Clear();
        _byName.Clear();
        if (!lazy)
            added.Publish();
    }

    /// <summary>The class that objects of a type appear as: their nearest registered one, or else their own.</summary>
    public ScriptClass Of(Type type)
    {
        if (!_ofObjects.TryGetValue(type, out ScriptClass? found))
            _ofObjects[type] = found = NearestRegistered(type) ?? Add(type, path: null);
        return found;
    }

    public LuaTable? TableOf(Type type) => _registered.GetValueOrDefault(type)?.Publish();

    /// <summary>The type whose class table is at a place.</summary>
    public Type? At(LuaStack stack, int index)
    {
        using LuaCall call = state.Base.ClassId.Begin();
        lua_pushvalue(stack.L, index);
        call.Run();
        return call.Result<int?>() is { } id ? _byId[id].Type : null;
    }

    /// <summary>A registered class by its path or its name, or else any component.</summary>
    public Type? Named(string name)
    {
        if (!_byName.TryGetValue(name, out Type? type))
        {
            ScriptClass? registered =
                _byPath.GetValueOrDefault(name) ?? _byPath.Values.FirstOrDefault(c => c.Name == name);
            _byName[name] = type = registered?.Type ?? _reach.FindComponent(name);
        }
        return type;
    }

    /// <summary>Whether a table of members may stand in for an object of the type.</summary>
    public bool IsRecord(Type type) =>
        _reach.IsOurs(type)
        && (
            type.IsValueType
            || (
                !type.IsAbstract
                && !type.IsAssignableTo(typeof(PlatformObject))
                && NearestRegistered(type) is null
                && (type.GetConstructor([]) is not null || type.GetMethod("<Clone>$") is not null)
            )
        );

    /// <summary>For <c>require</c>: (path) gives the class table, if the path is that of a class.</summary>
    public int Wake(LuaStack stack) => stack.Return(_byPath.GetValueOrDefault(stack.Require<string>(1))?.Publish());

    /// <summary>For the base scripts: (class id, name, static) gives the kind of the member and its functions.</summary>
    public int Resolve(LuaStack stack) =>
        new MemberLookup(_byId[stack.Get<int>(1)], _reach, isStatic: stack.Get<bool>(3)).Push(
            stack,
            stack.Get<string>(2)
        );

    private ScriptClass Add(Type type, string? path)
    {
        var added = new ScriptClass(state, _byId.Count, type, path);
        _byId.Add(added);
        return added;
    }

    private ScriptClass? NearestRegistered(Type type)
    {
        for (Type? current = type; current is not null; current = current.BaseType)
            if (_registered.TryGetValue(current, out ScriptClass? found))
                return found;
        return null;
    }
}
