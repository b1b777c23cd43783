namespace Tolven.Platform;

/// <summary>The device that the client believes it runs on.</summary>
public static class Device
{
    /// <summary>Replace it to change a fact: <c>Device.Profile = Device.Profile with { Reachability = ... }</c>.</summary>
    public static DeviceProfile Profile { get; set; } = new();

    static Device() => StaticState.OnReset(() => Profile = new());

    public static PlatformKind Platform => Profile.Platform;

    /// <summary>For a host that has something to shake.</summary>
    public static event Action? VibrationRequested;

    public static void Vibrate() => VibrationRequested?.Invoke();

    public static bool IsMobile => Platform is PlatformKind.Android or PlatformKind.IOS;
}
