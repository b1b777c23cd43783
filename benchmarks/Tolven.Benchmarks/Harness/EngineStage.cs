using KelEngine;
using KelEngine.Implement;
using Tolven.Packer;

namespace Tolven.Benchmarks;

/// <summary>The real engine, headless and on virtual time, on content that is packed for the occasion.</summary>
internal sealed class EngineStage : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tolven-bench-").FullName;

    /// <param name="files">Content paths and their texts.</param>
    /// <param name="moreContent">Further content folders.</param>
    public EngineStage(IEnumerable<(string Path, string Text)> files, params string[] moreContent)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "content"));
        foreach ((string path, string text) in files)
            AtomicFile.Write(Path.Combine(_folder, "content", path), text);
        new Publisher(
            [.. moreContent, Path.Combine(_folder, "content")],
            Path.Combine(_folder, "work"),
            new ReleasePlan()
        ).WritePackage(Path.Combine(_folder, "package"));
        Boot(Path.Combine(_folder, "package"), Path.Combine(_folder, "data"));
    }

    /// <summary>Starts the engine afresh on a packed game and a player's folder, and waits until it is up.</summary>
    public static void Boot(string package, string data)
    {
        Stage.Clear();
        KelCore.Reset();
        Folders.Use(data, package);
        CoreDelegate.DynamicResource = TerrainXUtils.IsEditorProject = false;
        bool ready = false;
        KelRoot.Start(new SceneObject("Root"), () => ready = true, bEditor: false);
        RunUntil(() => ready);
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds. Gives up after <see cref="WaitLimit"/> seconds of a quiet
    /// machine, not after a count of frames, so that a loaded machine's slow frames end no wait that would have come.
    /// </summary>
    public static void RunUntil(Func<bool> done)
    {
        double limit = QuietClock.Seconds + WaitLimit;
        while (!done())
        {
            if (QuietClock.Seconds > limit)
                throw new TimeoutException(
                    $"What the benchmark waits for did not happen within {WaitLimit} s of a quiet machine."
                );
            Stage.Frame();
        }
    }

    /// <summary>Quiet seconds that one wait may take: far more than any wait that comes takes.</summary>
    private const double WaitLimit = 300;

    public static void RunFor(float seconds)
    {
        float end = Time.RealTime + seconds;
        RunUntil(() => Time.RealTime >= end);
    }

    public static void Enter(string level, string? navmesh)
    {
        bool entered = false;
        KelRoot.Scene.OnEnterScene = () => entered = true;
        KelRoot.Scene.LoadScene(level, navmesh, withDetour: navmesh is not null, clearRes: false);
        RunUntil(() => entered);
    }

    public void Dispose()
    {
        Stage.Clear();
        Directory.Delete(_folder, recursive: true);
    }
}
