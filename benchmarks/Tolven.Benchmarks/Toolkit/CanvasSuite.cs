/*
 * Measures what a canvas of 500 framed labels costs per frame when nothing changes, when one label
 * changes, when everything is rebuilt, and when it only fades or moves. Run builds the window once
 * and keeps it for all the measures, so their order matters: the still frames come first, before
 * any text, colour or position has been touched. The closures share one turn counter, whose parity
 * picks between two states so that successive frames have something to change. Counters on the
 * batcher and on a label's generator are read before and after a measure, and the difference is
 * what is reported.
 */
using Tolven.Platform.UI;

namespace Tolven.Benchmarks;

/// <summary>A window of 500 slots, each a sliced frame from one atlas under a label.</summary>
internal sealed class CanvasSuite : ISuite
{
    private const int Columns = 20;
    private const int Rows = 25;

    /// <summary>What a frame that changes one label may take of one that rebuilds all: the pair's figures, a little over.</summary>
    private const double LabelLimit = 0.053;

    public string Name => "toolkit";

    public void Run(Report report)
    {
        Stage.Clear();
        Canvas canvas = BuildWindow();
        Graphic[] graphics = canvas.GetComponentsInChildren<Graphic>();
        Label[] labels = canvas.GetComponentsInChildren<Label>();
        InputQueue.MouseMove(Vector2.Zero);
        InputQueue.MouseMove(new Vector2(640, 360));
        // This frame takes up the new window and the pointer's move, so that their first-time work
        // is done before the counter below is read.
        Stage.Frame();

        // The difference taken later covers the frames of both the timing and the allocation
        // measure.
        int refreshes = canvas.Batcher.Refreshes;
        report.Note(
            $"Still window of {graphics.Length} graphics, under the mouse: frame",
            Measure.Milliseconds(Stage.Frame),
            "ms"
        );
        report.AtMost("Still window: allocated in a frame", Measure.Bytes(Stage.Frame), 0, "B");
        report.AtMost("Still window: graphics rebuilt", canvas.Batcher.Refreshes - refreshes, 0, "");
        report.AtMost("Still window: draw calls", canvas.Batcher.Batches.Length, 10, "");

        string[] texts = ["金币 1234", "银两 56"];
        int turn = 0;
        Label one = labels[labels.Length / 2];
        // In turns, so that a change of load moves both alike.
        double[] medians = Measure.InTurns(
            (
                Nothing,
                () =>
                {
                    one.Text = texts[++turn % 2];
                    Stage.Frame();
                }
            ),
            (
                Nothing,
                () =>
                {
                    turn++;
                    foreach (Label label in labels)
                        label.Text = texts[turn % 2];
                    // Marking is explicit because the images have not changed at all, and a label
                    // may be given the text it already holds.
                    foreach (Graphic graphic in graphics)
                        graphic.MarkAllDirty();
                    Stage.Frame();
                }
            )
        );
        report.RatioAtMost(
            "Frame that changes one label, against one that rebuilds every graphic",
            medians[0],
            medians[1],
            LabelLimit,
            "ms"
        );

        int layouts = one.Generator.LayoutCount;
        CanvasGroup group = canvas.SceneObject.AddComponent<CanvasGroup>();
        // An even turn gives red at half alpha, an odd one blue at full alpha.
        double fade = TimeFrame(() => (one.Color, group.Alpha) = ++turn % 2 == 0 ? (Color.Red, 0.5f) : (Color.Blue, 1));
        report.Note("Frame that fades the window and recolours a label", fade, "ms");
        report.AtMost("Texts laid out for colour and alpha", one.Generator.LayoutCount - layouts, 0, "");

        // The grid is the canvas's only child, so moving it by 0 or 3 units carries all the slots
        // along.
        var sheet = (RectTransform)canvas.Transform.GetChild(0);
        report.Note(
            "Frame that moves every graphic",
            TimeFrame(() => sheet.AnchoredPosition = new Vector2(0, ++turn % 2 * 3)),
            "ms"
        );
    }

    private static void Nothing() { }

    private static double TimeFrame(Action change) =>
        Measure.Milliseconds(() =>
        {
            change();
            Stage.Frame();
        });

    private static Canvas BuildWindow()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        Canvas canvas = new SceneObject("Window").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        GridLayout grid = new SceneObject("Slots", canvas.Transform).AddComponent<GridLayout>();
        grid.RectTransform.Stretch();
        (grid.CellSize, grid.Spacing) = (new Vector2(60, 24), new Vector2(4, 4));

        var atlas = new Texture2D(256, 32);
        for (int i = 0; i < Columns * Rows; i++)
        {
            Image frame = new SceneObject("Slot", grid.Transform).AddComponent<Image>();
            // Eight cells of 32 fill the atlas's width of 256, and slot 9 takes the cell at x =
            // 32. The slots differ in sprite but share one texture.
            frame.Sprite = new Sprite(
                atlas,
                new Rect(i % 8 * 32, 0, 32, 32),
                Vector2.Zero,
                border: new Vector4(6, 6, 6, 6)
            );
            frame.Type = ImageType.Sliced;
            Label label = new SceneObject("Count", frame.Transform).AddComponent<Label>();
            label.RectTransform.Stretch();
            (label.Text, label.FontSize, label.Alignment) = ($"物品 {i}", 12, Alignment.MiddleCenter);
        }
        return canvas;
    }
}
