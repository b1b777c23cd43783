namespace KelEngine.Implement;

/// <summary>A hit stop: freezes those of the caster's actions that accept timed pauses.</summary>
[ActTypeName(ActType.TimePause)]
internal sealed class KelActTimePause : KelActComponent
{
    public float PauseTime { get; set; }

    private protected override void OnTrigger() => Actor?.PauseActWithTime(PauseTime);
}
