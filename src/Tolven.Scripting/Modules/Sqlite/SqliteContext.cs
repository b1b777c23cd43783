using System.Runtime.CompilerServices;
using SQLitePCL;
using static SQLitePCL.raw;

namespace Tolven.Scripting;

/// <summary>
/// What a script function registered with SQLite gets first: it sets the result. It works only while SQLite is in the
/// call; an aggregate keeps one for each group, from its first step to its final call.
/// </summary>
[SnakeCaseModule]
internal sealed class SqliteContext(HeldValue? userData, bool isAggregate)
{
    private sqlite3_context? _live;
    private HeldValue? _aggregateData;
    private int _steps;

    private sqlite3_context Live => _live ?? throw new LuaTypeException(1, "invalid sqlite context");

    public int UserData(LuaStack stack)
    {
        _ = Live;
        HeldValue.Push(stack, userData);
        return 1;
    }

    /// <summary>A number is a real, as scripts have no integers of their own.</summary>
    public int Result(LuaStack stack)
    {
        switch (stack.TypeAt(2))
        {
            case LuaType.None or LuaType.Nil:
                sqlite3_result_null(Live);
                break;
            case LuaType.Number:
                sqlite3_result_double(Live, lua_tonumber(stack.L, 2));
                break;
            case LuaType.String:
                sqlite3_result_text(Live, stack.GetBytes(2));
                break;
            default:
                _ = Live;
                throw new LuaPlainException("invalid result type userdata");
        }
        return 0;
    }

    public void ResultNull() => sqlite3_result_null(Live);

    public void ResultNumber(double value) => sqlite3_result_double(Live, value);

    public void ResultDouble(double value) => ResultNumber(value);

    /// <summary>Cut to 32 bits, as SQLite's own call does.</summary>
    public void ResultInt(double value) =>
        sqlite3_result_int(Live, (int)(long)Math.Clamp(value, long.MinValue, long.MaxValue));

    public int ResultText(LuaStack stack) => Set(sqlite3_result_text, stack);

    public int ResultBlob(LuaStack stack) => Set(sqlite3_result_blob, stack);

    public int ResultError(LuaStack stack) => Set(sqlite3_result_error, stack);

    public int GetAggregateData(LuaStack stack)
    {
        RequireAggregate();
        HeldValue.Push(stack, _aggregateData);
        return 1;
    }

    public int SetAggregateData(LuaStack stack)
    {
        RequireAggregate();
        _aggregateData?.Dispose();
        _aggregateData = HeldValue.At(stack, 2);
        return 0;
    }

    public int AggregateCount()
    {
        RequireAggregate();
        return _steps;
    }

    public override string ToString() =>
        _live is null
            ? "sqlite function context (closed)"
            : $"sqlite function context (0x{RuntimeHelpers.GetHashCode(this):x8})";

    /// <summary>Lets the callback's script use it, and takes it away again once the script has returned.</summary>
    internal void Enter(sqlite3_context context, bool isStep)
    {
        _live = context;
        if (isStep)
            _steps++;
    }

    internal void Leave() => _live = null;

    /// <summary>After the final call of an aggregate.</summary>
    internal void Release()
    {
        _live = null;
        _aggregateData?.Dispose();
        _aggregateData = null;
    }

    private delegate void TextResult(sqlite3_context context, ReadOnlySpan<byte> text);

    private int Set(TextResult result, LuaStack stack)
    {
        result(Live, TextAt(stack, 2));
        return 0;
    }

    internal static ReadOnlySpan<byte> TextAt(LuaStack stack, int index) =>
        stack.TypeAt(index) is LuaType.String or LuaType.Number
            ? stack.GetBytes(index)
            : throw stack.Mismatch(index, "string");

    internal static double NumberAt(LuaStack stack, int index) =>
        lua_isnumber(stack.L, index) != 0 ? lua_tonumber(stack.L, index) : throw stack.Mismatch(index, "number");

    private void RequireAggregate()
    {
        _ = Live;
        if (!isAggregate)
            throw new LuaPlainException("attempt to call aggregate method from scalar function");
    }
}
