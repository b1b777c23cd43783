/*
 * Holds the state of a text being edited: a string and two indexes into its UTF-16 units, the
 * caret and the anchor, which are equal when nothing is selected. The properties for the next and
 * previous character or word only compute an index; passing it to MoveTo moves or selects, and
 * passing it to DeleteTowards deletes. Indexes given by a caller go through Snap, which keeps them
 * within the text.
 */
using System.Globalization;

namespace Tolven.Platform.UI;

/// <summary>A text with a caret and a selection. The caret steps over whole characters, however many units they take.</summary>
internal sealed class TextEditor
{
    public string Text { get; private set; } = "";
    public int Caret { get; private set; }

    /// <summary>The end of the selection that stays while the caret moves.</summary>
    public int Anchor { get; private set; }

    public int SelectionStart => Math.Min(Caret, Anchor);
    public int SelectionEnd => Math.Max(Caret, Anchor);
    public bool HasSelection => Caret != Anchor;
    public string Selection => Text[SelectionStart..SelectionEnd];

    public int NextCharacter => Caret + StringInfo.GetNextTextElementLength(Text, Caret);

    public int PreviousCharacter
    {
        get
        {
            // Text elements are measured forwards, so this walks from the start and keeps the last
            // one that begins before the caret. In a plain letter followed by a letter with a
            // combining accent, a caret at 3 gives 1.
            int start = 0;
            for (int next = 0; next < Caret; next += StringInfo.GetNextTextElementLength(Text, next))
                start = next;
            return start;
        }
    }

    public int NextWord
    {
        get
        {
            int at = Caret;
            // In "ab, cd", a caret at 2 skips to 4 and the word then ends at 6.
            while (at < Text.Length && !char.IsLetterOrDigit(Text[at]))
                at++;
            return WordEnd(at);
        }
    }

    public int PreviousWord
    {
        get
        {
            int at = Caret;
            while (at > 0 && !char.IsLetterOrDigit(Text[at - 1]))
                at--;
            return WordStart(at);
        }
    }

    public void SetText(string text)
    {
        // Must come before the snapping, which clamps to the length of the new text.
        Text = text;
        (Caret, Anchor) = (Snap(Caret), Snap(Anchor));
    }

    public void MoveTo(int index, bool extend)
    {
        Caret = Snap(index);
        if (!extend)
            Anchor = Caret;
    }

    public void Select(int anchor, int caret) => (Anchor, Caret) = (Snap(anchor), Snap(caret));

    public void SelectWord() => Select(WordStart(Caret), WordEnd(Caret));

    public void ReplaceSelection(string text)
    {
        int start = SelectionStart;
        Text = string.Concat(Text.AsSpan(0, start), text, Text.AsSpan(SelectionEnd));
        Anchor = Caret = start + text.Length;
    }

    /// <summary>Deletes the selection or, without one, from the caret to an index.</summary>
    public void DeleteTowards(int index)
    {
        // Extending makes a selection from the caret to the index, which the replacement below
        // then removes.
        if (!HasSelection)
            MoveTo(index, extend: true);
        ReplaceSelection("");
    }

    private int WordStart(int at)
    {
        while (at > 0 && char.IsLetterOrDigit(Text[at - 1]))
            at--;
        return at;
    }

    private int WordEnd(int at)
    {
        while (at < Text.Length && char.IsLetterOrDigit(Text[at]))
            at++;
        return at;
    }

    private int Snap(int index)
    {
        index = Math.Clamp(index, 0, Text.Length);
        // An index between the two halves of a surrogate pair moves back to before the first.
        return index > 0 && index < Text.Length && char.IsSurrogatePair(Text[index - 1], Text[index])
            ? index - 1
            : index;
    }
}
