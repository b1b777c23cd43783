/*
 * Moves one claw through the states of ARHookState. ThrowHook fixes the start point and speed, and
 * OnPhysicsStep then flies the arc until SetStayState holds the claw or ShrinkHook, called from
 * outside or at MaxDistance, winds it in. OnLateUpdate holds or winds, counts down the timed
 * scales and stretches the rope; WindIn ends with SetIdleState and then OnShrinkFinish. Claw and
 * rope arrive through asset callbacks and may be missing, so the code tests for them while state
 * and timers run on. The tuning values are static and shared by all hooks.
 */
namespace KelGame.AR;

/// <summary>
/// Scripts get these values as plain numbers through GetHookState, so the numbers have to stay as
/// they are.
/// </summary>
public enum ARHookState
{
    Idle = 0,
    Throwing = 1,
    Staying = 2,
    Shrink = 3,
}

/// <summary>
/// One hook of the claw game: a claw on a rope below the hook's object. It throws the claw along an arc, holds it,
/// winds it back in more slowly the heavier the catch, and tells what the claw touched and when winding in has ended.
/// </summary>
public sealed class ARHookController : Behaviour
{
    static ARHookController() => StaticState.OnResetRestoreFields(typeof(ARHookController));

    /// <summary>
    /// World length of the rope model at scale 1; UpdateRope divides by it to turn a distance into
    /// a scale.
    /// </summary>
    public const float defaultRopeLength = 0.5f;
    private const float ShortestRope = 0.01f;

    private static readonly AnimatorName CatchTrigger = "zhuazhu";
    private static readonly AnimatorName RestTrigger = "zhuazhuhuifu";

    public static string ClawResName = "n_jiqishou_AR_rig.prefab";
    public static string RopeResName = "n_shengzi_AR.prefab";
    public static float AimDistance = 20;
    public static float MaxDistance = 50;
    public static float DefaultGravity = 1;
    public static float DefaultThrowSpeed = 20;
    public static float DefaultShrinkSpeed = 10;
    public static Vector3 ColliderOffset = new(0, 0.1f, 0);
    public static float ColliderHeight = 0.5f;
    public static float ColliderCircle = 0.1f;
    public static Vector3 ClawRootOffset = Vector3.Zero;

    public Action<SceneObject>? OnCollideObject;
    public Action<bool>? OnShrinkFinish;

    public float gravityScale = 1;
    public float throwSpeedScale = 1;
    public float shrinkSpeedScale = 1;
    /// <summary>
    /// Seconds left for the scale. At 0 or less nothing is counted, so a scale set with time 0
    /// stays until it is replaced or reverted.
    /// </summary>
    public float gravityScaleTimer;
    public float speedScaleTimer;

    private SceneObject? clawObject;
    private SceneObject? ropeObject;
    private Animator? _clawAnimator;
    /// <summary>
    /// Set once the claw has been searched, so that a claw without an Animator is not searched
    /// again at each trigger.
    /// </summary>
    private bool _animatorSought;
    private Transform? catchedObject;
    /// <summary>
    /// Position relative to the claw, taken at the moment of the catch.
    /// </summary>
    private Vector3 catchedPosition;
    private Entity? gravityBuffEntity;
    private Entity? speedBuffEntity;
    /// <summary>
    /// Remembers a request for the capsule made before the claw had arrived; OnClawArrived then
    /// fulfils it.
    /// </summary>
    private bool needAddCollide;
    private ARHookState currentState = ARHookState.Idle;
    private bool _lastShrinkReason;
    private Vector3 throwPosition;
    private Vector3 startThrowSpeed;
    private float throwTimer;
    private float startShrinkLength;
    private float shrinkObjectMass = 1;
    private float shrinkTimer;
    /// <summary>
    /// World position of the claw's rope end after the last winding step, kept because the claw, as
    /// a child, moves along with the hook between steps.
    /// </summary>
    private Vector3 lastShrinkPosition;
    private Pose stayPose = Pose.identity;
    private AssetCallback? _onClaw;
    private AssetCallback? _onRope;
    private Action<SceneObject>? _onTouch;

    public ARHookState HookState => currentState;

    public SceneObject? Claw => clawObject;

    public SceneObject? Rope => ropeObject;

    private float Gravity => DefaultGravity * gravityScale;

    private float ThrowSpeed => DefaultThrowSpeed * throwSpeedScale;

    private float ShrinkSpeed => DefaultShrinkSpeed * shrinkSpeedScale;

    /// <summary>Where the rope ends on the claw, in the world.</summary>
    private Vector3 ClawTarget =>
        clawObject.IsAlive ? clawObject.Transform.TransformPoint(ClawRootOffset) : Vector3.Zero;

