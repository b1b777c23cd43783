/*
 * Loads an entity whose Lua callback throws, and checks that loading still completes and that the
 * error is logged once.
 */
namespace KelGame.Tests;

public sealed class EntityCallbackTests() : BoundLuaTest(("models.bundle/doll.prefab", "{}"))
{
    [Fact]
    public void An_entity_whose_script_callback_fails_still_finishes_loading_and_the_error_is_logged_with_its_stack()
    {
        EngineDelegate.OnEntityLuaCallBack = LuaUtil.OnEntityLuaCallBack;
        Entity doll = KelRoot.Scene.AddEntity("doll.prefab");
        using var callback = (LuaFunction)
            Lua.DoString("return function(code) error('the hero has no name') end", "callbacks")[0]!;
        // Set before Load, so that the callback is already there while the entity loads.
        LuaUtil.SetEntityLuaCallBack(doll, callback);

        doll.Load();
        StepUntil(() => doll.LoadComplete);

        LogEntry failure = Assert.Single(Logged, entry => entry.Text.Contains("the hero has no name"));
        // "callbacks" is the chunk name given to DoString, so finding it shows that the log says
        // where in Lua the error arose.
        Assert.Contains("callbacks", failure.Text + failure.Stack);
        ExpectError("the hero has no name");
    }
}
