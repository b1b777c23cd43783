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
    }
}
