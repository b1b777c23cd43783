using SQLitePCL;
using static SQLitePCL.raw;

namespace Tolven.Scripting;

/// <summary>A prepared statement, as scripts see it. Parameters count from 1 and columns from 0, as in SQLite.</summary>
[SnakeCaseModule]
internal sealed class SqliteStatement(SqliteDatabase database, sqlite3_stmt handle)
{
    private bool _hasRow;

    private delegate void ColumnPusher(LuaStack stack, int column);

    private sqlite3_stmt Handle =>
        handle.IsClosed ? throw new LuaException("attempt to use closed sqlite virtual machine") : handle;

    public bool Isopen() => !handle.IsClosed;

    public int Step()
    {
        int code = sqlite3_step(Handle);
        _hasRow = code == SQLITE_ROW;
        return code;
    }

    public int Reset()
    {
        _hasRow = false;
        return sqlite3_reset(Handle);
    }

    /// <summary>Scripts call it "finalize", which C# keeps for itself.</summary>
    public int FinalizeStatement()
    {
        using sqlite3_stmt open = Handle;
        return sqlite3_finalize(open);
    }

    public long LastInsertRowid() => database.LastInsertRowid();

    public int BindParameterCount() => sqlite3_bind_parameter_count(Handle);

    public string? BindParameterName(int parameter) =>
        sqlite3_bind_parameter_name(Handle, Parameter(parameter)).utf8_to_string();

    public int Bind(LuaStack stack) => stack.Return(BindValue(stack, Parameter(stack.Get<int>(2)), 3));

    public int BindBlob(LuaStack stack) =>
        stack.Return(sqlite3_bind_blob(Handle, Parameter(stack.Get<int>(2)), stack.GetBytes(3)));

    public int BindValues(LuaStack stack)
    {
        int count = BindParameterCount();
        if (stack.Top - 1 != count)
            throw new LuaException($"incorrect number of parameters to bind ({stack.Top - 1} given, {count} to bind)");

        int code = SQLITE_OK;
        for (int parameter = 1; parameter <= count && code == SQLITE_OK; parameter++)
            code = BindValue(stack, parameter, parameter + 1);
        return stack.Return(code);
    }

    /// <summary>(table): ":name", "$name" and "@name" take the entry "name", and any other parameter that of its number.</summary>
    public int BindNames(LuaStack stack)
    {
        if (stack.TypeAt(2) != LuaType.Table)
            throw stack.Mismatch(2, "table");

        int code = SQLITE_OK;
        for (int parameter = 1; parameter <= BindParameterCount() && code == SQLITE_OK; parameter++)
        {
            stack.Push<object>(BindParameterName(parameter) is [':' or '$' or '@', .. var name] ? name : parameter);
            lua_rawget(stack.L, 2);
            code = BindValue(stack, parameter, stack.Top);
            stack.Pop();
        }
        return stack.Return(code);
    }

    public int Columns() => sqlite3_column_count(Handle);

    public string GetName(int column) => sqlite3_column_name(Handle, Column(column)).utf8_to_string();

    public string? GetType(int column) => sqlite3_column_decltype(Handle, Column(column)).utf8_to_string();

    public int GetValue(LuaStack stack)
    {
        PushValue(stack, Column(stack.Get<int>(2)));
        return 1;
    }

    public int GetValues(LuaStack stack) => PushColumns(stack, RowShape.List, PushValue);

    public int GetNamedValues(LuaStack stack) => PushColumns(stack, RowShape.Named, PushValue);

    public int GetUvalues(LuaStack stack) => PushColumns(stack, RowShape.Unpacked, PushValue);

    public int GetNames(LuaStack stack) => PushColumns(stack, RowShape.List, PushName);

    public int GetUnames(LuaStack stack) => PushColumns(stack, RowShape.Unpacked, PushName);

    public int GetTypes(LuaStack stack) => PushColumns(stack, RowShape.List, PushType);

