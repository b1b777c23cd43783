using SQLitePCL;
using static SQLitePCL.raw;

namespace Tolven.Scripting;

/// <summary>A prepared statement, as scripts see it. Parameters count from 1 and columns from 0, as in SQLite.</summary>
[SnakeCaseModule]
internal sealed class SqliteStatement(SqliteDatabase database, sqlite3_stmt handle)
{
    private bool _hasRow;

    // Steps of this statement under way: more than none only while SQLite calls a script back from inside one.
    private int _stepping;

    private delegate void ColumnPusher(LuaStack stack, int column);

    /// <summary>Made by <c>db:rows</c> and its kind, for a loop of its own.</summary>
    internal bool IsTemporary { get; init; }

    private sqlite3_stmt Handle =>
        handle.IsClosed ? throw new LuaTypeException(1, "attempt to use closed sqlite virtual machine") : handle;

    public bool Isopen() => !handle.IsClosed;

    internal bool IsBusy => !handle.IsClosed && sqlite3_stmt_busy(handle) != 0;

    public int Step()
    {
        sqlite3_stmt open = Handle;
        RefuseWhileStepping("step");
        _stepping++;
        try
        {
            int code = database.Guarded(() => sqlite3_step(open));
            _hasRow = code == SQLITE_ROW;
            return code;
        }
        finally
        {
            _stepping--;
        }
    }

    public int Reset()
    {
        sqlite3_stmt open = Handle;
        RefuseWhileStepping("reset");
        _hasRow = false;
        // Finishing a statement may commit, and so call the commit hook.
        return database.Guarded(() => sqlite3_reset(open));
    }

    /// <summary>Scripts call it "finalize", which C# keeps for itself.</summary>
    public int FinalizeStatement()
    {
        sqlite3_stmt open = Handle;
        RefuseWhileStepping("finalize");
        int code = database.Guarded(() => sqlite3_finalize(open));
        open.Dispose();
        return code;
    }

    public double LastInsertRowid() => database.LastInsertRowid();

    public int BindParameterCount() => sqlite3_bind_parameter_count(Handle);

    public string? BindParameterName(int parameter) =>
        sqlite3_bind_parameter_name(Handle, Parameter(parameter)).utf8_to_string();

    public int Bind(LuaStack stack) => stack.Return(BindValue(stack, Parameter(stack.Get<int>(2)), 3));

    /// <summary>No check of the place: one out of range gives SQLite's own code.</summary>
    public int BindBlob(LuaStack stack) =>
        stack.Return(sqlite3_bind_blob(Handle, stack.Get<int>(2), SqliteContext.TextAt(stack, 3)));

    public int BindValues(LuaStack stack)
    {
        int count = BindParameterCount();
        if (stack.Top - 1 != count)
            throw new LuaPlainException(
                $"incorrect number of parameters to bind ({stack.Top - 1} given, {count} to bind)"
            );

        int code = SQLITE_OK;
        for (int parameter = 1; parameter <= count && code == SQLITE_OK; parameter++)
            code = BindValue(stack, parameter, parameter + 1);
        return stack.Return(code);
    }

    /// <summary>(table): ":name" and "$name" take the entry "name", and any other parameter that of its number.</summary>
    public int BindNames(LuaStack stack) => stack.Return(BindTable(stack, 2));

    public int Columns() => sqlite3_column_count(Handle);

    public string GetName(int column) => sqlite3_column_name(Handle, Column(column)).utf8_to_string();

    public string? GetType(int column) => sqlite3_column_decltype(Handle, Column(column)).utf8_to_string();

    public int GetValue(LuaStack stack)
    {
        RequireRow();
        PushValue(stack, Column(stack.Get<int>(2)));
        return 1;
    }

    public int GetValues(LuaStack stack) => PushColumns(stack, RowShape.List, PushValue);

    public int Idata(LuaStack stack) => GetValues(stack);

    public int GetNamedValues(LuaStack stack) => PushColumns(stack, RowShape.Named, PushValue);

    public int Data(LuaStack stack) => GetNamedValues(stack);

    public int GetUvalues(LuaStack stack) => PushColumns(stack, RowShape.Unpacked, PushValue);

    public int GetNames(LuaStack stack) => PushColumns(stack, RowShape.List, PushName);

    public int Inames(LuaStack stack) => GetNames(stack);

    public int GetUnames(LuaStack stack) => PushColumns(stack, RowShape.Unpacked, PushName);

    public int GetTypes(LuaStack stack) => PushColumns(stack, RowShape.List, PushType);

    public int Itypes(LuaStack stack) => GetTypes(stack);

    public int GetNamedTypes(LuaStack stack) => PushColumns(stack, RowShape.Named, PushType);

    public int Type(LuaStack stack) => GetNamedTypes(stack);

    public int GetUtypes(LuaStack stack) => PushColumns(stack, RowShape.Unpacked, PushType);

    public int Rows(LuaStack stack) => Walk(stack, RowShape.List);

    public int Nrows(LuaStack stack) => Walk(stack, RowShape.Named);

    public int Urows(LuaStack stack) => Walk(stack, RowShape.Unpacked);

    public override string ToString() =>
        Isopen() ? $"sqlite virtual machine (0x{handle.DangerousGetHandle():x})" : "sqlite virtual machine (closed)";

    internal void Close()
    {
        if (!handle.IsClosed)
        {
            database.Guarded(() => sqlite3_finalize(handle));
            handle.Dispose();
        }
    }

