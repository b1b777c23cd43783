namespace KelGame;

/// <summary>Reads the camera's picture every half second, until a code is found or the scan is stopped.</summary>
public sealed class QRDecoder : Behaviour
{
    private const float _scanTime = 0.5f;

    private WebCamTexture? _camTexture;
    private SceneObject? _displayGo;
    private RawImage? _camImage;
    private Vector2 _areaSize = new(256, 256);
    private Vector2 _cameraSize = new(1280, 720);
    private DeviceOrientation? _devOri;
    private bool _isCan;
    private float _timer;

    public Action<string>? CallBack { get; set; }

    public bool IsScanning => _isCan;

    public void SetDisplayGo(SceneObject? go)
    {
        _displayGo = go;
        if (go is null)
            return;
        _camImage = go.GetComponent<RawImage>();
        if (_camImage is not null)
            _camImage.Transform.LocalScale = Device.Platform == PlatformKind.IOS ? new(1, -1, 1) : new(-1, -1, -1);
        ApplyOrientation();
    }

    public void SetAreaSize(Vector2 size) => _areaSize = size;

    public void SetCameraSize(Vector2 size) => _cameraSize = size;

    /// <summary>The desktop's camera needs no permission: it starts on the next frame, as an answer would come.</summary>
    public void LaunchScanner() => StartRoutine(Launch());

    public void Stop()
    {
        _camTexture?.Stop();
        _isCan = false;
    }

    protected override void OnUpdate()
    {
        if (Screen.Orientation != _devOri)
            ApplyOrientation();
        if (!_isCan)
            return;
        _timer += Time.Delta;
        if (_timer <= _scanTime)
            return;
        _timer = 0;
        Scan();
    }

    private System.Collections.IEnumerator Launch()
    {
        yield return null;
        _camTexture?.Stop();
        if (WebCamTexture.Devices.Length == 0)
            yield break;
        _camTexture = new WebCamTexture(WebCamTexture.Devices[0], (int)_cameraSize.X, (int)_cameraSize.Y);
        _camTexture.Play();
        _camImage?.Texture = _camTexture.Texture;
        _isCan = true;
    }

    private void ApplyOrientation()
    {
        _devOri = Screen.Orientation;
        if (_camImage is null)
            return;
        if (_devOri == DeviceOrientation.LandscapeLeft)
            _camImage.Transform.LocalEulerAngles = new(0, 0, 180);
        else if (_devOri == DeviceOrientation.LandscapeRight)
            _camImage.Transform.LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>
    /// The block is centred in the picture that the camera really gives, and kept inside it: a camera may give less
    /// than was asked of it.
    /// </summary>
    private void Scan()
    {
        if (_camTexture is not { } camera)
            return;
        camera.Refresh();
        PixelRect block = ScanBlock(camera.Width, camera.Height, (int)_areaSize.X, (int)_areaSize.Y);
        if (block.IsEmpty)
            return;
        string text = QRCodes.Decode(camera.Texture.Pixels, camera.Width, block);
        if (text == "")
            return;
        Stop();
        CallBack?.Invoke(text);
    }

    internal static PixelRect ScanBlock(int pictureWidth, int pictureHeight, int width, int height)
    {
        (width, height) = (Math.Min(width, pictureWidth), Math.Min(height, pictureHeight));
        return new PixelRect((pictureWidth - width) / 2, (pictureHeight - height) / 2, width, height);
    }
}
