/*
 * Registers input, camera, weather and effect types in the root module, then calls BindStories,
 * which spreads the story types over "Story", the root and "KelEngine.Story".
 */
namespace KelGame;

public static partial class LuaBinder
{
    /// <summary>Input, cameras, screen effects, weather and the helpers of play.</summary>
    private static void BindWorld(LuaModule root)
    {
        root.Add<LuaInputMod>();
        root.Add<LuaKelJoystickRight>();
        root.Add<ObstacleConfig>();
        root.Add(typeof(ObstacleLua2CS));
        root.Add<GameMod>();
        root.Add<ShaderMod>();
        root.Add<ManualControlCameraMod>();
        root.Add<SceneRenderer2DMod>();
        root.Add<WeatherSysMod>();
        root.Add<AnimalsMod>();
        // The script name is given as text here, so renaming the class in C# would leave the
        // scripts' name unchanged.
        root.Add<ParticleScale>("ParticleScale");
        root.Add<TransparentAreaX2>("TransparentAreaX2");
        BindStories(root);
    }

    /// <summary>Stories: the bridge in "Story", the easing library and configuration in "KelEngine.Story".</summary>
    private static void BindStories(LuaModule root)
    {
        root.Module("Story").Add(typeof(KelGame.Story.StoryLua2CS));
        // This one goes into the root, not into "Story" like the bridge above it.
        root.Add(typeof(SkillPreviewLua2CS));
        // The dotted path leads to a child of KelEngine. The types are written in full because,
        // inside namespace KelGame, a bare Story means KelGame.Story.
        LuaModule story = root.Module("KelEngine.Story");
        story.Add(typeof(KelEngine.Story.FEasing));
        story.Add<KelEngine.Story.JsonObject>();
        story.Add<KelEngine.Story.StoryConfig>();
        story.Add<KelEngine.Story.DexStoryConfig>();
        story.Add<KelEngine.Story.DialogInfo>();
        story.Add<KelEngine.Story.DialogInfoSequence>();
        story.Add<KelEngine.Story.PortraitInfo>();
    }
}
