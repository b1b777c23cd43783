/*
 * Gives each loaded target that has the bind point a flight of its own, carried by the target and
 * lasting the clip's span.
 */
namespace KelEngine.Implement;

/// <summary>A projectile into each target, out of nowhere from a random side.</summary>
[ActTypeName(ActType.EffectRandomToTarget)]
internal sealed class KelActEffectRandomDirToTarget : FlightClip
{
    private const float StartDistance = 5;

    public string TargetAttachNode { get; set; } = "t_chesthit";

    private protected override void OnTrigger()
    {
        if (!CanAddEffect())
            return;

        foreach (Entity? target in Act.TargetList)
        {
            if (!IsLoaded(target) || target.GetBindPoint(TargetAttachNode) is not { } point)
                continue;
            var side = new Vector3(Chance.Range(-100, 100), 0, Chance.Range(-100, 100));
            // A draw of (30, 0, 40) becomes (0.6, 0, 0.8), so the start lies 3 and 4 units off; a
            // draw of two zeros has no direction and falls back to the right.
            Vector3 start = point.Position + (side.IsNone ? Vector3.Right : side.Normalized) * StartDistance;
            NewFlight(target, start, point.Position, Span).StartMove(Act.ActSpeed, null);
        }
    }
}
