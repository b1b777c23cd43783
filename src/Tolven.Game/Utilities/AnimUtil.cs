using BrioUI;

namespace KelGame;

public static class AnimUtil
{
    /// <param name="delay">In seconds, which pass even while timers are paused.</param>
    public static void ResetAndPlayForward(UITweener? tween, float delay) =>
        TimerMod.SetTimeout(
            () =>
            {
                tween.OrNull()?.ResetToBeginning();
                tween.OrNull()?.PlayForward();
            },
            delay,
            loop: false,
            canPause: false
        );
}