    public int GetNamedTypes(LuaStack stack) => PushColumns(stack, RowShape.Named, PushType);

    public int GetUtypes(LuaStack stack) => PushColumns(stack, RowShape.Unpacked, PushType);

    public int Rows(LuaStack stack) => Walk(stack, RowShape.List);

    public int Nrows(LuaStack stack) => Walk(stack, RowShape.Named);

    public int Urows(LuaStack stack) => Walk(stack, RowShape.Unpacked);

    public override string ToString() => Isopen() ? "sqlite virtual machine" : "sqlite virtual machine (closed)";

    internal void Close() => handle.Dispose();

    internal int PushRow(LuaStack stack, RowShape shape) => PushColumns(stack, shape, PushValue);

    /// <summary>Runs to the end, handing each row as texts to the callback of <c>exec</c>.</summary>
    internal int ReportRows(LuaFunction callback, int data)
    {
        int code;
        while ((code = Step()) == SQLITE_ROW)
        {
            using LuaCall call = callback.Begin();
            lua_pushvalue(call.Stack.L, data);
            call.Push(Columns());
            PushColumns(call.Stack, RowShape.List, PushText);
            PushColumns(call.Stack, RowShape.List, PushName);
            call.Run();
            if (call.Result<int>() != 0)
                return SQLITE_ABORT;
        }
        return code == SQLITE_DONE ? SQLITE_OK : code;
    }

    private int Walk(LuaStack stack, RowShape shape)
    {
        // A loop that was left early must not make the next one start in the middle.
        Reset();
        return new SqliteCursor(database, this, shape, ownsStatement: false).PushIterator(stack);
    }

    private int BindValue(LuaStack stack, int parameter, int index) =>
        stack.TypeAt(index) switch
        {
            LuaType.None or LuaType.Nil => sqlite3_bind_null(Handle, parameter),
            LuaType.Boolean => sqlite3_bind_int(Handle, parameter, stack.Get<bool>(index) ? 1 : 0),
            LuaType.String => sqlite3_bind_text(Handle, parameter, stack.GetBytes(index)),
            LuaType.CData => sqlite3_bind_int64(Handle, parameter, stack.Get<long>(index)),
            LuaType.Number when stack.Get<double>(index) is var number => number == (long)number
                ? sqlite3_bind_int64(Handle, parameter, (long)number)
                : sqlite3_bind_double(Handle, parameter, number),
            _ => throw new LuaException($"parameter {parameter}: a {stack.Describe(index)} cannot be bound"),
        };

    private int PushColumns(LuaStack stack, RowShape shape, ColumnPusher push)
    {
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

    private void PushValue(LuaStack stack, int column)
    {
        if (!_hasRow)
            throw new LuaException("there is no row: call step first");

        switch (sqlite3_column_type(Handle, column))
        {
            case SQLITE_INTEGER:
                stack.Push(sqlite3_column_int64(handle, column));
                break;
            case SQLITE_FLOAT:
                stack.Push(sqlite3_column_double(handle, column));
                break;
            default:
                PushText(stack, column);
                break;
        }
    }

    private void PushText(LuaStack stack, int column)
    {
        if (sqlite3_column_type(Handle, column) == SQLITE_NULL)
            stack.PushNil();
        else
            stack.PushBytes(sqlite3_column_blob(handle, column));
    }

    private void PushName(LuaStack stack, int column) => stack.Push(GetName(column));

    private void PushType(LuaStack stack, int column) => stack.Push(GetType(column));

    private int Column(int column) =>
        column >= 0 && column < Columns() ? column : throw new LuaException($"index out of range [0..{Columns() - 1}]");

    private int Parameter(int parameter) =>
        parameter >= 1 && parameter <= BindParameterCount()
            ? parameter
            : throw new LuaException($"bind index out of range [1..{BindParameterCount()}]");
}
