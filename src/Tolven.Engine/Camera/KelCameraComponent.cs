namespace KelEngine.Implement;

/// <summary>Something that moves the main camera.</summary>
public class KelCameraComponent : KelBaseComponent
{
    public KelCameraInstAgent? KelCamera => Owner as KelCameraInstAgent;

    private protected Transform? CameraTransform => KelCamera?.Camera?.Transform;

    /// <summary>The camera of a new level has been adopted.</summary>
    public virtual void EnterScene() { }
}
