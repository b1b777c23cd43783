namespace KelEngine.Implement;

/// <summary>Flies the camera along a spline round the caster, and gives it back where it was. It yields to a flight under way.</summary>
[ActTypeName(ActType.CameraFreePos)]
internal sealed class KelActCameraFreePos : KelActComponent
{
    private KelCameraSpLineFollow? _path;
    private Transform? _camera;
    private (Vector3 Position, Quaternion Rotation) _pose;
    private bool _hadControl;

    public string PathCurveName { get; set; } = "";
    public string LookCurveName { get; set; } = "";
    public bool IsLookEntity { get; set; }

    public override void Pause()
    {
        base.Pause();
        if (_path is { IsPause: true })
            _path.Play();
        else
            _path?.Pause();
    }

    public override void Restart()
    {
        base.Restart();
        _path?.Play();
    }

    public override void SetLocalTime(float time)
    {
        base.SetLocalTime(time);
        if (IsTriggered)
            _path?.Pause(MathF.Max(time - TriggerTime, 0));
    }

    private protected override void OnTrigger()
    {
        if (Entity?.Transform is not { } caster || (_path = KelCameraSpLineFollow.AddCameraSpLineFollow()) is null)
            return;

        KelCamera view = KelRoot.KelCamera;
        (_camera, _pose, _hadControl) = (view.Transform, (view.Position, view.Rotation), view.EnableControl);
        view.EnableControl = false;
        _path.Play(PathCurveName, LookCurveName, caster, IsLookEntity ? caster : null);
    }

    private protected override void Undo()
    {
        if (_path is null)
            return;

        _path.Stop();
        _path = null;
        _camera.OrNull()?.SetPositionAndRotation(_pose.Position, _pose.Rotation);

        // If control was off, another camera move had it, and may well have given it back since.
        if (_hadControl)
            KelRoot.KelCamera.EnableControl = true;
    }
}
