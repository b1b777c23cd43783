namespace Tolven.Scripting;

public sealed partial class LuaState
{
    /// <summary>The schema and options that "pb" and "pbnew" share.</summary>
    public MessageCodec Messages => field ??= new MessageCodec(this);

    /// <summary>
    /// Opens "pb", "pbnew", "struct", "lsqlite3", "lpeg", "cjson" or "cjson.safe", for <c>require</c> and (all but the
    /// last) as a global. The global of "lsqlite3" is <c>sqlite3</c>.
    /// </summary>
    public void OpenModule(string name)
    {
        switch (name)
        {
            case "pb":
                var pb = new PbModule(Messages);
                AddModule(name, name, pb.Functions);
                using (LuaTable parts = NewTable())
                using (LuaTable? module = GetTable("pb"))
                using (LuaTable helpers = NewFunctionTable(pb.Helpers))
                using (LuaTable conv = NewFunctionTable(pb.ConvFunctions))
                {
                    parts.Set("pb", module);
                    parts.Set("helpers", helpers);
                    parts.Set("conv", conv);
                    Base.Run("pb", parts);
                }
                break;
            case "pbnew":
                AddModule(name, name, new PbModule(Messages).FunctionsById);
                break;
            case "struct":
                AddModule(name, name, StructModule.Functions);
                break;
            case "lsqlite3":
                AddModule(name, "sqlite3", new SqliteModule(this).Functions);
                Base.Run("sqlite", GetTable("sqlite3"));
                break;
            default:
                Base.Helper("openNative").Call(name, name.Contains('.') ? null : name);
                break;
        }
    }

    /// <summary>Lets an installed C module, such as "socket.core" or "mime.core", load at its first <c>require</c>.</summary>
    public void PreloadModule(string name) => Base.Helper("preloadNative").Call(name);

    private void AddModule(string name, string global, (string Name, LuaCallback Body)[] functions)
    {
        using LuaTable module = NewFunctionTable(functions);
        Base.Helper("addModule").Call(name, module, global);
    }

    private LuaTable NewFunctionTable((string Name, LuaCallback Body)[] functions)
    {
        LuaTable table = NewTable();
        foreach ((string key, LuaCallback body) in functions)
        {
            using LuaFunction function = NewFunction(key, body);
            table.Set(key, function);
        }
        return table;
    }
}
