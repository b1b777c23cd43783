/*
 * Gives scripts the running mode's features as plain calls on the manager. Running<T>() casts the
 * current mode to the type a call needs; when another mode runs, or none, it yields null and the
 * call ends in its default answer. Calls for the face modes pass through Forward, while calls for
 * the claw game go straight to BackARLogic, most of them with an index that picks the hook. The
 * four setters at the end write static settings instead, so they take effect whether or not the
 * claw game is running.
 */
namespace KelGame.AR;

// What scripts ask of the running mode. Each acts only while its mode runs, and otherwise answers false, or -1.
public sealed partial class ARManager
{
    public bool AttachEntityToMainFace(Entity? entity, Vector3 normalizedPosition) =>
        Forward<FaceDecorateLogic>(mode => mode.AttachEntityToMainFace(entity, normalizedPosition));

    public bool AddImageToMainFace(string imageName, Vector3 normalizedPosition, Vector2 normalizedSize) =>
        Forward<FaceDecorateLogic>(mode => mode.AddImageToMainFace(imageName, normalizedPosition, normalizedSize));

    public bool RemoveMainFaceImage(int imageId) =>
        Forward<FaceDecorateLogic>(mode => mode.RemoveMainFaceImage(imageId));

    public bool SetVirtualSelfieTarget(KelActorEntity? hero, KelActorEntity? needRotate) =>
        Forward<VirtualSelfieLogic>(mode => mode.SetHeadRotateTarget(hero, needRotate));

    public bool SetVirtualCameraDegreeRange(float minDegree, float maxDegree) =>
        Forward<VirtualSelfieLogic>(mode => mode.SetVirtualCameraDegreeRange(minDegree, maxDegree));

    public bool SetFaceTrackingTarget(KelActorEntity? hero) =>
        Forward<FaceTrackingLogic>(mode => mode.SetHeadRotateTarget(hero));

    /// <summary>
    /// True tells only that a mode of type T was running and took the call; whatever the mode's own
    /// method returns is dropped. While the claw game runs, for example, RemoveMainFaceImage finds
    /// no FaceDecorateLogic and answers false.
    /// </summary>
    private bool Forward<T>(Action<T> call)
        where T : class, ARLogicInterface
    {
        if (Running<T>() is not { } mode)
            return false;
        call(mode);
        return true;
    }

    public void TryPlaceSceneAtPlane() => Running<BackARLogic>()?.TryPlaceSceneAtPlane();

    /// <summary>
    /// True only when a placement is under way and its last test found a plane, so a script may
    /// repeat the call until it succeeds.
    /// </summary>
    public bool PlaceSceneAtCurrentPoint() => Running<BackARLogic>()?.PlaceSceneAtCurrentPoint() ?? false;

    public bool CanclePlceScene() => Running<BackARLogic>()?.CanclePlceScene() ?? false;

    public void SetSceneCenterPose(Vector3 position, Quaternion rotation) =>
        Running<BackARLogic>()?.SetSceneCenterPose(position, rotation);

    public bool GetScenePose(out Vector3 position, out Quaternion rotation)
    {
        (position, rotation) = (Vector3.Zero, Quaternion.Identity);
        // The out values are set beforehand because the null-conditional call is skipped when no
        // claw game runs, and they must hold something on that path too.
        return Running<BackARLogic>()?.GetScenePose(out position, out rotation) ?? false;
    }

    public void HideScene() => Running<BackARLogic>()?.HideScene();

    public void ShowSceneAndSetPose(Vector3 position, Quaternion rotation) =>
        Running<BackARLogic>()?.ShowSceneAndSetPose(position, rotation);

    /// <summary>
    /// The answer is the number of an ARHookState, 0 to 3. It is -1 also while the claw game runs,
    /// if the hook was never made or its object is hidden.
    /// </summary>
    public int GetARHookState(int index = 0) => Running<BackARLogic>()?.GetHookState(index) ?? -1;

    public bool GetARHookPose(out Vector3 position, out Quaternion rotation, int index = 0)
    {
        (position, rotation) = (Vector3.Zero, Quaternion.Identity);
        return Running<BackARLogic>()?.GetHookPose(out position, out rotation, index) ?? false;
    }

