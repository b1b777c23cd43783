using KelEngine;
using KelEngine.Implement;
using KelGame;
using KelGame.AR;

namespace Tolven.Benchmarks;

/// <summary>Photo to face on the main thread, and a frame of the claw game while its claw flies.</summary>
internal sealed class ArSuite : ISuite
{
    private const string Claw = """
        { "children": [{ "name": "Hub", "components": [{ "$type": "MeshRenderer", "mesh": "builtin:Meshes/Sphere" }] }] }
        """;

    private const string Rope = """
        { "children": [{ "name": "Cord", "position": [0, 0, 0.25], "components": [
            { "$type": "MeshRenderer", "mesh": "builtin:Meshes/Cylinder" }] }] }
        """;

    private const string Prizes = """
        { "children": [
            { "name": "Ball", "position": [0, 0, 30], "components": [{ "$type": "SphereCollider", "radius": 0.5 }] },
            { "name": "Box", "position": [2, 0, 30], "components": [{ "$type": "BoxCollider" }] }] }
        """;

    /// <summary>
    /// What the main thread may spend of a photo's way to a face, and the most of the reference work that it may come
    /// to: the pair's figures over several runs, and a little over.
    /// </summary>
    private const double PhotoBudget = 30,
        PhotoLimit = 2.7;

    public string Name => "ar";

    public void Run(Report report)
    {
        using var stage = new EngineStage([
            ("ar.bundle/n_jiqishou_AR_rig.prefab", Claw),
            ("ar.bundle/n_shengzi_AR.prefab", Rope),
            ("ar.bundle/prizes.prefab", Prizes),
            ("ar.bundle/" + TensorflowInterface.modelAssetName, """{ "grid": 8, "seed": 29, "gain": 5 }"""),
        ]);
        PhotoOnTheMainThread(report);
        ClawFrame(report);
    }

    /// <summary>What the main thread does of photo to face: it reads the file, and the worker does the rest.</summary>
    private static void PhotoOnTheMainThread(Report report)
    {
        var photo = new Texture2D(1920, 1080, alpha: false);
        for (int y = 0; y < photo.Height; y++)
        for (int x = 0; x < photo.Width; x++)
            photo.SetPixel(x, y, new Color(x / 1920f, y / 1080f, (x ^ y) % 255 / 255f));
        string path = Path.Combine(Folders.Persistent, "photo_1080p.jpg");
        File.WriteAllBytes(path, photo.EncodeJpeg(90));
        // Each request is timed alone and answered before the next, so that the worker never falls behind, and a short
        // sample of the reference work is taken on the same thread beside each, so that a change of load moves both.
        // The first requests warm the code up, so that none is timed while its methods are still being compiled.
        const int WarmUp = 40,
            Requests = 21;
        (var times, var reference) = (new double[Requests], new double[Requests]);
        for (int i = -WarmUp; i < Requests; i++)
        {
            float[]? answer = null;
            double start = Measure.ThreadProcessorMilliseconds();
            TensorflowInterface.Instance.GetMakeFaceDataFromImage(0, path, output => answer = output);
            double time = Measure.ThreadProcessorMilliseconds() - start;
            EngineStage.RunUntil(() => answer is not null);
            if (i >= 0)
                (times[i], reference[i]) = (time, Measure.ReferenceMilliseconds());
        }
        report.Budget(
            "photo to face, main thread share of a 1080p photo",
            Measure.Median(times),
            Measure.Median(reference),
            PhotoBudget,
            PhotoLimit
        );
    }

    /// <summary>The claw game's frame at 100 physics steps a second, with the claw in flight past the prizes.</summary>
    private static void ClawFrame(Report report)
    {
        bool placed = false;
        KelRoot.ResMgr.GetAsset("prizes.prefab", (_, asset) => placed = asset is SceneObject, LoadPriority.MostPrior);
        EngineStage.RunUntil(() => placed);

        ARManager manager = ARManager.Instance;
        manager.StartAR((int)ARManager.ARStartType.BackAR);
        manager.SetHookParams(-1, 1000, 0.01f, 0.5f, -1);
        manager.ShowARHook(0);
        EngineStage.RunUntil(() => manager.GetClawPose(out _, out _, 0));
        manager.ThrowARHook(Vector3.Zero, Vector3.Forward, 0);
        EngineStage.RunFor(1);
        if (manager.GetARHookState(0) != (int)ARHookState.Throwing)
            throw new InvalidOperationException("The claw is not in flight.");
        report.AtMost("claw game frame at 100 Hz physics: allocated", Measure.Bytes(Stage.Frame), 0, "B");
        manager.StopAR();
    }
}
