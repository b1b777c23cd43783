/*
 * Measures two costs of showing character models: processor time per frame in the sample game, and
 * what is left behind after many showings. For the first, a Lua script goes to the game, which
 * prints two medians that are read back from its log. For the second, views are opened and closed
 * in this process, with counts taken before and after. The two halves share no state, but they run
 * in order, so an exception in the first keeps the second from running.
 */
using KelEngine;
using KelEngine.Implement;
using KelGame;
using Tolven.Platform.UI;

namespace Tolven.Benchmarks;

/// <summary>
/// Character creation's stage over the valley, with its bloom, against the valley alone, in the sample game's window;
/// and ten model views opened and closed a thousand times, which must leave nothing behind.
/// </summary>
internal sealed class ModelsSuite : ISuite
{
    private const int Views = 10;
    private const int Rounds = 1000;
    /// <summary>
    /// An odd number, so that the script's median is a real middle value: math.ceil(11 / 2) picks
    /// the 6th of 11 sorted times.
    /// </summary>
    private const int TimedRounds = 11;
    private const int FramesTimed = 40;
    private const int FramesSettled = 5;

    // From the pair's medians at loads of 40 to 64, 1.32 to 1.37 x, and a little over: a fifth more processor time in
    // each staged frame gave 1.57 to 1.59 x.
    private const double StageLimit = 1.45;

    private static readonly string[] Window = ["--size", "1280x720", "--fixed-step"];

    /// <summary>
    /// ROUNDS, FRAMES and SETTLE are plain words that MeasureTheStage replaces throughout this
    /// text, so nothing else in it may contain them in capitals. With 11 rounds, each timing the
    /// valley and the stage for 5 + 40 frames, the loop takes 990 frames. The labels in the last
    /// print must match those that MeasureTheStage looks up in the log.
    /// </summary>
    private const string Measures =
        SampleGame.EnterTheValley
        + GameSuite.StillSky
        + """
            LuaUtil.LightFaceQuality(1)
            -- A stretch's frames after a few that may still hold the other stretch's work, on the processor clock of
            -- the whole process (the renderer's threads too), so that the time other processes take the processors
            -- from the game counts on neither side.
            local function frame(frames)
                Host.Wait(SETTLE)
                local began = Host.ProcessorSeconds
                Host.Wait(frames)
                return (Host.ProcessorSeconds - began) / frames
            end
            local function median(values)
                table.sort(values)
                return values[math.ceil(#values / 2)]
            end
            -- The valley settles first: the arrival's story gives the sky back, and the actors take their detailed looks.
            Host.WaitUntil(function() return not require("story.Stories").Shown() end, "the arrival's story")
            Host.WaitSeconds(4)
            local stage = require "models.ModelStage"
            local view = Host.Await("the stage", function(ready) stage.Open(require("actors.Looks").Default(), ready) end)
            Host.WaitSeconds(2)
            assert(view.RenderCamera.CameraObj:GetComponent(KelEngine.FastBloom), "the stage blooms")
            -- The machine is shared with others: the valley alone and with the stage are timed in turns, the stage
            -- hidden and its camera stopped between, and the medians compared.
            local panel, camera = stage.Panel(), view.RenderCamera
            local bare, staged = {}, {}
            for round = 1, ROUNDS do
                panel.Enable = false
                camera:Disable()
                bare[round] = frame(FRAMES)
                panel.Enable = true
                camera:Enable()
                staged[round] = frame(FRAMES)
            end
            print(("bare %.6f staged %.6f"):format(median(bare), median(staged)))
            """
        + GameSuite.SkyHeld;

    public string Name => "models";

    public void Run(Report report)
    {
        MeasureTheStage(report);
        MeasureLeftovers(report);
    }

