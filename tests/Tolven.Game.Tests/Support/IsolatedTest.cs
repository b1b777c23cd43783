using Tolven.Packer;

namespace KelGame.Tests;

/// <summary>A test with data and content folders of its own, after which the game's process-wide state is as before.</summary>
public abstract class IsolatedTest : PlatformTest
{
    private readonly Stack<StaticFields> _statics = [];

    protected IsolatedTest()
    {
        Folders.Use(Files["data"], Directory.CreateDirectory(Files["package"]).FullName);
        Restore(typeof(GameConfig), typeof(GameState), typeof(SQLiteLoad), typeof(D), typeof(LuaClient));
        Restore(typeof(EngineDelegate), typeof(Events.Common), typeof(Events.Net), typeof(Events.UI));
        Restore(typeof(BrioUI.BaseImageLoader));
        Restore(typeof(LuaInputMod), typeof(Utils.InputManager), typeof(LuaKelJoystickRight), typeof(Functions.Common));
        D.ConnectNamedLogs();
    }

    /// <summary>Holds "data", the player's folder, and "package", the one that came with the game.</summary>
    protected TempFolder Files { get; } = new();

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
            (GameMod.Instance, ShaderMod.Instance, SceneRenderer2DMod.Instance) = (new(), new(), new());
            while (_statics.TryPop(out StaticFields? saved))
                saved.Dispose();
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

    /// <summary>Puts these classes' static fields, as they are now, back when the test ends.</summary>
    protected void Restore(params Type[] types) => _statics.Push(new StaticFields(types));
}
