using System.Runtime.InteropServices;
using System.Text;

namespace Tolven.Scripting;

/// <summary>One LuaJIT interpreter, and everything that C# has shown to it. Main thread only.</summary>
public sealed unsafe partial class LuaState : IDisposable
{
    // Scripts and C# calling each other without end would overflow the native stack, which nothing survives.
    private const int MaxCallDepth = 120;
    private const int GcKilobytes = 3;
    private const string StackHeading = "\nstack traceback:";

    private readonly nint _main;
    private readonly List<GCHandle<HostFunction>> _functions = [];
    private GCHandle<ObjectTable> _objectsHandle;
    private (string Message, Exception Error)? _hostError;
    private int _callDepth;
    private bool _closeWanted;

    public LuaState(LuaFileLoader? loader = null)
    {
        _main = RunningThread = bridge_open(&HostFunction.Invoke, &ReleaseObject, &ReportFinalizerError);
        if (_main == 0)
            throw new OutOfMemoryException("The script interpreter could not be created.");

        Loader = loader ?? new LuaFileLoader();
        Handles = new HandleTable(this);
        Classes = new ClassTable(this);
        _objectsHandle = new GCHandle<ObjectTable>(Objects);
        Base = new BaseScripts(this, GCHandle<ObjectTable>.ToIntPtr(_objectsHandle));
        Root = new LuaModule(this, "");
        foreach (string pattern in Base.SystemPaths.Invoke<string[]>()!)
            Loader.AddSearchPattern(pattern);
    }

    /// <summary>Raised as the state closes, while it still works.</summary>
    internal event Action? Closing;

    public LuaFileLoader Loader { get; }

    /// <summary>The strings of the short texts that scripts pass to C#.</summary>
    internal TextCache Texts { get; } = new();

    /// <summary>The global table, as the place where classes are registered.</summary>
    public LuaModule Root { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>The stack of the script thread that called into C#, or else of the main one.</summary>
    public LuaStack Stack
    {
        get
        {
            ObjectDisposedException.ThrowIf(IsDisposed, this);
            return new LuaStack(this, RunningThread);
        }
    }

    /// <summary>How many managed objects the scripts hold.</summary>
    public int ObjectCount => Objects.Count;

    /// <summary>How many script functions and tables C# holds.</summary>
    public int ReferenceCount => Handles.Count;

    public int MemoryKilobytes => lua_gc(Stack.L, GcKilobytes, 0);

    internal nint RunningThread { get; set; }
    internal ObjectTable Objects { get; } = new();
    internal HandleTable Handles { get; }
    internal ClassTable Classes { get; }
    internal BaseScripts Base { get; }

    /// <summary>Runs script text, and returns its results.</summary>
    public object?[] DoString(string code, string chunkName = "chunk")
    {
        using LuaFunction chunk = Compile(Encoding.UTF8.GetBytes(code), "=" + chunkName);
        return chunk.CallWith();
    }

    /// <summary>Runs a file that the <see cref="Loader"/> finds, and returns its results.</summary>
    public object?[] DoFile(string name)
    {
        using LuaFunction chunk = LoadFile(name) ?? throw new LuaException(LuaFileLoader.NotFound(name));
        return chunk.CallWith();
    }

    /// <summary>Compiles source text. A chunk name starts with "@" for a file, or with "=" for any other label.</summary>
    public LuaFunction Compile(ReadOnlySpan<byte> code, string chunkName, bool allowBytecode = false)
    {
        LuaStack stack = Stack;
        int status;
        fixed (
            byte* text = code,
                name = Encoding.UTF8.GetBytes(chunkName + '\0'),
                mode = allowBytecode ? "bt\0"u8 : "t\0"u8
        )
            status = luaL_loadbufferx(stack.L, text, (nuint)code.Length, name, mode);
        return status == 0 ? Take<LuaFunction>() : throw new LuaException(Take<string>());
    }

    /// <summary>The value of a global or of a dotted path; the type's default when any step of it is absent.</summary>
    public T? Get<T>(string path) => Base.Find.Invoke<string, T>(path);

    /// <summary>Sets a global or a dotted path, making the tables on the way.</summary>
    public void Set<T>(string path, T value) => Base.Publish.Call(path, value);

    public LuaFunction? GetFunction(string path, bool logMissing = false)
    {
        var function = Get<object>(path) as LuaFunction;
        if (function is null && logMissing)
            LogMissing(path);
        return function;
    }

    public static void LogMissing(string path) => Debugger.Log($"Lua function {path} not exists");

    public LuaTable? GetTable(string path) => Get<object>(path) as LuaTable;

    public LuaTable NewTable()
    {
        lua_createtable(Stack.L, 0, 0);
        return Take<LuaTable>();
    }

    /// <summary>Makes a script function of a raw callback. It lasts as long as the state; errors cite its name.</summary>
    public LuaFunction NewFunction(string name, LuaCallback body)
    {
        PushFunction(Stack, name, body);
        return Take<LuaFunction>();
    }

    /// <summary>Converts an untyped value that came from a script, by the rules for arguments.</summary>
    public T? Convert<T>(object? value)
    {
        Stack.Push(value);
        return Take<T>();
    }

    /// <summary>Cuts the scripts' references to an object. Handing it to them again gives a fresh one.</summary>
    public void RemoveObject(object target) => Objects.Remove(target);

    /// <summary>Lets go of the script values whose handles .NET has collected. Call it after each script update.</summary>
    public void Collect() => Handles.ReleaseDropped();

    // Collections run script finalizers, which may fail: hence the protected call.
    public void StepGarbageCollector(int size) => Base.CollectGarbage.Call("step", size);

    public void CollectGarbage() => Base.CollectGarbage.Call("collect");

    /// <summary>
    /// What the two sides hold of each other, most first: the managed objects that scripts hold, by type, and the script
    /// functions and tables that C# holds, functions by where they were written. For finding what piles up.
    /// </summary>
    public IEnumerable<(string Kind, int Count)> Holdings()
    {
        // Both lists are taken before any script runs: a collection on the way would change them.
        List<string> kinds = Objects.Held.Select(target => TypeNames.Of(target.GetType())).ToList();
        List<LuaHandle> handles = Handles.Alive().ToList();
        foreach (LuaHandle handle in handles)
            kinds.Add(handle is LuaFunction function ? Base.Origin.Invoke<LuaFunction, string>(function)! : "a table");
        return kinds
            .CountBy(kind => kind)
            .OrderByDescending(pair => pair.Value)
            .ThenBy(pair => pair.Key, StringComparer.Ordinal)
            .Select(pair => (pair.Key, pair.Value))
            .ToList();
    }

    /// <summary>Where the scripts are now, for a log entry.</summary>
    public string Traceback() => Base.Traceback.Invoke<string>()!;

    /// <summary>Closes the state. Asked from inside a script call, it waits until that call has ended.</summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        _closeWanted = true;
        if (_callDepth > 0)
            return;

        _closeWanted = false;
        Closing?.Invoke();
        IsDisposed = true;
        lua_close(_main);
        _objectsHandle.Dispose();
        foreach (GCHandle<HostFunction> function in _functions)
            function.Dispose();
    }

