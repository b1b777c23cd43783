using SQLitePCL;
using static SQLitePCL.raw;

namespace Tolven.Scripting;

/// <summary>The module "lsqlite3". It remembers the open connections, to close them with the state.</summary>
internal sealed class SqliteModule
{
    /// <summary>The version of the interface that scripts check for.</summary>
    private const string InterfaceVersion = "0.9.5";

    private readonly LuaState _state;
    private readonly Dictionary<nint, SqliteConnection> _open = [];

    public SqliteModule(LuaState state)
    {
        _state = state;
        NextRow = state.Base.Helper("nextRow");
        state.Closing += CloseAll;
    }

    public LuaFunction NextRow { get; }

    public (string, LuaCallback)[] Functions =>
        [
            ("open", stack => Open(stack, TextAt(stack, 1), stack.IsNil(2) ? null : (int)NumberAt(stack, 2))),
            ("open_memory", stack => Open(stack, ":memory:", null)),
            ("open_ptr", OpenPointer),
            ("backup_init", BackupInit),
            ("complete", stack => stack.Return(Start() && sqlite3_complete(TextAt(stack, 1)) != 0)),
            ("version", stack => stack.Return(Start() ? sqlite3_libversion().utf8_to_string() : null)),
            ("lversion", stack => stack.Return(InterfaceVersion)),
            ("temp_directory", TempDirectory),
        ];

    public void Forget(SqliteConnection connection) => _open.Remove(connection.Handle.DangerousGetHandle());

    private static bool Start()
    {
        Batteries_V2.Init();
        return true;
    }

    private int Open(LuaStack stack, string path, int? flags)
    {
        Start();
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

        // Scripts written for the usual build take a double-quoted text that names no column as a string.
        sqlite3_db_config(handle, SQLITE_DBCONFIG_DQS_DML, 1, out _);
        sqlite3_db_config(handle, SQLITE_DBCONFIG_DQS_DDL, 1, out _);
        var connection = new SqliteConnection(_state, handle);
        _open[handle.DangerousGetHandle()] = connection;
        return stack.Return(new SqliteDatabase(this, connection));
    }

    /// <summary>Only a pointer that <c>get_ptr</c> gave out for a connection that is still open is taken.</summary>
    private int OpenPointer(LuaStack stack)
    {
        if (stack.TypeAt(1) != LuaType.LightUserdata)
            throw stack.Mismatch(1, "lightuserdata");
        return _open.TryGetValue(lua_touserdata(stack.L, 1), out SqliteConnection? connection)
            ? stack.Return(new SqliteDatabase(this, connection))
            : throw new LuaTypeException(1, "not a valid SQLite3 pointer");
    }

    /// <summary>(target, targetName, source, sourceName): nothing on failure, the reason being the target's error.</summary>
    private static int BackupInit(LuaStack stack)
    {
        SqliteDatabase target = stack.Require<SqliteDatabase>(1);
        string targetName = TextAt(stack, 2);
        SqliteDatabase source = stack.Require<SqliteDatabase>(3);
        string sourceName = TextAt(stack, 4);
        sqlite3_backup handle = sqlite3_backup_init(target.Handle, targetName, source.Handle, sourceName);
        if (handle is null || handle.IsInvalid)
        {
            handle?.Dispose();
            return 0;
        }
        return stack.Return(new SqliteBackup(target, source, handle));
    }

    /// <summary>([directory]): the directory for temporary files, through the pragma that sets it for the process.</summary>
    private int TempDirectory(LuaStack stack)
    {
        Start();
        sqlite3_open(":memory:", out sqlite3 scratch);
        using (scratch)
        {
            string? previous = null;
            sqlite3_prepare_v2(scratch, "PRAGMA temp_store_directory", out sqlite3_stmt query);
            using (query)
                if (sqlite3_step(query) == SQLITE_ROW)
                    previous = sqlite3_column_text(query, 0).utf8_to_string();
            if (stack.TypeAt(1) != LuaType.None)
            {
                string directory = stack.IsNil(1) ? "" : TextAt(stack, 1);
                sqlite3_exec(scratch, $"PRAGMA temp_store_directory = '{directory.Replace("'", "''")}'");
            }
            return stack.Return(string.IsNullOrEmpty(previous) ? null : previous);
        }
    }

    private static string TextAt(LuaStack stack, int index) =>
        stack.TypeAt(index) is LuaType.String or LuaType.Number
            ? stack.Get<string>(index)
            : throw stack.Mismatch(index, "string");

    private static double NumberAt(LuaStack stack, int index) => SqliteContext.NumberAt(stack, index);

    private void CloseAll()
    {
        foreach (SqliteConnection connection in _open.Values.ToArray())
        {
            connection.DropCallbacks();
            sqlite3_close_v2(connection.Handle);
            connection.Handle.Dispose();
        }
        _open.Clear();
    }
}
