namespace KelGame.Tests;

/// <summary>A window "Bag" with a raw image "Portrait", a traveller, a horse, a stage with a mirror floor and a glow.</summary>
public abstract class ModelViewTest : WidgetTest
{
    protected ModelViewTest()
        : base(
            ("actors.bundle/Traveller.prefab", """{ "children": [{ "name": "Bip_Head", "position": [0, 1.6, 0] }] }"""),
            ("actors.bundle/Horse.prefab", """{ "children": [{ "name": "ride", "position": [0, 1, 0] }] }"""),
            (
                "actors.bundle/Stage.prefab",
                """{ "children": [{ "name": "Floor", "components": [{ "$type": "LogicMirrorReflect" }] }] }"""
            ),
            ("actors.bundle/Glow.prefab", "{}")
        )
    {
        Restore(typeof(GameUIModel3D), typeof(GameUIModel2D), typeof(GameUIScene2D), typeof(LightFaceEffect));
        Portrait = Canvas.Child<RawImage>(new Rect(100, 100, 200, 300), "Portrait");
        Run(
            """
            function heardOnce(word) return function() heard[#heard + 1] = word end end
            """
        );
    }

    protected RawImage Portrait { get; }

    protected static int Entities => KelRoot.Scene.EntityContainer.GetEntityCount();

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
}
