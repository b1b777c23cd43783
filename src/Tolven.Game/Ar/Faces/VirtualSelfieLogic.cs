/*
 * Steers the AR camera by code through the game world instead of letting tracking place it.
 * StartLogic takes the camera over and StopLogic gives it back; SetHeadRotateTarget supplies the
 * hero and the actor to turn, and stores that actor's rotation for restoring later. Each late
 * update turns the head first, then places the camera around it and turns the actor to face the
 * camera. Until Initial has run and a valid hero has been set, late updates do nothing.
 */
namespace KelGame.AR;

/// <summary>
/// The virtual selfie: no camera image, but a mirrored camera in the game world that circles the hero's head as the
/// user moves the phone, while the hero's head follows the user's and the hero turns to the camera.
/// </summary>
public sealed class VirtualSelfieLogic : ARLogicInterface
{
    public const float DefaultGameWorldDistanceFactor = 3.0f;
    public const float DefaultCameraDistance = 1.0f;
    public const float DefaultHeroHeight = 1.8f;

    /// <summary>A camera that would sink closer than this to the turned actor's feet is lifted to <see cref="LiftedHeight"/>.</summary>
    private const float LowestHeight = 0.025f;
    private const float LiftedHeight = 0.25f;

    private ARManager? currentARManager;
    private ARInterface? currentARInterface;
    private KelActorEntity? heroActor;
    private KelActorEntity? needRotateActor;
    private ARHeroRotateHeadHelper? rotateHelper;
    private Quaternion initialCameraRotation = Quaternion.Identity;
    /// <summary>
    /// Rotation of needRotateActor before the selfie turned it; null means there is nothing to put
    /// back.
    /// </summary>
    private Quaternion? _turnedFrom;
    private float virtualCameraMinDegree = -25;
    private float virtualCameraMaxDegree = 50;

    public ARHeroRotateHeadHelper? HeadFollower => rotateHelper;

    public void Initial(ARManager manager, ARInterface arInterface) =>
        (currentARManager, currentARInterface) = (manager, arInterface);

    public void StartLogic()
    {
        if (currentARManager is null || currentARInterface is null)
            return;
        Camera camera = currentARInterface.GetARCamera();
        camera.Enabled = true;
        Camera? game = ARManager.GameCamera?.Camera;
        camera.CullingMask = game.IsAlive ? game.CullingMask : ARManager.SceneCullMask;
        currentARManager.GameWorldRelativeScale = DefaultGameWorldDistanceFactor;
        // MoveVirtualCamera writes this camera's transform itself, so the pose driver must not
        // write it too; the phone's pose comes from GetRealCameraPose.
        camera.GetComponent<ArTrackedPoseDriver>()?.Enabled = false;
        camera.GetComponent<ArCameraBackground>()?.Enabled = false;
        camera.SceneObject.GetOrAddComponent<CameraMirror>().StartMirror(true, false);
    }

    public void StopLogic()
    {
        if (currentARManager is null || currentARInterface is null)
            return;
        Camera camera = currentARInterface.GetARCamera();
        camera.Enabled = false;
        camera.GetComponent<ArCameraBackground>()?.Enabled = true;
        camera.GetComponent<ArTrackedPoseDriver>()?.Enabled = true;
        camera.GetComponent<CameraMirror>()?.StopMirror();
        if (heroActor is not null && heroActor.IsValid())
            heroActor.SetAnimatorWholeOverLayerEnable(true);
        // The actor faced the camera only for the picture: the game finds it as it was.
        if (_turnedFrom is { } rotation && needRotateActor is not null && needRotateActor.IsValid())
            needRotateActor.Rotation = rotation;
        // Cleared so that a second stop cannot force the old rotation onto an actor the game has
        // since turned.
        _turnedFrom = null;
    }

    public void UpdateLogic() { }

    public void Release() { }

