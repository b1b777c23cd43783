namespace Tolven.Scripting;

/// <summary>A type as one state knows it. Its class table and its objects' metatable are made when first needed.</summary>
internal sealed class ScriptClass(LuaState state, int id, Type type, string? path)
{
    private LuaTable? _metatable;

    public Type Type { get; } = type;

    /// <summary>Where scripts find the class; null for one that only has objects.</summary>
    public string? Path { get; } = path;

    public string Name => Path?[(Path.LastIndexOf('.') + 1)..] ?? TypeNames.Of(Type);

    public LuaTable? Table { get; private set; }

    /// <summary>The registry reference of the metatable.</summary>
    public int Metatable => (_metatable ??= NewMetatable()).Reference;

    public LuaTable? Publish() =>
        Path is null ? null : Table ??= state.Base.NewClass.Invoke<int, string, string, LuaTable>(id, Name, Path);

    private LuaTable NewMetatable()
    {
        Publish();
        using LuaCall call = state.Base.NewMetatable.Begin();
        call.Push(id);
        call.Push(Name);
        call.Push(Type.GetMethod(nameof(Equals), [typeof(object)])?.DeclaringType != typeof(object));
        call.Push(Type.IsSubclassOf(typeof(Delegate)));
        call.Push(Type.IsDefined(typeof(SnakeCaseModuleAttribute), false));
        call.Run();
        return call.Result<LuaTable>()!;
    }
}
