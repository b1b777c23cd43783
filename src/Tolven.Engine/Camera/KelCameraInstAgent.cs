namespace KelEngine;

/// <summary>The main camera as its components see it.</summary>
public class KelCameraInstAgent : ComponentObject
{
    public virtual Camera? Camera { get; set; }
    public virtual Vector3 Position { get; set; }
    public virtual float YOffset { get; set; }
    public virtual float XOffset { get; set; }
    public virtual float ZOffset { get; set; }

    /// <summary>Gives the camera back to the player.</summary>
    public virtual void ResetToDefault() { }

    /// <summary>Takes the camera from the player, so that something else can move it.</summary>
    public virtual void DisableMoveCameras() { }
}
