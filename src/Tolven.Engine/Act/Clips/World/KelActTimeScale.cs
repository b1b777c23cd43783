/*
 * Sets the global time scale to what the shared Scales returns, on trigger from a claim and on
 * undo from its release.
 */
namespace KelEngine.Implement;

/// <summary>Slows or speeds the whole game, this action included.</summary>
[ActTypeName(ActType.TimeScale)]
internal sealed class KelActTimeScale : KelActComponent
{
    private static readonly Overrides<KelGameScene, float> Scales = new();

    public float Timescale { get; set; } = 1;

    public override void SetLocalTime(float time)
    {
        base.SetLocalTime(time);
        // After a jump to a time at which the clip is not triggered, its scale must not linger.
        if (!IsTriggered)
            UndoIfOwed();
    }

    private protected override void OnTrigger() =>
        Time.Scale = Scales.Claim(KelRoot.Scene, this, Time.Scale, Timescale);

    private protected override void Undo() => Time.Scale = Scales.Release(KelRoot.Scene, this);
}
