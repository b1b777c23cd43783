using KelEngine;
using KelEngine.Implement;
using KelEngine.Story;
using KelGame;
using KelGame.Story;
using Tolven.Desktop;
using Tolven.Platform.UI;
using Tolven.Scripting;

namespace Tolven.Benchmarks;

/// <summary>
/// The story's screen layer in the real window at 1280 x 720, on the sample's content: what a full-screen picture and
/// the full-screen masks add to a frame, and the frame in which a dialogue line opens with its live portrait.
/// </summary>
internal sealed class StoryScreenSuite : ISuite
{
    // What each element may make of a frame of its reference: the figures that the pairs give, and a little over.
    private const double PictureLimit = 1.9,
        BackgroundLimit = 7.2,
        MaskLimit = 1.1,
        ScreenshotMaskLimit = 1.85,
        OpeningLimit = 1.12;
    private const int Openings = 61;

    private const string Manager = """
        manager = {}
        function manager:GetPortraitInfo(sn)
            local portrait = KelEngine.Story.PortraitInfo.CreateDefault()
            portrait.AssetName = sn == 0 and "Hero.prefab" or "Townsperson.prefab"
            portrait.CharacterName = sn == 0 and "Traveller" or "Neighbour"
            portrait.BodyHeight, portrait.PortraitLength = 1.85, 0.9
            return portrait
        end
        function manager:DressUpAsHero(entity) end
        """;

    public string Name => "story";

    public void Run(Report report)
    {
        RenderingSuite.InSampleWindow(window =>
        {
            try
            {
                Camera camera = new SceneObject(GameUIComponent.UI_CAMERA_NAME).AddComponent<Camera>();
                StoryModule.Initialize(StoryClientProxy.Instance);
                StoryUIManager.Instance = new StoryUIManager();
                void Frame()
                {
                    window.PumpEvents();
                    Stage.Frame();
                }

                FullScreen(report, Frame);
                Dialog(report, Frame, camera);
            }
            finally
            {
                LuaClient.Instance.Destroy();
            }
        });
    }

    /// <summary>
    /// Each element is measured as frames with it shown against frames of a reference, taken in turns on the processor's
    /// clock of the thread that draws them (./bench has the rasteriser shade on it), so that a machine whose load
    /// changes meanwhile slows both alike. The reference is the bare colour background, a full-screen pass of the same
    /// size that the same renderer draws; the background itself is measured against frames without it.
    /// </summary>
    private static void FullScreen(Report report, Action frame)
    {
        var screen = new Texture2D(1280, 720);
        for (int i = 0; i < screen.Pixels.Length; i++)
            screen.Pixels[i] = new Color(i % 1280 / 1280f, i / 1280 / 720f, 0.5f, 1);
        screen.Apply();

        ColorBgWidget background = StoryUIManager.Instance.GetSingleton<ColorBgWidget>(true)!;
        background.BgColor = new Color(0.1f, 0.1f, 0.2f, 1);
        void Bare(bool on) => background.Enable = on;

        BaseImageWidget picture = StoryUIManager.Instance.GetWidget<BaseImageWidget>();
        picture.UIImage!.Sprite = new Sprite(screen);
        picture.UIImage.Enabled = true;
        picture.Size = StoryUIWidget.ReferenceResolution;
        Against(report, "a full-screen story picture", frame, on => picture.Enable = on, Bare, PictureLimit);
        picture.Dispose();

        Against(report, "the full-screen colour background", frame, Bare, Nothing, BackgroundLimit);

        TransitionMaskWidget mask = StoryUIManager.TransitionMask;
        mask.BgColor = new Color(0, 0, 0, 0.5f);
        Against(report, "the transition mask, half clear", frame, on => mask.Enable = on, Bare, MaskLimit);
        // The mask of a cross-fade holds a picture of the screen over the game.
        mask.Enable = true;
        mask.CaptureScreenshot(null);
        frame();
        mask.Opacity = 0.5f;
        Against(
            report,
            "the transition mask holding a picture of the screen",
            frame,
            on => mask.Enable = on,
            Bare,
            ScreenshotMaskLimit
        );
        mask.ClearScreenshot();
        mask.Enable = false;
    }

    private static void Against(
        Report report,
        string what,
        Action frame,
        Action<bool> show,
        Action<bool> reference,
        double limit
    )
    {
        const int Settle = 3;
        void Settled(bool shown)
        {
            (shown ? reference : show)(false);
            (shown ? show : reference)(true);
            for (int i = 0; i < Settle; i++)
                frame();
        }
        double[] medians = Measure.InTurns((() => Settled(true), frame), (() => Settled(false), frame));
        show(false);
        reference(false);
        bool bare = reference == (Action<bool>)Nothing;
        report.RatioAtMost(
            $"{what} at 1280 x 720 on the real renderer: a frame, against one "
                + (bare ? "without it" : "with the bare colour background"),
            medians[0],
            medians[1],
            limit,
            "ms"
        );
    }

    private static void Nothing(bool on) { }

    /// <summary>
    /// The line's portrait models and the window are loaded once; then each opening is timed from the call that
    /// shows the line to the end of the frame that draws it.
    /// </summary>
    private static void Dialog(Report report, Action frame, Camera camera)
    {
        LuaClient.Instance.Init(camera);
        LuaState lua = LuaClient.GetMainState()!;
        lua.DoString(Manager);
        StoryCS2Lua.Initialize(lua.GetTable("manager")!);

        StoryDialogUI window = StoryUIManager.Instance.GetSingleton<StoryDialogUI>(true)!;
        EngineStage.RunUntil(() => window.IsValid);
        DialogInfo[] lines =
        [
            new() { CharacterSN = 1, DialogText = "Well met, traveller!|The mill is just over the rise." },
            new() { CharacterSN = 0, DialogText = "Thank you. I will keep my cloak on." },
        ];
        window.SetDialog(lines);
        window.Enable = true;
        EngineStage.RunUntil(() => window.Portrait?.CurrentActor is { LoadComplete: true });
        window.GoToNext();
        EngineStage.RunUntil(() => window.Portrait?.CurrentActor is { LoadComplete: true });
        for (int i = 0; i < 30; i++)
            frame();

        // Each opening's frame in turns with a later frame of the same line shown, on the processor's clock.
        (var openings, var open) = (new double[Openings], new double[Openings]);
        for (int i = 0; i < openings.Length; i++)
        {
            window.Enable = false;
            frame();
            double start = Measure.ThreadProcessorMilliseconds();
            window.SetDialog([lines[i % 2]]);
            window.Enable = true;
            frame();
            openings[i] = Measure.ThreadProcessorMilliseconds() - start;
            frame();
            start = Measure.ThreadProcessorMilliseconds();
            frame();
            open[i] = Measure.ThreadProcessorMilliseconds() - start;
        }
        report.RatioAtMost(
            "a dialogue line with its portrait opening, its assets cached: its frame at 1280 x 720, against a later one",
            Measure.Median(openings),
            Measure.Median(open),
            OpeningLimit,
            "ms"
        );
        window.Enable = false;
        window.ClearCache();
    }
}
