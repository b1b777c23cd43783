namespace KelEngine.Implement;

/// <summary>
/// Turns an idle actor's head, and its chest a little, towards a target or the camera, on top of the animated pose.
/// Head and chest bones face along their local y, with -x up. The blends are shares of the way for each frame.
/// </summary>
internal sealed class TarnActorFaceTo : KelEntityComponent
{
    private const float HeadBlend = 0.2f;
    private const float BodyBlend = 0.03f;
    private const float BodyReturnBlend = 0.1f;
    private const float SettledAngle = 0.2f;

    private static readonly Quaternion BoneAxes = Quaternion.Euler(90, 0, 0) * Quaternion.Euler(0, -90, 0);

    private string? mHeadBoneName;
    private string? mEyeBoneName;
    private string? mBodyName;
    private Transform? mFaceTarget;
    private bool isToCamera;
    private float mEyeStartDistance;

    // What was written in the last frame. It holds only while the bones are being driven.
    private Quaternion lastRot;
    private Quaternion lastBodyRot;
    private bool isFacingToLast;

    // Whether the bones were written in the last frame; if not, the next blend starts from the animated pose.
    private bool _driven;
    private Transform? mHeadTrans;
    private Transform? mEyeTrans;
    private Transform? mBodyTrans;
    private Overlay _overHead;
    private Overlay _overBody;

    public TarnActorFaceTo() => KelRoot.Scene.AddLateUpdatComponet(this);

    public bool isFacingTo { get; private set; }

    public bool IsLocked { get; private set; }

    /// <summary>In degrees: the most that chest and head turn, from where the chest helps, and from where the actor gives up.</summary>
    public (float Body, float Head, float BodyStart, float GiveUp) Limits { get; private set; } = (20, 60, 45, 120);

    /// <summary>0 or less sets no limit.</summary>
    private float MaxDistance { get; set; }

    /// <summary>The eyeballs that scripts named, with the distance they gave. Only the head turns; the eyes stay.</summary>
    public (Transform? Left, Transform? Right, float StartDistance) Eyes =>
        (mLEyeBallTrans.OrNull(), mREyeBallTrans.OrNull(), mEyeStartDistance);

    private Transform? mLEyeBallTrans;
    private Transform? mREyeBallTrans;

    public void SetupEyeTarget(string leye_ball, string reye_ball, float maxDistance) =>
        (mLEyeBallTrans, mREyeBallTrans, mEyeStartDistance) = (FindBone(leye_ball), FindBone(reye_ball), maxDistance);

    public void SetupFaceTarget(string headbone_name, string eye_bonename, Transform? target, float maxDistance)
    {
        (mHeadBoneName, mEyeBoneName) = (headbone_name, eye_bonename);
        (mHeadTrans, mEyeTrans) = (FindBone(headbone_name), FindBone(eye_bonename));
        mFaceTarget = target;
        MaxDistance = maxDistance;
    }

    /// <summary>From now on the camera stands in for a target that is missing or at the origin.</summary>
    public void SetupFaceToCamera(string headbone_name, string eye_bonename, float maxDistance)
    {
        (mHeadBoneName, mEyeBoneName) = (headbone_name, eye_bonename);
        (mHeadTrans, mEyeTrans) = (FindBone(headbone_name), FindBone(eye_bonename));
        MaxDistance = maxDistance;
        isToCamera = true;
    }

    /// <param name="bodyMax">In degrees, as all four: the most that the chest turns from its animated pose.</param>
    /// <param name="headMax">The most that the head turns from the chest.</param>
    /// <param name="startRot">From this angle to the side on, the chest helps.</param>
    /// <param name="headReturn">Beyond this, even with the chest turned, the actor gives up and eases back to its animation.</param>
    public void SetupLimitParam(float bodyMax, float headMax, float startRot, float headReturn) =>
        Limits = (bodyMax, headMax, startRot, headReturn);

    /// <summary>While locked nothing is written, and the animation alone poses head and chest.</summary>
    public void SetBeLocked(bool bLock) => IsLocked = bLock;

    /// <summary>Without a chest bone the actor does not turn at all, not even its head.</summary>
    public void SetupBodyTarget(string body) => (mBodyName, mBodyTrans) = (body, FindBone(body));