    public void ThrowHook(Vector3 cameraPosition, Vector3 cameraDirection)
    {
        if (currentState != ARHookState.Idle)
            return;
        throwPosition = Transform.Position;
        // The hook hangs away from the camera's axis, so it aims at the point AimDistance along
        // the camera's line of sight rather than flying parallel to it.
        Vector3 aim = cameraPosition + cameraDirection.Normalized * AimDistance;
        // The speed scale counts only here: a change during the flight affects the next throw, and
        // the winding.
        startThrowSpeed = (aim - throwPosition).Normalized * ThrowSpeed;
        FaceClaw(startThrowSpeed);
        throwTimer = 0;
        currentState = ARHookState.Throwing;
    }

    /// <param name="success">Whether something was caught; only then does <paramref name="mass"/> slow the winding.</param>
    public void ShrinkHook(bool success, float mass)
    {
        // An idle claw has nothing to wind in, and a second call during winding would restart the
        // timer and replace the reason reported at the end.
        if (currentState is not (ARHookState.Throwing or ARHookState.Staying))
            return;
        _lastShrinkReason = success;
        // A mass of nothing or less would wind in at once or backwards; it winds in as a miss does, still a catch.
        shrinkObjectMass = success && mass > 0 ? mass : 1;
        if (clawObject.IsAlive)
        {
            // Measured to the rope's end on the claw, not to the claw's own position, as WindIn
            // places that end.
            startShrinkLength = Vector3.Distance(Transform.Position, ClawTarget);
            lastShrinkPosition = ClawTarget;
        }
        shrinkTimer = 0;
        currentState = ARHookState.Shrink;
    }

    /// <summary>
    /// Works from any state. Called during winding it ends it early, and OnShrinkFinish is then not
    /// raised. A caught object stays on the claw until DetachCatchedTrans.
    /// </summary>
    public void SetIdleState()
    {
        if (clawObject.IsAlive)
        {
            PlaceClaw(Transform.Position);
            FaceClaw(Transform.Forward);
            Trigger(RestTrigger);
            UpdateRope();
        }
        currentState = ARHookState.Idle;
    }

    public void SetStayState()
    {
        if (clawObject.IsAlive)
        {
            // Freezes the claw where it is in the world. This overwrites an earlier SetStayPose,
            // so a pose from a script has to be passed after this call.
            stayPose = clawObject.Transform.GetPose(local: false);
            Trigger(CatchTrigger);
        }
        currentState = ARHookState.Staying;
    }

    public void SetStayPose(Pose pose) => stayPose = pose;

    public void AttachCatchedTrans(Transform? target)
    {
        catchedObject = target;
        if (target.IsAlive && clawObject.IsAlive)
        {
            // The catch keeps its place in the world as it becomes a child, so it does not jump to
            // the claw's centre.
            target.SetParent(clawObject.Transform, keepWorldPose: true);
            catchedPosition = target.LocalPosition;
        }
    }

    public void DetachCatchedTrans()
    {
        // The parent is checked because a script may have moved the object elsewhere meanwhile; it
        // is then left where it is and only forgotten.
        if (catchedObject.IsAlive && clawObject.IsAlive && catchedObject.Parent == clawObject.Transform)
            catchedObject.SetParent(null, keepWorldPose: true);
        catchedObject = null;
        catchedPosition = Vector3.Zero;
    }

    public void SetGravityScale(float scale, float time, string? buffRes)
    {
        (gravityScale, gravityScaleTimer) = (scale, time);
        if (!string.IsNullOrEmpty(buffRes))
            AddGravityBuffEntity(buffRes);
    }

    /// <summary>
    /// One scale and one timer serve both throwing and winding in.
    /// </summary>
    public void SetSpeedScale(float scale, float time, string? buffRes)
    {
        (throwSpeedScale, shrinkSpeedScale, speedScaleTimer) = (scale, scale, time);
        if (!string.IsNullOrEmpty(buffRes))
            AddSpeedBuffEntity(buffRes);
    }

    public void RevertAllScale()
    {
        (gravityScale, throwSpeedScale, shrinkSpeedScale) = (1, 1, 1);
        (gravityScaleTimer, speedScaleTimer) = (0, 0);
        ClearAllBuffEntity();
    }

    public void AddGravityBuffEntity(string resName) => gravityBuffEntity = AddBuff(gravityBuffEntity, resName);

    public void AddSpeedBuffEntity(string resName) => speedBuffEntity = AddBuff(speedBuffEntity, resName);

    public void RemoveGravityBuffEntity() => gravityBuffEntity = RemoveBuff(gravityBuffEntity);

    public void RemoveSpeedBuffEntity() => speedBuffEntity = RemoveBuff(speedBuffEntity);

    public void ClearAllBuffEntity()
    {
        RemoveGravityBuffEntity();
        RemoveSpeedBuffEntity();
    }

