namespace KelGame.Tests;

/// <summary>A test that runs Lua against the client's real bindings, with the engine running and no boot sequence.</summary>
public abstract class BoundLuaTest : IsolatedTest
{
    /// <param name="content">What the resource manager is to find: see <see cref="IsolatedTest.Install"/>.</param>
    protected BoundLuaTest(params (string Path, string Text)[] content) => StartScripts(content);
}
