namespace KelEngine.Implement;

/// <summary>Plays a recorded camera move, unless one is playing. It lasts to its own end, or until the action stops.</summary>
[ActTypeName(ActType.CameraCurve)]
internal sealed class KelActCameraCurve : KelActComponent
{
    private KelCameraCurve? _curve;

    public string CurveName { get; set; } = "";

    private protected override void OnTrigger()
    {
        Enable = false;
        _curve = KelCameraCurve.AddCameraCurve();
        _curve?.Play(CurveName, 1000 * (LocalTime - TriggerTime));
    }

    private protected override void Undo()
    {
        if (_curve is { LifeOver: false })
            _curve.Stop();
    }
}
