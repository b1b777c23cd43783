using SQLitePCL;
using static SQLitePCL.raw;

namespace Tolven.Scripting;

/// <summary>The module "lsqlite3". It remembers the open databases, to close them with the state.</summary>
internal sealed class SqliteModule
{
    private readonly HashSet<SqliteDatabase> _open = [];

    public SqliteModule(LuaState state)
    {
        NextRow = state.Base.Helper("nextRow");
        state.Closing += CloseAll;
    }

    public LuaFunction NextRow { get; }

    public (string, LuaCallback)[] Functions =>
        [
            ("open", stack => Open(stack, stack.Require<string>(1), stack.Get<int?>(2))),
            ("open_memory", stack => Open(stack, ":memory:", null)),
            ("version", Version),
        ];

    public void Forget(SqliteDatabase database) => _open.Remove(database);

    private static int Version(LuaStack stack)
    {
        Batteries_V2.Init();
        return stack.Return(sqlite3_libversion().utf8_to_string());
    }

    private int Open(LuaStack stack, string path, int? flags)
    {
        Batteries_V2.Init();
        int code = sqlite3_open_v2(path, out sqlite3 handle, flags ?? SQLITE_OPEN_READWRITE | SQLITE_OPEN_CREATE, null);
        if (code != SQLITE_OK)
        {
            using (handle)
            {
                stack.PushNil();
                stack.Push(code);
                stack.Push(sqlite3_errmsg(handle).utf8_to_string());
                return 3;
            }
        }

        var database = new SqliteDatabase(this, handle);
        _open.Add(database);
        return stack.Return(database);
    }

    private void CloseAll()
    {
        foreach (SqliteDatabase database in _open.ToArray())
            database.Close();
    }
}
