/*
 * Runs placement and hooks while the manager keeps this mode current. TryPlaceSceneAtPlane opens a
 * placement, FollowPlane then tests the middle of the screen every frame and previews the scene
 * there, and PlaceSceneAtCurrentPoint or CanclePlceScene closes it. Hooks live in a dictionary by
 * index: MakeHook creates them hidden, ShowARHook shows them, and calls for a missing hook do
 * nothing. UpdateLogic also re-anchors the local hook and glides the others. StartLogic and
 * StopLogic must alternate, since the first saves the physics step that the second restores.
 */
namespace KelGame.AR;

/// <summary>
/// The claw game on the back camera: a prepared part of the game scene laid onto a found floor, with one hook for each
/// player. Index 0 is the local player's, which hangs in front of the camera; the others glide to the poses the
/// scripts pass on. The rules of the game are the scripts'.
/// </summary>
public sealed class BackARLogic : ARLogicInterface
{
    static BackARLogic() => StaticState.OnResetRestoreFields(typeof(BackARLogic));

    /// <summary>The physics step in which hooks fly.</summary>
    private const float HookStep = 0.01f;

    /// <summary>A change of the camera's projection smaller than this in every element leaves the local hook where it is.</summary>
    private const float ProjectionTolerance = 0.1f;

    /// <summary>
    /// The point of the game scene that is laid onto the found floor point; scripts replace it
    /// through SetSceneCenterPose.
    /// </summary>
    public static Pose SceneCenterPose = new(new Vector3(77, 44, 78), Quaternion.Identity);
    /// <summary>
    /// X and Y are fractions of the view; Z is how far along the ray through that point the hook
    /// hangs.
    /// </summary>
    public static Vector3 HookViewportPoint = new(0.5f, 0.15f, 5);
    public static float HookScale = 3;
    public static float SmoothMoveFactor = 1;

    private ARManager? currentManager;
    private ARInterface? currentInterface;
    private bool isPlacingScene;
    /// <summary>
    /// Means something only while CanPlaceScene is true, because a failed test resets its position.
    /// </summary>
    private Pose lastHitPose = Pose.identity;
    /// <summary>
    /// 0 stands for not read yet.
    /// </summary>
    private int _sceneCullMask;
    private readonly Dictionary<int, ARHookController> hookControllerDic = [];
    /// <summary>
    /// Where hooks should glide to. An entry may exist before its hook does and waits for it.
    /// </summary>
    private readonly Dictionary<int, Pose> hookTargetPoseDic = [];
    private float originFixedDeltaTime = 0.1f;
    /// <summary>
    /// The projection for which the local hook was last anchored, not simply that of the last
    /// frame.
    /// </summary>
    private Matrix4 lastARCameraProjection = Matrix4.Identity;

    public enum SceneVisibleState
    {
        Visible = 1,
        InVisible = 2,
        Transparent = 3,
    }

    public bool CanPlaceScene { get; private set; }

    private Camera? ARCamera => currentManager is null ? null : currentInterface?.GetARCamera();

    public void Initial(ARManager manager, ARInterface arInterface) =>
        (currentManager, currentInterface) = (manager, arInterface);

    public void StartLogic()
    {
        if (currentManager is null)
            return;
        if (ARCamera is { } camera)
        {
            camera.Enabled = true;
            camera.CullingMask = SceneMask;
        }
        // The manager stops the current mode before it starts the next, even when both are the
        // same, so this reads the game's own step and not HookStep.
        originFixedDeltaTime = Time.PhysicsStep;
        Time.PhysicsStep = HookStep;
    }

    /// <summary>
    /// Undoes only the camera and the physics step. Hooks remain in the dictionary until
    /// ClearAllHook.
    /// </summary>
    public void StopLogic()
    {
        ARCamera?.Enabled = false;
        Time.PhysicsStep = originFixedDeltaTime;
    }

    public void UpdateLogic()
    {
        if (isPlacingScene)
            FollowPlane();
        ReanchorLocalHook();
        GlideOtherHooks();
    }

    public void LateUpdateLogic() { }

    public void Release() { }

    public void TryPlaceSceneAtPlane()
    {
        if (isPlacingScene)
            return;
        // Nothing is drawn from the scene until FollowPlane finds a plane.
        SetVisible(SceneVisibleState.InVisible);
        // Clears the result of an earlier placement, so that PlaceSceneAtCurrentPoint cannot
        // accept it before a new test has run.
        CanPlaceScene = false;
        isPlacingScene = true;
    }

