namespace KelGame;

/// <summary>
/// The scripts' QR codes: a scanner on the persistent object "QRDecoderObj" that reads the camera twice a second and
/// reports the first code it finds, and codes read from or drawn into textures.
/// </summary>
public sealed class QRUtil
{
    private static QRUtil? _instance;

    private readonly List<Action<string>> _decoderCallBack = [];
    private QRDecoder? _qrDecoder;

    private QRUtil() { }

    public static QRUtil Instance
    {
        get
        {
            if (_instance is not null && _instance._qrDecoder.IsAlive)
                return _instance;
            var util = _instance = new QRUtil();
            Persistent.Single(ref util._qrDecoder, "QRDecoderObj").CallBack = util.Relay;
            return util;
        }
    }

    /// <summary>A callback added twice is still called once.</summary>
    public void AddDecoderCallBack(Action<string> fun)
    {
        _decoderCallBack.Remove(fun);
        _decoderCallBack.Add(fun);
    }

    public void RemoveDecoderCallBack(Action<string> fun) => _decoderCallBack.Remove(fun);

    public void SetBaseInfo(SceneObject? go, Vector2 camSize, Vector2 areaSize)
    {
        Decoder.SetDisplayGo(go);
        Decoder.SetAreaSize(areaSize);
        Decoder.SetCameraSize(camSize);
    }

    public void StartScan()
    {
        Decoder.Enabled = true;
        Decoder.LaunchScanner();
    }

    public void StopScan()
    {
        Decoder.Enabled = false;
        Decoder.Stop();
    }

    public void Dispose()
    {
        if (_qrDecoder.IsAlive)
            _qrDecoder.SceneObject.Destroy();
        _instance = null;
    }

    public static string Decode(Texture2D texture) =>
        DecodeColData(texture.Pixels.ToArray(), texture.Width, texture.Height);

    /// <summary>Empty when the block holds no code.</summary>
    public static string DecodeColData(Color32[] pixels, int w, int h) => QRCodes.Decode(pixels, w, h);

    /// <summary>Null, and a warning, when no code of that text fits that side.</summary>
    public static Texture2D? GetQRTexture(string? content, int len, int margin) => QRCodes.Draw(content, len, margin);

    private QRDecoder Decoder => _qrDecoder ?? throw new InvalidOperationException("The QR scanner is gone.");

    private void Relay(string text)
    {
        foreach (Action<string> callback in _decoderCallBack.ToArray())
            Guard.Run(() => callback(text));
    }
}
