namespace Tolven.Platform;

/// <summary>The values of <see cref="Screen.SleepTimeout"/>.</summary>
public static class SleepTimeout
{
    /// <summary>The display stays on while the game runs.</summary>
    public const int NeverSleep = -2;

    /// <summary>The display sleeps as the device is set to.</summary>
    public const int SystemSetting = -1;
}
