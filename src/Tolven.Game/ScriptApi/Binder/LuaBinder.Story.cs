namespace KelGame;

public static partial class LuaBinder
{
    /// <summary>Cutscenes and dialogue.</summary>
    private static void BindStory(LuaModule root, LuaModule story) { }
}
