using System.Text;

namespace Tolven.Platform.UI;

public enum LineMode
{
    SingleLine,

    /// <summary>Wraps, but Return ends the editing.</summary>
    MultiLineSubmit,
    MultiLineNewline,
}

public enum InputContent
{
    Any,
    Integer,
    Decimal,
    Alphanumeric,
    Password,
}

/// <summary>A text that the player edits, with the keyboard or the system's input method, shown by a label.</summary>
public partial class InputField : Control, IClickHandler, IDragHandler, ISelectHandler, IDeselectHandler
{
    private readonly TextEditor _editor = new();
    private string _textAtFocus = "";
    private int _frameOfFocus;

    [Stored]
    public UIEvent<string> ValueChanged { get; private set; } = new();

    /// <summary>Raised with the final text when the field loses the focus.</summary>
    [Stored]
    public UIEvent<string> EditEnded { get; private set; } = new();

    /// <summary>Shows as much of the text as fits. The field takes over its text, wrapping and markup switch.</summary>
    [Stored]
    public Label? Label
    {
        get;
        set => SetRule(ref field, value);
    }

    /// <summary>Shown while the text is empty.</summary>
    [Stored]
    public Graphic? Placeholder
    {
        get;
        set => SetRule(ref field, value);
    }

    /// <summary>In 16-bit units; 0 for none. Longer text is cut off.</summary>
    [Stored]
    public int CharacterLimit
    {
        get;
        set => SetRule(ref field, Math.Max(0, value));
    }

    [Stored]
    public LineMode LineMode
    {
        get;
        set => SetRule(ref field, value);
    }

    [Stored]
    public InputContent Content
    {
        get;
        set => SetRule(ref field, value);
    }

    [Stored]
    public Color SelectionColor { get; set; } = new(0.35f, 0.6f, 1, 0.4f);

    /// <summary>Setting it applies the limit and the content rule, as typing does.</summary>
    public string Text
    {
        get => _editor.Text;
        set
        {
            string before = Text;
            _editor.SetText(Admit(value ?? "", "", ""));
            AfterEdit(before);
        }
    }

    public bool IsFocused { get; private set; }

    public int CaretPosition => _editor.Caret;

    public string SelectedText => _editor.Selection;

    // Content gives the text and the rules in any order, so the rules wait until the field is enabled.
    [Stored("text")]
    private string StoredText
    {
        get => Text;
        set => _editor.SetText(value ?? "");
    }

    /// <summary>Gives the field the keyboard, with all of its text selected.</summary>
    public void Activate()
    {
        if (IsFocused || !IsUsable)
            return;
        IsFocused = true;
        (_textAtFocus, _frameOfFocus) = (Text, Time.FrameCount);
        _editor.Select(0, Text.Length);
        Select();
        Redraw();
    }

