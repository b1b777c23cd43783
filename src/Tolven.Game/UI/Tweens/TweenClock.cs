/*
 * Keeps the time of one tween's run: Advance waits out the delay, then adds the frame's share of
 * the duration to Factor. Factor may leave the range 0 to 1 there, so the owner calls Wrap, Bounce
 * or HasRunOut afterwards, as its style demands.
 */
namespace BrioUI;

/// <summary>The delay, direction and factor of one run of a tween.</summary>
internal struct TweenClock
{
    private const float InstantStep = 1000;

    public float Factor;
    public bool IsReversed;

    /// <summary>Cleared, the delay applies again.</summary>
    public bool HasStarted;

    private float _startTime;

    /// <summary>
    /// A duration of 0.5 gives 2 a second; one of 0 or less gives 1000, which ends the run within a
    /// frame or so.
    /// </summary>
    public readonly float StepFor(float duration) =>
        (duration > 0 ? 1 / duration : InstantStep) * (IsReversed ? -1 : 1);

    public readonly bool HasRunOut(float duration) => duration == 0 || Factor is < 0 or > 1;

    public readonly bool IsAtItsGoal(float duration) => duration == 0 || Factor == (IsReversed ? 0 : 1);

    public void Restart() => (Factor, IsReversed, HasStarted) = (0, false, false);

    /// <returns>False while the delay lasts.</returns>
    public bool Advance(float delay, float duration, bool unscaled)
    {
        if (!HasStarted)
            (HasStarted, _startTime) = (true, Now(unscaled) + delay);
        if (Now(unscaled) < _startTime)
            return false;

        Factor += StepFor(duration) * (unscaled ? RealTime.deltaTime : Time.Delta);
        return true;
    }

    /// <returns>False once the delay is over.</returns>
    public bool TryPostpone(float delay, bool unscaled)
    {
        bool isWaiting = Now(unscaled) < _startTime;
        if (isWaiting)
            _startTime = Now(unscaled) + delay;
        return isWaiting;
    }

    /// <summary>Only forwards.</summary>
    public void Wrap()
    {
        if (Factor > 1)
            Factor %= 1;
    }

    public void Bounce()
    {
        // Folds the overshoot back and turns round: 1.25 becomes 0.75, and -0.25 becomes 0.25.
        if (Factor is < 0 or > 1)
            (Factor, IsReversed) = (Factor > 1 ? 1 - Factor % 1 : -Factor % 1, !IsReversed);
    }

    private static float Now(bool unscaled) => unscaled ? RealTime.time : Time.Now;
}