    /// <summary>Asks for the trigger capsule, which is built once the claw is there.</summary>
    public void AddCollideIfNeed()
    {
        needAddCollide = true;
        if (clawObject.IsAlive)
            BuildCapsule();
    }

    /// <summary>
    /// False until the claw's asset has arrived, even if the hook itself exists.
    /// </summary>
    public bool GetClawPose(out Vector3 position, out Quaternion rotation)
    {
        (position, rotation) = (Vector3.Zero, Quaternion.Identity);
        if (!clawObject.IsAlive)
            return false;
        (position, rotation) = (clawObject.Transform.Position, clawObject.Transform.Rotation);
        return true;
    }

    public void SetOnCollideObjectFunc(Action<SceneObject>? callback) => OnCollideObject = callback;

    public void SetOnShrinkFinishFunc(Action<bool>? callback) => OnShrinkFinish = callback;

    protected override void OnCreate()
    {
        // Looks up OnCollideObject at each touch, so a callback set or replaced later works
        // without touching the listener.
        _onTouch = touched => OnCollideObject?.Invoke(touched);
        if (!clawObject.IsAlive && !string.IsNullOrEmpty(ClawResName))
            KelRoot.ResMgr.GetAsset(ClawResName, _onClaw = OnClawArrived);
        if (!ropeObject.IsAlive && !string.IsNullOrEmpty(RopeResName))
            KelRoot.ResMgr.GetAsset(RopeResName, _onRope = OnRopeArrived);
    }

    protected override void OnPhysicsStep()
    {
        if (currentState != ARHookState.Throwing)
            return;
        throwTimer += Time.PhysicsStep;
        float t = throwTimer;
        // The point is worked out from the start of the throw, not added up step by step. With
        // speed 20 and gravity 1, after 1 second it lies 20 units along the aim and 0.5 lower.
        Vector3 point = throwPosition + startThrowSpeed * t + Vector3.Down * (0.5f * Gravity * t * t);
        if (clawObject.IsAlive)
        {
            PlaceClaw(point);
            FaceClaw((startThrowSpeed + Vector3.Down * (Gravity * t)).Normalized);
        }
        // Measured from the hook's present position, which may have moved since the throw.
        // Reaching the limit counts as a miss, with mass 1.
        if (Vector3.Distance(point, Transform.Position) >= MaxDistance)
            ShrinkHook(false, 1);
        UpdateRope();
    }

    protected override void OnLateUpdate()
    {
        switch (currentState)
        {
            case ARHookState.Staying:
                // The claw is a child of the hook and would move with it, so its world pose is set
                // again every frame.
                if (clawObject.IsAlive)
                    clawObject.Transform.SetPositionAndRotation(stayPose.position, stayPose.rotation);
                HoldCatch();
                break;
            case ARHookState.Shrink:
                WindIn();
                break;
        }
        CountDownScales();
        UpdateRope();
    }

    protected override void OnDisable() => ClearAllBuffEntity();

    protected override void OnDestroy()
    {
        // Passes the delegates kept by OnCreate, since a new delegate made here would be a
        // different object. One that is null was never used in a request.
        KelRoot.ResMgr.ReleaseAssetCallback(ClawResName, _onClaw);
        KelRoot.ResMgr.ReleaseAssetCallback(RopeResName, _onRope);
    }

    private void WindIn()
    {
        shrinkTimer += Time.Delta;
        // With 20 units of rope, speed 10 and mass 2, the rope shortens by 5 units a second and is
        // in after 4 seconds; a miss takes 2. The end depends on this length alone, so winding
        // also finishes without a claw.
        float left = MathF.Max(0, startShrinkLength - shrinkTimer * ShrinkSpeed / shrinkObjectMass);
        if (left > 0 && clawObject.IsAlive)
        {
            Vector3 fromHook = lastShrinkPosition - Transform.Position;
            FaceClaw(fromHook.Normalized);
            // The claw is only pulled in: if the hook has moved closer than the length left, it is
            // not pushed back out.
            if (left < fromHook.Length)
                PlaceClaw(Transform.Position + fromHook.Normalized * left);
            lastShrinkPosition = ClawTarget;
        }
        HoldCatch();
        if (left > 0)
            return;
        // Idle comes before the callback, so that the callback can throw the hook again at once.
        SetIdleState();
        OnShrinkFinish?.Invoke(_lastShrinkReason);
    }

    private void HoldCatch()
    {
        if (catchedObject.IsAlive)
            catchedObject.LocalPosition = catchedPosition;
    }

    private void CountDownScales()
    {
        // A timer of 0.05 at 0.02 seconds a frame goes to 0.03, 0.01 and -0.01, so the scale ends
        // in the third frame. The outer test keeps a timer that has run out from resetting the
        // scale again.
        if (gravityScaleTimer > 0 && (gravityScaleTimer -= Time.Delta) <= 0)
        {
            gravityScale = 1;
            RemoveGravityBuffEntity();
        }
        if (speedScaleTimer > 0 && (speedScaleTimer -= Time.Delta) <= 0)
        {
            (throwSpeedScale, shrinkSpeedScale) = (1, 1);
            RemoveSpeedBuffEntity();
        }
    }

