namespace KelGame;

public static partial class LuaBinder
{
    /// <summary>Lists, trees, rich text, and the models and effects in windows.</summary>
    private static void BindControls(LuaModule root) { }
}
