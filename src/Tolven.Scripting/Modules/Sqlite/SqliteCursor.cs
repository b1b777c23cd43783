/*
 * Steps a statement once for each turn of the loop and pushes its row; when the rows end or fail,
 * it closes or resets the statement.
 */
using static SQLitePCL.raw;

namespace Tolven.Scripting;

internal enum RowShape
{
    List,
    Named,
    Unpacked,
}

/// <summary>The state of a <c>for</c> loop over a statement's rows.</summary>
[SnakeCaseModule]
internal sealed class SqliteCursor(
    SqliteDatabase database,
    SqliteStatement statement,
    RowShape shape,
    bool ownsStatement
)
{
    public int Next(LuaStack stack)
    {
        int code = statement.Step();
        if (code == SQLITE_ROW)
            return statement.PushRow(stack, shape);

        // Read before Close or Reset, whose own SQLite calls may replace the message.
        string? problem = code == SQLITE_DONE ? null : database.Errmsg();
        if (ownsStatement)
            statement.Close();
        else
            statement.Reset();
        // No results give the loop nil, which ends it.
        return problem is null ? 0 : throw new LuaPlainException(problem);
    }

    internal int PushIterator(LuaStack stack)
    {
        stack.Push(database.Module.NextRow);
        stack.Push(this);
        return 2;
    }
}
