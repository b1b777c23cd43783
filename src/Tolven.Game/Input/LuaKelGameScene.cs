namespace KelGame;

/// <summary>
/// The scene's side of the script input, kept for content that names it. Entering a scene asks nothing of input: the
/// input module follows scenes through its own state.
/// </summary>
public sealed class LuaKelGameScene
{
    /// <summary>Input keeps nothing for each scene, so there is nothing to set up.</summary>
    public void OnEnterScene() { }
}
