namespace KelGame;

public static partial class LuaBinder
{
    /// <summary>The interface's components, tweens and event listeners.</summary>
    private static void BindWidgets(LuaModule root, LuaModule brio)
    {
        root.Add<UIPrimitiveBase>();
        root.Add<UICircle>();
    }
}
