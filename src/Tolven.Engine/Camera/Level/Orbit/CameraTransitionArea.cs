namespace KelEngine;

/// <summary>A sphere that tells the level's <see cref="CameraControl"/> when its target comes and goes.</summary>
public sealed class CameraTransitionArea : Behaviour
{
    public float radius;
    public Transform? target;

    // Levels carry these, and nothing reads them.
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

    private CameraControl? cameraControl;

    public bool isInArea { get; private set; }

    public bool IsInArea(Vector3 position) => Vector3.Distance(position, Transform.Position) < radius;

    protected override void OnStart() => cameraControl = World.Find<CameraControl>();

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
