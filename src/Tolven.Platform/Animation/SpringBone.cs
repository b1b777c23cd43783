namespace Tolven.Platform;

/// <summary>Lets the bones below one bone trail and swing after their animated pose: hair, tails, ribbons.</summary>
public sealed class SpringBone : Behaviour
{
    private const float StepsPerSecond = 60;
    private const int MostStepsPerFrame = 4;

    /// <summary>Where the swinging part hangs from; by default this object.</summary>
    public Transform? Root;

    /// <summary>The share of the way back to the animated pose that a bone goes each sixtieth of a second.</summary>
    public float Stiffness = 0.1f;

    /// <summary>The share of its speed that a bone loses each sixtieth of a second.</summary>
    public float Damping = 0.15f;
    public Vector3 Gravity;

    /// <summary>Moving further than this in one frame is a jump to another place, which sets nothing swinging.</summary>
    public float TeleportDistance = 5;

    private Joint[]? _joints;

    protected override void OnUpdate() => Unbend();

    protected override void OnDisable()
    {
        Unbend();
        _joints = null;
    }

    protected override void OnLateUpdate()
    {
        _joints ??= [.. JointsFrom(Root.OrNull() ?? Transform, null)];
        // Written so that coming back from a place that is not a number counts as a jump too.
        bool teleported = !(Vector3.Distance(_joints[0].Position, _joints[0].Bone.Position) <= TeleportDistance);
        foreach (Joint joint in _joints)
        {
            (joint.Animated, joint.Unbent) = (joint.Bone.Position, joint.Bone.LocalRotation);
            if (teleported || joint.Parent is null)
                (joint.Position, joint.Velocity) = (joint.Animated, Vector3.Zero);
        }

        int steps = Math.Min(Scalar.CeilToInt(Time.Delta * StepsPerSecond - 0.01f), MostStepsPerFrame);
        for (int i = 0; i < steps; i++)
            Swing(_joints, MathF.Min(Time.Delta / steps, 1 / StepsPerSecond));

        foreach (Joint joint in _joints)
            Bend(joint);
    }

    private static IEnumerable<Joint> JointsFrom(Transform bone, Joint? parent)
    {
        var joint = new Joint(bone, parent);
        return [joint, .. bone.Children.ToArray().SelectMany(child => JointsFrom(child, joint))];
    }

    // A bone with several children cannot point at them all, so it stays as animated.
    private static void Bend(Joint joint)
    {
        if (joint.Parent is not { Bone.ChildCount: 1 } parent)
            return;

        Vector3 pivot = parent.Bone.Position;
        parent.Bone.Rotation =
            Quaternion.FromToRotation(joint.Bone.Position - pivot, joint.Position - pivot) * parent.Bone.Rotation;
    }

    private void Swing(Joint[] joints, float delta)
    {
        float pull = 1 - MathF.Pow(1 - Scalar.Clamp01(Stiffness), delta * StepsPerSecond);
        float keep = MathF.Pow(1 - Scalar.Clamp01(Damping), delta * StepsPerSecond);
        foreach (Joint joint in joints)
        {
            if (joint.Parent is not { } parent)
                continue;

            Vector3 limb = joint.Animated - parent.Animated;
            Vector3 free = joint.Position + (joint.Velocity * keep + Gravity * delta) * delta;
            Vector3 pulled = Vector3.Lerp(free, parent.Position + limb, pull);
            Vector3 held = parent.Position + (pulled - parent.Position).Normalized * limb.Length;
            (joint.Position, joint.Velocity) = (held, (held - joint.Position) / delta);
        }
    }

    // A bone that no clip drives would otherwise keep last frame's bend, and curl up.
    private void Unbend()
    {
        foreach (Joint joint in _joints ?? [])
            joint.Bone.LocalRotation = joint.Unbent;
    }

    private sealed class Joint(Transform bone, Joint? parent)
    {
        public readonly Transform Bone = bone;
        public readonly Joint? Parent = parent;
        public Vector3 Position = bone.Position;
        public Vector3 Velocity;
        public Vector3 Animated;
        public Quaternion Unbent = bone.LocalRotation;
    }
}
