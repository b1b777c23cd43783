using KelEngine;
using KelEngine.Implement;
using Tolven.Desktop;

namespace Tolven.Benchmarks;

/// <summary>Whole frames of the sample's main level in the real window, at each quality level.</summary>
internal sealed class RenderingSuite : ISuite
{
    // The level that the boot gives the default phone: its tier taken as a lighting level.
    private const TerrainXQualityLevel DefaultLevel = TerrainXQualityLevel.Low;

    /// <summary>The pair's figures at the sample's default level over several runs, and a little over.</summary>
    private const double DefaultLimit = 79;

    public string Name => "rendering";

    public void Run(Report report)
    {
        RenderingSuite.InSampleWindow(
            window =>
            {
                EnterValley();
                void Frame()
                {
                    window.PumpEvents();
                    Stage.Frame();
                }

                // Each level's frame in turns with an empty frame of the same window, its cameras off, on the
                // processor's clock of the thread that draws them (./bench has the rasteriser shade on it): the frame on
                // software drawing is the rasteriser's, whose share of the processors is the load's.
                Camera[] cameras = [.. World.FindAll<Camera>().Where(camera => camera.Enabled)];
                void Show(bool shown)
                {
                    foreach (Camera camera in cameras)
                        camera.Enabled = shown;
                    for (int i = 0; i < 3; i++)
                        Frame();
                }
                foreach (TerrainXQualityLevel level in Enum.GetValues<TerrainXQualityLevel>()[..^1])
                {
                    LightFaceEffect.SetQuality(level);
                    for (int i = 0; i < 30; i++)
                        Frame();
                    double[] medians = Measure.InTurns((() => Show(true), Frame), (() => Show(false), Frame));
                    Show(true);
                    string name = $"the Valley at 1280 x 720, level {level}: a frame, against an empty frame";
                    if (level == DefaultLevel)
                        report.RatioAtMost(
                            name + " (the sample's default)",
                            medians[0],
                            medians[1],
                            DefaultLimit,
                            "ms"
                        );
                    else
                        report.Note(
                            $"{name} ({Report.Figure(medians[0])} against {Report.Figure(medians[1])} ms)",
                            medians[0] / medians[1],
                            "x"
                        );
                }

                LightFaceEffect.SetQuality(TerrainXQualityLevel.Wonderful);
                report.AtMost(
                    "the Valley at the best level: allocated a frame",
                    Measure.Bytes(Frame, calls: 30),
                    0,
                    "B"
                );
            },
            LightFaceEffect.Reset
        );
    }

    /// <summary>
    /// Boots the packaged sample game in a window at 1280 x 720 for <paramref name="play"/>, then clears the stage, the
    /// core and whatever else <paramref name="resets"/> put back, and deletes the game's data folder.
    /// </summary>
    internal static void InSampleWindow(Action<Window> play, params Action[] resets)
    {
        string package =
            Environment.GetEnvironmentVariable("TOLVEN_SAMPLE_PACKAGE")
            ?? throw new InvalidOperationException("Run it through ./bench, which builds the sample game first.");
        string data = Directory.CreateTempSubdirectory("tolven-bench-").FullName;
        try
        {
            using Window window = Window.Open("Tolven benchmark", 1280, 720);
            EngineStage.Boot(package, data);
            play(window);
        }
        finally
        {
            Stage.Clear();
            KelCore.Reset();
            foreach (Action reset in resets)
                reset();
            Directory.Delete(data, recursive: true);
        }
    }

    internal static void EnterValley()
    {
        (KelRoot.Scene.SceneX, KelRoot.Scene.SceneZ) = (192, 192);
        EngineStage.Enter("Valley", "Valley");
        EngineStage.RunUntil(() => LightFaceEffect.HasStarted());
    }
}
