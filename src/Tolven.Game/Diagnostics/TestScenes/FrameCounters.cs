// The test scenes' frame-rate counters. They count frames over stretches of real time and show nothing.

/// <summary>Counts frames over stretches of at least a second.</summary>
public sealed class DebugScreen : Behaviour
{
    /// <summary>Frames a second over the last stretch, whole.</summary>
    public static int lastFps;

    private int _frames;
    private double _since = double.NaN;

    protected override void OnUpdate()
    {
        double now = Time.Clock.Seconds;
        if (double.IsNaN(_since))
            _since = now;
        _frames++;
        if (now - _since < 1)
            return;
        lastFps = (int)(_frames / (now - _since));
        (_frames, _since) = (0, now);
    }
}

/// <summary>Asks for 60 frames a second, and averages the rate of five half-second stretches.</summary>
public sealed class ShowFPS : Behaviour
{
    private const int Stretches = 5;

    public float f_UpdateInterval = 0.5f;
    public float f_Fps;
    public float f_Fps_out;

    private float _lastInterval = float.NaN;
    private int _frames;
    private float _sum;
    private int _summed;

    protected override void OnUpdate()
    {
        App.TargetFrameRate = 60;
        float now = Time.RealTime;
        if (float.IsNaN(_lastInterval))
            _lastInterval = now;
        _frames++;
        if (now <= _lastInterval + f_UpdateInterval)
            return;
        f_Fps = _frames / (now - _lastInterval);
        (_frames, _lastInterval) = (0, now);
        _sum += f_Fps;
        if (++_summed < Stretches)
            return;
        f_Fps_out = _sum / Stretches;
        (_sum, _summed) = (0, 0);
    }
}
