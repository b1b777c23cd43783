namespace KelGame.AR;

/// <summary>Moves its object, within the tracking space of its parent, as the device's colour camera moves.</summary>
public sealed class ArTrackedPoseDriver : Behaviour
{
    /// <summary>The pose of the device's colour camera while the session tracks; null otherwise.</summary>
    public static Pose? DevicePose =>
        ArSession.State == ArSessionState.SessionTracking ? ArSurroundings.CameraPose : null;

    protected override void OnUpdate() => Follow();

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (DevicePose is { } pose)
            (Transform.LocalPosition, Transform.LocalRotation) = (pose.position, pose.rotation);
    }
}
