using System.Runtime;
using System.Runtime.InteropServices;
using KelGame;
using Tolven.Desktop;
using Tolven.Platform.UI;

namespace Tolven.Client;

/// <summary>Chooses the devices, enters the start scene and runs frames until the game quits.</summary>
internal static class ClientHost
{
    private const string StartScene = "Start";

    public static int Run(ClientOptions options)
    {
        Log.Written += Print;
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        // The profile's reader is slow the first time: another core reads it while this one prepares and opens the window.
        Task<DeviceProfile?> profile = Task.Run(() =>
            options.Device is null ? null : DeviceProfile.Load(options.Device)
        );
        Folders.Use(options.Data, options.Content);
        CompileAhead();
        D.InitLogCallback();
        LoadSettings(options.Settings);
        Tour? tour = options.Script is null ? null : new Tour(options.Script);

        Screen.SetWindowSize(options.Size.Width, options.Size.Height);
        // The window spends its opening in the system's drivers: meanwhile other cores read the start and the font.
        Task<SceneAsset> startScene = Task.Run(PrepareStart);
        Font.OpenDefaultAhead();
        using Window? window = options.Headless ? null : Window.Open("Tolven", options.Size.Width, options.Size.Height);
        if (profile.GetAwaiter().GetResult() is { } device)
            Device.Profile = device;
        SceneAsset start = startScene.GetAwaiter().GetResult();
        using SdlInput? input = window is null ? null : new SdlInput(window);
        using SdlSoundOutput? sound = window is null ? null : SdlSoundOutput.TryOpen();
        HearFileAsMicrophone();
        WebCamTexture.Camera = BuildSettings.Get("Camera") is { Length: > 0 } picture
            ? new PictureFileCamera(picture)
            : new ScreenCamera();
        using PosixSignalRegistration interrupt = QuitOn(PosixSignal.SIGINT);
        using PosixSignalRegistration terminate = QuitOn(PosixSignal.SIGTERM);

        var pacer = new FramePacer(options.FixedStep);
        Scenes.Enter(start);
        RunFrames(window, pacer, tour, options.Frames ?? int.MaxValue);

        if (options.Screenshot is not null)
            File.WriteAllBytes(options.Screenshot, Screen.Capture().EncodePng());
        App.ShutDown();
        return tour?.Passed() == false ? 1 : App.ExitCode;
    }

    /// <summary>Has other cores compile what the last start needed and load the game's classes, while this one opens the window.</summary>
    private static void CompileAhead()
    {
        ProfileOptimization.SetProfileRoot(Folders.Temporary);
        ProfileOptimization.StartProfile("start.profile");
        _ = Task.Run(LoadOwnTypes);
    }

    /// <summary>The start looks through the game's classes by reflection, in many places: this loads them all at once.</summary>
    private static void LoadOwnTypes()
    {
        Type[] onePerAssembly =
        [
            typeof(Bundle),
            typeof(Tolven.Scripting.LuaState),
            typeof(KelEngine.Implement.UpdateMgr),
            typeof(KelEngine.KelRoot),
            typeof(KelEngine.Story.StoryRecords),
            typeof(Main),
        ];
        foreach (Type type in onePerAssembly)
            type.Assembly.GetTypes();
    }

    private static void LoadSettings(string[] overrides)
    {
        BuildSettings.Load(Path.Combine(Folders.Packaged, BuildSettings.FileName));
        foreach (string[] setting in overrides.Select(text => text.Split('=', 2)))
            BuildSettings.Set(setting[0], setting[1]);
    }

    /// <summary>With the setting "Microphone" naming a sound file, the microphone hears that file.</summary>
    private static void HearFileAsMicrophone()
    {
        if (BuildSettings.Get("Microphone") is not { Length: > 0 } file)
            return;
        try
        {
            Microphone.Recorder = SoundFileRecorder.Open(File.ReadAllBytes(file));
        }
        catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"The microphone's sound file {file} cannot be read: {error.Message}");
        }
    }

    private static void RunFrames(Window? window, FramePacer pacer, Tour? tour, int frames)
    {
        while (!App.IsQuitRequested && Time.FrameCount < frames)
        {
            pacer.WaitForNextFrame();
            window?.PumpEvents();
            if (!App.IsPaused)
                FrameLoop.Step();
            tour?.Step();
        }
    }

    /// <summary>What the first frame needs from files: the start scene, the material that canvases draw with and the loading pictures.</summary>
    private static SceneAsset PrepareStart()
    {
        SceneAsset scene = LoadStartScene();
        _ = Graphic.DefaultMaterial;
        LoadingScreen.ReadPicturesAhead(scene);
        return scene;
    }

    private static SceneAsset LoadStartScene()
    {
        string path = Path.Combine(Folders.Packaged, Builtin.BundleName);
        if (!File.Exists(path))
            throw new ContentException(
                $"There is no game to run: {path} is missing. Name a packed folder with --content."
            );

        Builtin.Packaged = Bundle.Open(path, Builtin.BundleOffset);
        return Builtin.Load<SceneAsset>(StartScene)
            ?? throw new ContentException($"{path} holds no usable scene '{StartScene}'.");
    }

    /// <summary>The first signal quits in good order. A second one, for a game that hangs, ends the process.</summary>
    private static PosixSignalRegistration QuitOn(PosixSignal signal) =>
        PosixSignalRegistration.Create(
            signal,
            context =>
            {
                context.Cancel = !App.IsQuitRequested;
                App.Quit();
            }
        );

    private static void Print(LogEntry entry)
    {
        string text = entry.Stack == "" ? entry.Text : $"{entry.Text}\n{entry.Stack}";
        if (entry.Type == LogType.Info)
            Console.WriteLine(text);
        else
            Console.Error.WriteLine($"[{entry.Type}] {text}");
    }
}
