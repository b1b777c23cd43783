/*
 * Turns the entity once, on trigger, by Degree about the Y axis, and does not itself turn it back
 * when the clip ends.
 */
namespace KelEngine.Implement;

/// <summary>Turns the caster to its right, at once.</summary>
[ActTypeName(ActType.TurnDegree)]
internal sealed class KelActTurnDegree : KelActComponent
{
    public float Degree { get; set; }

    private protected override void OnTrigger()
    {
        if (Entity is not { } owner)
            return;
        Log.Info($"Old orientation:{owner.Orientation}");
        owner.Rotation *= Quaternion.Euler(0, Degree, 0);
        Log.Info($"New orientation:{owner.Orientation}");
    }
}
