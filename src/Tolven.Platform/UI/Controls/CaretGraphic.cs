/*
 * Keeps the boxes that Show works out, in the label's units, and turns them into rectangles when
 * the mesh is filled. Show has to run again after a change of text, caret or selection, because
 * FillMesh reads only what it stored. ShowsCaret can be switched alone, for blinking.
 */
namespace Tolven.Platform.UI;

/// <summary>Draws an input field's caret, and its selection or the line under what is being composed.</summary>
internal sealed class CaretGraphic : MaskableGraphic
{
    private readonly List<Rect> _ranges = [];
    private Color _rangeColor;
    private Rect _caret;

    public bool ShowsCaret
    {
        get;
        set => SetGeometry(ref field, value);
    } = true;

    /// <summary>Marks places in a label's text, and returns the caret's box in the label's space.</summary>
    public Rect Show(Label label, int caret, int from, int to, Color selectionColor, bool underline)
    {
        TakesHits = false;
        RectTransform.Pivot = label.RectTransform.Pivot;
        RectTransform.Stretch();
        Color = label.Color;
        ShowsCaret = true;
        _rangeColor = underline ? label.Color : selectionColor;
        _ranges.Clear();
        MarkGeometryDirty();

        TextGenerator text = label.Arrange();
        if (text.Lines.Count == 0)
            return _caret = default;

        float scale = label.PixelsPerUnit;
        // One and a half units in whole pixels, but at least one: a scale of 2 gives 3, a scale of
        // 0.5 gives 1.
        float stroke = Math.Max(1, MathF.Round(scale * 1.5f));
        // The generator counts in pixels and the mesh in units. Rounding x before dividing puts
        // the left edge on a whole pixel.
        Rect InUnits(float x, float y, float width, float height) =>
            new(MathF.Round(x) / scale, y / scale, width / scale, height / scale);
        for (int i = 0; i < text.Lines.Count; i++)
        {
            // Where both ends fall together, as in an empty range, no box is added.
            float left = text.CaretX(from, i),
                right = text.CaretX(to, i);
            if (right > left)
                _ranges.Add(
                    InUnits(left, text.Lines[i].Bottom, right - left, underline ? stroke : text.Lines[i].Height)
                );
        }
        int line = text.LineOf(caret);
        return _caret = InUnits(text.CaretX(caret, line), text.Lines[line].Bottom, stroke, text.Lines[line].Height);
    }

    protected override void FillMesh(UIMesh mesh)
    {
        // The ranges go in first, so that the caret is drawn over them.
        foreach (Rect range in _ranges)
            mesh.AddRect(range, _rangeColor, UIMesh.WholeTexture);
        if (ShowsCaret)
            mesh.AddRect(_caret, Color, UIMesh.WholeTexture);
    }
}
