namespace Tolven.Platform;

/// <summary>The frame's clocks, in seconds. Only <see cref="RealTime"/> and <see cref="WallClock"/> move within a frame.</summary>
public static class Time
{
    /// <summary>The most game time that one frame takes, however long it really was.</summary>
    public const float MaximumDelta = 0.2f;

    private const float DefaultPhysicsStep = 0.02f;

    private static double _now;
    private static double _frameStart;
    private static double _sceneStart;
    private static double _physicsTime;
    private static float _frameDelta;
    private static bool _inPhysicsStep;

    public static IClock Clock { get; private set; } = new SystemClock();

    /// <summary>Game time: scaled, and fixed for the frame.</summary>
    public static float Now => (float)_now;

    /// <summary>The game time that this frame covers; inside a physics step, the step.</summary>
    public static float Delta => _inPhysicsStep ? PhysicsStep : _frameDelta;

    public static float UnscaledNow => (float)_frameStart;

    /// <summary>
    /// The time on <see cref="Clock"/> at which this frame began, the same all frame. Gates that run work at most so often
    /// measure from it, so that a frame that starts that long after the last one runs the work, wherever in the frame.
    /// </summary>
    [HiddenFromScripts]
    public static double FrameStartSeconds => _frameStart;

    public static float UnscaledDelta { get; private set; }

    public static float SinceSceneLoad => (float)(_now - _sceneStart);

    /// <summary>Unscaled time since start-up, read live.</summary>
    public static float RealTime => (float)Clock.Seconds;

    /// <summary>The local date and time. The player can set it back, so never measure with it.</summary>
    public static DateTimeOffset WallClock => Clock.WallClock;

    public static int FrameCount { get; private set; }

    /// <summary>How fast game time runs, from the next frame on. 0 stops it.</summary>
    public static float Scale
    {
        get;
        set => field = value >= 0 ? MathF.Min(value, float.MaxValue) : 0;
    } = 1;

    public static float PhysicsStep
    {
        get;
        set => field = value >= 0.001f ? value : 0.001f;
    } = DefaultPhysicsStep;

    internal static double PreciseNow => _now;

    /// <summary>Starts all clocks afresh on another source of time.</summary>
    [HiddenFromScripts]
    public static void Restart(IClock clock)
    {
        Clock = clock;
        _frameStart = clock.Seconds;
        _now = _sceneStart = _physicsTime = 0;
        _frameDelta = UnscaledDelta = 0;
        _inPhysicsStep = false;
        FrameCount = 0;
        Scale = 1;
        PhysicsStep = DefaultPhysicsStep;
    }

    internal static void BeginFrame()
    {
        double start = Clock.Seconds;
        UnscaledDelta = (float)(start - _frameStart);
        _frameDelta = MathF.Min(UnscaledDelta * Scale, MaximumDelta);
        _frameStart = start;
        _now += _frameDelta;
        FrameCount++;
    }

    /// <summary>Whether physics is a whole step behind the frame.</summary>
    internal static bool BeginPhysicsStep()
    {
        _inPhysicsStep = _physicsTime + PhysicsStep <= _now + 1e-6;
        if (_inPhysicsStep)
            _physicsTime += PhysicsStep;
        return _inPhysicsStep;
    }

    internal static void EndPhysicsStep() => _inPhysicsStep = false;

    internal static void MarkSceneLoad() => _sceneStart = _now;
}
