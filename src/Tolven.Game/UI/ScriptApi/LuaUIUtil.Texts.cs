/*
 * Gives scripts access to labels: their text, font size, alignment and measurements, and two
 * effects that play on them. The effects live in components, TweenRandomText and UITypeWriter,
 * which the Begin methods add to the object when it has none and use again on later calls. The
 * methods that stop, finish or query an effect only look for the component and never add it.
 */
using BrioUI;

namespace KelGame;

// Labels. A missing one is skipped, and measures 0.
public static partial class LuaUIUtil
{
    /// <summary>
    /// Shared by the calls of GetTextHeight and separate from each label's own generator, so that
    /// measuring another text does not disturb what GetCurrLines reads. The result is divided by
    /// the label's pixels per unit: 60 at 2 pixels per unit is a height of 30.
    /// </summary>
    private static readonly TextGenerator Measurer = new();

    public static void SetText(
        Label? text,
        string? value,
        LayoutElement? layout = null,
        CommonMutexComp? mutex = null
    ) => WidgetLooks.SetText(text, value, layout, mutex);

    public static string GetText(Label? text) => text.OrNull()?.Text ?? "";

    public static void SetFontSize(Label? text, int size) => text.OrNull()?.FontSize = size;

    public static int GetFontSize(Label? text) => text.OrNull()?.FontSize ?? 0;

    /// <summary>As the text was last drawn.</summary>
    public static int GetCurrLines(Label? text) => text.OrNull()?.Generator.Lines.Count ?? 0;

    public static int GetLineHeight(Label? text) => text.OrNull()?.Font.LineHeight ?? 0;

    /// <summary>The height that another text would take in the label.</summary>
    public static float GetTextHeight(Label? text, string? str) =>
        text.IsAlive
            ? Measurer.PreferredHeight(str, text.GetSettings(new Vector2(text.RectTransform.Rect.Width, 0)))
                / text.PixelsPerUnit
            : 0;

    public static float GetPreferredWidth(Label? text) => text.OrNull()?.PreferredWidth.OrZero() ?? 0;

    public static float GetPreferredHeight(Label? text) => text.OrNull()?.PreferredHeight.OrZero() ?? 0;

    public static float GetLabelHeight(RectTransform? rect) => WidgetLooks.FittedHeight(rect);

    /// <param name="alignment">0 to 8, row by row from the upper left.</param>
    public static void SetLabelAlignment(Label? text, double alignment) =>
        text.OrNull()?.Alignment = double.IsInteger(alignment)
            ? (Alignment)alignment
            : throw new LuaException($"An alignment is a whole number, not {alignment} ({text!.Name})");

    /// <summary>Shows random numbers until it is stopped.</summary>
    public static void BeginRandomText(SceneObject go, float duration, float from, float to)
    {
        // The range has to be set before the loop starts, as the tween draws its numbers from it
        // on each update.
        TweenRandomText tween = go.GetOrAddComponent<TweenRandomText>();
        (tween.from, tween.to) = (from, to);
        tween.PlayRandomLoop(duration);
    }

    /// <summary>
    /// Does not stop at once: the tween plays once more for 0.1 seconds with random numbers and
    /// then shows the finishing one.
    /// </summary>
    public static void StopRandomText(SceneObject go, float finish) =>
        go.GetComponent<TweenRandomText>()?.StopRandom(finish);

    /// <param name="firstShow">How many characters show at once.</param>
    /// <param name="speed">Seconds for each further one.</param>
    public static void BeginTypeWriterShow(SceneObject go, string str, int firstShow, float speed)
    {
        // Both settings are made before the show begins, so that a writer left from an earlier
        // call does not start with its old ones.
        UITypeWriter writer = go.GetOrAddComponent<UITypeWriter>();
        (writer.FirstShowCharCount, writer.ShowSpeed) = (firstShow, speed);
        writer.BeginShowText(str);
    }

    /// <summary>
    /// An object without a writer counts as finished, so a script that waits for the end does not
    /// wait forever.
    /// </summary>
    public static bool IsTypeWriterShowTextFinished(SceneObject go) =>
        go.GetComponent<UITypeWriter>()?.IsShowTextFinished() ?? true;

    public static void FinishTypeWriterShowText(SceneObject go) => go.GetComponent<UITypeWriter>()?.FinishShowText();
}
