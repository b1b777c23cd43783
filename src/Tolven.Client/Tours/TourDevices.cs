using System.Diagnostics;
using System.Runtime;
using KelGame;
using Tolven.Desktop;
using Tolven.Platform.UI;

namespace Tolven.Client;

/// <summary>The native half of a tour's table <c>Host</c>: the player's hands and eyes. Points are pixels from the bottom left.</summary>
public static class TourDevices
{
    private static readonly Stopwatch Watch = Stopwatch.StartNew();
    private static readonly double BeforeWatch = (
        TimeProvider.System.GetLocalNow() - Process.GetCurrentProcess().StartTime
    ).TotalSeconds;
    private static Texture2D? _picture;
    private static int _pictureFrame = -1;

    /// <summary>Seconds that have really passed since the process started, also under virtual time.</summary>
    public static double RealSeconds => BeforeWatch + Watch.Elapsed.TotalSeconds;

    /// <summary>
    /// Seconds of a quiet machine since first asked: on a machine loaded past its cores, a wall second counts as cores /
    /// load of one. The tours' waits give up by these.
    /// </summary>
    public static double QuietSeconds => QuietClock.Seconds;

    public static bool HasPicture => Graphics.Device is not null;

    /// <summary>Bytes that the main thread has allocated since it started: a frame that allocates nothing leaves it alone.</summary>
    public static long AllocatedBytes => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>How often the texts on and below an object have been broken into lines.</summary>
    public static int TextLayouts(SceneObject root)
    {
        int count = 0;
        foreach (Label label in root.GetComponentsInChildren<Label>(includeInactive: true))
            count += label.Generator.LayoutCount;
        return count;
    }

    /// <summary>How often a chat list has laid a message out to measure it.</summary>
    public static int ChatMeasures(GameChatList chat) => chat.MeasureCount;

    /// <summary>Hands the scripts a message as if the game server had sent it: decoded, and given to their handler.</summary>
    public static void Deliver(int id, byte[] body) => LuaMsgHandler.GetInstance().CallMsg((uint)id, body);

    /// <summary>Seconds of processor time that the process has taken, on all its threads: the driver's too.</summary>
    public static double ProcessorSeconds => Environment.CpuUsage.TotalTime.TotalSeconds;

    /// <summary>
    /// Leaves parts of every frame out, named as <see cref="FramePart"/> is ("Opaque, Sky", or "" for none), and adds
    /// bare full-screen passes to it, so that a measure can weigh each part against such a pass.
    /// </summary>
    public static void SetFrameParts(string leftOut, int barePasses)
    {
        FrameParts.LeftOut = leftOut == "" ? FramePart.None : Enum.Parse<FramePart>(leftOut);
        FrameParts.BarePasses = barePasses;
    }

    /// <summary>Full garbage collections since the process started: a measure wants none while it plays.</summary>
    public static int FullCollections => GC.CollectionCount(2);

    /// <summary>
    /// Collects the managed garbage, and lets go of the script functions that only it held. Alternate it with the
    /// script's own collection: each frees what only the other one's garbage held. Every collection compacts, the
    /// large objects too, and hands the heap's unused memory back, and the C heap gives back its free pages as well,
    /// so that what the process holds afterwards depends on what is alive and not on where either allocator last
    /// stopped: two censuses minutes apart can be compared. Without that last step a census counts whatever the
    /// driver freed since the device's last trim, up to half a minute of it.
    /// </summary>
    public static void CollectGarbage()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        LuaClient.GetMainState()!.Collect();
        CompileMemory.GiveBack();
    }

    /// <summary>
    /// What a long run must not pile up: scene objects, objects and functions that scripts hold, and the managed heap,
    /// in bytes. Collect first.
    /// </summary>
    public static string Census()
    {
        var lua = LuaClient.GetMainState()!;
        return $"objects {World.ObjectCount} references {lua.ObjectCount + lua.ReferenceCount} (held {lua.ObjectCount}, handles {lua.ReferenceCount}) managed {GC.GetTotalMemory(forceFullCollection: false)} committed {GC.GetGCMemoryInfo().TotalCommittedBytes} device {GpuResource.LiveCount} ({GpuResource.LiveBytes} bytes)";
    }

    /// <summary>What the references of <see cref="Census"/> are, most first, as "kind count" with a comma between.</summary>
    public static string CensusOfReferences() =>
        string.Join(", ", LuaClient.GetMainState()!.Holdings().Select(held => $"{held.Kind} {held.Count}"));

    private static Texture2D Picture
    {
        get
        {
            if (!HasPicture)
                throw new InvalidOperationException("There is no picture: the client is headless.");
            if (_pictureFrame != Time.FrameCount)
            {
                _picture?.DestroyNow();
                (_picture, _pictureFrame) = (Screen.Capture(), Time.FrameCount);
            }
            return _picture!;
        }
    }

    public static void MouseMove(Vector2 point) => InputQueue.MouseMove(point);

    public static void MouseButton(int button, bool down) => InputQueue.MouseButton(button, down);

    public static void Wheel(float notches) => InputQueue.Wheel(new Vector2(0, notches));

    public static void Touch(int finger, TouchPhase phase, Vector2 point) => InputQueue.Touch(finger, phase, point);

    public static void Key(KeyCode key, bool down) => InputQueue.Key(key, down);

    public static void Text(string text) => InputQueue.Text(text);

    public static void SetPaused(bool paused) => App.SetPaused(paused);

    /// <summary>From now on the microphone hears the sound file, over and over.</summary>
    public static void HearAsMicrophone(string file) =>
        Microphone.Recorder = SoundFileRecorder.Open(File.ReadAllBytes(file));

    /// <summary>The loudest sample, 0..1, of the last voice frame heard from each other player, at its loudest.</summary>
    public static float VoiceHeard() =>
        VoiceService.Shared.Speakers.Select(speaker => speaker.LastPeak).DefaultIfEmpty().Max();

    /// <summary>Saves the last frame as "name.png" in the data folder. Headless, it does nothing.</summary>
    public static void Screenshot(string name)
    {
        if (HasPicture)
            File.WriteAllBytes(Path.Combine(Folders.Persistent, name + ".png"), Picture.EncodePng());
    }

    public static Color Pixel(int x, int y) => Picture.GetPixel(x, y);

    /// <summary>The last frame's picture.</summary>
    public static Texture2D Capture() => Picture;

    /// <summary>The mean colour of a block of the last frame.</summary>
    public static Color Average(int x, int y, int width, int height) =>
        Picture.GetPixels(new PixelRect(x, y, width, height)).Aggregate((sum, pixel) => sum + pixel)
        * (1f / (width * height));

    /// <summary>Where the middle of an element of the interface is on the screen.</summary>
    public static Vector2 CenterOf(SceneObject element) =>
        element.Transform is RectTransform rect
            ? rect.LocalToScreen(rect.Rect.Center, element.GetComponentInParent<Canvas>()?.EventCamera)
            : throw new ArgumentException($"{element.Name} is not part of the interface.");

    /// <summary>The text of the first label at or below an element.</summary>
    public static string? TextOf(SceneObject element) => element.GetComponentInChildren<Label>()?.Text;
}
