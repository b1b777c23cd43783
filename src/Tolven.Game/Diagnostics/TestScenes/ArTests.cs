using KelGame.AR;

/// <summary>Buttons of a test scene that start and stop the device's AR sessions, without the AR manager.</summary>
public sealed class ARTest : Behaviour
{
    public Button? startFrontAR;
    public Button? startBackAR;
    public Button? stopAR;

    private ARInterface? _device;

    // On the first frame, once the scene has set the buttons.
    protected override void OnStart()
    {
        _device = CommonARInterface.Instance;
        startFrontAR?.Clicked.Add(_ => Start(front: true));
        startBackAR?.Clicked.Add(_ => Start(front: false));
        stopAR?.Clicked.Add(_ => Stop());
    }

    private void Start(bool front)
    {
        if (_device is null)
            return;
        if (front)
            _device.StartFrontAR();
        else
            _device.StartBackAR();
        _device.GetARCamera().Enabled = true;
    }

    /// <summary>With no session running, nothing changes, the AR camera included.</summary>
    private void Stop()
    {
        if (_device is null)
            return;
        switch (_device.GetARPlayingState())
        {
            case ARPlayingState.FrontAR:
                _device.StopFrontAR();
                break;
            case ARPlayingState.BackAR:
                _device.StopBackAR();
                break;
            default:
                return;
        }
        _device.GetARCamera().Enabled = false;
    }
}

/// <summary>
/// Checks the relative rotation of the AR helpers each time its inspector switch changes: a random rotation times the
/// relative rotation to another must be that other.
/// </summary>
public sealed class QuaternionToolTest : Behaviour
{
    public bool fakeButton;
    public Quaternion originRotation;
    public Quaternion currentRotation;
    public Quaternion relativeRotation;
    public Quaternion recaculateRotation;
    public bool IsTestSuccess;

    private bool _seen;

    protected override void OnUpdate()
    {
        if (fakeButton == _seen)
            return;
        _seen = fakeButton;
        (originRotation, currentRotation) = (RandomRotation(), RandomRotation());
        relativeRotation = ARHelper.GetRelativeRot(originRotation, currentRotation);
        recaculateRotation = originRotation * relativeRotation;
        IsTestSuccess = ARHelper.IsNearlyEqual(recaculateRotation, currentRotation);
    }

    private static Quaternion RandomRotation() =>
        Quaternion.AngleAxis(
            Chance.Range(0f, 360f),
            new Vector3(Chance.Range(-10f, 10f), Chance.Range(-10f, 10f), Chance.Range(-10f, 10f)).Normalized
        );
}
