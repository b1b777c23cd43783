namespace KelEngine.Story;

/// <summary>How a transition covers and uncovers the screen.</summary>
public enum ECameraCutToEffect
{
    None = 0,
    Black = 1,
    White = 2,
    Crossfade = 3,
}

/// <summary>What a play request asks for; also stored in the story file.</summary>
public class StoryConfig : JsonObject
{
    public int ID { get; set; }
    public string Name { get; set; } = "";

    /// <summary>Key and value joined by "#", pairs joined by "|".</summary>
    public string PlaybackParams { get; set; } = "";
    public bool ForceShowAllLOD { get; set; }
    public bool IsSkipped { get; set; }
    public bool IsAborted { get; set; }
    public int TransitionInEffect { get; set; } = (int)ECameraCutToEffect.Black;
    public float TransitionInTime { get; set; } = 0.5f;
    public int TransitionOutEffect { get; set; } = (int)ECameraCutToEffect.Black;
    public float TransitionOutTime { get; set; } = 2;
    public float TransitionOutDelayTime { get; set; }
    public bool SetHeroPos { get; set; }
    public Vector3 HeroPos { get; set; }

    /// <summary>Degrees; 0 and below mean unset.</summary>
    public float HeroDir { get; set; } = -1;

    public virtual bool NeedLoadTerrain => false;

    /// <summary>The game camera's state saved before the story, as position and Euler angles.</summary>
    public virtual bool GetCameraFinalState(out Vector3 position, out Vector3 rotation)
    {
        if (StoryCameraManager.Instance.InitCameraState is { } state)
        {
            (position, rotation) = (state.Position, state.Rotation.EulerAngles);
            return true;
        }
        (position, rotation) = (Vector3.Zero, Vector3.Zero);
        return false;
    }

    public virtual void SetCameraControlToFinalState() { }
}
