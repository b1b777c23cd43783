namespace Tolven.Platform;

/// <summary>Ways to hold the device, numbered as <see cref="DeviceOrientation"/> is, so that the two compare.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,

    /// <summary>Whichever way the device is held.</summary>
    AutoRotation = 5,
}
