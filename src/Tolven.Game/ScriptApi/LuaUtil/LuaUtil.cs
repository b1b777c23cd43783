using System.Diagnostics;

namespace KelGame;

/// <summary>The scripts' small services that have no module of their own. This file has timers, files and diagnostics.</summary>
public static partial class LuaUtil
{
    private const float SecondsBetweenReleases = 120;

    private static Stopwatch? watch;
    private static float gcTime;

    public static float FPS => Main.Instance?.FPS ?? 0;

    /// <summary>Runs the function in a later logic tick.</summary>
    public static void AddTask(Action function) => TaskMod.Instance.CreateTask(function);

    /// <inheritdoc cref="TimerMod.SetTimeout"/>
    public static int CreateTimer(Action function, float time, bool loop = false, bool canPause = true) =>
        TimerMod.SetTimeout(function, time, loop, canPause);

    public static bool IsTimerValid(int id) => TimerMod.HasActionByID(id);

    public static void ReleaseTimer(int id) => TimerMod.RemoveTimeactionByID(id);

    public static bool CheckExists(string? path) => File.Exists(path);

    /// <summary>Replaces the destination, which a failure leaves as it was.</summary>
    public static void FileRename(string src, string des) => File.Move(src, des, overwrite: true);

    /// <summary>Empty if there is no such file.</summary>
    public static string ReadTextFromFile(string path) => EngineFileUtil.ReadText(path);

    public static void WriteTextToFile(string path, string content) => AtomicFile.Write(path, content);

    public static bool IsLuaFileExist(string name) => LuaClient.Instance.Loader.Exists(name);

    /// <summary>Both ends are included.</summary>
    public static int Random(int startIndex, int endIndex) => Chance.Range(startIndex - 1, endIndex) + 1;

    public static void Log(string? text) => Tolven.Platform.Log.Info(text ?? "nil");

    public static void ThrowException(string text) => throw new LuaException(text);

    /// <summary>The client ships without a profiler, so the marks of a sample have no effect.</summary>
    public static void BeginSample(string name) { }

    public static void EndSample() { }

    public static void StartCPUWatch() => watch = Stopwatch.StartNew();

    /// <summary>The whole milliseconds; empty if no watch was ever started.</summary>
    public static string StopCPUWatch()
    {
        watch?.Stop();
        return $"{watch?.ElapsedMilliseconds}";
    }

    /// <summary>Collects garbage on both sides, when memory is low and not too often.</summary>
    public static void OnlevelRelease()
    {
        float now = KelRoot.RealTime.RealTime;
        if (now - gcTime <= SecondsBetweenReleases || !KelRoot.IsLowMemoryMod)
            return;

        gcTime = now;
        GC.Collect();
        LuaClient.Instance.DoStepGC();
    }
}