    public bool GetClawPose(out Vector3 position, out Quaternion rotation, int index = 0)
    {
        (position, rotation) = (Vector3.Zero, Quaternion.Identity);
        return Running<BackARLogic>()?.GetClawPose(out position, out rotation, index) ?? false;
    }

    public void ShowARHook(int index = 0) => Running<BackARLogic>()?.ShowARHook(index);

    public void SetHookOriginPose(Vector3 position, Quaternion rotation, int index = 0) =>
        Running<BackARLogic>()?.SetHookOriginPose(position, rotation, index);

    public void SetIdleState(int index = 0) => Running<BackARLogic>()?.SetIdleState(index);

    public void ThrowARHook(Vector3 cameraPosition, Vector3 cameraDirection, int index = 0) =>
        Running<BackARLogic>()?.ThrowARHook(cameraPosition, cameraDirection, index);

    public void SetStayState(int index = 0) => Running<BackARLogic>()?.SetStayState(index);

    public void SetStayPose(Vector3 position, Quaternion rotation, int index = 0) =>
        Running<BackARLogic>()?.SetStayPose(position, rotation, index);

    public void ShrinkARHook(bool success, float mass = 1, int index = 0) =>
        Running<BackARLogic>()?.ShrinkARHook(success, mass, index);

    public void HideARHook(int index = 0) => Running<BackARLogic>()?.HideARHook(index);

    public void SetHookGravityScale(float scale, float time, int index, string? buffRes = null) =>
        Running<BackARLogic>()?.SetHookGravityScale(scale, time, index, buffRes);

    public void SetHookGravityScaleExclude(float scale, float time, int excludeIndex, string? buffRes = null) =>
        Running<BackARLogic>()?.SetHookGravityScaleExclude(scale, time, excludeIndex, buffRes);

    public void SetHookSpeedScale(float scale, float time, int index, string? buffRes = null) =>
        Running<BackARLogic>()?.SetHookSpeedScale(scale, time, index, buffRes);

    public void ResetAllScale(int index) => Running<BackARLogic>()?.ResetAllScale(index);

    public void HookCatchObject(Transform? target, int index = 0) =>
        Running<BackARLogic>()?.HookCatchObject(target, index);

    public void HookReleaseObject(int index) => Running<BackARLogic>()?.HookReleaseObject(index);

    /// <summary>
    /// Hook 0 holds the callback and is made here, hidden, if it is missing. That needs the AR
    /// camera, so call this after StartAR; call it again after ClearAllHook, which destroys the
    /// hook together with its callback.
    /// </summary>
    public void SetCollideCallback(Action<SceneObject>? callback) =>
        Running<BackARLogic>()?.SetCollideCallback(callback);

    public void SetShrinkFinishCallback(Action<bool>? callback) =>
        Running<BackARLogic>()?.SetShrinkFinishCallback(callback);

    public void ClearAllHook() => Running<BackARLogic>()?.ClearAllHook();

    /// <summary>
    /// A negative argument leaves its setting as it was, so one value can be changed alone by
    /// passing -1 for the others.
    /// </summary>
    public void SetHookParams(
        float aimDistance,
        float maxDistance,
        float gravity,
        float throwSpeed,
        float shrinkSpeed
    ) => BackARLogic.SetHookParams(aimDistance, maxDistance, gravity, throwSpeed, shrinkSpeed);

    /// <summary>
    /// The three values are read at different times: the scale only when a hook is made, the
    /// viewport point when the local hook is made or re-anchored, and the smoothing factor every
    /// frame.
    /// </summary>
    public void SetHookPosParams(Vector3 viewportPoint, float hookScale, float smoothFactor) =>
        BackARLogic.SetHookPosParams(viewportPoint, hookScale, smoothFactor);

    /// <summary>
    /// Height and radius are read when the capsule is built, so set them before the local hook is
    /// made.
    /// </summary>
    public void SetHookColliderParams(Vector3 offset, float height, float radius) =>
        BackARLogic.SetHookColliderParams(offset, height, radius);

    public void SetHookRootOffset(Vector3 offset) => BackARLogic.SetHookRootOffset(offset);
}
