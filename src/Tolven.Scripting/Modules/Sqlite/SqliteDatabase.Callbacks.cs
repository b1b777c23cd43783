/*
 * Connects script functions to SQLite's callbacks. A setter reads its arguments into a ScriptHook,
 * gives SQLite a delegate that captures it, and leaves the hook with the connection under a key,
 * which keeps it until it is replaced or all callbacks are dropped. When SQLite calls, the
 * delegate runs the script through the connection's Call or CallForError, so an error comes back
 * as a value and does not cross SQLite's frames. Functions and aggregates pass that error on to
 * the SQL statement; the others ignore it or turn it into a fixed answer.
 */
using SQLitePCL;
using static SQLitePCL.raw;

namespace Tolven.Scripting;

/// <summary>The script functions that SQLite calls: SQL functions, aggregates, collations, hooks and handlers.</summary>
internal sealed partial class SqliteDatabase
{
    /// <summary>(name, count, func [, data]): func(context, arguments...) for each call in SQL; count -1 takes any.</summary>
    public int CreateFunction(LuaStack stack)
    {
        (string name, int count) = NameAndCount(stack);
        var hook = new ScriptHook(FunctionAt(stack, 4), HeldValue.At(stack, 5));
        // Asked before SQLite hears of the new function. On refusal the busy code makes Registered
        // dispose the hook and return before it uses the key.
        if (!connection.MayReplace($"function {name}/{count}"))
            return stack.Return(Registered("", hook, SQLITE_BUSY));
        int code = sqlite3_create_function(
            Handle,
            name,
            count,
            null,
            (context, _, arguments) => RunScalar(hook, context, arguments)
        );
        // The count is part of the key, as SQLite keeps overloads apart: f/1 and f/2 live side by
        // side, and only the same pair replaces an old hook.
        return stack.Return(Registered($"function {name}/{count}", hook, code));
    }

    /// <summary>(name, count, step, final [, data]): one context serves all the calls of a group.</summary>
    public int CreateAggregate(LuaStack stack)
    {
        (string name, int count) = NameAndCount(stack);
        LuaFunction step = FunctionAt(stack, 4);
        // The data comes after both functions, so it is argument 6 here and 5 for a plain
        // function.
        var hook = new ScriptHook(step, HeldValue.At(stack, 6), FunctionAt(stack, 5));
        if (!connection.MayReplace($"function {name}/{count}"))
            return stack.Return(Registered("", hook, SQLITE_BUSY));
        int code = sqlite3_create_function(
            Handle,
            name,
            count,
            null,
            (context, _, arguments) => RunStep(hook, context, arguments),
            (context, _) => RunFinal(hook, context)
        );
        return stack.Return(Registered($"function {name}/{count}", hook, code));
    }

    /// <summary>(name, func or nil): func(a, b) compares two texts; what is no number, or fails, counts as equal.</summary>
    public int CreateCollation(LuaStack stack)
    {
        string name = stack.Require<string>(2);
        if (stack.TypeAt(3) is not (LuaType.Function or LuaType.Nil or LuaType.None))
            throw new LuaPlainException("create_collation: function or nil expected");
        if (!connection.MayReplace($"collation {name}"))
            throw new LuaPlainException("unable to delete/modify collation sequence due to active statements");
        if (stack.IsNil(3))
        {
            // SQLite drops the collation first; only then does Register dispose the hook that its
            // callback used.
            sqlite3__create_collation_utf8(Handle, name, null, null);
            connection.Register($"collation {name}", null);
            return 0;
        }
        var hook = new ScriptHook(stack.Get<LuaFunction>(3), null);
        sqlite3__create_collation_utf8(Handle, name, null, (_, a, b) => Compare(hook, a, b));
        connection.Register($"collation {name}", hook);
        return 0;
    }

    /// <summary>([func [, data]]): func(data, operation, database, table, rowid) for each changed row.</summary>
    public int UpdateHook(LuaStack stack)
    {
        ScriptHook? hook = HookAt(stack, 2);
        // The names become strings here because utf8z is a ref struct, which the closure in
        // ReportChange could not capture.
        delegate_update? report = hook is null
            ? null
            : (_, operation, databaseName, tableName, rowid) =>
                ReportChange(hook, operation, databaseName.utf8_to_string(), tableName.utf8_to_string(), rowid);
        // SQLite gets the new delegate, or null for none, before Register disposes the old hook,
        // so it is never left with a callback whose script function is gone. The setters below
        // keep the same order.
        sqlite3_update_hook(Handle, report, null);
        connection.Register("update", hook);
        return 0;
    }