    public void ClearFaceTarget()
    {
        mHeadBoneName = mEyeBoneName = mBodyName = null;
        (mFaceTarget, mLEyeBallTrans, mREyeBallTrans) = (null, null, null);
        (mHeadTrans, mEyeTrans, mBodyTrans) = (null, null, null);
        isToCamera = isFacingTo = isFacingToLast = false;
    }

    public override void OnDestroy()
    {
        ClearFaceTarget();
        KelRoot.Scene.RmLateUpdatComponet(this);
    }

    /// <summary>The first node of the name in the model, depth first with the children in order; null without a model.</summary>
    public Transform? FindBone(string? bone_name) =>
        bone_name is null || Entity?.Transform is not { } root ? null : FindDepthFirst(root, bone_name);

    public override void LateUpdate()
    {
        if (mHeadBoneName is null || Actor is not { } actor)
            return;
        isFacingTo = false;
        bool driven = _driven;
        _driven = false;
        if (IsLocked)
            return;
        if (actor.IsMoving || !actor.IsAnimatorDefaultState())
        {
            isFacingToLast = false;
            return;
        }

        FindBones(actor);
        if (Target() is not { } target || mHeadTrans is not { } head || mEyeTrans is not { } eye)
        {
            isFacingToLast = false;
            return;
        }
        // The head waits for its chest, and keeps whatever it was doing.
        if (mBodyTrans is not { } body)
            return;

        _overHead.Lift(head);
        _overBody.Lift(body);
        if (!driven)
            (lastRot, lastBodyRot) = (head.LocalRotation, body.LocalRotation);

        var animated = new Pose(head.LocalRotation, body.LocalRotation, body.Up);
        Vector3 look =
            Quaternion.FromToRotation(eye.Forward, head.Up)
            * (LookPoint(target, eye.Position) - eye.Position).Normalized;
        if (MaxDistance > 0 && Vector3.Distance(target.Position, eye.Position) > MaxDistance)
            EaseBack(head, body, animated);
        else
            Face(head, body, look, animated);
        (_overHead.Written, _overBody.Written) = (head.LocalRotation, body.LocalRotation);
    }

