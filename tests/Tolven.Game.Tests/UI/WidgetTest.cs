using BrioUI;

namespace KelGame.Tests;

/// <summary>
/// The scripts on their real bindings, a UI root, a few pictures in a bundle, and an open window "Bag" that scripts know
/// as <c>window</c>. Views of models are shown on its raw image <see cref="Portrait"/>, once added, from the content in
/// <see cref="Models"/>.
/// </summary>
public abstract class WidgetTest : IsolatedTest
{
    private static readonly (string, string)[] Pictures =
    [
        .. new[] { "red.tex", "blue.tex", "mask.tex", "TransparentImg.png" }.Select(name =>
            ($"ui.bundle/{name}.link", "dot.asset")
        ),
    ];

    /// <summary>A traveller, a horse, a stage with a mirror floor and a glow.</summary>
    protected static readonly (string, string)[] Models =
    [
        ("actors.bundle/Traveller.prefab", """{ "children": [{ "name": "Bip_Head", "position": [0, 1.6, 0] }] }"""),
        ("actors.bundle/Horse.prefab", """{ "children": [{ "name": "ride", "position": [0, 1, 0] }] }"""),
        (
            "actors.bundle/Stage.prefab",
            """{ "children": [{ "name": "Floor", "components": [{ "$type": "LogicMirrorReflect" }] }] }"""
        ),
        ("actors.bundle/Glow.prefab", "{}"),
    ];

    private RawImage? _portrait;

    /// <param name="content">What the resource manager is to find besides: see <see cref="IsolatedTest.Install"/>.</param>
    protected WidgetTest(params (string Path, string Text)[] content)
    {
        StartScripts([
            ("dot.asset", """{ "$type": "Texture2D" }"""),
            ("ui.bundle/notes.txt", "no picture"),
            .. Pictures,
            .. content,
        ]);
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
            function heardOnce(word) return function() heard[#heard + 1] = word end end
            """
        );
        StepSeconds(0.5);
    }

    protected static Rect Square { get; } = new(100, 100, 100, 100);
    protected Canvas Canvas { get; }
    protected GamePanel Window { get; }

    protected RawImage Portrait => _portrait ?? throw new InvalidOperationException("No portrait: see AddPortrait.");

    protected static int Entities => KelRoot.Scene.EntityContainer.GetEntityCount();

    protected static int References(string asset) =>
        KelAssetBundleCacheManager.Instance.Cache.FindAsset(asset)?.Reference ?? 0;

    /// <summary>What the scripts' callbacks have noted since it was last asked.</summary>
    protected string Heard()
    {
        string words = Eval<string>("table.concat(heard, ' ')")!;
        Run("heard = {}");
        return words;
    }

    /// <summary>Makes a view of a kind on the portrait as <c>view</c>, loads the traveller and waits for its layout.</summary>
    protected T Show<T>(string kind, string setUp = "")
        where T : GameUIModelBase
    {
        Run(
            $"""
            view = Make.Make{kind}(window, "Portrait")
            {setUp}
            view.onLoadComplete = note "loaded"
            view:Load("Traveller.prefab")
            """
        );
        StepUntil("#heard > 0");
        Assert.Equal("loaded", Heard());
        return Eval<T>("view")!;
    }

    /// <summary>Adds the raw image "Portrait" to the window, for views of models.</summary>
    protected void AddPortrait() => _portrait = Canvas.Child<RawImage>(new Rect(100, 100, 200, 300), "Portrait");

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
