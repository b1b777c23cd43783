namespace Tolven.Platform;

/// <summary>The running program: its identity, its pace, and its pausing and quitting.</summary>
public static class App
{
    /// <summary>The installed application's version. It always has at least one dot.</summary>
    public static string Version { get; set; } = "1.0.0";

    public static string Identifier { get; set; } = "com.tolven.client";

    public static PlatformKind Platform => Device.Platform;

    public static NetworkReachability Reachability => Device.Profile.Reachability;

    public static string PersistentDataPath => Folders.Persistent;

    public static string PackagedDataPath => Folders.Packaged;

    /// <summary>Frames a second. At 0 or less the host keeps to 60.</summary>
    public static int TargetFrameRate { get; set; }

    public static bool IsPaused { get; private set; }

    /// <summary>Once set, the host finishes the frame and shuts down.</summary>
    public static bool IsQuitRequested { get; private set; }

    public static int ExitCode { get; private set; }

    /// <summary>The first request's exit code counts.</summary>
    public static void Quit(int exitCode = 0)
    {
        if (!IsQuitRequested)
            (IsQuitRequested, ExitCode) = (true, exitCode);
    }

    /// <summary>For the host: the program went into the background, or came back.</summary>
    [HiddenFromScripts]
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        TellAll(paused ? Hook.Pause : Hook.Resume);
        PlayerSettings.Save();
    }

    /// <summary>For the host: runs the quit hooks, destroys the scene and saves the settings.</summary>
    [HiddenFromScripts]
    public static void ShutDown()
    {
        TellAll(Hook.Quit);
        World.DestroyAll();
        PlayerSettings.Save();
    }

    static App() => StaticState.OnReset(Reset);

    internal static void Reset() => (TargetFrameRate, IsPaused, IsQuitRequested, ExitCode) = (0, false, false, 0);

    private static void TellAll(Hook hook)
    {
        foreach (Behaviour behaviour in World.FindAll<Behaviour>())
            behaviour.Notify(hook);
    }
}
