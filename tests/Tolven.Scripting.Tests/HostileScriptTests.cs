/*
 * Runs scripts that push the binding to its limits: failing finalizers, a full Lua stack, very
 * deep hierarchies, bad numbers in a component and lookups through the debug library. Each test
 * requires an ordinary script error, a logged message or an empty answer, with the process still
 * running. ExpectError and Step come from the base classes and cover errors that are logged
 * instead of thrown to the script.
 */
namespace Tolven.Scripting.Tests;

/// <summary>Scripts that try to end the process, or to reach what is not theirs.</summary>
public sealed class HostileScriptTests : LuaStateTest
{
    /// <summary>
    /// The first pcall(act) runs before the collector is set up, so work done only on first use is
    /// already behind it when the second call meets the finalizers. Some statements fail by
    /// themselves, and pcall absorbs that.
    /// </summary>
    [Theory]
    [InlineData("Tools.Echo('text')")]
    [InlineData("Tools.Defaults(1, 0.5)")]
    [InlineData("Tools.Echo(one)")]
    [InlineData("Tools.Champion()")]
    [InlineData("Tools.Long('x')")]
    [InlineData("dofile('Chunk')")]
    public void A_finalizer_that_fails_while_the_client_allocates_is_only_logged(string statement)
    {
        // Takes no arguments and returns no results; it lets the host allocate from inside a
        // script call and supplies the Chunk that the dofile case loads.
        Lua.Root.AddFunction(
            "handOver",
            stack =>
            {
                Lua.Loader.AddFile("Chunk", "return {}"u8.ToArray());
                return 0;
            }
        );

        // The collector is set to run a whole cycle at the next allocation, which is the client's.
        Run(
            $$"""
            local one = Vector3.One
            local function act() handOver() {{statement}} end
            pcall(act)
            collectgarbage()
            collectgarbage("setstepmul", 0)
            collectgarbage("stop")
            for _ = 1, 3 do getmetatable(newproxy(true)).__gc = function() error("boom") end end
            collectgarbage("restart")
            pcall(act)
            """
        );

        ExpectError("A script's finalizer failed: test:7: boom");
        Assert.Equal("still here", Run("return Tools.Echo('still here')")[0]);
    }

    /// <summary>
    /// The recursion is not a tail call, so every level keeps its stack slots until none are left.
    /// Widths from 40 to 60 shift how much each level takes, so that the limit is met inside
    /// different calls. Their overflows are caught by the inner pcalls, and only the one from
    /// descend itself reaches fails.
    /// </summary>
    [Fact]
    public void A_full_stack_is_a_script_error_wherever_it_fills_up()
    {
        Lua.OpenModule("struct");
        Run(
            """
            local many = {}
            for i = 1, 7900 do many[i] = 1LL end
            local function results() return unpack(many) end
            local function descend(...)
                pcall(Tools.Invoke, results)
                pcall(Tools.Place, { Reward = { { Name = "gold" } } })
                pcall(Tools.Largest)
                pcall(struct.unpack, ("b"):rep(90), ("x"):rep(90))
                return 1 + descend(...)
            end
            for width = 40, 60, 5 do fails("overflow", descend, unpack(many, 1, width)) end
            """
        );
    }

    /// <summary>
    /// Copying the whole chain under its own tip doubles the depth, so 20 rounds would reach about
    /// a million links. The second case tries to get the same depth by joining two long chains with
    /// SetParent.
    /// </summary>
    [Fact]
    public void A_hierarchy_cannot_grow_deep_enough_to_overflow_the_stack() =>
        Run(
            """
            local root = Platform.SceneObject.New("link")
            local function tip()
                local at = root.Transform
                while at.ChildCount > 0 do at = at:GetChild(0) end
                return at
            end
            fails("deep", function() for _ = 1, 20 do root:Copy(tip()) end end)
            fails("deep", function() root:Copy().Transform:SetParent(tip()) end)
            root:DestroyNow()
            """
        );

    /// <summary>
    /// Assigning NaN to Drag succeeds; the exception comes later, during Step. doomed is global
    /// because the second script reads it, and its death shows that the frame went on to carry out
    /// the pending Destroy.
    /// </summary>
    [Fact]
    public void A_value_that_a_system_chokes_on_does_not_end_the_frame()
    {
        Lua.Root.Add<Rigidbody>();
        Run(
            """
            local holder = Platform.SceneObject.New("body")
            holder:AddComponent(Rigidbody).Drag = 0 / 0
            doomed = Platform.SceneObject.New("doomed")
            doomed:Destroy()
            """
        );

        Step();

        ExpectError("ArgumentOutOfRangeException");
        Run("eq(doomed.IsAlive, false)");
    }

    /// <summary>
    /// Digs the resolver out of the __index closure by upvalue name and asks it directly for New,
    /// which must give nil. The names known, learn, resolve and id must match the binding's Lua
    /// code; if the resolver is not found, the script raises an error instead of passing.
    /// </summary>
    [Fact]
    public void Private_methods_and_foreign_constructors_stay_out_of_reach() =>
        Run(
            """
            fails("has no member", function() return Platform.SceneObject.New("x").SendMessage end)

            local function upvalue(func, wanted)
                for position = 1, 60 do
                    local name, value = debug.getupvalue(func, position)
                    if name == wanted then return value end
                end
            end
            for _, foreign in ipairs({ Tools.Foreign()[1], System.Action(print) }) do
                local known = upvalue(debug.getmetatable(foreign).__index, "known")
                local resolve = upvalue(upvalue(known, "learn"), "resolve")
                eq(resolve(upvalue(known, "id"), "New", true), nil)
            end
            """
        );
}