    /// <summary>
    /// The outcome of Call is dropped, so an error in the script leaves the change as it is.
    /// </summary>
    private void ReportChange(ScriptHook hook, int operation, string database, string table, long rowid) =>
        connection.Call(
            hook.Function,
            call =>
            {
                HeldValue.Push(call.Stack, hook.Data);
                call.Push(operation);
                call.Push(database);
                call.Push(table);
                // Scripts get a double, which is exact for rowids up to 2^53.
                call.Push((double)rowid);
            }
        );

    /// <summary>([func [, data]]): a true result turns the commit into a rollback.</summary>
    public int CommitHook(LuaStack stack)
    {
        ScriptHook? hook = HookAt(stack, 2);
        // An error in the script counts as false here, so the commit goes ahead.
        sqlite3_commit_hook(Handle, hook is null ? null : _ => AsksToStop(hook, failing: false), null);
        connection.Register("commit", hook);
        return 0;
    }

    public int RollbackHook(LuaStack stack)
    {
        ScriptHook? hook = HookAt(stack, 2);
        // SQLite takes no answer from a rollback hook, so the result goes unused.
        sqlite3_rollback_hook(Handle, hook is null ? null : _ => AsksToStop(hook, failing: false), null);
        connection.Register("rollback", hook);
        return 0;
    }

    /// <summary>([steps, func [, data]]): a true result, or an error, interrupts the statement.</summary>
    public int ProgressHandler(LuaStack stack)
    {
        // Only when both are missing is this a plain removal. A function without a step count goes
        // on to NumberAt, which raises a mismatch.
        if (stack.IsNil(2) && stack.IsNil(3))
        {
            sqlite3_progress_handler(Handle, 0, null, null);
            connection.Register("progress", null);
            return 0;
        }
        int steps = (int)SqliteContext.NumberAt(stack, 2);
        ScriptHook? hook = HookAt(stack, 3);
        // With failing set, a script that raises an error interrupts the statement, so a broken
        // handler cannot let a long query run on.
        sqlite3_progress_handler(Handle, steps, hook is null ? null : _ => AsksToStop(hook, failing: true), null);
        connection.Register("progress", hook);
        return 0;
    }

    /// <summary>([func [, data]]): func(data, sql) before each statement runs, with the bound values written in.</summary>
    public int Trace(LuaStack stack)
    {
        ScriptHook? hook = HookAt(stack, 2);
        delegate_trace? report = hook is null ? null : (_, sql) => ReportStatement(hook, sql.utf8_to_string());
        sqlite3_trace(Handle, report, null);
        connection.Register("trace", hook);
        return 0;
    }

    private void ReportStatement(ScriptHook hook, string sql) =>
        connection.Call(
            hook.Function,
            call =>
            {
                HeldValue.Push(call.Stack, hook.Data);
                call.Push(sql);
            }
        );

    /// <summary>([func [, data]]): func(data, tries) when a lock is taken; a true result tries again.</summary>
    public int BusyHandler(LuaStack stack)
    {
        connection.SetBusyHandler(HookAt(stack, 2));
        return 0;
    }

    /// <summary>Replaces any script's busy handler; 0 or less gives up at once.</summary>
    public void BusyTimeout(int milliseconds)
    {
        // SQLite has one busy handler for each connection, and the timeout takes its place, so the
        // script's hook is let go.
        connection.Register("busy", null);
        sqlite3_busy_timeout(Handle, milliseconds);
    }

    /// <summary>([file [, entry]]): loads an extension; with no file, turns loading off again.</summary>
    public int LoadExtension(LuaStack stack)
    {
        if (stack.IsNil(2))
        {
            sqlite3_enable_load_extension(Handle, 0);
            return stack.Return(true);
        }
        sqlite3_enable_load_extension(Handle, 1);
        string file = stack.Require<string>(2);
        string? entry = stack.IsNil(3) ? null : stack.Require<string>(3);
        int code = sqlite3_load_extension(Handle, utf8z.FromString(file), utf8z.FromString(entry), out utf8z problem);
        if (code == SQLITE_OK)
            return stack.Return(true);
        // A failure gives two results, false and SQLite's message; the 1 counts the false.
        stack.Push(false);
        return 1 + stack.Return(problem.utf8_to_string());
    }

    private (string Name, int Count) NameAndCount(LuaStack stack) =>
        (stack.Require<string>(2), (int)SqliteContext.NumberAt(stack, 3));

    private static LuaFunction FunctionAt(LuaStack stack, int index) =>
        stack.TypeAt(index) == LuaType.Function
            ? stack.Get<LuaFunction>(index)
            : throw stack.Mismatch(index, "function");