    public bool PlaceSceneAtCurrentPoint()
    {
        if (!isPlacingScene || !CanPlaceScene)
            return false;
        SetVisible(SceneVisibleState.Visible);
        // Uses the pose from the last FollowPlane, so the scene stays where the preview showed it.
        currentManager?.MakeContentAppearAt(SceneCenterPose, lastHitPose);
        isPlacingScene = false;
        return true;
    }

    public bool CanclePlceScene()
    {
        if (!isPlacingScene)
            return false;
        // The scene stays hidden after cancelling, until a new placement or ShowSceneAndSetPose
        // shows it.
        SetVisible(SceneVisibleState.InVisible);
        CanPlaceScene = false;
        isPlacingScene = false;
        return true;
    }

    public void SetSceneCenterPose(Vector3 position, Quaternion rotation) =>
        SceneCenterPose = new Pose(position, rotation);

    /// <summary>
    /// The pose reported is that of the AR camera's parent, not of the scene's centre.
    /// ShowSceneAndSetPose sets the same transform, so a pose read here can be given back to it
    /// later.
    /// </summary>
    public bool GetScenePose(out Vector3 position, out Quaternion rotation)
    {
        (position, rotation) = (Vector3.Zero, Quaternion.Identity);
        if (currentManager is null || ARCamera?.Transform.Parent is not { } origin)
            return false;
        (position, rotation) = (origin.Position, origin.Rotation);
        return true;
    }

    public void HideScene() => SetVisible(SceneVisibleState.InVisible);

    public void ShowSceneAndSetPose(Vector3 position, Quaternion rotation)
    {
        if (currentManager is null || ARCamera?.Transform.Parent is not { } origin)
            return;
        origin.SetPositionAndRotation(position, rotation);
        SetVisible(SceneVisibleState.Visible);
    }

    /// <summary>
    /// A hidden hook answers -1 like a missing one, whatever state it is in.
    /// </summary>
    public int GetHookState(int index = 0) =>
        Hook(index) is { } hook && hook.SceneObject.IsActive ? (int)hook.HookState : -1;

    public bool GetHookPose(out Vector3 position, out Quaternion rotation, int index = 0)
    {
        (position, rotation) = (Vector3.Zero, Quaternion.Identity);
        if (Hook(index) is not { } hook)
            return false;
        (position, rotation) = (hook.Transform.Position, hook.Transform.Rotation);
        return true;
    }

    public bool GetClawPose(out Vector3 position, out Quaternion rotation, int index = 0)
    {
        (position, rotation) = (Vector3.Zero, Quaternion.Identity);
        return Hook(index)?.GetClawPose(out position, out rotation) ?? false;
    }

    /// <summary>
    /// Makes the hook on first use; without an AR camera there is none, and the call does nothing.
    /// </summary>
    public void ShowARHook(int index = 0) => MakeHook(index)?.SceneObject.SetActive(true);

    /// <summary>
    /// Only stores the target; GlideOtherHooks moves the hook there over the next frames.
    /// </summary>
    public void SetHookOriginPose(Vector3 position, Quaternion rotation, int index = 0) =>
        hookTargetPoseDic[index] = new Pose(position, rotation);

    public void SetIdleState(int index = 0) => Hook(index)?.SetIdleState();

    public void ThrowARHook(Vector3 cameraPosition, Vector3 cameraDirection, int index = 0) =>
        Hook(index)?.ThrowHook(cameraPosition, cameraDirection);

    public void SetStayState(int index = 0) => Hook(index)?.SetStayState();

    public void SetStayPose(Vector3 position, Quaternion rotation, int index = 0) =>
        Hook(index)?.SetStayPose(new Pose(position, rotation));

    public void ShrinkARHook(bool success, float mass = 1, int index = 0) => Hook(index)?.ShrinkHook(success, mass);

    public void HideARHook(int index = 0)
    {
        if (Hook(index) is { } hook)
        {
            hook.SceneObject.SetActive(false);
            // The hook is kept for the next ShowARHook, so its scales and buffs must not carry
            // over.
            hook.RevertAllScale();
        }
        hookTargetPoseDic.Remove(index);
    }

