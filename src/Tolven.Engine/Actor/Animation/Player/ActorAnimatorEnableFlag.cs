namespace KelEngine.Implement;

/// <summary>The reasons that can each stop an actor's animator.</summary>
public enum ActorAnimatorEnableFlag
{
    RenderVisibleEnable = 1,
    AnimationClipController,
    KelActAnimation,

    /// <summary>Lifts itself when the pause time has run out.</summary>
    KelActTimePause,
    CustomDisable,
}
