namespace KelEngine;

public enum ActorType
{
    None,
    Hero,
    Mount,
}

/// <summary>The footstep sounds of each kind of ground, as scripts load them. A later row goes before an earlier one.</summary>
public sealed class StepSoundTable
{
    private const string Separator = "_<>_";

    private (int Flags, string[] Hero, string[] Mount)[] mStepSoundTable = [];

    public static StepSoundTable Instance { get; } = new();

    /// <summary>Empties the table.</summary>
    public void SetRowCnt(int cnt) => mStepSoundTable = new (int, string[], string[])[cnt];

    /// <param name="flag">The navigation flags that the row is for.</param>
    /// <param name="hero_soundnames">Joined by "_&lt;&gt;_", as are the mount's.</param>
    public void SetRowData(int idx, int flag, string hero_soundnames, string mount_soundnames) =>
        mStepSoundTable[idx] = (flag, hero_soundnames.Split(Separator), mount_soundnames.Split(Separator));

    public IReadOnlyList<string> GetData(int flag, ActorType actor_type)
    {
        for (int i = mStepSoundTable.Length - 1; i >= 0; i--)
        {
            (int flags, string[] hero, string[] mount) = mStepSoundTable[i];
            if ((flags & flag) > 0)
                return actor_type switch
                {
                    ActorType.Hero => hero,
                    ActorType.Mount => mount,
                    _ => [],
                };
        }
        return [];
    }
}