    public void SetHookGravityScale(float scale, float time, int index, string? buffRes = null) =>
        Hook(index)?.SetGravityScale(scale, time, buffRes);

    public void SetHookGravityScaleExclude(float scale, float time, int excludeIndex, string? buffRes = null)
    {
        // Goes through the dictionary directly and tests IsAlive itself, because Hook(index) may
        // remove entries during the walk.
        foreach ((int index, ARHookController hook) in hookControllerDic)
        {
            if (index != excludeIndex && hook.IsAlive && hook.SceneObject.IsActive)
                hook.SetGravityScale(scale, time, buffRes);
        }
    }

    public void SetHookSpeedScale(float scale, float time, int index, string? buffRes = null) =>
        Hook(index)?.SetSpeedScale(scale, time, buffRes);

    public void ResetAllScale(int index) => Hook(index)?.RevertAllScale();

    public void HookCatchObject(Transform? target, int index = 0) => Hook(index)?.AttachCatchedTrans(target);

    public void HookReleaseObject(int index) => Hook(index)?.DetachCatchedTrans();

    /// <summary>
    /// Only hook 0 gets a trigger capsule, so touches are reported for the local player's claw
    /// alone. Making the hook here lets the callback be set before ShowARHook.
    /// </summary>
    public void SetCollideCallback(Action<SceneObject>? callback) => MakeHook(0)?.SetOnCollideObjectFunc(callback);

    public void SetShrinkFinishCallback(Action<bool>? callback) => MakeHook(0)?.SetOnShrinkFinishFunc(callback);

    public void ClearAllHook()
    {
        foreach (ARHookController hook in hookControllerDic.Values)
        {
            if (hook.IsAlive)
                hook.SceneObject.Destroy();
        }
        hookControllerDic.Clear();
        hookTargetPoseDic.Clear();
    }

    /// <summary>Each value replaces its setting only when it is 0 or more.</summary>
    public static void SetHookParams(
        float aimDistance,
        float maxDistance,
        float gravity,
        float throwSpeed,
        float shrinkSpeed
    )
    {
        static void Take(ref float setting, float value)
        {
            // 0 is a real value: gravity 0 makes the claw fly straight, while -1 keeps the present
            // gravity.
            if (value >= 0)
                setting = value;
        }
        Take(ref ARHookController.AimDistance, aimDistance);
        Take(ref ARHookController.MaxDistance, maxDistance);
        Take(ref ARHookController.DefaultGravity, gravity);
        Take(ref ARHookController.DefaultThrowSpeed, throwSpeed);
        Take(ref ARHookController.DefaultShrinkSpeed, shrinkSpeed);
    }

    public static void SetHookPosParams(Vector3 viewportPoint, float hookScale, float smoothFactor) =>
        (HookViewportPoint, HookScale, SmoothMoveFactor) = (viewportPoint, hookScale, smoothFactor);

    public static void SetHookColliderParams(Vector3 offset, float height, float radius) =>
        (ARHookController.ColliderOffset, ARHookController.ColliderHeight, ARHookController.ColliderCircle) = (
            offset,
            height,
            radius
        );

    public static void SetHookRootOffset(Vector3 offset) => ARHookController.ClawRootOffset = offset;

    /// <summary>The game camera's mask, read once: the AR camera shows what the game would.</summary>
    private int SceneMask
    {
        get
        {
            // The first read comes from StartLogic, before the manager switches the game camera
            // off. The fallback -33 is ~(1 << 5), every bit but that of layer 5.
            if (_sceneCullMask == 0)
            {
                Camera? game = ARManager.GameCamera?.Camera ?? Camera.Main;
                _sceneCullMask = game.IsAlive ? game.CullingMask : ARManager.SceneCullMask;
            }
            return _sceneCullMask;
        }
    }

    /// <summary>
    /// A hook whose object is gone, as after the device cleared what hung under its camera, counts as missing and is
    /// forgotten, so that the next <see cref="ShowARHook"/> makes it anew.
    /// </summary>
    private ARHookController? Hook(int index)
    {
        if (!hookControllerDic.TryGetValue(index, out ARHookController? hook))
            return null;
        if (hook.IsAlive)
            return hook;
        hookControllerDic.Remove(index);
        return null;
    }

