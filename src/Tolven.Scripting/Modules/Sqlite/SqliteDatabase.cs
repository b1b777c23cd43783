using System.Runtime.CompilerServices;
using SQLitePCL;
using static SQLitePCL.raw;

namespace Tolven.Scripting;

/// <summary>An open database, as scripts see it.</summary>
[SnakeCaseModule]
internal sealed class SqliteDatabase(SqliteModule module, sqlite3 handle)
{
    // Held weakly: the handle of a statement that a script forgets finalizes it.
    private readonly ConditionalWeakTable<SqliteStatement, object?> _statements = [];

    internal SqliteModule Module => module;

    private sqlite3 Handle =>
        handle.IsClosed ? throw new LuaException("attempt to use closed sqlite database") : handle;

    public bool Isopen() => !handle.IsClosed;

    public int Errcode() => sqlite3_errcode(Handle);

    public int ErrorCode() => Errcode();

    public string Errmsg() => sqlite3_errmsg(Handle).utf8_to_string();

    public string ErrorMessage() => Errmsg();

    public int Changes() => sqlite3_changes(Handle);

    public int TotalChanges() => sqlite3_total_changes(Handle);

    public long LastInsertRowid() => sqlite3_last_insert_rowid(Handle);

    public void BusyTimeout(int milliseconds) => sqlite3_busy_timeout(Handle, milliseconds);

    /// <summary>(sql [, callback [, data]]): the callback gets (data, count, values, names), and returns 0 to go on.</summary>
    public int Exec(LuaStack stack)
    {
        string sql = stack.Require<string>(2);
        using LuaFunction? callback = stack.Get<LuaFunction?>(3);
        if (callback is null)
            return stack.Return(sqlite3_exec(Handle, sql));

        // Stepped here and not by SQLite, so that a script error has no native frames to cross.
        stack.Top = 4;
        int code = SQLITE_OK;
        while (code == SQLITE_OK && !string.IsNullOrWhiteSpace(sql))
        {
            if (Compile(sql, out sql) is not { } statement)
                return stack.Return(Errcode());
            try
            {
                code = statement.ReportRows(callback, data: 4);
            }
            finally
            {
                statement.Close();
            }
        }
        return stack.Return(code);
    }

    public int Execute(LuaStack stack) => Exec(stack);

    /// <summary>(sql): the statement and the rest of the text, or nil and the error code.</summary>
    public int Prepare(LuaStack stack)
    {
        SqliteStatement? statement = Compile(stack.Require<string>(2), out string rest);
        stack.Push(statement);
        stack.Push<object>(statement is null ? Errcode() : rest);
        return 2;
    }

    public int Rows(LuaStack stack) => Query(stack, RowShape.List);

    public int Nrows(LuaStack stack) => Query(stack, RowShape.Named);

    public int Urows(LuaStack stack) => Query(stack, RowShape.Unpacked);

    public void CloseVm()
    {
        foreach ((SqliteStatement statement, _) in _statements)
            statement.Close();
        _statements.Clear();
    }

    public int Close()
    {
        sqlite3 open = Handle;
        CloseVm();
        module.Forget(this);
        open.Dispose();
        return SQLITE_OK;
    }

    public override string ToString() => Isopen() ? "sqlite database" : "sqlite database (closed)";

    private int Query(LuaStack stack, RowShape shape)
    {
        SqliteStatement statement = Compile(stack.Require<string>(2), out _) ?? throw new LuaException(Errmsg());
        return new SqliteCursor(this, statement, shape, ownsStatement: true).PushIterator(stack);
    }

    /// <summary>Null on an error, and for text that holds no statement.</summary>
    private SqliteStatement? Compile(string sql, out string rest)
    {
        int code = sqlite3_prepare_v2(Handle, sql, out sqlite3_stmt compiled, out rest);
        if (code != SQLITE_OK || compiled.IsInvalid)
            return null;

        var statement = new SqliteStatement(this, compiled);
        _statements.Add(statement, null);
        return statement;
    }
}