    internal int PushRow(LuaStack stack, RowShape shape) => PushColumns(stack, shape, PushValue);

    /// <summary>The arguments after the text of <c>db:rows</c>: one table by name, or one value for each parameter.</summary>
    internal void BindQueryParameters(LuaStack stack, int given)
    {
        int count = BindParameterCount();
        int code;
        if (given == 1 && stack.TypeAt(3) == LuaType.Table)
            code = BindTable(stack, 3);
        else if (given == count)
        {
            code = SQLITE_OK;
            for (int parameter = 1; parameter <= count && code == SQLITE_OK; parameter++)
                code = BindValue(stack, parameter, parameter + 2);
        }
        else
        {
            Close();
            throw new LuaPlainException($"Required either {count} parameters or a single table, got {given}.");
        }
        if (code != SQLITE_OK)
        {
            string problem = database.Errmsg();
            Close();
            throw new LuaPlainException(problem);
        }
    }

    private int BindTable(LuaStack stack, int table)
    {
        if (stack.TypeAt(table) != LuaType.Table)
            throw stack.Mismatch(table, "table");

        int code = SQLITE_OK;
        for (int parameter = 1; parameter <= BindParameterCount() && code == SQLITE_OK; parameter++)
        {
            // Read through the table's metatable, as scripts would.
            using LuaCall call = stack.State.Base.Get.Begin();
            lua_pushvalue(call.Stack.L, table);
            call.Stack.Push<object>(BindParameterName(parameter) is [':' or '$', .. var name] ? name : parameter);
            call.Run();
            code =
                call.ResultCount > 0
                    ? BindValue(call.Stack, parameter, call.Stack.Top)
                    : sqlite3_bind_null(Handle, parameter);
        }
        return code;
    }

    private int Walk(LuaStack stack, RowShape shape)
    {
        // A loop that was left early must not make the next one start in the middle.
        Reset();
        return new SqliteCursor(database, this, shape, ownsStatement: false).PushIterator(stack);
    }

    /// <summary>Numbers bind as reals, as scripts have no integers; a LuaJIT 64-bit integer binds as one.</summary>
    private int BindValue(LuaStack stack, int parameter, int index) =>
        stack.TypeAt(index) switch
        {
            LuaType.None or LuaType.Nil => sqlite3_bind_null(Handle, parameter),
            LuaType.Boolean => sqlite3_bind_int(Handle, parameter, lua_toboolean(stack.L, index)),
            LuaType.String => sqlite3_bind_text(Handle, parameter, stack.GetBytes(index)),
            LuaType.Number => sqlite3_bind_double(Handle, parameter, lua_tonumber(stack.L, index)),
            LuaType.CData when WideIntegers.TryRead(stack, index, out Int128 wide) => sqlite3_bind_int64(
                Handle,
                parameter,
                (long)wide
            ),
            _ => throw new LuaPlainException(
                $"index ({parameter}) - invalid data type for bind ({TypeName(stack.TypeAt(index))})"
            ),
        };

    private static string TypeName(LuaType type) => type.ToString().ToLowerInvariant();

    private int PushColumns(LuaStack stack, RowShape shape, ColumnPusher push)
    {
        if (push == PushValue)
            RequireRow();
        int count = Columns();
        if (shape == RowShape.Unpacked)
            stack.Reserve(count + 8);
        else
            lua_createtable(stack.L, shape == RowShape.List ? count : 0, shape == RowShape.Named ? count : 0);

        for (int column = 0; column < count; column++)
        {
            if (shape == RowShape.Named)
                PushName(stack, column);
            push(stack, column);
            if (shape == RowShape.Named)
                lua_rawset(stack.L, -3);
            else if (shape == RowShape.List)
                lua_rawseti(stack.L, -2, column + 1);
        }
        return shape == RowShape.Unpacked ? count : 1;
    }

    private void RequireRow()
    {
        _ = Handle;
        if (!_hasRow)
            throw new LuaPlainException("misuse of function");
    }

    private void PushValue(LuaStack stack, int column)
    {
        switch (sqlite3_column_type(handle, column))
        {
            case SQLITE_INTEGER:
                lua_pushnumber(stack.L, sqlite3_column_int64(handle, column));
                break;
            case SQLITE_FLOAT:
                lua_pushnumber(stack.L, sqlite3_column_double(handle, column));
                break;
            case SQLITE_NULL:
                stack.PushNil();
                break;
            default:
                stack.PushBytes(sqlite3_column_blob(handle, column));
                break;
        }
    }

    private void PushName(LuaStack stack, int column) =>
        stack.Push(sqlite3_column_name(handle, column).utf8_to_string());

    private void PushType(LuaStack stack, int column) =>
        stack.Push(sqlite3_column_decltype(handle, column).utf8_to_string());

    /// <summary>SQLite is still inside the statement, and would go on with what was freed or started over.</summary>
    private void RefuseWhileStepping(string what)
    {
        if (_stepping > 0)
            throw new LuaPlainException($"attempt to {what} a sqlite statement from inside its own callback");
    }

    /// <summary>Against the columns of the last step, which are none before the first and after the last row.</summary>
    private int Column(int column)
    {
        int count = sqlite3_data_count(Handle);
        return column >= 0 && column < count
            ? column
            : throw new LuaPlainException($"index out of range [0..{count - 1}]");
    }

    private int Parameter(int parameter) =>
        parameter >= 1 && parameter <= BindParameterCount()
            ? parameter
            : throw new LuaPlainException($"bind index out of range [1..{BindParameterCount()}]");
}
