namespace KelGame;

public static partial class LuaUtil
{
    /// <summary>A particle effect that a guide step places under a UI object.</summary>
    /// <returns>The effect entity; its id is what <see cref="RemoveGuideEffect"/> takes.</returns>
    public static Entity? AddGuideEffect(SceneObject? parent, string? name, int x, int y, int order) =>
        GuideMod.Instance?.AddEffect(parent, name, x, y, order);

    public static void RemoveGuideEffect(int id) => GuideMod.Instance?.Remove(id);
}
