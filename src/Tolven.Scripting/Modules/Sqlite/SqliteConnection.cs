using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SQLitePCL;
using static SQLitePCL.raw;

namespace Tolven.Scripting;

/// <summary>
/// One SQLite connection and the script callbacks registered on it. Every callback runs its script in a protected
/// call and swallows what it raises, since an error must never unwind through SQLite's frames.
/// </summary>
internal sealed unsafe class SqliteConnection(LuaState state, sqlite3 handle)
{
    private readonly Dictionary<string, IDisposable> _registered = [];

    // Scripts run on the thread that opened the connection. A statement that a script forgot is finalized by the
    // collector on a thread of its own, and may commit there: its hooks are then passed over.
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private GCHandle<SqliteConnection> _self;

    public sqlite3 Handle => handle;

    /// <summary>How deep SQLite work that may call back is nested, and how many callbacks are running.</summary>
    public int Running { get; set; }
    public int InCallback { get; set; }

    public LuaState State => state;

    public bool OnOwnThread => Environment.CurrentManagedThreadId == _thread;

    // Held weakly: the handle of a statement that a script forgets finalizes it.
    public ConditionalWeakTable<SqliteStatement, object?> Statements { get; } = [];

    /// <summary>
    /// SQLite refuses to replace a function or collation while any statement runs, and the library under us would
    /// already have let go of the old one's callback, which SQLite then calls: so we refuse first.
    /// </summary>
    public bool MayReplace(string key) =>
        !_registered.ContainsKey(key) || (Running == 0 && !Statements.Any(entry => entry.Key.IsBusy));

    /// <summary>Replaces what was registered under a key, and lets go of the old script values.</summary>
    public void Register(string key, IDisposable? callback)
    {
        if (_registered.Remove(key, out IDisposable? old))
            old.Dispose();
        if (callback is not null)
            _registered[key] = callback;
    }

    public void DropCallbacks()
    {
        foreach (IDisposable callback in _registered.Values)
            callback.Dispose();
        _registered.Clear();
        if (_self.IsAllocated)
            _self.Dispose();
    }

    /// <summary>Runs a script callback, and tells whether it returned without an error.</summary>
    public bool Call(LuaFunction function, Action<LuaCall> pushArguments, Action<LuaCall>? readResults = null)
    {
        if (!function.IsAlive || state.IsDisposed || !OnOwnThread)
            return false;
        InCallback++;
        try
        {
            using LuaCall call = function.Begin();
            call.Stack.Reserve(16);
            pushArguments(call);
            call.Run();
            readResults?.Invoke(call);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
        finally
        {
            InCallback--;
        }
    }

    /// <summary>Same as <see cref="Call"/>, but keeps the message of the error for SQLite.</summary>
    public string? CallForError(LuaFunction function, Action<LuaCall> pushArguments)
    {
        if (!OnOwnThread)
            return "a script function cannot be called from another thread";
        InCallback++;
        try
        {
            using LuaCall call = function.Begin();
            call.Stack.Reserve(16);
            pushArguments(call);
            call.Run();
            return null;
        }
        catch (LuaException error)
        {
            return error.Reason;
        }
        catch (Exception error)
        {
            return error.Message;
        }
        finally
        {
            InCallback--;
        }
    }

    /// <summary>The library that we use has no call for a busy handler, so it is set through SQLite's own.</summary>
    public void SetBusyHandler(ScriptHook? hook)
    {
        Register("busy", hook);
        if (!_self.IsAllocated)
            _self = new GCHandle<SqliteConnection>(this);
        sqlite3_busy_handler(
            handle.DangerousGetHandle(),
            hook is null ? null : &OnBusy,
            GCHandle<SqliteConnection>.ToIntPtr(_self)
        );
    }

    [UnmanagedCallersOnly]
    private static int OnBusy(nint connection, int tries)
    {
        try
        {
            SqliteConnection self = GCHandle<SqliteConnection>.FromIntPtr(connection).Target;
            if (self._registered.GetValueOrDefault("busy") is not ScriptHook hook)
                return 0;
            bool retry = false;
            self.Call(
                hook.Function,
                call =>
                {
                    HeldValue.Push(call.Stack, hook.Data);
                    call.Push(tries);
                },
                call => retry = call.ResultIsTrue()
            );
            return retry ? 1 : 0;
        }
        catch (Exception)
        {
            return 0;
        }
    }

    [DllImport("e_sqlite3", EntryPoint = "sqlite3_busy_handler")]
    private static extern int sqlite3_busy_handler(nint db, delegate* unmanaged<nint, int, int> handler, nint data);
}

/// <summary>A script function and the value that it gets back first.</summary>
internal sealed class ScriptHook(LuaFunction function, HeldValue? data, LuaFunction? final = null) : IDisposable
{
    public LuaFunction Function => function;
    public LuaFunction? Final => final;
    public HeldValue? Data => data;

    public void Dispose()
    {
        function.Dispose();
        final?.Dispose();
        data?.Dispose();
    }
}