    /// <summary>Drops a call's values, and closes the state if that was asked for during the call.</summary>
    internal void EndCall(LuaStack stack, int top)
    {
        if (IsDisposed)
            return;
        stack.Top = top;
        if (_closeWanted)
            Dispose();
    }

    internal LuaFunction? LoadFile(string name) =>
        Loader.Read(name) is { } file ? Compile(file.Bytes, "@" + name, file.MayBeBytecode) : null;

    internal void PushFunction(LuaStack stack, string name, LuaCallback body, int hiddenArguments = 0)
    {
        var handle = new GCHandle<HostFunction>(new HostFunction(this, name, body, hiddenArguments));
        _functions.Add(handle);
        bridge_push_function(stack.L, GCHandle<HostFunction>.ToIntPtr(handle));
    }

    /// <summary>Calls the function just above the error handler with the values above that.</summary>
    internal void RunProtected(LuaStack stack, int handler)
    {
        if (_callDepth == MaxCallDepth)
            throw new LuaException("stack overflow: scripts and the client call each other too deeply");

        _callDepth++;
        int status = lua_pcall(stack.L, stack.Top - handler - 1, AllResults, handler);
        _callDepth--;
        if (status != 0)
            throw ToException(stack.TypeAt(-1) == LuaType.String ? stack.Get<string>(-1) : "error in error handling");
    }

    internal void NoteHostError(string message, Exception error) => _hostError = (message, error);

    /// <summary>Pops the top value.</summary>
    internal T Take<T>()
    {
        LuaStack stack = Stack;
        int top = stack.Top;
        try
        {
            return stack.Get<T>(top);
        }
        catch (LuaTypeException error)
        {
            // The value was no argument, so its place would only mislead.
            throw new LuaException(error.Reason);
        }
        finally
        {
            stack.Top = top - 1;
        }
    }

    private LuaException ToException(string report)
    {
        int split = report.IndexOf(StackHeading, StringComparison.Ordinal);
        string reason = split < 0 ? report : report[..split];
        string scriptStack = split < 0 ? StackHeading[1..] : report[(split + 1)..];

        Exception? cause =
            _hostError is var (message, error) && reason.EndsWith(message, StringComparison.Ordinal) ? error : null;
        _hostError = null;
        // An error that passed through C# on its way out keeps the stack of the place where it began.
        return cause is LuaException { ScriptStack: not "" } inner
            ? new LuaException(reason, inner.ScriptStack, inner.InnerException)
            : new LuaException(reason, scriptStack, cause is LuaException ? null : cause);
    }

    [UnmanagedCallersOnly]
    private static void ReportFinalizerError(nint problem) =>
        Log.Error($"A script's finalizer failed: {Marshal.PtrToStringUTF8(problem)}");

    [UnmanagedCallersOnly]
    private static void ReleaseObject(nint objects, int slot) =>
        GCHandle<ObjectTable>.FromIntPtr(objects).Target.Release(slot);
}
