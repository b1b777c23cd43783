using System.Text.Json.Serialization;

namespace KelEngine.Story;

/// <summary>
/// The game's story configuration: switches that the scripts act on in their phase callbacks, and where the game
/// camera stands when the story hands it back.
/// </summary>
public class DexStoryConfig : StoryConfig
{
    /// <summary>The scripts' own table for this configuration.</summary>
    [JsonIgnore]
    public LuaTable? RefLuaTable;

    /// <summary>A background story loads no terrain.</summary>
    public bool IsBackground { get; set; }

    public bool HideHero { get; set; } = true;

    public bool HideOthers { get; set; } = true;

    /// <summary>When false the camera ends at the configured pitch, yaw and distance.</summary>
    public bool ResetToInitCameraState { get; set; } = true;

    /// <summary>Degrees.</summary>
    public float CameraPitchAngle { get; set; }

    /// <summary>Degrees.</summary>
    public float CameraCourseAngle { get; set; }

    public float CameraDistance { get; set; }

    public bool MuteBGM { get; set; }

    /// <summary>Seconds.</summary>
    public float DelayReoverBGM { get; set; }

    public static DexStoryConfig CreateDefault() => new();

    public override bool NeedLoadTerrain => !IsBackground;

    /// <summary>Behind the hero (or where the hero is to be put) at the kept or configured pitch, yaw and distance.</summary>
    public override bool GetCameraFinalState(out Vector3 finalPosition, out Vector3 finalRotation)
    {
        if (StoryModule.ClientProxy?.GetHero() is not { } hero)
            return base.GetCameraFinalState(out finalPosition, out finalRotation);
        Vector3 target = SetHeroPos ? HeroPos : hero.Position;
        KelCamera? camera = KelRoot.RunningScene?.Camera;
        (float pitch, float yaw, float distance) = ResetToInitCameraState
            ? (camera?.Angle ?? 0, camera?.Y ?? 0, camera?.Radius ?? 0)
            : (CameraPitchAngle, CameraCourseAngle, CameraDistance);
        finalRotation = new Vector3(pitch, yaw, 0);
        Vector3 offset = Quaternion.Euler(pitch, yaw, 0) * Vector3.Forward * distance;
        float lift = (camera?.YOffset ?? 0) - (camera?.TargetHeight ?? 0);
        finalPosition = target - (offset + new Vector3(0, lift, 0));
        return true;
    }

    public override void SetCameraControlToFinalState()
    {
        if (ResetToInitCameraState || KelRoot.RunningScene?.Camera is not { } camera)
            return;
        camera.Angle = CameraPitchAngle;
        camera.Y = CameraCourseAngle;
        camera.Radius = CameraDistance;
    }
}