    private ARHookController? MakeHook(int index)
    {
        if (Hook(index) is { } existing)
            return existing;
        // Nothing is stored on failure, so a later call tries again.
        if (currentInterface is null || currentManager is null || ARCamera is not { } camera)
            return null;

        var made = new SceneObject(index == 0 ? "Hook Controller" : "Other's Hook Controller")
        {
            Layer = ARManager.BackARLayer,
        };
        ARHookController hook = made.AddComponent<ARHookController>();
        // Set before parenting, which keeps the world pose, so that HookScale is not multiplied by
        // a scale of the parent.
        made.Transform.LocalScale = Vector3.One * HookScale;
        if (index == 0)
        {
            made.Transform.Position = LocalHookPoint(camera);
            // As a child of the camera the local hook follows every movement of the device without
            // an update.
            made.Transform.SetParent(camera.Transform, keepWorldPose: true);
            made.Transform.Rotation = camera.Transform.Rotation;
            hook.AddCollideIfNeed();
        }
        else
        {
            // The others belong to the room, not to this player's view. They start at the default
            // position and glide from there once they have a target.
            made.Transform.SetParent(currentInterface.GetARSessionOrigin(), keepWorldPose: true);
        }
        hook.SetIdleState();
        // Hidden until ShowARHook, since setting a callback also makes a hook.
        made.SetActive(false);
        hookControllerDic[index] = hook;
        return hook;
    }

    private static Vector3 LocalHookPoint(Camera camera)
    {
        Ray ray = camera.ViewportPointToRay(new Vector2(HookViewportPoint.X, HookViewportPoint.Y));
        return camera.Transform.Position + ray.Direction * HookViewportPoint.Z;
    }

    private void FollowPlane()
    {
        if (currentManager is null)
            return;
        CanPlaceScene = currentManager.HitTestPlane(
            new Vector2(Screen.Width / 2f, Screen.Height / 2f),
            out lastHitPose
        );
        if (ARCamera is { } camera)
        {
            // LocalRotation leaves out the rotation of the camera's parent. With Y removed, only
            // the heading counts: a camera tilted 45 degrees down gives (0, -0.71, 0.71), then (0,
            // 0, 1), so the scene stands level.
            Vector3 ahead = camera.Transform.LocalRotation * Vector3.Forward;
            ahead.Y = 0;
            lastHitPose.rotation = Quaternion.LookRotation(ahead.Normalized, Vector3.Up);
        }
        SetVisible(CanPlaceScene ? SceneVisibleState.Transparent : SceneVisibleState.InVisible);
        // Laid anew every frame, so the preview follows the middle of the screen until the
        // placement is closed.
        if (CanPlaceScene)
            currentManager.MakeContentAppearAt(SceneCenterPose, lastHitPose);
    }

    private void ReanchorLocalHook()
    {
        if (ARCamera is not { } camera)
            return;
        Matrix4 projection = camera.Projection;
        // The same viewport point lies in another direction once the projection changes, so the
        // hook has to be placed again; small changes are ignored to keep it still.
        if (ARHelper.IsNearlyEqual(projection, lastARCameraProjection, ProjectionTolerance))
            return;
        if (Hook(0) is not { } hook || !hook.SceneObject.IsActive)
            return;
        hook.Transform.Position = LocalHookPoint(camera);
        // Recorded only after the hook has moved. A change that comes while the hook is missing or
        // hidden is thus caught up once it shows.
        lastARCameraProjection = projection;
    }

    private void GlideOtherHooks()
    {
        // The share of the remaining way covered this frame: factor 1 at 0.02 seconds gives 2
        // percent, so hooks slow down as they near the target. The clamp stops a long frame from
        // overshooting.
        float step = Scalar.Clamp01(SmoothMoveFactor * Time.Delta);
        foreach ((int index, Pose target) in hookTargetPoseDic)
        {
            // Hook may drop a dead entry here, but from the other dictionary, not from the one
            // being walked.
            if (Hook(index) is not { } hook)
                continue;
            Transform moving = hook.Transform;
            moving.Position = Vector3.Lerp(moving.Position, target.position, step);
            moving.Rotation = Quaternion.Slerp(moving.Rotation, target.rotation, step);
        }
    }

    private void SetVisible(SceneVisibleState state)
    {
        if (currentManager is null || ARCamera is not { } camera)
            return;
        // Hiding empties the camera's mask and leaves the scene's objects active; the other two
        // states show the scene alike.
        camera.CullingMask = state == SceneVisibleState.InVisible ? 0 : SceneMask;
    }
}