    private static Transform? FindDepthFirst(Transform node, string name)
    {
        if (node.Name == name)
            return node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (FindDepthFirst(node.GetChild(i), name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Bones are looked for again when they are missing, or belong to a model that the actor no longer wears.</summary>
    private void FindBones(KelActorEntity actor)
    {
        Transform? root = actor.Transform;
        mHeadTrans = Current(mHeadTrans, root) ?? FindBone(mHeadBoneName);
        mEyeTrans = Current(mEyeTrans, root) ?? FindBone(mEyeBoneName);
        mBodyTrans = Current(mBodyTrans, root) ?? FindBone(mBodyName);
    }

    private static Transform? Current(Transform? bone, Transform? root) =>
        root is not null && bone.OrNull() is { } alive && alive.IsChildOf(root) ? alive : null;

    /// <summary>A target that looks past the actor is met a little above its line of sight.</summary>
    private static Vector3 LookPoint(Transform target, Vector3 eye)
    {
        float angle = Vector3.Angle(eye - target.Position, target.Forward);
        float lift = angle > 12 ? MathF.Sin(angle * Scalar.DegToRad) * Vector3.Distance(target.Position, eye) / 2 : 0;
        return target.Position + Vector3.Up * lift + target.Forward * 0.3f;
    }

    private static Quaternion Aimed(Transform bone, Vector3 direction) =>
        Quaternion.Inverse(bone.Parent!.Rotation) * Quaternion.LookRotation(direction) * BoneAxes;

    private Transform? Target()
    {
        if (!isToCamera || (mFaceTarget.IsAlive && mFaceTarget.Position != Vector3.Zero))
            return mFaceTarget.OrNull();

        Camera? camera = KelRoot.KelCamera.Camera.OrNull();
        return camera is not null && camera != KelRoot.KelCamera.DefaultCamera()
            ? camera.Transform
            : mFaceTarget.OrNull();
    }

    /// <summary>Out of range: the bones ease back to the animation, until the head is all but there.</summary>
    private void EaseBack(Transform head, Transform body, Pose animated)
    {
        lastBodyRot = Quaternion.Slerp(lastBodyRot, animated.Body, BodyReturnBlend);
        lastRot = Quaternion.Slerp(lastRot, animated.Head, HeadBlend);
        if (!isFacingToLast)
            return;
        Write(head, body);
        isFacingToLast = Quaternion.Angle(lastRot, animated.Head) >= SettledAngle;
    }

    private void Face(Transform head, Transform body, Vector3 look, Pose animated)
    {
        isFacingTo = true;
        body.LocalRotation = lastBodyRot;
        if (Vector3.Angle(body.Up.Level, look.Level) > Limits.BodyStart && !TurnBody(body, look, animated))
        {
            // Behind the actor, even with the chest turned either way: it lets go, easing back to the animation.
            lastRot = Quaternion.Slerp(lastRot, animated.Head, HeadBlend);
            lastBodyRot = Quaternion.Slerp(lastBodyRot, animated.Body, BodyReturnBlend);
            Write(head, body);
            isFacingTo = isFacingToLast = false;
            return;
        }

        head.LocalRotation = lastRot = Quaternion.Slerp(
            lastRot,
            Aimed(head, WithinHeadLimit(body.Up, look)),
            HeadBlend
        );
        (isFacingToLast, _driven) = (true, true);

        // The chest has turned to one side and the head to the other, so the chest comes back.
        if (Vector3.Dot(Vector3.Cross(animated.Facing, body.Up), Vector3.Cross(body.Up, head.Up)) < 0)
            lastBodyRot = Quaternion.Slerp(lastBodyRot, animated.Body, BodyBlend);
    }

    /// <summary>
    /// Turns the chest a step towards the look, no further than its limit from the animated pose. False when the head
    /// could not reach the look even with the chest turned its full limit to either side.
    /// </summary>
    private bool TurnBody(Transform body, Vector3 look, Pose animated)
    {
        // The chest turns about the vertical: about its own facing axis it would only roll.
        float NeedWhenTurned(float angle) =>
            Vector3.Angle(Quaternion.AngleAxis(angle, Vector3.Up) * animated.Facing, look);
        if (NeedWhenTurned(Limits.Body) > Limits.GiveUp && NeedWhenTurned(-Limits.Body) > Limits.GiveUp)
            return false;

        Quaternion turned = Quaternion.Slerp(lastBodyRot, Aimed(body, look.Level), BodyBlend);
        if (Quaternion.Angle(turned, animated.Body) <= Limits.Body)
            lastBodyRot = turned;
        body.LocalRotation = lastBodyRot;
        return true;
    }

    private void Write(Transform head, Transform body)
    {
        (body.LocalRotation, head.LocalRotation) = (lastBodyRot, lastRot);
        _driven = true;
    }

    private Vector3 WithinHeadLimit(Vector3 facing, Vector3 look)
    {
        Quaternion turn = Quaternion.FromToRotation(facing, look);
        turn.ToAngleAxis(out float angle, out Vector3 axis);

        float limit = Limits.Head;
        if (turn.EulerAngles is { Z: > 180, X: var pitch })
        {
            pitch = Scalar.DeltaAngle(0, pitch);
            limit = MathF.Min(limit, MathF.Sqrt(limit * limit + 3 * pitch * pitch) / 2);
        }
        return angle > limit ? Quaternion.AngleAxis(limit, axis) * facing : look;
    }

    /// <summary>The bones as the animation posed them this frame, before any turn.</summary>
    private readonly record struct Pose(Quaternion Head, Quaternion Body, Vector3 Facing);

    /// <summary>
    /// A turn that lies over a bone's animated pose. Nothing poses an unseen actor, so there the last turn has to be taken
    /// off by hand, or the turns would add up past every limit.
    /// </summary>
    private struct Overlay
    {
        public Quaternion Written;
        private Quaternion _animated;

        public void Lift(Transform bone)
        {
            if (bone.LocalRotation == Written)
                bone.LocalRotation = _animated;
            _animated = bone.LocalRotation;
        }
    }
}
