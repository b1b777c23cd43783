/*
 * Drives a focused InputField with queued keys, text and mouse moves, then reads its text, caret,
 * selection, label and events. The constructor places a 120 by 60 field in the canvas's lower left
 * corner and clicks its middle, so a test starts with an empty field that is already listening.
 * The inherited helpers queue input and step a frame, so a result can be read straight after them.
 */
using Tolven.Platform.UI;

namespace Tolven.Platform.Tests;

public sealed class InputFieldTests : UITest
{
    private readonly InputField _field;

    public InputFieldTests()
    {
        _field = Canvas.NewField(new Rect(0, 0, 120, 60), "name");
        Click(60, 30);
    }

    /// <summary>
    /// A limit of 0 means no limit. The limit counts UTF-16 units but does not split a pair: "ab😀"
    /// needs four, so with a limit of 3 the emoji is dropped whole.
    /// </summary>
    [Theory]
    [InlineData(InputContent.Any, 5, "abc\ndefg", "abcde")]
    [InlineData(InputContent.Any, 3, "ab😀", "ab")]
    [InlineData(InputContent.Integer, 0, "-1-2.x3", "-123")]
    [InlineData(InputContent.Decimal, 0, "1.2.3", "1.23")]
    [InlineData(InputContent.Alphanumeric, 0, "a中_1", "a1")]
    public void Typed_and_set_text_obey_the_same_rules(InputContent content, int limit, string given, string kept)
    {
        (_field.Content, _field.CharacterLimit) = (content, limit);
        Type(given);
        Assert.Equal(kept, _field.Text);

        _field.Text = given + given[^1];
        Assert.StartsWith(kept, _field.Text);
        Assert.InRange(_field.Text.Length, kept.Length, kept.Length + 1);
    }

    [Fact]
    public void The_field_hears_neither_the_key_that_opened_it_nor_those_after_a_listener_closed_it()
    {
        _field.Deactivate();
        ChatOpener opener = Canvas.With<ChatOpener>();
        InputField line = opener.Field = Canvas.NewField(new Rect(0, 100, 120, 60));
        Step();

        Hit(KeyCode.Return);
        Assert.True(line.IsFocused);

        line.ValueChanged.Add(_ => line.Deactivate());
        // Both texts are queued before the one step inside Type, so "b" arrives in the same frame
        // in which "a" makes the listener close the field.
        InputQueue.Text("a");
        Type("b");
        Assert.Equal("a", line.Text);
    }

    [Fact]
    public void Keys_select_cut_paste_and_delete_whole_characters()
    {
        // Backspace takes both halves of the emoji, the chord selects "two" and the cut leaves
        // "one ". Pasting at the start gives "twoone " with the caret at 3, and Delete then
        // removes the "o" after it.
        Type("one two😀");
        Hit(KeyCode.Backspace);
        Hit(KeyCode.LeftControl, KeyCode.LeftShift, KeyCode.LeftArrow);
        Hit(KeyCode.LeftControl, KeyCode.X);
        Hit(KeyCode.Home);
        Hit(KeyCode.LeftControl, KeyCode.V);
        Hit(KeyCode.Delete);

        Assert.Equal(("twone ", 3), (_field.Text, _field.CaretPosition));
    }

    [Fact]
    public void The_pointer_places_the_caret_and_drags_a_selection()
    {
        _field.Text = "一二三四";
        StepSeconds(1);

        // The text starts 10 in and a character is 20 wide, so 22 is nearest the edge at 20 and 58
        // nearest the one at 60: the second and third characters.
        Press(10 + 22, 30);
        MoveTo(10 + 58, 30);
        Release();

        Assert.Equal("二三", _field.SelectedText);
    }

    [Fact]
    public void A_composition_shows_at_the_caret_and_is_text_only_once_committed()
    {
        Type("ab");
        Hit(KeyCode.LeftArrow);
        InputQueue.Composition("ni");
        // While a composition is open, Backspace must not reach the committed text, or "a" would
        // be lost.
        Hit(KeyCode.Backspace);
        Assert.Equal(("anib", "ab"), (_field.Label!.Text, _field.Text));

        Type("你");
        Assert.Equal(("a你b", "a你b"), (_field.Label.Text, _field.Text));
    }

    [Theory]
    [InlineData(LineMode.SingleLine, "一二三四五六七八", "四五六七八", "一二三四五")]
    [InlineData(LineMode.MultiLineNewline, "一\n二\n三\n四", "三\n四", "一\n二")]
    public void The_label_shows_the_stretch_around_the_caret(LineMode mode, string text, string atEnd, string atStart)
    {
        _field.LineMode = mode;
        Type(text);
        Assert.Equal(atEnd, _field.Label!.Text);

        // No frame is stepped here, so the label has to follow the caret at once.
        _field.MoveToStart(extend: false);
        Assert.Equal(atStart, _field.Label.Text);
    }

    [Fact]
    public void A_password_is_neither_shown_nor_copied()
    {
        _field.Content = InputContent.Password;
        Type("abc");
        Hit(KeyCode.LeftControl, KeyCode.A);
        Hit(KeyCode.LeftControl, KeyCode.C);

        Assert.Equal(("•••", ""), (_field.Label!.Text, Input.Clipboard));
    }

    [Fact]
    public void Return_a_click_elsewhere_escape_and_hiding_each_end_the_editing_once()
    {
        List<string> ended = [];
        _field.EditEnded.Add(ended.Add);
        Action[] endings =
        [
            () => Hit(KeyCode.Return),
            () => Click(600, 600),
            () => Hit(KeyCode.Escape),
            () => Canvas.Enabled = false,
        ];

        foreach ((int index, Action end) in endings.Index())
        {
            // Activating selects the old text, so the typed digit replaces it. Escape puts back
            // what stood at activation, which is why the third entry is "1" and not "2".
            _field.Activate();
            Type($"{index}");
            end();
            Type("unheard");
        }

        Assert.Equal(["0", "1", "1", "3"], ended);
        Assert.False(_field.Placeholder!.Enabled);
    }

    private sealed class ChatOpener : Behaviour
    {
        public InputField? Field;

        protected override void OnUpdate()
        {
            // Activates the field in the very frame of the key press, so the field could mistake
            // that Return for its own.
            if (Input.WasPressed(KeyCode.Return))
                Field?.Activate();
        }
    }
}
