namespace KelEngine;

/// <summary>A place in a level in which the <see cref="CameraControlX"/> takes another pose.</summary>
public sealed class CameraTransitionAreaX : Behaviour
{
    public bool isLeaveRevert = true;
    public bool isNeedUpdate = true;

    /// <summary>A sphere of radius <see cref="size"/>; otherwise the unit cube of the transform.</summary>
    public bool isSphere = true;
    public float size;

    public float trsRadiusValue;
    public float trsYValue;

    /// <summary>In radians.</summary>
    public float trsAngleValue;
    public float BeginTime;
    public float TimeLong;

    /// <summary>Not used; levels may set it.</summary>
    public bool smooth = true;

    public TransitionParamX trsRadius => new(trsRadiusValue, BeginTime, TimeLong);
    public TransitionParamX trsY => new(trsYValue, BeginTime, TimeLong);
    public TransitionParamX trsAngle => new(trsAngleValue, BeginTime, TimeLong);
    public bool isInArea { get; private set; }
    public CameraControlX? cameraControl { get; set; }

    /// <summary>Tests the sphere, whatever the shape.</summary>
    public bool IsInArea(Vector3 position) => Vector3.Distance(position, Transform.Position) < size;

    protected override void OnUpdate()
    {
        if (
            !isNeedUpdate
            || !CameraControlX.IsAcceptTransition
            || cameraControl is not { IsAlive: true, mLookAt: { IsAlive: true } target }
        )
            return;
        bool isInside = isSphere
            ? IsInArea(target.Position)
            : new Bounds(Vector3.Zero, Vector3.One).Contains(Transform.InverseTransformPoint(target.Position));
        if (isInside == isInArea)
            return;
        isInArea = isInside;
        if (isInside)
            cameraControl.EnterArea(this);
        else
            cameraControl.LeaveArea(this, isLeaveRevert);
    }
}
