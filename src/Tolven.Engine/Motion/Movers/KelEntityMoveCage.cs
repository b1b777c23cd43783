/*
 * Pulls an actor back into its sphere on each Update while the radius is above 0; removing the
 * cage only zeroes it.
 */
namespace KelEngine.Implement;

/// <summary>Holds an actor inside a sphere, and on the ground.</summary>
internal sealed class KelEntityMoveCage : KelEntityComponent
{
    private Vector3 cagePos;
    private float cageRadio;

    public void setCage(Vector3 center, float radius) => (cagePos, cageRadio) = (center, radius);

    public void removeCage() => setCage(Vector3.Zero, 0);

    public bool hasCage() => cageRadio > 0;

    public void ModifyActorPosByCage(Vector3 pos)
    {
        // With a radius of 5, a point 8 from the centre comes back to 5 along the same line.
        pos = cagePos + Vector3.ClampLength(pos - cagePos, cageRadio);
        Actor!.CheckSurfacePosition(ref pos);
        Actor.Position = pos;
    }

    public override void Update()
    {
        if (hasCage())
            ModifyActorPosByCage(Entity!.Position);
    }
}
