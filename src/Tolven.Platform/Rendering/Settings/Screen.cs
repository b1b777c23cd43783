namespace Tolven.Platform;

/// <summary>
/// The picture that the game draws, in pixels from the bottom left. It is stretched over the window, whose own size
/// the game cannot change.
/// </summary>
public static class Screen
{
    private static Vector2 _scale = Vector2.One;
    private static RenderTexture? _picture;

    // The size that a picture larger than the window keeps while its proportion to the window would pass a limit.
    private static (int Width, int Height)? _held;

    public static int Width => _held?.Width ?? Scaled(WindowWidth, _scale.X);

    public static int Height => _held?.Height ?? Scaled(WindowHeight, _scale.Y);

    public static int WindowWidth { get; private set; } = 1280;

    public static int WindowHeight { get; private set; } = 720;

    /// <summary>The picture's pixels to the inch; the window has the device profile's.</summary>
    public static float Dpi =>
        Device.Profile.Density * (_held is { } held ? (float)held.Height / WindowHeight : _scale.Y);

    /// <summary>The part of the window that no notch or rounded corner covers, in fractions of it.</summary>
    public static Rect SafePart { get; set; } = new(0, 0, 1, 1);

    public static Rect SafeArea =>
        new(SafePart.X * Width, SafePart.Y * Height, SafePart.Width * Width, SafePart.Height * Height);

    /// <summary>Which way up the device is said to be held. The picture itself never turns.</summary>
    public static DeviceOrientation Orientation { get; set; } = DeviceOrientation.LandscapeLeft;

    /// <summary>Keeps the display from going to sleep. Switched off, it leaves a number of seconds as it was.</summary>
    public static bool KeepAwake
    {
        get => SleepTimeout == Platform.SleepTimeout.NeverSleep;
        set
        {
            if (value)
                SleepTimeout = Platform.SleepTimeout.NeverSleep;
            else if (KeepAwake)
                SleepTimeout = Platform.SleepTimeout.SystemSetting;
        }
    }

    /// <summary>
    /// Seconds after which an idle display sleeps, or one of <see cref="Platform.SleepTimeout"/>'s values; it reads
    /// back as it was set. <see cref="SleepTimeout.NeverSleep"/> keeps the display awake; the desktop's own screen
    /// saver decides the time of any other value.
    /// </summary>
    public static int SleepTimeout { get; set; } = Platform.SleepTimeout.SystemSetting;

    /// <summary>What has been drawn to the screen: between frames, the whole of the last one.</summary>
    public static RenderTexture Picture
    {
        get
        {
            int samples = Samples;
            if (_picture.IsAlive && (_picture.Width, _picture.Height, _picture.Samples) == (Width, Height, samples))
                return _picture;
            Drop();
            return _picture = RenderTexture.ForScreen(
                Width,
                Height,
                samples,
                counted: IsLargerThanWindow(Width, Height)
            );
        }
    }

    /// <summary>
    /// Changes the size of the picture. When the window is resized later, the picture keeps its proportion to it. A
    /// picture larger than the window is a texture like those a script makes, bound by what one may take and by the
    /// room left for them all: a size beyond those is refused with a warning, and the picture keeps its size. So is the
    /// size that a new window would give it, until the window's size brings it back within them.
    /// </summary>
    public static void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0)
            return;
        if (IsLargerThanWindow(width, height) && Refusal(width, height) is { } refusal)
        {
            Log.Warning(
                $"Screen.SetResolution({width}, {height}) keeps the picture at {Width} x {Height}: a picture of "
                    + $"{width} x {height} pixels {refusal}"
            );
            return;
        }
        _scale = new Vector2((float)width / WindowWidth, (float)height / WindowHeight);
        _held = null;
    }

    private static int Samples => Math.Clamp(QualitySettings.AntiAliasing, 1, Graphics.Device?.MaxSamples ?? 1);

    private static bool IsLargerThanWindow(int width, int height) => width > WindowWidth || height > WindowHeight;

    private static string? Refusal(int width, int height) =>
        width > Texture.MaxSize || height > Texture.MaxSize
            ? $"is more than the {Texture.MaxSize} pixels a side that a texture may have."
            : Texture.CountMemory(_picture, width, height, RenderTexture.ScreenBytesPerPixel(Samples), claim: false);

    /// <summary>Frees the picture's memory on the device, and what it counted among the textures.</summary>
    private static void Drop()
    {
        if (_picture is null)
            return;
        _picture.Free();
        TextureBudget.Return(_picture);
    }

    /// <summary>For the host, when the window opens or is resized.</summary>
    [HiddenFromScripts]
    public static void SetWindowSize(int width, int height)
    {
        (width, height) = (Math.Max(1, width), Math.Max(1, height));
        if ((width, height) == (WindowWidth, WindowHeight))
            return;
        (int keptWidth, int keptHeight) = (Width, Height);
        bool wasHeld = _held is not null;
        _picture?.Free();
        (WindowWidth, WindowHeight, _held) = (width, height, null);
        if (!IsLargerThanWindow(Width, Height) || Refusal(Width, Height) is not { } refusal)
            return;
        _held = (keptWidth, keptHeight);
        // A window dragged to size passes through many sizes: the warning comes once, as the picture stops following.
        if (wasHeld)
            return;
        Log.Warning(
            $"The window of {width} x {height} keeps the picture at {keptWidth} x {keptHeight}: in its proportion to "
                + $"the window, a picture of {Scaled(width, _scale.X)} x {Scaled(height, _scale.Y)} pixels {refusal}"
        );
    }

    /// <summary>A copy of <see cref="Picture"/>, without alpha.</summary>
    public static Texture2D Capture()
    {
        var copy = new Texture2D(Width, Height, alpha: false) { Name = "Screenshot" };
        copy.ReadPixels(null, copy.Area);
        return copy;
    }

    static Screen() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        _scale = Vector2.One;
        _held = null;
        SafePart = new Rect(0, 0, 1, 1);

        SleepTimeout = Platform.SleepTimeout.SystemSetting;
        Orientation = DeviceOrientation.LandscapeLeft;
        SetWindowSize(1280, 720);
        Drop();
        _picture = null;
    }

    private static int Scaled(int size, float scale) => Math.Clamp(Scalar.RoundToInt(size * scale), 1, Texture.MaxSize);
}
