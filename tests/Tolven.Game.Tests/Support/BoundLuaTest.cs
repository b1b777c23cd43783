namespace KelGame.Tests;

/// <summary>
/// A test that runs Lua against the client's real bindings, with the engine running and no boot sequence. Each frame
/// updates the timer and task modules, and any that the test adds to <see cref="ModuleMgr"/>.
/// </summary>
public abstract class BoundLuaTest : IsolatedTest
{
    /// <param name="content">What the resource manager is to find: see <see cref="IsolatedTest.Install"/>.</param>
    protected BoundLuaTest(params (string Path, string Text)[] content)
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
        Lua = LuaClient.GetMainState()!;
    }

    protected LuaState Lua { get; }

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