    public void Deactivate()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        Input.EndTextInput();
        _editor.MoveTo(0, extend: false);
        Redraw();
        EditEnded.Raise(Text);
        if (!IsFocused && EventSystem.Current is { } system && system.Selected == SceneObject)
            system.Select(null);
    }

    public void MoveToStart(bool extend) => MoveCaret(0, extend);

    public void MoveToEnd(bool extend) => MoveCaret(Text.Length, extend);

    public override void OnPress(PointerEvent pointer)
    {
        if (!Accepts(pointer))
            return;
        bool extend = IsFocused && (Input.Modifiers & KeyModifiers.Shift) != 0;
        int index = IndexUnder(pointer);
        base.OnPress(pointer);
        Activate();
        MoveCaret(index, extend);
    }

    public virtual void OnClick(PointerEvent pointer)
    {
        if (!Accepts(pointer) || !IsFocused || pointer.ClickCount < 2 || pointer.IsDragging)
            return;
        if (pointer.ClickCount == 2 && Content != InputContent.Password)
            _editor.SelectWord();
        else
            _editor.Select(0, Text.Length);
        Redraw();
    }

    public virtual void OnDrag(PointerEvent pointer)
    {
        if (Accepts(pointer) && IsFocused)
            MoveCaret(IndexUnder(pointer), extend: true);
    }

    public virtual void OnSelect(EventSystem system) => Activate();

    public virtual void OnDeselect(EventSystem system) => Deactivate();

    protected override void OnEnable()
    {
        base.OnEnable();
        _editor.SetText(Admit(Text, "", ""));
        Redraw();
    }

    protected override void OnDisable()
    {
        Deactivate();
        base.OnDisable();
    }

    protected override void OnUpdate()
    {
        // A window is often hidden by its canvas alone, and must not keep the keyboard then.
        if (IsFocused && (!IsUsable || Label.OrNull()?.Canvas is { IsShown: false }))
            Deactivate();

        // The Return that opens a chat line must not also send it.
        if (Time.FrameCount == _frameOfFocus)
            return;
        foreach (KeyStroke stroke in Input.Strokes)
        {
            string before = Text;
            if (!IsFocused || !Edit(stroke))
                break;
            AfterEdit(before);
        }
    }

    /// <summary>Applies a stroke, and says whether the editing goes on.</summary>
    private bool Edit(KeyStroke stroke)
    {
        if (stroke.Key == KeyCode.None)
            Insert(stroke.Text);
        else if (Input.Composition.Length > 0)
            return IsFocused; // The keys are the input method's until it commits.
        else if (stroke.Key is KeyCode.Return or KeyCode.KeypadEnter && LineMode == LineMode.MultiLineNewline)
            Insert("\n");
        else if (stroke.Key is KeyCode.Return or KeyCode.KeypadEnter or KeyCode.Escape)
            Finish(keep: stroke.Key != KeyCode.Escape);
        else if (CaretTarget(stroke) is { } index)
            _editor.MoveTo(index, stroke.Shift);
        else
            RunCommand(stroke);
        return IsFocused;
    }

    private void Finish(bool keep)
    {
        if (!keep)
            Text = _textAtFocus;
        Deactivate();
    }

    private int? CaretTarget(KeyStroke stroke) =>
        stroke.Key switch
        {
            KeyCode.LeftArrow when stroke.Control => _editor.PreviousWord,
            KeyCode.RightArrow when stroke.Control => _editor.NextWord,
            KeyCode.LeftArrow => _editor.HasSelection && !stroke.Shift
                ? _editor.SelectionStart
                : _editor.PreviousCharacter,
            KeyCode.RightArrow => _editor.HasSelection && !stroke.Shift ? _editor.SelectionEnd : _editor.NextCharacter,
            KeyCode.UpArrow => IndexOnLine(-1) ?? 0,
            KeyCode.DownArrow => IndexOnLine(1) ?? Text.Length,
            KeyCode.Home => stroke.Control ? 0 : IndexOnLine(0, float.NegativeInfinity) ?? 0,
            KeyCode.End => stroke.Control ? Text.Length : IndexOnLine(0, float.PositiveInfinity) ?? Text.Length,
            _ => null,
        };

    private void RunCommand(KeyStroke stroke)
    {
        switch (stroke.Key)
        {
            case KeyCode.Backspace:
                _editor.DeleteTowards(stroke.Control ? _editor.PreviousWord : _editor.PreviousCharacter);
                break;
            case KeyCode.Delete:
                _editor.DeleteTowards(stroke.Control ? _editor.NextWord : _editor.NextCharacter);
                break;
            case KeyCode.A when stroke.Control:
                _editor.Select(0, Text.Length);
                break;
            case KeyCode.V when stroke.Control:
                Insert(Input.Clipboard);
                break;
            case KeyCode.C or KeyCode.X when stroke.Control && _editor.HasSelection && Content != InputContent.Password:
                Input.Clipboard = _editor.Selection;
                if (stroke.Key == KeyCode.X)
                    _editor.ReplaceSelection("");
                break;
        }
    }

    private void Insert(string typed)
    {
        string admitted = Admit(typed, Text[.._editor.SelectionStart], Text[_editor.SelectionEnd..]);
        if (admitted.Length > 0)
            _editor.ReplaceSelection(admitted);
    }

    /// <summary>As much of a new text as the rules let in between two others.</summary>
    private string Admit(string text, string before, string after)
    {
        int room = CharacterLimit > 0 ? CharacterLimit - before.Length - after.Length : int.MaxValue;
        var admitted = new StringBuilder();
        bool hasPoint = before.Contains('.') || after.Contains('.');
        foreach (Rune rune in text.EnumerateRunes())
        {
            bool isFirst = before.Length + admitted.Length == 0;
            bool beforeSign = isFirst && after.StartsWith('-');
            bool isNumeral = !beforeSign && (rune.Value is >= '0' and <= '9' || (rune.Value == '-' && isFirst));
            bool allowed = Content switch
            {
                InputContent.Integer => isNumeral,
                InputContent.Decimal => isNumeral || (rune.Value == '.' && !hasPoint && !beforeSign),
                InputContent.Alphanumeric => rune.IsAscii && Rune.IsLetterOrDigit(rune),
                _ => !Rune.IsControl(rune) || (rune.Value == '\n' && LineMode != LineMode.SingleLine),
            };
            if (!allowed)
                continue;
            if (admitted.Length + rune.Utf16SequenceLength > room)
                break;
            admitted.Append(rune.ToString());
            hasPoint |= rune.Value == '.';
        }
        return admitted.ToString();
    }

    private void AfterEdit(string before)
    {
        Redraw();
        if (Text != before)
            ValueChanged.Raise(Text);
    }

    private void MoveCaret(int index, bool extend)
    {
        _editor.MoveTo(index, extend);
        Redraw();
    }

    private void SetRule<T>(ref T setting, T value)
    {
        if (Change(ref setting, value) && IsActiveAndEnabled)
            Readmit();
    }

    /// <summary>Passes the text through the rules again, as if it had just been set.</summary>
    private void Readmit()
    {
        string before = Text;
        _editor.SetText(Admit(before, "", ""));
        AfterEdit(before);
    }
}
