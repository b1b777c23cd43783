/*
 * Shows the editor's text in the label through a moving window. Redraw joins the text with the
 * input method's composition, lays out the whole in _layout, picks the stretch around the caret
 * that fits, and hands the label only that; DrawMarks then places caret and selection. _firstShown
 * converts between places in the whole text and places in the label. OnLateUpdate redraws when the
 * composition or the label's settings have changed, while IndexUnder and IndexOnLine lead from
 * pointers and line steps back to places in the text.
 */
namespace Tolven.Platform.UI;

// The label is handed only the stretch of the text that fits it, which follows the caret.
public partial class InputField
{
    private const float BlinkPeriod = 1;
    private const char PasswordMark = '•';

    // The whole text, laid out from the label's upper left corner.
    private readonly TextGenerator _layout = new();
    private CaretGraphic? _marks;
    private string _composition = "";
    private TextSettings _drawnWith;
    /// <summary>
    /// Kept between redraws, so that the view moves only when the caret leaves it.
    /// </summary>
    private int _firstShown;
    private int _shownLength;
    private float _blinkStart;

    private bool Wraps => LineMode != LineMode.SingleLine;

    protected override void OnLateUpdate()
    {
        if (!Label.IsAlive)
            return;
        if (
            _composition != (IsFocused ? Input.Composition : "")
            || _drawnWith != Label.GetSettings(Label.RectTransform.Rect.Size)
        )
            Redraw();
        // Counted from the last redraw, so the caret is visible right after an edit or a move: at
        // 0.3 seconds it shows, at 0.7 it does not.
        if (IsFocused && _marks.IsAlive)
            _marks.ShowsCaret = (Time.UnscaledNow - _blinkStart) % BlinkPeriod < BlinkPeriod / 2;
    }

    private void Redraw()
    {
        _composition = IsFocused ? Input.Composition : "";
        _blinkStart = Time.UnscaledNow;
        if (Placeholder.IsAlive)
            Placeholder.Enabled = Text.Length + _composition.Length == 0;
        if (!Label.IsAlive)
            return;

        // The composition is only shown at the caret; the editor's own text stays without it.
        string whole = Text.Insert(_editor.Caret, _composition);
        if (Content == InputContent.Password)
            whole = new string(PasswordMark, whole.Length);
        (Label.RichText, Label.Wrap) = (false, Wraps);
        // Taken after markup and wrapping are set, since OnLateUpdate compares against it and
        // would otherwise see them as a change.
        _drawnWith = Label.GetSettings(Label.RectTransform.Rect.Size);
        _layout.Arrange(
            whole,
            _drawnWith with
            {
                Truncate = false,
                Alignment = Alignment.UpperLeft,
                Pivot = Vector2.Up,
            }
        );

        int caret = _editor.Caret + _composition.Length;
        Vector2 room = _drawnWith.Extent * _drawnWith.ScaleFactor;
        (_firstShown, int end) =
            _layout.Lines.Count == 0 ? (0, whole.Length)
            : Wraps ? LinesAround(caret, room.Y)
            : CharactersAround(caret, room.X);
        // A stretch must not begin with the second half of a surrogate pair, which is no character
        // alone.
        if (_firstShown < end && char.IsLowSurrogate(whole[_firstShown]))
            _firstShown++;
        _shownLength = end - _firstShown;
        Label.Text = whole[_firstShown..end];
        DrawMarks(caret);
    }

    /// <summary>
    /// Moves the old start no further than needed. With room for five equally wide characters out
    /// of ten, a caret that goes from 5 to 7 moves the start from 0 to 2.
    /// </summary>
    private (int Start, int End) CharactersAround(int caret, float width)
    {
        int count = _layout.CharacterCount;
        bool Fits(int from, int to) => _layout.CaretX(to, 0) - _layout.CaretX(from, 0) <= width;

        int start = Math.Min(_firstShown, caret);
        while (start < caret && !Fits(start, caret))
            start++;
        // Goes back while everything up to the end still fits, so that deleting does not leave
        // room unused beside hidden text.
        while (start > 0 && Fits(start - 1, count))
            start--;
        int end = caret;
        while (end < count && Fits(start, end + 1))
            end++;
        return (start, end);
    }

