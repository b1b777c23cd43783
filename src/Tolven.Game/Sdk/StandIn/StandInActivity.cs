using System.Runtime.CompilerServices;

namespace KelGame;

/// <summary>
/// Takes the place of the Android activity and of the publisher's SDK inside it. It is called by name, and answers by
/// the same texts as they do. Its device log is "device.log" in the data folder.
/// </summary>
internal sealed partial class StandInActivity
{
    private const string BootObject = "CG";

    private readonly string? _logPath = Folders.IsKnown ? Path.Combine(Folders.Persistent, "device.log") : null;

    /// <summary>Whether an earlier run left its device log in the data folder: its guest may be an account already.</summary>
    private readonly bool _playedBefore =
        Folders.IsKnown && File.Exists(Path.Combine(Folders.Persistent, "device.log"));
    private bool _logStarted;
    private bool _started;

    public void ZenthInitFinished()
    {
        _started = true;
        Messages.Post(BootObject, "OnSDKInitFinished", HubSDKCallback.SUCCESS);
    }

    public bool IsSDKInit() => _started;

    public void Exit() => (_started, _token) = (false, null);

    /// <summary>A desktop program is started again by its player.</summary>
    public void ReStart() => App.Quit();

    public void LogPhone(string log)
    {
        if (_logPath is null)
            return;
        try
        {
            using var file = new StreamWriter(_logPath, append: _logStarted);
            file.WriteLine($"{Time.WallClock:HH:mm:ss.fff} {log}");
            _logStarted = true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device log cannot be written: {error.Message}");
        }
    }

    public void LogEvent(string name, string param, int sdkType) => Note($"{name} {param} ({sdkType})");

    public void LogEventOnlyName(string name, int sdkType) => Note($"{name} ({sdkType})");

    private static void Answer(string command, params (string Key, object? Value)[] values) =>
        Post(
            nameof(HubSDKCallback.SDKCallbackZenth),
            $"{command}:{string.Join(',', values.Select(pair => $"{pair.Key}={Plain(pair.Value)}"))}"
        );

    private static void Post(string entry, string text) => Messages.Post(HubSDK.ListenerName, entry, text);

    /// <summary>An answer has no way to quote its separators.</summary>
    private static string Plain(object? value) => $"{value}".Replace(':', ' ').Replace(',', ' ').Replace('=', ' ');

    /// <summary>For calls whose whole effect lies with the publisher or the phone: the device log shows that they came.</summary>
    private void Note(object? detail = null, [CallerMemberName] string method = "") => LogPhone($"[{method}] {detail}");
}