    private static void MeasureTheStage(Report report)
    {
        // The player's data folder belongs to this run alone and is removed in the finally block,
        // even when the game or the reading of its log throws.
        string data = SampleGame.NewPlayer("""{"hair":2,"outfit":3,"dye":4}""");
        try
        {
            string log = SampleGame.Play(
                data,
                Measures
                    .Replace("ROUNDS", TimedRounds.ToString())
                    .Replace("FRAMES", FramesTimed.ToString())
                    .Replace("SETTLE", FramesSettled.ToString()),
                Window
            );
            double bare = SampleGame.Number(log, "bare "),
                staged = SampleGame.Number(log, "staged ");
            // The script prints seconds per frame, hence the factor of 1000 for the report. It
            // leaves the ratio alone: 0.010 bare and 0.014 staged give 10 and 14 ms, or 1.4, which
            // is within the limit.
            report.RatioAtMost(
                "stage with bloom against the valley alone, 1280 x 720",
                staged * 1000,
                bare * 1000,
                StageLimit,
                "ms"
            );
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void MeasureLeftovers(Report report)
    {
        using var engine = new EngineStage([
            ("actors.bundle/Traveller.prefab", """{ "children": [{ "name": "Bip_Head", "position": [0, 1.6, 0] }] }"""),
            (
                "actors.bundle/Stage.prefab",
                """{ "children": [{ "name": "Floor", "components": [{ "$type": "LogicMirrorReflect" }] }] }"""
            ),
        ]);
        Canvas canvas = new SceneObject("Window").AddComponent<Canvas>();
        SceneObject[] frames =
        [
            .. Enumerable
                .Range(0, Views)
                .Select(i =>
                {
                    var frame = new SceneObject("View" + i, canvas.Transform);
                    frame.AddComponent<RawImage>().RectTransform.SizeDelta = new Vector2(200, 300);
                    return frame;
                }),
        ];
        // One pass comes before the first count, so that whatever a first showing loads and keeps
        // belongs to the baseline and is not taken for growth.
        OpenAndClose(frames);
        (int textures, int objects, int entities, int references) = Counts();

        for (int round = 0; round < Rounds; round++)
            OpenAndClose(frames);

        (int texturesAfter, int objectsAfter, int entitiesAfter, int referencesAfter) = Counts();
        // The rounds make 1,000 x 10 = 10,000 showings, so a single texture lost by each would
        // show here as 10,000. With a limit of 0, even one lost in the whole run is a miss.
        report.AtMost("render textures left by 1,000 showings of 10 views", texturesAfter - textures, 0, "");
        report.AtMost("scene objects left by them", objectsAfter - objects, 0, "");
        report.AtMost("entities left by them", entitiesAfter - entities, 0, "");
        report.AtMost("asset references left by them", referencesAfter - references, 0, "");
    }

    /// <summary>Half portraits and half stages, each shown until its models are laid out, then closed.</summary>
    private static void OpenAndClose(SceneObject[] frames)
    {
        GameUIModelBase[] views = new GameUIModelBase[frames.Length];
        int laidOut = 0;
        for (int i = 0; i < frames.Length; i++)
        {
            // Even places get a GameUIModel2D and odd ones a GameUIScene2D, so ten frames hold
            // five of each.
            views[i] = i % 2 == 0 ? new GameUIModel2D() : new GameUIScene2D();
            views[i].Init(frames[i]);
            // Set before Load, so that a completion raised during the call itself would still be
            // counted.
            views[i].onLoadComplete = () => laidOut++;
            views[i].Load("Traveller.prefab");
            views[i].AddBackScene("Stage.prefab", Vector3.Zero);
        }
        // The condition does work as well as testing: it runs Main's queued actions each time it
        // is checked, then looks whether the completions have reached the number of frames.
        EngineStage.RunUntil(() =>
        {
            Main.RunQueuedActions();
            return laidOut >= frames.Length;
        });
        foreach (GameUIModelBase view in views)
        {
            view.DisposeModel();
            view.Dispose();
        }
        // Lets a frame pass after the closing, so that work put off until the next frame is not
        // carried into the following round.
        Stage.Frame();
    }

    /// <summary>
    /// Steps a frame before reading, so both counts are taken at the same point. An asset that the
    /// cache does not hold counts as 0 references, and the two prefabs are added into one figure.
    /// </summary>
    private static (int Textures, int Objects, int Entities, int References) Counts()
    {
        Stage.Frame();
        var cache = KelAssetBundleCacheManager.Instance.Cache;
        int references =
            (cache.FindAsset("Traveller.prefab")?.Reference ?? 0) + (cache.FindAsset("Stage.prefab")?.Reference ?? 0);
        return (
            OffscreenCamera.HeldTextures,
            World.ObjectCount,
            KelRoot.Scene.EntityContainer.GetEntityCount(),
            references
        );
    }
}
