/*
 * Passes an entity's physics settings and blows on to its KelEntityPhysicsComponent. Reads never
 * add that component and give 0 or false without it. Writes ask for its creation only when the
 * value switches something on, whereas the force methods and CalcPhysices ask for it regardless.
 */
using KelEngine.Editor.KelEngine.util;

namespace KelEngine;

public partial class Entity
{
    public float Weight
    {
        get => PhysicsComponent?.Weight ?? 0;
        // A weight of 5 asks for a component to be created; a weight of 0 does not, but is still
        // written to any component that ComponentFor returns.
        set => ComponentFor<KelEntityPhysicsComponent>(create: value > float.Epsilon)?.Weight = value;
    }

    /// <summary>Above 0, walkers keep out of this actor's box. Reads 0 while <see cref="EnableCollid"/> is off.</summary>
    public float CollisionRadius
    {
        // A radius set while EnableCollid is off reads back as 0, so don't use this to check what
        // was stored.
        get => PhysicsComponent is { EnableCollid: true } physics ? physics.CollisionRadius : 0;
        set => ComponentFor<KelEntityPhysicsComponent>(create: value > float.Epsilon)?.CollisionRadius = value;
    }

    public bool EnablePhysics
    {
        get => PhysicsComponent?.EnablePhysics ?? false;
        set => ComponentFor<KelEntityPhysicsComponent>(create: value)?.EnablePhysics = value;
    }

    public bool EnableCollid
    {
        get => PhysicsComponent?.EnableCollid ?? false;
        set => ComponentFor<KelEntityPhysicsComponent>(create: value)?.EnableCollid = value;
    }

    /// <summary>
    /// Looked up on each access rather than kept in a field, so no reference here can go stale.
    /// </summary>
    private KelEntityPhysicsComponent? PhysicsComponent => GetComponent<KelEntityPhysicsComponent>();

    /// <summary>
    /// The blow is dropped without a word when no component can be had.
    /// </summary>
    public void ApplyForce(float vertical, float horizon, Vector3 localForceDir, float mass = 2, float drag = 1.8f) =>
        GetOrAddEntityComponent<KelEntityPhysicsComponent>()?.ApplyForce(vertical, horizon, localForceDir, mass, drag);

    public void ApplyExplosionForce(
        float force,
        Vector3 explosionPos,
        float explosionRadius,
        float upwardsModifier,
        float mass = 2,
        float drag = 1.8f
    ) =>
        GetOrAddEntityComponent<KelEntityPhysicsComponent>()
            ?.ApplyExplosionForce(force, explosionPos, explosionRadius, upwardsModifier, mass, drag);

    /// <summary>Measures the model's ragdoll ahead of the blow.</summary>
    public void CalcPhysices() => GetOrAddEntityComponent<KelEntityPhysicsComponent>()?.CalcPhysices();

    /// <summary>Turns the model into a ragdoll and strikes it from <paramref name="srcpos"/>: see <see cref="PhysicsForce"/>.</summary>
    public void AddPhysicsForce(
        Vector3 srcpos,
        float force,
        float force_adjust_y,
        float force_adjust_angle,
        ePhysicsForceType force_type,
        ePhysicsForceHeight force_height,
        float force_if_top = 0,
        float force_if_middle = 0,
        float force_if_bottom = 0
    ) =>
        GetOrAddEntityComponent<KelEntityPhysicsComponent>()
            ?.AddPhysicsForce(
                srcpos,
                new PhysicsForce(
                    force_type,
                    force,
                    force_adjust_y,
                    force_adjust_angle,
                    force_height,
                    force_if_top,
                    force_if_middle,
                    force_if_bottom
                )
            );
}
