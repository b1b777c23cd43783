namespace KelGame;

/// <summary>Swings the main camera slowly to and fro about the world's upright axis, or as far as the player drags it.</summary>
public sealed class ManualControlCameraMod : KelModule
{
    private Vector3 _pivot;
    private Vector3 _offset;
    private float _yaw;
    private bool _isRising;

    public ManualControlCameraMod() => Instance = this;

    public static ManualControlCameraMod? Instance { get; private set; }

    static ManualControlCameraMod() => StaticState.OnReset(() => Instance = null);

    /// <summary>Degrees a second, and degrees to an inch of dragging.</summary>
    public float CameraAutoMoveSpeed { get; set; } = 1;
    public bool AutoMove { get; set; }

    /// <summary>The highest and the lowest yaw.</summary>
    public Vector2 Border { get; set; } = new(9, -9);

    public override void Update()
    {
        if (!AutoMove || Camera.Main is not { } camera)
            return;
        if (_offset == Vector3.Zero)
            FindPivot(camera.Transform);

        float step = Time.Delta * CameraAutoMoveSpeed;
        _yaw = _isRising ? MathF.Min(_yaw + step, Border.X) : MathF.Max(_yaw - step, Border.Y);
        _isRising = _isRising ? _yaw < Border.X : _yaw <= Border.Y;
        Place(camera.Transform);
    }

    /// <param name="offsetX">In pixels.</param>
    public void MoveByMouse(float offsetX)
    {
        if (_offset == Vector3.Zero || Camera.Main is not { } camera)
            return;
        _yaw = Scalar.Clamp(_yaw + offsetX / Screen.Dpi * CameraAutoMoveSpeed, Border.Y, Border.X);
        Place(camera.Transform);
    }

    public void ResetMove()
    {
        AutoMove = false;
        _pivot = Vector3.Zero;
        _offset = Vector3.Zero;
        _yaw = 0;
        _isRising = false;
    }

    // Where the line of sight of a camera that looks down meets the axis.
    private void FindPivot(Transform camera)
    {
        (Vector3 forward, Vector3 position) = (camera.Forward, camera.Position);
        float pitch = Scalar.Sign(-forward.Z) * Vector3.Angle(forward, forward with { Y = 0 });
        _pivot = new Vector3(0, position.Y - position.Z * MathF.Tan(pitch * Scalar.DegToRad), 0);
        _offset = position - _pivot;
    }

    private void Place(Transform camera)
    {
        camera.Position = _pivot + Quaternion.AngleAxis(_yaw, Vector3.Up) * _offset;
        camera.LookAt(_pivot);
    }
}
