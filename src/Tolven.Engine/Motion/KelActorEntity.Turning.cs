namespace KelEngine;

public partial interface IKelActorEntity
{
    Quaternion RealRotation { get; }

    void InterruptRotation(Quaternion target);
}

public sealed partial class KelActorEntity
{
    /// <summary>How long movers take to turn the actor, in seconds.</summary>
    private const float MoverTurnTime = 0.3f;

    /// <summary>Whether movers turn the actor over time, rather than at once.</summary>
    public bool RotateSmooth
    {
        get => ActorRecord.isSmoothRotate;
        set => ActorRecord.isSmoothRotate = value;
    }

    /// <summary>A time in seconds: for a half turn when <see cref="IsRotationSpeedUniform"/>, else for any turn.</summary>
    public float RotationSpeed
    {
        get => ActorRecord.rotationSpeed;
        set => ActorRecord.rotationSpeed = value;
    }

    public bool IsRotationSpeedUniform
    {
        get => ActorRecord.isRotationSpeedUniform;
        set => ActorRecord.isRotationSpeedUniform = value;
    }

    /// <summary>Whether climbers lie along the surface that they hold, their up axis on its normal, rather than stand upright.</summary>
    public bool RotateUpVector
    {
        get => ActorRecord.rotateUp;
        set => ActorRecord.rotateUp = value;
    }

    /// <summary>The rotation that the actor has, or is turning to. All zero once it is destroyed.</summary>
    public Quaternion RealRotation =>
        !IsValid() ? default
        : RotateSmooth && RotationComponent is { IsBegin: true } turn ? turn.Target
        : Rotation;

    internal KelEntityRotation? RotationComponent => IsValid() ? ActorRecord.rotationComponent : null;

    /// <param name="rotationSpeed">A negative value takes <see cref="RotationSpeed"/>.</param>
    public void StartSmoothRotation(Quaternion target, float rotationSpeed)
    {
        if (IsValid())
            StartTurn(target, rotationSpeed, IsRotationSpeedUniform);
    }

    public void StartSmoothRotation(Vector3 vDes, float fSpeed, bool bUniform)
    {
        if (IsValid() && vDes.Length > MotionMath.ShortestDirection)
            StartTurn(Quaternion.LookRotation(vDes), fSpeed, bUniform);
    }

    /// <summary>Ends a turn on its target.</summary>
    public void AbortSmoothRotation() => RotationComponent?.Abort();

    /// <summary>Ends a turn where it is.</summary>
    public void InterruptRotation() => RotationComponent?.InterruptRotation();

    public void InterruptRotation(Quaternion target)
    {
        InterruptRotation();
        if (IsValid())
            Rotation = target;
    }

    public void InterruptRotation(Vector3 dir) => InterruptRotation(Quaternion.LookRotation(dir));

    /// <summary>Faces so many degrees to the right of where the camera looks.</summary>
    public void RotateAngle(float degree) => Orientation = StickHeading.Direction(KelRoot.KelCamera.Camera, degree);

    /// <summary>Faces a mover's new direction.</summary>
    internal void SetOritation(Vector3 direction)
    {
        direction = direction.Normalized;
        if (!IsValid() || direction.IsNone || direction.EqualsVector3(Orientation.Normalized))
            return;

        if (RotateSmooth)
            StartSmoothRotation(direction, MoverTurnTime, bUniform: false);
        else
            Rotation = Quaternion.LookRotation(direction);
    }

    private void StartTurn(Quaternion target, float time, bool uniform)
    {
        KelEntityRotation turn = ActorRecord.rotationComponent ??= KelEntityComponent.Add<KelEntityRotation>(this);
        turn.IsRotationSpeedUniform = uniform;
        turn.StartRotation(target, time < 0 ? RotationSpeed : time);
    }
}
