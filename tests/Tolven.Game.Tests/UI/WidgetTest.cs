using BrioUI;

namespace KelGame.Tests;

/// <summary>A UI root, a few pictures in a bundle, and an open window "Bag" that scripts know as <c>window</c>.</summary>
public abstract class WidgetTest : BoundLuaTest
{
    private static readonly (string, string)[] Pictures =
    [
        .. new[] { "red.tex", "blue.tex", "mask.tex", "TransparentImg.png" }.Select(name =>
            ($"ui.bundle/{name}.link", "dot.asset")
        ),
    ];

    protected WidgetTest(params (string Path, string Text)[] content)
        : base([
            ("dot.asset", """{ "$type": "Texture2D" }"""),
            ("ui.bundle/notes.txt", "no picture"),
            .. Pictures,
            .. content,
        ])
    {
        Restore(
            typeof(BrioUITools),
            typeof(BaseImageLoader),
            typeof(EventTriggerListener),
            typeof(GameInputField),
            typeof(KelCore)
        );
        Screen.SetWindowSize(800, 600);
        _ = new SceneObject("UI Root");
        _ = new SceneObject("EventSystem").AddComponent<EventSystem>();
        BrioUITools.UICamera = new SceneObject("UICamera").AddComponent<Camera>();
        BrioUITools.GetAssetAction = KelRoot.ResMgr.GetAsset;
        BrioUITools.ReleaseAssetAction = KelRoot.ResMgr.ReleaseAsset;

        Canvas = new SceneObject("Bag").AddComponent<Canvas>();
        Canvas.Mode = CanvasMode.Camera;
        Canvas.With<CustomGraphicRaycaster>();
        Window = UIComponentFactory.MakePanel(Canvas.SceneObject)!;
        Lua.Set("window", Window);
        Run(
            """
            Make = UIComponentFactory
            heard = {}
            function note(word) return function() heard[#heard + 1] = word end end
            function noteValue(value) heard[#heard + 1] = tostring(value) end
            """
        );
        StepSeconds(0.5);
    }

    protected static Rect Square { get; } = new(100, 100, 100, 100);
    protected Canvas Canvas { get; }
    protected GamePanel Window { get; }

    protected static int References(string asset) =>
        KelAssetBundleCacheManager.Instance.Cache.FindAsset(asset)?.Reference ?? 0;

    /// <summary>What the scripts' callbacks have noted since it was last asked.</summary>
    protected string Heard()
    {
        string words = Eval<string>("table.concat(heard, ' ')")!;
        Run("heard = {}");
        return words;
    }

    protected string ErrorOf(string code) => Assert.ThrowsAny<LuaException>(() => Run(code)).Reason;

    protected void Touch(TouchPhase phase, Vector2 point, int finger = 0)
    {
        InputQueue.Touch(finger, phase, point);
        Step();
    }

    /// <summary>Taps, and waits until another tap would not make a double click.</summary>
    protected void Tap(Vector2 point, double pause = 0.5)
    {
        Step();
        Touch(TouchPhase.Began, point);
        Touch(TouchPhase.Ended, point);
        StepSeconds(pause);
    }

    protected void Drag(Vector2 from, Vector2 to)
    {
        Step();
        Touch(TouchPhase.Began, from);
        for (int i = 1; i <= 10; i++)
            Touch(TouchPhase.Moved, Vector2.Lerp(from, to, i / 10f));
        Touch(TouchPhase.Ended, to);
    }
}
