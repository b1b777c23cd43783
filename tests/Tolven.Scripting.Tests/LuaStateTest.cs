/*
 * Gives each test its own Lua state with the fixtures and the two claim functions loaded. Run
 * executes code as a chunk named test, and Dispose then checks that nothing was left on the stack.
 */
namespace Tolven.Scripting.Tests;

/// <summary>A real state with the fixtures registered. Scripts get <c>eq</c> and <c>fails</c> to make their claims.</summary>
public abstract class LuaStateTest : PlatformTest
{
    /// <summary>
    /// Level 2 blames the calling line, and the plain find keeps characters such as ( or # in the
    /// expected text from acting as a pattern.
    /// </summary>
    private const string Claims = """
        function eq(actual, expected)
            if actual ~= expected then error(("expected %s, got %s"):format(tostring(expected), tostring(actual)), 2) end
        end
        function fails(text, func, ...)
            local ok, problem = pcall(func, ...)
            if ok or not problem:find(text, 1, true) then error(("expected '%s', got %s"):format(text, tostring(problem)), 2) end
        end
        """;

    protected LuaStateTest()
    {
        Lua.Root.Add<Creature>().Add<Hero>().Add<Stance>().Add(typeof(Tools)).Add(typeof(Debugger));
        Lua.Root.Module("System").Add<Action>().Add<Action<int>>().Add<Action<string, byte[]>>().Add<Action<Vector3>>();
        Lua.Root.Module("Platform").Add<SceneObject>().Add<Component>().Add<Transform>().Add<Bounds>();
        Lua.DoString(Claims, "claims");
    }

    protected LuaState Lua { get; } = new();

    public override void Dispose()
    {
        // Must be read before the state is disposed; the check comes last so that cleanup finishes
        // even when it fails.
        int leftOnStack = Lua.IsDisposed ? 0 : Lua.Stack.Top;
        Lua.Dispose();
        base.Dispose();
        Assert.Equal(0, leftOnStack);
    }

    protected object?[] Run(string code) => Lua.DoString(code, "test");
}
