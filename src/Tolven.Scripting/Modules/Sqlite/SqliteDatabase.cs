using SQLitePCL;
using static SQLitePCL.raw;

namespace Tolven.Scripting;

/// <summary>An open database, as scripts see it. Two script objects share one connection after <c>open_ptr</c>.</summary>
[SnakeCaseModule]
internal sealed partial class SqliteDatabase(SqliteModule module, SqliteConnection connection)
{
    private bool _closedHere;

    internal SqliteModule Module => module;
    internal SqliteConnection Connection => connection;

    internal sqlite3 Handle =>
        connection.Handle.IsClosed
            ? throw new LuaTypeException(1, "attempt to use closed sqlite database")
            : connection.Handle;

    public bool Isopen() => !connection.Handle.IsClosed;

    public int Errcode() => sqlite3_errcode(Handle);

    public int ErrorCode() => Errcode();

    public string Errmsg() => sqlite3_errmsg(Handle).utf8_to_string();

    public string ErrorMessage() => Errmsg();

    public int Changes() => sqlite3_changes(Handle);

    public int TotalChanges() => sqlite3_total_changes(Handle);

    public double LastInsertRowid() => sqlite3_last_insert_rowid(Handle);

    public void Interrupt() => sqlite3_interrupt(Handle);

    public string? DbFilename(string name) => sqlite3_db_filename(Handle, name).utf8_to_string();

    /// <summary>A key for <c>sqlite3.open_ptr</c>, which takes back only the connections that it gave out.</summary>
    public int GetPtr(LuaStack stack)
    {
        lua_pushlightuserdata(stack.L, Handle.DangerousGetHandle());
        return 1;
    }

    /// <summary>(sql [, callback [, data]]): the callback gets (data, count, values, names), and returns 0 to go on.</summary>
    public int Exec(LuaStack stack)
    {
        string sql = stack.Require<string>(2);
        if (stack.IsNil(3) && stack.TypeAt(3) == LuaType.None)
            return stack.Return(Guarded(() => sqlite3_exec(Handle, sql)));
        if (stack.TypeAt(3) != LuaType.Function)
            throw stack.Mismatch(3, "function");

        using LuaFunction callback = stack.Get<LuaFunction>(3);
        using HeldValue? data = HeldValue.At(stack, 4);
        var rows = new ExecRows(connection, callback, data);
        try
        {
            return stack.Return(Guarded(() => sqlite3_exec(Handle, sql, rows.Report, null, out _)));
        }
        finally
        {
            rows.Dispose();
        }
    }

    public int Execute(LuaStack stack) => Exec(stack);

    /// <summary>(sql): the statement and the rest of the text, or nil and the error code.</summary>
    public int Prepare(LuaStack stack)
    {
        string sql = stack.Require<string>(2);
        int code = sqlite3_prepare_v2(Handle, sql, out sqlite3_stmt compiled, out string rest);
        if (code != SQLITE_OK)
        {
            compiled.Dispose();
            stack.PushNil();
            return 1 + stack.Return(Errcode());
        }
        // A text with no statement in it gives one that is closed already.
        if (compiled.IsInvalid)
            compiled.Dispose();
        stack.Push(Adopt(compiled));
        return 1 + stack.Return(rest);
    }

    public int Rows(LuaStack stack) => Query(stack, RowShape.List);

    public int Nrows(LuaStack stack) => Query(stack, RowShape.Named);

    public int Urows(LuaStack stack) => Query(stack, RowShape.Unpacked);

    /// <summary>([temponly]): with a true argument, only the statements of unfinished <c>rows</c> loops.</summary>
    public int CloseVm(LuaStack stack)
    {
        bool temporaryOnly = lua_toboolean(stack.L, 2) != 0;
        RefuseInsideCallback();
        foreach ((SqliteStatement statement, _) in connection.Statements)
            if (!temporaryOnly || statement.IsTemporary)
                statement.Close();
        return 0;
    }

    /// <summary>Closing a connection that another object sharing it closed answers as SQLite does for a stale one.</summary>
    public int Close()
    {
        if (connection.Handle.IsClosed && !_closedHere)
            return SQLITE_MISUSE;
        sqlite3 open = Handle;
        RefuseInsideCallback();
        _closedHere = true;
        foreach ((SqliteStatement statement, _) in connection.Statements)
            statement.Close();
        connection.Statements.Clear();
        connection.DropCallbacks();
        module.Forget(connection);
        int code = sqlite3_close_v2(open);
        open.Dispose();
        return code;
    }

    public override string ToString() =>
        Isopen() ? $"sqlite database (0x{connection.Handle.DangerousGetHandle():x})" : "sqlite database (closed)";

    internal SqliteStatement Adopt(sqlite3_stmt compiled, bool isTemporary = false)
    {
        var statement = new SqliteStatement(this, compiled) { IsTemporary = isTemporary };
        connection.Statements.Add(statement, null);
        return statement;
    }

    /// <summary>Runs SQLite work that may call scripts back, which must then not close the connection under it.</summary>
    internal T Guarded<T>(Func<T> work)
    {
        connection.Running++;
        try
        {
            return work();
        }
        finally
        {
            connection.Running--;
        }
    }

    internal void RefuseInsideCallback()
    {
        if (connection.Running > 0 && connection.InCallback > 0)
            throw new LuaPlainException("attempt to close a sqlite database or statement from inside its own callback");
    }

    /// <summary>(sql [, parameters]): one table binds by name, and as many values as parameters bind by place.</summary>
    private int Query(LuaStack stack, RowShape shape)
    {
        string sql = stack.Require<string>(2);
        int code = sqlite3_prepare_v2(Handle, sql, out sqlite3_stmt compiled, out _);
        if (code != SQLITE_OK)
        {
            compiled.Dispose();
            throw new LuaPlainException(Errmsg());
        }
        SqliteStatement statement = Adopt(compiled, isTemporary: true);
        int given = stack.Top - 2;
        if (given > 0)
            statement.BindQueryParameters(stack, given);
        return new SqliteCursor(this, statement, shape, ownsStatement: true).PushIterator(stack);
    }

    /// <summary>Hands the rows of <c>exec</c> to its script, always in the same two tables, as texts.</summary>
    private sealed class ExecRows(SqliteConnection connection, LuaFunction callback, HeldValue? data) : IDisposable
    {
        private LuaTable? _values;
        private LuaTable? _names;

        public int Report(object userData, string?[] values, string[] names)
        {
            if (!connection.OnOwnThread)
                return 1;
            LuaState state = connection.State;
            connection.InCallback++;
            try
            {
                LuaStack stack = state.Stack;
                stack.Reserve(values.Length + 8);
                _values ??= state.NewTable();
                if (_names is null)
                {
                    _names = state.NewTable();
                    for (int i = 0; i < names.Length; i++)
                        _names[i + 1] = names[i];
                }
                for (int i = 0; i < values.Length; i++)
                    _values[i + 1] = values[i];

                using LuaCall call = callback.Begin();
                HeldValue.Push(call.Stack, data);
                call.Push(values.Length);
                call.Push(_values);
                call.Push(_names);
                call.Run();
                return call.ResultCount > 0 && call.ResultIsNumber() && call.Result<double>() == 0 ? 0 : 1;
            }
            catch (Exception)
            {
                // The error ends the query, which then reports itself aborted.
                return 1;
            }
            finally
            {
                connection.InCallback--;
            }
        }

        public void Dispose()
        {
            _values?.Dispose();
            _names?.Dispose();
        }
    }
}
