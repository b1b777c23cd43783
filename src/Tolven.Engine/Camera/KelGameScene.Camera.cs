/*
 * Ties the scene to the main camera: loading and leaving a level are passed on to it, and
 * FollowHero aims it at the hero. TakeCameraSnapshot copies the state of the movement camera into
 * properties that keep their values until the next snapshot, and rescales overhead widgets when
 * the field of view has changed.
 */
namespace KelEngine;

// The camera's values are read once a frame, for all the name plates and damage numbers to share.
public sealed partial class KelGameScene
{
    private const float ReferenceFov = 50;
    private const float ReferenceHeadScale = 0.0015f;
    private static readonly Vector4 uiHeadFovStlVec = new(1.2f, 0, 0, 0);

    private float uiHeadCurFov = ReferenceFov;

    /// <summary>Whether the player, the login screen or the union builder controls the camera.</summary>
    public bool CameraEnableCurFrame { get; private set; }
    public Camera? CameraCurFrame { get; private set; }
    public Vector3 CameraPosCurFrame { get; private set; }
    public Vector3 CameraForwardCurFrame { get; private set; }
    public bool HaveTarget { get; private set; }
    public Vector3 CameraTargetPosCurFrame { get; private set; }
    public bool LoginControl { get; private set; }
    public bool EnableUnionBuildControl { get; private set; }

    /// <summary>Keeps overhead widgets the same size on screen, whatever the field of view.</summary>
    public float HeadFovScale { get; private set; } = 1;

    /// <summary>The ground under a point of the interface.</summary>
    public bool GetIntersectTerrainPos(Vector3 screenPosition, out Vector3 point)
    {
        point = default;
        return Camera.Camera is { } view
            && GetIntersectTerrainPos(view, screenPosition, out point, out _, mRayDistance);
    }

    public override void OnLevelWasLoaded()
    {
        // Adopted first, so that the base handler already runs with the new level's camera.
        Camera.EnterScene();
        base.OnLevelWasLoaded();
    }

    public override void OnLeave()
    {
        base.OnLeave();
        Camera.LeaveScene();
    }

    private void FollowHero()
    {
        if (Hero == null)
            return;
        // The hub is told here because Camera.LookAt does not pass the target on to it.
        LightFaceEffect?.LookAtTarget = Hero.Transform;
        Camera.LookAt(Hero);
        TransitionAreas.SetHero(Hero.Transform);
        DynamicArea.SetHero(Hero.Transform);
    }

    private void TakeCameraSnapshot()
    {
        // Without any camera the previous snapshot stays in place.
        if (Camera.MoveCamera is not { } view)
            return;
        // A separate movement camera always counts as controlled and as having a target, and its
        // own position stands in for the target's.
        bool isMain = view == Camera.Camera;
        (CameraCurFrame, CameraPosCurFrame, CameraForwardCurFrame) = (
            view,
            view.Transform.Position,
            view.Transform.Forward
        );
        LoginControl = isMain && Camera.EnableLoginControl;
        EnableUnionBuildControl = isMain && Camera.EnableUnionBuildControl;
        CameraEnableCurFrame = !isMain || Camera.EnableControl || LoginControl || EnableUnionBuildControl;
        HaveTarget = !isMain || Camera.LookAtTarget != null;
        // Without a target the old position remains, so readers must check HaveTarget first.
        if (HaveTarget)
            CameraTargetPosCurFrame = isMain ? Camera.LookAtTarget!.Position : CameraPosCurFrame;
        if (view.FieldOfView != uiHeadCurFov)
            RescaleHeads(isMain ? Camera.UI3DCamera! : view, view.FieldOfView);
    }

    private void RescaleHeads(Camera headCamera, float fieldOfView)
    {
        // The angle is written before the projection is read below, because the matrix depends on
        // it.
        uiHeadCurFov = headCamera.FieldOfView = fieldOfView;
        // With an ordinary perspective projection the X is 1.2 * aspect * tan(half the angle). At
        // 16:9 that is about 0.995 for 50 degrees, close to the fixed 1, and about 1.23 for 60
        // degrees, which gives a scale near 0.00185.
        HeadFovScale =
            ReferenceHeadScale
            * (fieldOfView == ReferenceFov ? 1 : (headCamera.Projection.Inverse * uiHeadFovStlVec).X);
    }
}
