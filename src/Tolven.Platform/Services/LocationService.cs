namespace Tolven.Platform;

public enum LocationServiceState
{
    Stopped,
    Initializing,
    Running,
    Failed,
}

/// <summary>
/// Where the device is: the device profile's <see cref="DeviceProfile.Location"/>, unless a locator is given. A device
/// without a way to know it counts as one whose user switched it off.
/// </summary>
public static class LocationService
{
    private static Func<(float Longitude, float Latitude)?>? _locate;

    static LocationService() => StaticState.OnResetRestoreFields(typeof(LocationService));

    /// <summary>
    /// Answers the position, or null while it is not known. Null, the default, leaves the device profile's position,
    /// or none where its user switched the service off.
    /// </summary>
    [HiddenFromScripts]
    public static Func<(float Longitude, float Latitude)?>? Locator
    {
        get => _locate;
        set => (_locate, State) = (value, LocationServiceState.Stopped);
    }

    public static bool IsEnabledByUser => Source is not null;

    private static Func<(float Longitude, float Latitude)?>? Source =>
        _locate ?? (Device.Profile.LocationEnabled ? FromProfile : null);

    private static (float, float)? FromProfile() => (Device.Profile.Location.X, Device.Profile.Location.Y);

    public static LocationServiceState State { get; private set; }

    /// <summary>Asks once; the answer is there from the next frame's start.</summary>
    public static void Start()
    {
        if (Source is not { } locate)
        {
            State = LocationServiceState.Failed;
            return;
        }
        State = LocationServiceState.Initializing;
        MainThread.AtNextFrame(() =>
        {
            if (State != LocationServiceState.Initializing)
                return;
            (float, float)? found = locate();
            (State, LastPosition) = found is { } position
                ? (LocationServiceState.Running, position)
                : (LocationServiceState.Failed, LastPosition);
        });
    }

    public static void Stop() => State = LocationServiceState.Stopped;

    public static (float Longitude, float Latitude) LastPosition { get; private set; }
}
