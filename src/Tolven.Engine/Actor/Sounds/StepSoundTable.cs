namespace KelEngine;

public enum ActorType
{
    None,
    Hero,
    Mount,
}

/// <summary>The footstep sounds of one kind of ground.</summary>
/// <param name="mFlag">The navigation flags that the row is for.</param>
public sealed record StepSoundTableData(
    int mFlag,
    IReadOnlyList<string> mHeroSoundNames,
    IReadOnlyList<string> mMountSoundNames
);

/// <summary>The footstep sounds of each kind of ground, as scripts load them. A later row goes before an earlier one.</summary>
public sealed class StepSoundTable
{
    private const string Separator = "_<>_";

    private StepSoundTableData?[] mStepSoundTable = [];

    public static StepSoundTable Instance { get; } = new();

    /// <summary>Empties the table.</summary>
    public void SetRowCnt(int cnt) => mStepSoundTable = new StepSoundTableData?[cnt];

    /// <param name="flag">The navigation flags that the row is for.</param>
    /// <param name="hero_soundnames">Joined by "_&lt;&gt;_", as are the mount's.</param>
    public void SetRowData(int idx, int flag, string hero_soundnames, string mount_soundnames) =>
        mStepSoundTable[idx] = new StepSoundTableData(
            flag,
            hero_soundnames.Split(Separator),
            mount_soundnames.Split(Separator)
        );

    /// <summary>The last row that shares a flag with <paramref name="flag"/>. A shared bit 31 alone does not count.</summary>
    public StepSoundTableData? FindStepSoundByFlag(int flag)
    {
        for (int i = mStepSoundTable.Length - 1; i >= 0; i--)
        {
            if (mStepSoundTable[i] is { } row && (row.mFlag & flag) > 0)
                return row;
        }
        return null;
    }

    public IReadOnlyList<string> GetData(int flag, ActorType actor_type) =>
        (FindStepSoundByFlag(flag), actor_type) switch
        {
            ({ } row, ActorType.Hero) => row.mHeroSoundNames,
            ({ } row, ActorType.Mount) => row.mMountSoundNames,
            _ => [],
        };
}
