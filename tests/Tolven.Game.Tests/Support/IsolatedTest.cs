using Tolven.Packer;

namespace KelGame.Tests;

/// <summary>
/// A test with data and content folders of its own, after which the game's process-wide state is as before. It may
/// start the engine and run Lua against the client's real bindings: see <see cref="StartScripts"/>.
/// </summary>
public abstract class IsolatedTest : PlatformTest
{
    protected IsolatedTest()
    {
        Folders.Use(Files["data"], Directory.CreateDirectory(Files["package"]).FullName);
        D.ConnectNamedLogs();
    }

    /// <summary>Holds "data", the player's folder, and "package", the one that came with the game.</summary>
    protected TempFolder Files { get; } = new();

    /// <summary>The scripts' state, once <see cref="StartScripts"/> has run.</summary>
    protected LuaState Lua => Scripts ?? throw new InvalidOperationException("The scripts have not been started.");

    // The client owns the state and closes it.
    private LuaState? Scripts { get; set; }

    public override void Dispose()
    {
        try
        {
            ModuleMgr.Reset();
            LuaClient.Instance.Destroy();
            D.Disconnect();
            base.Dispose();
        }
        finally
        {
            Files.Dispose();
        }
    }

    /// <summary>Packs and installs content files, such as ("ui.bundle/Bag.prefab", text), with those already in "content".</summary>
    protected void Install(params (string Path, string Text)[] content)
    {
        foreach ((string path, string text) in content)
            Files.Write("content/" + path, text);
        string folder = Directory.CreateDirectory(Files["content"]).FullName;
        new Publisher([folder], Files["work"], new ReleasePlan()).WritePackage(Files["package"]);
    }

    /// <summary>
    /// Installs the content, starts the engine with no boot sequence and the scripts on their real bindings. Each frame
    /// then updates the timer and task modules, and any that the test adds to <see cref="ModuleMgr"/>.
    /// </summary>
    protected void StartScripts(params (string Path, string Text)[] content)
    {
        Install(content);
        bool ready = false;
        var host = new SceneObject("Main").AddComponent<ModuleTicker>();
        OnMainThread(() => KelRoot.Start(host.SceneObject, () => ready = true, bEditor: false));
        StepUntil(() => ready);
        ModuleMgr.Instance.AddModule(TimerMod.Instance);
        ModuleMgr.Instance.AddModule(new TaskMod());

        LuaClient.Instance.Init(host);
        LuaClient.Instance.StartLooper();
        LuaClient.Instance.bPreload = true;
        Scripts = LuaClient.GetMainState()!;
    }

    /// <summary>Runs script text. A failed <c>assert</c> in it fails the test.</summary>
    protected void Run(string code) => OnMainThread(() => Lua.DoString(code, "test"));

    protected T? Eval<T>(string expression) => Lua.Convert<T>(Lua.DoString($"return ({expression})", "test")[0]);

    /// <summary>Steps until a script expression is true.</summary>
    protected void StepUntil(string expression) => StepUntil(() => Eval<bool>($"not not ({expression})"));

    private sealed class ModuleTicker : Behaviour
    {
        protected override void OnUpdate()
        {
            Main.RunQueuedActions();
            ModuleMgr.Instance.Update();
        }
    }
}
