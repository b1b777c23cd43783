/*
 * Moves an image's fill evenly from one value to another. TweenFillAmmount records the ends and
 * the start time, and a repeating timer calls Step, which works out the fill from the clock until
 * StopAt sets the exact target. _timer holds the timer's id during a run and is null otherwise.
 */
namespace KelGame;

/// <summary>An image whose fill runs to a target in game time, as for a cooldown.</summary>
public sealed class GameImageTween : GameGauge
{
    private const float StepInterval = 0.01f;

    private int? _timer;
    private float _from;
    private float _to;
    private float _startTime;
    private float _duration;

    public void TweenFillAmmount(float from, float to, float duration)
    {
        if (from < 0 || to < 0)
        {
            Log.Error($"invalid parameter:{from} {to}");
            return;
        }

        // A new run takes over the timer of one in progress, so there are never two.
        _timer ??= TimerMod.SetTimeInterval(Step, StepInterval, true);
        _from = from;
        _to = to;
        _startTime = Time.Now;
        _duration = duration;
        FillAmmount = from;
    }

    /// <summary>From wherever the fill stands now.</summary>
    public void TweenFillAmmount(float to, float duration)
    {
        if (to < 0)
            Log.Error($"invalid parameter: {to}");
        else
            TweenFillAmmount(FillAmmount, to, duration);
    }

    public override void Dispose()
    {
        base.Dispose();
        // The timer would otherwise go on calling Step after disposal.
        Stop();
    }

    protected override bool SetPropertyImpl(UIProperty key, object? value)
    {
        if (key == UIProperty.TweenFillAmmount)
            Tween(As<string>(value).Split(','));
        else if (key == UIProperty.Clear)
            StopAt(0);
        return base.SetPropertyImpl(key, value);
    }

    private void Tween(string[] numbers)
    {
        // "0.5,2" runs from the present fill to 0.5 over 2, and "0,1,3" from 0 to 1 over 3. Other
        // counts start nothing.
        if (numbers.Length == 2)
            TweenFillAmmount(AsFloat(numbers[0]), AsFloat(numbers[1]));
        else if (numbers.Length == 3)
            TweenFillAmmount(AsFloat(numbers[0]), AsFloat(numbers[1]), AsFloat(numbers[2]));
    }

    private void Step()
    {
        // A timer that was removed in the timers' own update may run once more.
        if (_timer is null)
            return;

        float elapsed = Time.Now - _startTime;
        // From 0.2 to 1 over 4, the fill after 1 is 0.4. A duration of zero fails this test and
        // goes straight to the target, without dividing.
        if (elapsed < _duration)
            FillAmmount = Scalar.Lerp(_from, _to, elapsed / _duration);
        else
            StopAt(_to);
    }

    private void StopAt(float fill)
    {
        Stop();
        FillAmmount = fill;
    }

    private void Stop()
    {
        if (_timer is { } id)
            TimerMod.RemoveTimeactionByID(id);
        _timer = null;
    }
}
