using KelEngine.Editor.KelEngine.util;

namespace KelEngine.Implement;

/// <summary>An entity's physical presence: its room among walkers, its model's colliders and bodies, and blows that knock it away.</summary>
internal sealed class KelEntityPhysicsComponent : KelEntityComponent
{
    private const string BodyBone = "Bip001";

    private static readonly Vector3 BodySize = new(0.3f, 0.79f, 1.76f);

    private bool mDestroyPhysics;

    public float CollisionRadius { get; set; } = float.Epsilon;

    /// <summary>Scales the masses of the model's bodies when it arrives, in percent.</summary>
    public float Weight { get; set; } = 100;

    public bool EnableCollid
    {
        get;
        set
        {
            if (field != value)
                SetCollid(field = value);
        }
    }

    public bool EnablePhysics
    {
        get;
        set
        {
            if (field != value)
                SetPhysics(field = value);
        }
    }

    public void ApplyForce(float vertical, float horizon, Vector3 localForceDir, float mass, float drag) =>
        Body(mass, drag)?.AddForce(localForceDir.Level.Normalized * horizon + Vector3.Up * vertical, ForceMode.Impulse);

    public void ApplyExplosionForce(
        float force,
        Vector3 explosionPos,
        float explosionRadius,
        float upwardsModifier,
        float mass,
        float drag
    ) => Body(mass, drag)?.AddExplosionForce(force, explosionPos, explosionRadius, upwardsModifier, ForceMode.Impulse);

    /// <summary>Measures the ragdoll now, in the present pose, so that the blow itself is cheap.</summary>
    public void CalcPhysices()
    {
        if (Entity?.GameObject is { } model && model.GetComponent<RagdollBuilder>() is null)
            model.AddComponent<RagdollBuilder>().RagdollCalcColliders();
    }

    /// <summary>Turns the model into a ragdoll, for good, and strikes it.</summary>
    public void AddPhysicsForce(Vector3 srcpos, PhysicsForce blow)
    {
        if (Entity?.GameObject is not { } model)
            return;

        Actor?.Animator?.Enabled = false;
        mDestroyPhysics = true;
        RagdollBuilder? builder = model.GetComponent<RagdollBuilder>();
        if (builder is not null)
            builder.RagdollBuildSimplify();
        else
            (builder = model.AddComponent<RagdollBuilder>()).RagdollBuild();

        RigidbodyBase ragdoll = new RigidbodyFull(builder);
        if (blow.Direction(srcpos, ragdoll.position, Entity.Position) is { } direction)
            ragdoll.Apply(new Force(blow, srcpos, Entity.Position), direction * blow.force);
    }

    public override void OnLoadObj()
    {
        if (EnablePhysics)
        {
            foreach (Rigidbody body in PartsOfModel<Rigidbody>())
                body.Mass *= Weight / 100;
            SetPhysics(true);
        }
        if (EnableCollid)
            SetCollid(true);
    }

    // Before the model returns to its pool: by the time this component is destroyed, it has gone.
    public override void OnDestoryObj() => DeletePhysics();

    public override void OnDestroy() => DeletePhysics();

    private void DeletePhysics()
    {
        if (!mDestroyPhysics || Entity?.GameObject is not { } model)
            return;

        mDestroyPhysics = false;
        // Only a blow sets the flag, and a blow always leaves a builder on the model.
        if (model.GetComponent<RagdollBuilder>() is { } builder)
        {
            builder.Cleanup();
            builder.DestroyNow();
        }
        Actor?.Animator?.Enabled = true;
    }

    private void SetCollid(bool enable)
    {
        foreach (Collider collider in PartsOfModel<Collider>())
            collider.Enabled = enable;
    }

    private void SetPhysics(bool enable)
    {
        Actor?.Animator?.Timing = enable ? AnimationTiming.PhysicsStep : AnimationTiming.Normal;
        SetCollid(enable);
        foreach (Rigidbody body in PartsOfModel<Rigidbody>())
        {
            (body.DetectCollisions, body.UseGravity, body.ContinuousCollisions) = (enable, enable, false);
            body.Frozen = enable ? FrozenAxes.None : FrozenAxes.All;
            if (enable)
                body.WakeUp();
            else
                body.Sleep();
        }
    }

    /// <summary>The body that a simple blow moves: the skeleton's own, or else one on the root that does not tumble.</summary>
    private Rigidbody? Body(float mass, float drag)
    {
        if (Entity?.GetBindPoint(BodyBone)?.SceneObject is not { } bone)
            return null;

        SceneObject model = Entity.GameObject!;
        Rigidbody? body = bone.GetComponent<Rigidbody>() ?? model.GetComponent<Rigidbody>();
        if (body is null)
            (body = model.AddComponent<Rigidbody>()).Frozen = FrozenAxes.Rotation;
        if (bone.GetComponent<BoxCollider>() is null)
            bone.AddComponent<BoxCollider>().Size = BodySize;

        (body.Mass, body.Drag, mDestroyPhysics) = (mass, drag, true);
        return body;
    }

    private T[] PartsOfModel<T>()
        where T : class => Entity?.GameObject?.GetComponentsInChildren<T>(includeInactive: true) ?? [];
}
