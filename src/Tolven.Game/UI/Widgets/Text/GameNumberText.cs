/*
 * Rolls the digit in a label by replacing it at each tick of a timer. Scripts set the period, the
 * order and the randomness through SetPropertyImpl, then send Begin, and the timer calls Step
 * until Stop or Dispose. The label's text is itself the counter, so a text set in mid-roll is
 * where the roll goes on from. Begin reads the period only when it starts the timer, so CheckTime
 * has to be sent first.
 */
using BrioUI;

namespace KelGame;

/// <summary>One digit that rolls up, down or at random, as on a lottery wheel.</summary>
public sealed class GameNumberText : GameTextComponent
{
    private const int NoTimer = -1;
    private const int Upwards = 1;
    private const int Downwards = 2;
    private const int HighestDigit = 9;

    private int _timer = NoTimer;
    private int _order = Upwards;
    private float _period;
    private bool _isRandom;
    private bool _isRunning;
    private TweenAlpha? _fade;

    public void Begin()
    {
        // Drops the timer of an earlier Begin, or two would step the same digit.
        TimerMod.RemoveTimeactionByID(_timer);
        if (_period > 0)
            _timer = TimerMod.SetTimeInterval(Step, _period, true);
        _isRunning = true;
    }

    public void Stop()
    {
        TimerMod.RemoveTimeactionByID(_timer);
        (_timer, _isRunning) = (NoTimer, false);
    }

    public override void Dispose()
    {
        base.Dispose();
        Stop();
    }

    protected override void OnInit()
    {
        base.OnInit();
        _fade = Element.GetComponent<TweenAlpha>();
    }

    /// <summary>Takes every code: those that it does not know do nothing.</summary>
    protected override bool SetPropertyImpl(UIProperty key, object? value)
    {
        base.SetPropertyImpl(key, value);
        switch (key)
        {
            // The base call has already set the text. This ends a fade that may still be running,
            // so that the new digit shows at full alpha.
            case UIProperty.Text when _fade.IsAlive:
                (_fade.Enabled, _fade.alpha) = (false, 1);
                break;
            case UIProperty.FadeOut when _fade.IsAlive:
                _fade.ResetToBeginning();
                _fade.Enabled = true;
                break;
            case UIProperty.IsRandom:
                _isRandom = As<bool>(value);
                break;
            case UIProperty.CheckTime:
                _period = AsFloat(value);
                break;
            case UIProperty.Order:
                _order = AsInt(value);
                break;
            case UIProperty.Begin:
                Begin();
                break;
            case UIProperty.Stop:
                Stop();
                break;
        }
        return true;
    }

    private void Step()
    {
        // A text that is no integer skips the tick but leaves the timer running, so rolling
        // resumes once a number is set.
        if (!_isRunning || Label is not { } label || !int.TryParse(label.Text, out int digit))
            return;

        label.Text = Next(digit).ToString();
        Visible = true;
    }

    private int Next(int digit)
    {
        if (_isRandom)
        {
            int drawn = Chance.Range(0, HighestDigit);
            // Drawing the digit already shown moves one up, so each tick shows a change: 4 drawn
            // over 4 gives 5.
            return drawn == digit ? drawn + 1 : drawn;
        }

        // Wraps at both ends: 9 goes up to 0, and 0 goes down to 9. An order other than 1 or 2
        // leaves the digit as it is.
        return _order switch
        {
            Upwards => digit >= HighestDigit ? 0 : digit + 1,
            Downwards => digit <= 0 ? HighestDigit : digit - 1,
            _ => digit,
        };
    }
}
