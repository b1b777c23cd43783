using BrioUI;

namespace KelGame;

public static partial class LuaUtil
{
    public static void WaitForLateUpdate(Action func) => SimpleTouchEventSystem.Instance.OnLateUpdateOnce += func;

    /// <summary>A new wrapper at each call, for the window's own player.</summary>
    public static UIAniPlayerLuaWrapper CreateWinAniPlayer(SceneObject? window) =>
        new(window.OrNull()?.GetComponent<UIAniPlayer>() ?? throw new LuaException("CreateWinAniPlayer error"));
}
