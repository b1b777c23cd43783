namespace Tolven.Platform;

/// <summary>What a camera of the device sees.</summary>
public interface ICameraDevice
{
    string Name { get; }

    /// <summary>The picture now, at the camera's own size; null while it sees nothing.</summary>
    Texture2D? See();
}

/// <summary>
/// A camera's live picture, as a texture. While it plays, <see cref="Refresh"/> copies what the camera sees into it,
/// at the camera's own size, which may differ from the size asked for.
/// </summary>
public sealed class WebCamTexture
{
    public WebCamTexture(string? deviceName, int requestedWidth, int requestedHeight) =>
        (DeviceName, RequestedWidth, RequestedHeight) = (deviceName, requestedWidth, requestedHeight);

    /// <summary>Null where the device has no camera.</summary>
    [HiddenFromScripts]
    public static ICameraDevice? Camera { get; set; }

    public static string[] Devices => Camera is { } camera ? [camera.Name] : [];

    public string? DeviceName { get; }

    public int RequestedWidth { get; }

    public int RequestedHeight { get; }

    public Texture2D Texture { get; } = new(1, 1);

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        Refresh();
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Copies what the camera sees now, while playing.</summary>
    public void Refresh()
    {
        if (!IsPlaying || Camera?.See() is not { } seen)
            return;
        if ((Texture.Width, Texture.Height) != (seen.Width, seen.Height))
            Texture.Resize(seen.Width, seen.Height);
        seen.Pixels.CopyTo(Texture.Pixels);
        Texture.Apply();
    }
}

/// <summary>A camera that sees a picture file, and sees it anew whenever the file changes.</summary>
public sealed class PictureFileCamera(string path) : ICameraDevice
{
    private DateTime _read;
    private Texture2D? _picture;

    public string Name => "Picture file";

    public Texture2D? See()
    {
        DateTime written = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : default;
        if (written == default || written == _read)
            return written == default ? null : _picture;
        var picture = new Texture2D();
        _picture = picture.TryDecodeFile(path, out string refusal) ? picture : null;
        if (_picture is null)
        {
            Log.Warning($"The camera's picture {path} {refusal}.");
            picture.Destroy();
        }
        _read = written;
        return _picture;
    }
}

/// <summary>A camera that sees the screen, as the desktop has no camera of its own.</summary>
public sealed class ScreenCamera : ICameraDevice
{
    public string Name => "Screen";

    public Texture2D? See() => Graphics.Device is null ? null : Screen.Capture();
}
