namespace Tolven.Platform;

public enum ForceMode
{
    /// <summary>Acts for the length of one physics step.</summary>
    Force,
    Impulse,
}

public sealed partial class Rigidbody
{
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForceAtPosition(force, WorldCenterOfMass, mode);

    /// <summary>Pushes at a point in world space, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        Vector3 impulse = mode == ForceMode.Impulse ? force : force * Time.PhysicsStep;
        if (impulse.IsFinite && position.IsFinite)
            Movable?.ApplyImpulse(impulse.ToSolver(), position.ToSolver());
    }

    /// <summary>
    /// Pushes away from a blast, fading to nothing at its radius; a radius of 0 does not fade. <paramref name="lift"/>
    /// makes the blast seem so much lower, which throws things up.
    /// </summary>
    public void AddExplosionForce(
        float force,
        Vector3 origin,
        float radius,
        float lift = 0,
        ForceMode mode = ForceMode.Force
    )
    {
        Vector3 away = WorldCenterOfMass - origin;
        float strength = radius > 0 ? Scalar.Clamp01(1 - away.Length / radius) : 1;
        AddForce((away + Vector3.Up * lift).Normalized * (force * strength), mode);
    }
}