    /// <summary>Stretches the rope from the claw to the hook.</summary>
    private void UpdateRope()
    {
        if (!clawObject.IsAlive || !ropeObject.IsAlive)
            return;
        Vector3 toHook = Transform.Position - ClawTarget;
        float length = toHook.Length;
        // Keeps a direction of almost no length out of the division and LookRotation below; the
        // rope keeps its last shape.
        if (length < ShortestRope)
            return;
        Transform rope = ropeObject.Transform;
        rope.Position = ClawTarget;
        rope.Rotation = Quaternion.LookRotation(toHook / length, Transform.Up);
        // The rope is a child of the hook, so the hook's own scale is divided out. For 6 units at
        // hook scale 3 this gives 6 / 0.5 / 3 = 4, and 4 * 3 * 0.5 is 6 again.
        rope.LocalScale = new Vector3(1, 1, length / defaultRopeLength / Transform.LossyScale.X);
    }

    /// <summary>Puts the claw so that where the rope ends on it lies on <paramref name="point"/>.</summary>
    private void PlaceClaw(Vector3 point)
    {
        // Callers make sure that the claw is there.
        Transform claw = clawObject!.Transform;
        claw.Position = point - claw.TransformDirection(ClawRootOffset);
    }

    private void FaceClaw(Vector3 direction)
    {
        // The claw's forward axis points back against the direction given, towards the hook during
        // a throw. A zero direction has no rotation, so the claw keeps its present one.
        if (clawObject.IsAlive && direction != Vector3.Zero)
            clawObject.Transform.Rotation = Quaternion.LookRotation(-direction, Transform.Up);
    }

    private void Trigger(AnimatorName name)
    {
        if (!_animatorSought && clawObject.IsAlive)
            (_clawAnimator, _animatorSought) = (clawObject.GetComponentInChildren<Animator>(), true);
        _clawAnimator?.SetTrigger(name);
    }

    private void OnClawArrived(string name, PlatformObject? asset)
    {
        // The asset can arrive after the hook was destroyed, or be of another kind; it is then not
        // taken up.
        if (asset is not SceneObject claw || !this.IsAlive)
            return;
        clawObject = claw;
        claw.Transform.SetParent(Transform, keepWorldPose: false);
        PlaceClaw(Transform.Position);
        FaceClaw(Transform.Forward);
        UpdateRope();
        TriggerListener listener = claw.GetOrAddComponent<TriggerListener>();
        // Removing first keeps a single subscription if the same claw arrives again; removing a
        // handler that is not there does nothing.
        listener.OnCollideObject -= _onTouch;
        listener.OnCollideObject += _onTouch;
        if (needAddCollide)
            BuildCapsule();
    }

    private void OnRopeArrived(string name, PlatformObject? asset)
    {
        if (asset is not SceneObject rope || !this.IsAlive)
            return;
        ropeObject = rope;
        rope.Transform.SetParent(Transform, keepWorldPose: false);
        UpdateRope();
    }

    private void BuildCapsule()
    {
        SceneObject claw = clawObject!;
        claw.Layer = ARManager.BackARLayer;
        CapsuleCollider capsule = claw.GetOrAddComponent<CapsuleCollider>();
        (capsule.IsTrigger, capsule.Direction, capsule.Center) = (true, 2, ColliderOffset);
        (capsule.Height, capsule.Radius) = (ColliderHeight, ColliderCircle);
        // The body takes part in physics for the sake of the trigger, but without gravity and with
        // all axes frozen it leaves moving the claw to this class.
        Rigidbody body = claw.GetOrAddComponent<Rigidbody>();
        (body.UseGravity, body.IsKinematic, body.Frozen) = (false, false, FrozenAxes.All);
    }

    private Entity? AddBuff(Entity? previous, string resName)
    {
        // The previous entity goes first, so a hook shows at most one buff of each kind. Without a
        // claw the result is null, and the scale works without its effect.
        RemoveBuff(previous);
        if (!clawObject.IsAlive || !KelRoot.IsRunning)
            return null;
        Entity buff = KelRoot.Scene.AddEntity(resName);
        buff.Parent = clawObject.Transform;
        buff.Position = ColliderOffset;
        buff.Load();
        return buff;
    }

    /// <summary>
    /// Returns null so that a caller can delete the entity and clear its field in one assignment.
    /// </summary>
    private static Entity? RemoveBuff(Entity? buff)
    {
        if (buff is not null && KelRoot.IsRunning)
            KelRoot.Scene.DelEntity(buff);
        return null;
    }
}
