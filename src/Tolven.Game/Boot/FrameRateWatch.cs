/*
 * Counts calls of checkFPS into a frame rate, and times how long that rate stays low until an
 * alert is accepted.
 */
namespace KelGame;

/// <summary>Measures the frame rate once a second, and notices when it stays low.</summary>
internal sealed class FrameRateWatch
{
    private const int LowRate = 19;
    private const double Patience = 30;
    private const double Stall = 2;

    private double _countingSince = Time.Clock.Seconds;
    private double? _lowSince;
    private int _frames;
    private bool _alerted;

    public int FPS { get; private set; }

    /// <summary>Call it every frame.</summary>
    public void checkFPS(Func<bool>? alert)
    {
        double now = Time.Clock.Seconds;
        double counted = now - _countingSince;
        _frames++;
        if (counted >= 1)
            (FPS, _frames, _countingSince) = ((int)(_frames / counted), 0, now);
        // One very long frame, as after a suspension, breaks the low spell, which then starts
        // afresh.
        if (counted > Stall)
            _lowSince = null;
        if (_alerted)
            return;

        // A missing alert or one that answers false clears the spell too, so the next call comes
        // after another 30 low seconds.
        if (FPS > LowRate)
            _lowSince = null;
        else if (now - (_lowSince ??= now) > Patience)
            (_alerted, _lowSince) = (alert?.Invoke() ?? false, null);
    }
}
