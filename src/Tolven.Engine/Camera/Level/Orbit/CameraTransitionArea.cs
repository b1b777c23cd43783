namespace KelEngine;

/// <summary>A sphere that tells the level's <see cref="CameraControl"/> when its target comes and goes.</summary>
public sealed class CameraTransitionArea : Behaviour
{
    public float radius;
    public Transform? target;

    // Levels carry these, and nothing reads them but the records below.
    public float trsRadiusValue,
        trsRadiusBegineTime,
        trsRadiusTimeLong;
    public float trsYValue,
        trsYBegineTime,
        trsYTimeLong;
    public float trsAngleValue,
        trsAngleBegineTime,
        trsAngleTimeLong;
    public float accelerateTime,
        accelerateScale = 1,
        accelerateTime2 = 30,
        accelerateScale2 = 1;
    public bool smooth = true;

    /// <summary>The level's channel values as records, filled when the area starts.</summary>
    public TransitionParam trsRadius,
        trsY,
        trsAngle,
        trsSmooth;

    private CameraControl? cameraControl;

    public bool isInArea { get; private set; }

    public bool IsInArea(Vector3 position) => Vector3.Distance(position, Transform.Position) < radius;

    protected override void OnStart()
    {
        cameraControl = World.Find<CameraControl>();
        trsRadius = new(trsRadiusValue, trsRadiusBegineTime, trsRadiusTimeLong);
        trsY = new(trsYValue, trsYBegineTime, trsYTimeLong);
        trsAngle = new(trsAngleValue, trsAngleBegineTime, trsAngleTimeLong);
        trsSmooth = new(0, 0, 1);
    }

    protected override void OnUpdate()
    {
        if (!cameraControl.IsAlive || !target.IsAlive || IsInArea(target.Position) == isInArea)
            return;
        isInArea = !isInArea;
        if (isInArea)
            cameraControl.EnterArea(this);
        else
            cameraControl.LeaveArea(this);
    }
}

/// <summary>One channel of a camera transition: a value, reached from a start time over a span, in seconds.</summary>
public readonly record struct TransitionParam(float value, float beginTime, float timeLong);
