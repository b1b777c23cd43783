namespace KelEngine.Implement;

/// <summary>Something that moves the main camera.</summary>
public class KelCameraComponent : KelBaseComponent
{
    public KelCameraInstAgent? KelCamera => Owner as KelCameraInstAgent;

    /// <summary>The game time since the last logic tick, which above 33 frames a second spans several frames.</summary>
    private protected static float TickDelta => Math.Min(KelRoot.CurDeltaTime * Time.Scale, Time.MaximumDelta);

    private protected Transform? CameraTransform => KelCamera?.Camera?.Transform;

    /// <summary>The camera of a new level has been adopted.</summary>
    public virtual void EnterScene() { }
}
