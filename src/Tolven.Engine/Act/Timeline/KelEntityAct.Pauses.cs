namespace KelEngine.Implement;

/// <summary>The reasons for which a skill action stands still.</summary>
public enum PauseFlag
{
    ExternPause,
    PauseWithTime,
}

// The clips hear only of the first reason to come, and of the last to go.
public sealed partial class KelEntityAct
{
    private int _pauses;

    public bool IgnoreTimePause { get; set; } = true;

    /// <summary>What is left of the timed pause, in seconds of game time.</summary>
    public float PauseCountDown { get; set; }

    public bool IsPaused() => _pauses != 0;

    public bool IsPausedByFlag(PauseFlag flag) => BitSetLogic.IsBitSet(_pauses, (int)flag);

    /// <summary>Does not tell the clips.</summary>
    public void SetPauseWithFlag(PauseFlag flag, bool paused) => _pauses = PausesWith(flag, paused);

    public void Pause() => ChangePauses(PausesWith(PauseFlag.ExternPause, true));

    public void Restart() => ChangePauses(PausesWith(PauseFlag.ExternPause, false));

    public void ClearPause() => ChangePauses(0);

    /// <summary>Timed pauses add up.</summary>
    public void PauseWithTime(float time)
    {
        if (IgnoreTimePause)
            return;
        PauseCountDown += time;
        ChangePauses(PausesWith(PauseFlag.PauseWithTime, true));
    }

    private int PausesWith(PauseFlag flag, bool paused) => BitSetLogic.ChangeBit(_pauses, (int)flag, paused);

    private void CountPauseDown(float delta)
    {
        if (!IsPausedByFlag(PauseFlag.PauseWithTime) || (PauseCountDown -= delta) > 0)
            return;
        PauseCountDown = 0;
        ChangePauses(PausesWith(PauseFlag.PauseWithTime, false));
    }

    private void ChangePauses(int pauses)
    {
        bool wasPaused = IsPaused();
        _pauses = pauses;
        if (IsPaused() == wasPaused)
            return;

        foreach (KelActComponent clip in ListComponent)
        {
            if (clip.EntityAct != this)
                continue;
            if (wasPaused)
                clip.Restart();
            else
                clip.Pause();
        }
    }
}