    public void SetHeadRotateTarget(KelActorEntity? hero, KelActorEntity? needRotate)
    {
        // Restoring comes before the new rotation is read: if the same actor is set again, its
        // turned pose would otherwise be stored as the one to return to.
        if (_turnedFrom is { } rotation && needRotateActor is not null && needRotateActor.IsValid())
            needRotateActor.Rotation = rotation;
        (heroActor, needRotateActor) = (hero, needRotate);
        _turnedFrom = needRotate is not null && needRotate.IsValid() ? needRotate.Rotation : null;
        if (hero is null || !hero.IsValid())
            return;
        hero.SetAnimatorWholeOverLayerEnable(false);
        rotateHelper = new ARHeroRotateHeadHelper(hero);
        // Half a turn from the hero's rotation makes the camera look at the hero's front. It is
        // taken once, so the actor's later turning does not feed back into the view.
        initialCameraRotation = hero.Rotation * Quaternion.Euler(0, 180, 0);
    }

    public void SetVirtualCameraDegreeRange(float minDegree, float maxDegree) =>
        (virtualCameraMinDegree, virtualCameraMaxDegree) = (minDegree, maxDegree);

    public void LateUpdateLogic()
    {
        if (currentARManager is null || currentARInterface is null || rotateHelper is null)
            return;
        SceneObject? face = currentARInterface.GetMainFace();
        Camera camera = currentARInterface.GetARCamera();
        (Pose cameraPose, Pose facePose) = (Pose.identity, Pose.identity);
        bool valid = face.IsAlive && camera.IsAlive;
        if (valid)
            (facePose, cameraPose) = (face!.Transform.GetPose(), currentARInterface.GetRealCameraPose());
        // Without a face both poses are identity, which gives an identity target, so the head
        // eases back to neutral. This runs before the camera moves because the camera is centred
        // on the head bone's position.
        rotateHelper.UpdateHeroHeadRotation(cameraPose, facePose, mirror: false);
        MoveVirtualCamera(camera, cameraPose, facePose, valid);
    }

    private void MoveVirtualCamera(Camera camera, Pose cameraPose, Pose facePose, bool valid)
    {
        // Without an actor to turn there is nothing to circle: the camera stays where it is.
        if (needRotateActor is null || !needRotateActor.IsValid())
            return;
        Vector3 euler = cameraPose.rotation.EulerAngles;
        // Brings the angle into the signed range before clamping: 350 becomes -10 and is kept,
        // where clamping 350 directly would give 50 with the default limits.
        float pitch = euler.X > 180 ? euler.X - 360 : euler.X;
        pitch = Math.Clamp(pitch, virtualCameraMinDegree, virtualCameraMaxDegree);
        Transform view = camera.Transform;
        view.Rotation = initialCameraRotation * Quaternion.Euler(pitch, euler.Y, 0);

        // A phone 0.5 from the face gives a distance of 1.5 at the default scale of 3.
        float distance = valid
            ? cameraPose.GetDistance(facePose) * currentARManager!.GameWorldRelativeScale
            : DefaultCameraDistance;
        Vector3 actorUp = needRotateActor.Rotation * Vector3.Up;
        Vector3 centre = rotateHelper?.HeadBoneTransform is { } head
            ? head.Position
            : needRotateActor.Position + actorUp * DefaultHeroHeight;
        Vector3 backward = -view.Forward;
        Vector3 point = centre + backward * distance;
        float floor = needRotateActor.Position.Y;
        if (point.Y < floor + LowestHeight && centre.Y != point.Y)
        {
            // Shortens the distance along the same line of sight so the camera ends at
            // LiftedHeight. With the head at 1.6, the floor at 0, a distance of 3 and the point at
            // -0.2, the factor is 1.35 / 1.8 = 0.75; the distance becomes 2.25 and the height
            // 0.25.
            distance *= (centre.Y - (floor + LiftedHeight)) / (centre.Y - point.Y);
            point = centre + backward * distance;
        }
        view.Position = point;
        // The double cross product keeps only the part of backward perpendicular to the actor's
        // up, so the actor turns to the camera without tilting: up (0, 1, 0) and backward (0, 0.6,
        // 0.8) give (0, 0, 0.8).
        needRotateActor.Orientation = Vector3.Cross(actorUp, Vector3.Cross(backward, actorUp));
    }
}
