using System.Collections;

namespace KelGame.AR;

public enum ArSessionState
{
    None,
    Unsupported,
    CheckingAvailability,
    NeedsInstall,
    Installing,
    Ready,
    SessionInitializing,
    SessionTracking,
}

/// <summary>
/// The device's tracking session. While it is enabled the surroundings are tracked, after a moment of starting up;
/// there is one state for the whole process, as a phone has one camera system.
/// </summary>
public sealed class ArSession : Behaviour
{
    /// <summary>How long the device takes to answer whether it can track, and to start tracking.</summary>
    internal const float CheckSeconds = 0.2f;
    internal const float StartSeconds = 0.3f;

    private float _startedAt;

    public static ArSessionState State { get; private set; }

    public static event Action<ArSessionState>? StateChanged;

    /// <summary>Whether the device could track at all; false on a system older than the framework.</summary>
    internal static bool DeviceCanTrack => Device.Platform != PlatformKind.Android || Device.Profile.ApiLevel >= 24;

    /// <summary>Finds out, over a few frames, whether the device can track. Ends at once when that is known.</summary>
    public static IEnumerator CheckAvailability()
    {
        if (State != ArSessionState.None)
            yield break;
        SetState(ArSessionState.CheckingAvailability);
        yield return Wait.RealSeconds(CheckSeconds);
        SetState(DeviceCanTrack ? ArSessionState.Ready : ArSessionState.Unsupported);
    }

    /// <summary>Nothing to install here: a device that needs the service never gets it.</summary>
    public static IEnumerator Install()
    {
        if (State != ArSessionState.NeedsInstall)
            yield break;
        SetState(ArSessionState.Installing);
        yield return null;
        SetState(ArSessionState.NeedsInstall);
    }

    protected override void OnEnable()
    {
        _startedAt = Time.UnscaledNow;
        if (State >= ArSessionState.Ready || (State == ArSessionState.None && DeviceCanTrack))
            SetState(ArSessionState.SessionInitializing);
    }

    protected override void OnDisable()
    {
        if (State > ArSessionState.Ready)
            SetState(ArSessionState.Ready);
    }

    protected override void OnUpdate()
    {
        if (State == ArSessionState.SessionInitializing && Time.UnscaledNow - _startedAt >= StartSeconds)
            SetState(ArSessionState.SessionTracking);
    }

    static ArSession() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        State = ArSessionState.None;
        StateChanged = null;
    }

    private static void SetState(ArSessionState state)
    {
        if (State == state)
            return;
        State = state;
        StateChanged?.Invoke(state);
    }
}
