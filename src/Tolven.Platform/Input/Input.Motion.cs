namespace Tolven.Platform;

public enum DeviceOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}

public static partial class Input
{
    private static Quaternion _attitude;

    public static bool GyroscopeEnabled { get; set; }

    /// <summary>How the device is turned. All zeros while the gyroscope is off, and on a desktop, which has none.</summary>
    public static Quaternion Attitude => GyroscopeEnabled ? _attitude : default;

    /// <summary>How the device is held. A desktop counts as a phone on its side.</summary>
    public static DeviceOrientation Orientation { get; private set; } = DeviceOrientation.LandscapeLeft;

    private static void ResetMotion() =>
        (_attitude, GyroscopeEnabled, Orientation) = (default, false, DeviceOrientation.LandscapeLeft);
}