    private (int Start, int End) LinesAround(int caret, float height)
    {
        IReadOnlyList<TextLine> lines = _layout.Lines;
        // Y grows upwards, so a stretch is as high as its first top less its last bottom.
        bool Fit(int from, int to) => lines[from].Top - lines[to].Bottom <= height;

        int last = _layout.LineOf(caret);
        // The old start may now lie within a line or below the caret's, so it is turned into a
        // line no later than that one.
        int first = Math.Min(_layout.LineOf(_firstShown), last);
        while (first < last && !Fit(first, last))
            first++;
        while (first > 0 && Fit(first - 1, lines.Count - 1))
            first--;
        while (last + 1 < lines.Count && Fit(first, last + 1))
            last++;

        // A line break at the end would show as one more, empty, line.
        int end = lines[last].End;
        bool endsInBreak = last + 1 < lines.Count && _layout.Cells[end - 1].Kind == CellKind.LineBreak;
        return (lines[first].Start, endsInBreak ? end - 1 : end);
    }

    private void DrawMarks(int caret)
    {
        if (!IsFocused)
        {
            _marks.OrNull()?.SceneObject.SetActive(false);
            return;
        }

        // A caret already below the label, as in a copied field, is used again instead of adding a
        // second.
        if (!_marks.IsAlive)
            _marks =
                Label!.GetComponentInChildren<CaretGraphic>(includeInactive: true)
                ?? new SceneObject("Caret", Label.Transform).AddComponent<CaretGraphic>();
        _marks.SceneObject.SetActive(true);
        (int from, int to) =
            _composition.Length > 0 ? (_editor.Caret, caret) : (_editor.SelectionStart, _editor.SelectionEnd);
        // The label knows only its stretch, so places are shifted: caret 7 with a first character
        // of 2 is its 5.
        Rect box = _marks.Show(
            Label!,
            caret - _firstShown,
            from - _firstShown,
            to - _firstShown,
            SelectionColor,
            underline: _composition.Length > 0
        );

        Camera? camera = Label!.Canvas?.EventCamera;
        Input.BeginTextInput(
            Rect.FromMinMax(
                Label.RectTransform.LocalToScreen(box.Min, camera),
                Label.RectTransform.LocalToScreen(box.Max, camera)
            )
        );
    }

    /// <summary>The place in the text under a pointer. Beyond the label it is one step further, so a drag scrolls.</summary>
    private int IndexUnder(PointerEvent pointer)
    {
        if (
            !Label.IsAlive
            || !Label.RectTransform.ScreenToLocal(pointer.Position, pointer.PressCamera, out Vector2 point)
        )
            return _editor.Caret;
        Rect rect = Label.RectTransform.Rect;
        // The result may lie one outside the text, as -1 does, and reaches the editor like that.
        if (pointer.IsDragging && (Wraps ? point.Y > rect.YMax : point.X < rect.XMin))
            return _firstShown - 1;
        if (pointer.IsDragging && (Wraps ? point.Y < rect.YMin : point.X > rect.XMax))
            return _firstShown + _shownLength + 1;
        return _firstShown + Label.Arrange().IndexAt(point * Label.PixelsPerUnit);
    }

    /// <summary>The place so many lines below the caret, at its x or another; none if there is no such line.</summary>
    private int? IndexOnLine(int linesDown, float? x = null)
    {
        int line = _layout.LineOf(_editor.Caret);
        // As an unsigned number -1 becomes 4294967295, so one comparison rules out lines above the
        // first and below the last.
        if ((uint)(line + linesDown) >= _layout.Lines.Count)
            return null;
        return _layout.IndexAt(
            new Vector2(x ?? _layout.CaretX(_editor.Caret, line), _layout.Lines[line + linesDown].Baseline)
        );
    }
}
