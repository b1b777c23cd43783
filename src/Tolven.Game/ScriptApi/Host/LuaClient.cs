using Utils;

namespace KelGame;

/// <summary>
/// Owns the one state in which the game's scripts run. A call through an absent function does nothing; a script error
/// reaches the caller as a <see cref="LuaException"/>.
/// </summary>
public sealed class LuaClient
{
    static LuaClient() => StaticState.OnResetRestoreFields(typeof(LuaClient));

    private const int GarbageStep = 200;

    private static LuaClient? _instance;

    private LuaState? luaState;
    private LuaLooper? loop;
    private Behaviour? _host;
    private LuaFileLoader? _loader;

    public static LuaClient Instance => _instance ??= new LuaClient();

    /// <summary>Whether the preload has finished. Until then the logic tick leaves the scripts alone.</summary>
    public bool bPreload { get; set; }

    /// <summary>Whether the scripts' "Main" has returned.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>The script file loader. Files can be handed to it before the state exists.</summary>
    public LuaFileLoader Loader => _loader ?? InitLoader();

    private LuaState State => luaState ?? throw new InvalidOperationException("The script state does not exist.");

    public static LuaState? GetMainState() => Instance.luaState;

    public LuaState? GetLuaState() => luaState;

    public LuaLooper? GetLooper() => loop;

    /// <summary>Builds the state.</summary>
    /// <param name="host">Runs the scripts' resumable functions, and later gets the looper beside it.</param>
    public void Init(Behaviour host)
    {
        _host = host;
        luaState = new LuaState(InitLoader());
        if (!Loader.BundleMode)
            Loader.AddSearchPath(LuaConst.luaResDir);
        OpenLibs(luaState);
        Bind(luaState, host);
    }

    /// <summary>Makes sure that there is a script file loader, the plain one unless another was made first.</summary>
    public LuaFileLoader InitLoader() => _loader ??= new LuaFileLoader();

    /// <summary>Runs the file "Main", and then its function of that name.</summary>
    public void StartLua() => LoadLuaFiles();

    /// <inheritdoc cref="StartLua"/>
    public void LoadLuaFiles() => OnLoadFinished();

    /// <summary>The preload has ended: the scripts start, with the looper beside the host.</summary>
    public void OnLoadFinished()
    {
        StartLooper();
        StartMain();
        HasStarted = true;
    }

    /// <summary>By a global name or a dotted path. A missing one is logged.</summary>
    public LuaFunction? GetLuaFunction(string name) => luaState?.GetFunction(name, logMissing: true);

    public void CallFunction(string name)
    {
        using LuaFunction? function = GetLuaFunction(name);
        CallFunction(function);
    }

    public void CallFunction(string name, string? text)
    {
        using LuaFunction? function = GetLuaFunction(name);
        CallFunction(function, text);
    }

    public void CallFunction(LuaFunction? function) => Living(function)?.Call();

    public void CallFunction(LuaFunction? function, string? text) => Living(function)?.Call(text);

    public void CallLuaFunction(LuaFunction? function, int value) => Living(function)?.Call(value);

    public void CallLuaFunction(LuaFunction? function, params object?[] args) => Living(function)?.CallWith(args);

    /// <summary>Hands a server message over as its id and a string of its bytes.</summary>
    public void FetchMessage(ReadOnlySpan<byte> body, uint id, LuaFunction? function)
    {
        if (function is not { IsAlive: true })
            return;

        using LuaCall call = function.Begin();
        call.Push(id);
        call.Stack.PushBytes(body);
        call.Run();
    }

    /// <summary>Hands it over as its id and a table, or nil if it cannot be decoded.</summary>
    public void FetchMessageForNewProtoBuf(ReadOnlySpan<byte> body, uint id, LuaFunction? function) =>
        FetchMessageForNewProtoBuf(body, id, function, unreadable: null);

    /// <summary>
    /// As the other overload; a message that cannot be decoded is told to its connection's account of them, or logged
    /// at once when it came from none.
    /// </summary>
    internal void FetchMessageForNewProtoBuf(
        ReadOnlySpan<byte> body,
        uint id,
        LuaFunction? function,
        FaultCount? unreadable
    )
    {
        if (function is not { IsAlive: true })
            return;

        using LuaCall call = function.Begin();
        call.Push(id);
        DecodeResult result = function.State.Messages.Decode(call.Stack, id, body, out string? fault);
        if (result != DecodeResult.Ok)
        {
            string line = $"FAILED TO DECODE SERVER MSG !!!!!!!!!  MSG ID: {id} {(int)result} ({fault})";
            if (unreadable is null)
                Log.Error(line);
            else
                unreadable.Add(line);
        }
        call.Run();
    }

    /// <summary>One step of the scripts' garbage collector, for a quiet moment.</summary>
    public void DoStepGC()
    {
        if (bPreload)
            luaState?.StepGarbageCollector(GarbageStep);
    }

    /// <summary>Calls "OnApplicationQuit" and closes the state. <see cref="Instance"/> is then a new, empty host.</summary>
    public void Destroy()
    {
        if (luaState is not { } state)
            return;

        try
        {
            state.GetFunction("OnApplicationQuit")?.Call();
        }
        finally
        {
            loop?.DestroyNow();
            (luaState, loop, _instance) = (null, null, null);
            LuaMsgHandler.Release();
            state.Dispose();
        }
    }

    internal void StartLooper()
    {
        State.Start();
        loop = _host!.SceneObject.AddComponent<LuaLooper>();
        loop.luaState = State;
    }

    private void StartMain()
    {
        State.DoFile("Main");
        CallMain();
    }

    private void CallMain()
    {
        using LuaFunction main =
            GetLuaFunction("Main") ?? throw new LuaException("The script file Main defines no function Main.");
        main.Call();
    }

    private static LuaFunction? Living(LuaFunction? function) => function is { IsAlive: true } ? function : null;

    private static void OpenLibs(LuaState state)
    {
        foreach (string name in (string[])["pb", "struct", "lpeg", "lsqlite3", "pbnew", "cjson", "cjson.safe"])
            state.OpenModule(name);
        if (!LuaConst.openLuaSocket)
            return;
        state.PreloadModule("socket.core");
        state.PreloadModule("mime.core");
    }

    private static void Bind(LuaState state, Behaviour host)
    {
        LuaBinder.Bind(state);
        LuaMsgUtils.Register(state);
        state.RunResumablesOn(host);
    }
}