    /// <summary>A setter's function and data; none when the function is left out.</summary>
    private static ScriptHook? HookAt(LuaStack stack, int index) =>
        stack.IsNil(index) ? null : new ScriptHook(FunctionAt(stack, index), HeldValue.At(stack, index + 1));

    /// <summary>
    /// Takes over the hook in either case: a failure disposes it, and success hands it to the
    /// connection, which disposes the one it replaces.
    /// </summary>
    private bool Registered(string key, ScriptHook hook, int code)
    {
        if (code != SQLITE_OK)
        {
            hook.Dispose();
            return false;
        }
        connection.Register(key, hook);
        return true;
    }

    private void RunScalar(ScriptHook hook, sqlite3_context context, sqlite3_value[] arguments)
    {
        // Each call gets its own context. After Leave, a script that kept it gets an error when it
        // uses it.
        var script = new SqliteContext(hook.Data, isAggregate: false);
        script.Enter(context, isStep: false);
        string? problem = connection.CallForError(hook.Function, call => PushArguments(call, script, arguments));
        script.Leave();
        // Set on SQLite's own context, as the script's one is already closed.
        if (problem is not null)
            sqlite3_result_error(context, problem);
    }

    private void RunStep(ScriptHook hook, sqlite3_context context, sqlite3_value[] arguments)
    {
        // The state stays with the group between calls, so its first row creates the script
        // context and later rows find the same one, with its data and step count.
        var script = (SqliteContext)(context.state ??= new SqliteContext(hook.Data, isAggregate: true));
        script.Enter(context, isStep: true);
        string? problem = connection.CallForError(hook.Function, call => PushArguments(call, script, arguments));
        script.Leave();
        if (problem is not null)
            sqlite3_result_error(context, problem);
    }

    private void RunFinal(ScriptHook hook, sqlite3_context context)
    {
        // A group without rows never ran a step, so the context is made here and its aggregate
        // count is 0.
        var script = (SqliteContext)(context.state ??= new SqliteContext(hook.Data, isAggregate: true));
        script.Enter(context, isStep: false);
        // Final is set here, since only CreateAggregate wires up this method and FunctionAt
        // returns a function or throws.
        string? problem = connection.CallForError(hook.Final!, call => call.Push(script));
        // Unlike Leave, this also frees the group's data, which no later call will need.
        script.Release();
        if (problem is not null)
            sqlite3_result_error(context, problem);
    }

    private static void PushArguments(LuaCall call, SqliteContext script, sqlite3_value[] arguments)
    {
        // Room for the context and all arguments, as SQL may pass more than the 16 slots that the
        // connection reserves.
        call.Stack.Reserve(arguments.Length + 8);
        call.Push(script);
        foreach (sqlite3_value argument in arguments)
        {
            switch (sqlite3_value_type(argument))
            {
                case SQLITE_INTEGER:
                    lua_pushnumber(call.Stack.L, sqlite3_value_int64(argument));
                    break;
                case SQLITE_FLOAT:
                    lua_pushnumber(call.Stack.L, sqlite3_value_double(argument));
                    break;
                case SQLITE_NULL:
                    call.Stack.PushNil();
                    break;
                default:
                    // Text and blobs both arrive as a script string of the raw bytes.
                    call.Stack.PushBytes(sqlite3_value_blob(argument));
                    break;
            }
        }
    }

    private int Compare(ScriptHook hook, ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        // The spans cannot enter a closure.
        byte[] first = a.ToArray(),
            second = b.ToArray();
        // Stays 0 if the call fails, so that the two texts then count as equal.
        double order = 0;
        connection.Call(
            hook.Function,
            call =>
            {
                call.Stack.PushBytes(first);
                call.Stack.PushBytes(second);
            },
            call => order = call.ResultIsNumber() ? call.Result<double>() : 0
        );
        // Only the sign counts: 0.5 gives 1, where a cast to int would give 0. NaN fails both
        // tests and gives 0.
        return order > 0 ? 1
            : order < 0 ? -1
            : 0;
    }

    /// <summary>Whether a hook's result is true; an error counts as true only where it should stop the work.</summary>
    private int AsksToStop(ScriptHook hook, bool failing)
    {
        bool stop = false;
        bool returned = connection.Call(
            hook.Function,
            call => HeldValue.Push(call.Stack, hook.Data),
            call => stop = call.ResultIsTrue()
        );
        // A script that raises an error gives 1 with failing set and 0 without. Call also reports
        // failure on a thread other than the connection's own.
        return stop || (failing && !returned) ? 1 : 0;
    }
}
