/*
 * Holds the keyboard's keys, strokes, typed text and composition, and the clipboard.
 * BeginKeyboardFrame empties what belongs to a single frame, and SetKey and Type then add to it.
 * SetKey records each change in two ButtonSets: Keys loses its edges every frame, while
 * LatchedKeys keeps them until ClearLatch.
 */
using System.Runtime.InteropServices;

namespace Tolven.Platform;

public static partial class Input
{
    /// <summary>
    /// LeftAlt is the highest code that the sets can store. ButtonSet ignores anything above it, so
    /// a higher KeyCode would need a larger count.
    /// </summary>
    private const int KeyCount = (int)KeyCode.LeftAlt + 1;

    private static readonly ButtonSet Keys = new(KeyCount);
    private static readonly ButtonSet LatchedKeys = new(KeyCount);
    private static readonly List<KeyStroke> StrokeList = [];
    private static string _ownClipboard = "";

    /// <summary>Null without a window; the clipboard is then the process's own.</summary>
    public static ITextInputDevice? TextDevice { get; set; }

    /// <summary>This frame's key presses, repeats and text, in the order typed.</summary>
    public static ReadOnlySpan<KeyStroke> Strokes => CollectionsMarshal.AsSpan(StrokeList);

    /// <summary>The text committed in this frame.</summary>
    public static string TypedText { get; private set; } = "";

    /// <summary>What the input method is composing and has not yet committed.</summary>
    public static string Composition { get; private set; } = "";

    public static KeyModifiers Modifiers =>
        (IsHeld(KeyCode.LeftShift) || IsHeld(KeyCode.RightShift) ? KeyModifiers.Shift : 0)
        | (IsHeld(KeyCode.LeftControl) || IsHeld(KeyCode.RightControl) ? KeyModifiers.Control : 0)
        | (IsHeld(KeyCode.LeftAlt) || IsHeld(KeyCode.RightAlt) ? KeyModifiers.Alt : 0);

    public static string Clipboard
    {
        get => TextDevice?.Clipboard ?? _ownClipboard;
        // Writes both copies, so the text is still there if TextDevice later becomes null.
        set
        {
            _ownClipboard = value;
            TextDevice?.Clipboard = value;
        }
    }

    public static bool IsHeld(KeyCode key) => Keys.IsHeld((int)key);

    public static bool WasPressed(KeyCode key) => Keys.WasPressed((int)key);

    public static bool WasReleased(KeyCode key) => Keys.WasReleased((int)key);

    /// <summary>Whether the key went down since <see cref="ClearLatch"/>, for a reader that skips frames.</summary>
    public static bool LatchedPress(KeyCode key) => LatchedKeys.WasPressed((int)key);

    public static bool LatchedRelease(KeyCode key) => LatchedKeys.WasReleased((int)key);

    public static void ClearLatch() => LatchedKeys.ClearEdges();

    /// <inheritdoc cref="ITextInputDevice.BeginTextInput"/>
    public static void BeginTextInput(Rect caret) => TextDevice?.BeginTextInput(caret);

    public static void EndTextInput()
    {
        Composition = "";
        TextDevice?.EndTextInput();
    }

    private static void BeginKeyboardFrame()
    {
        Keys.ClearEdges();
        StrokeList.Clear();
        TypedText = "";
    }

    private static void SetKey(KeyCode key, bool down)
    {
        Keys.Set((int)key, down);
        LatchedKeys.Set((int)key, down);
        // Repeats arrive as further downs: ButtonSet ignores them, but each still adds a stroke.
        // Modifiers is read after Keys.Set, so the stroke for Shift itself already carries Shift.
        if (down)
            StrokeList.Add(new KeyStroke(key, Modifiers, ""));
    }

    private static void Type(string text)
    {
        // Committed text replaces what was being composed. Its stroke has no key, which keeps text
        // and key presses in one ordered list.
        Composition = "";
        TypedText += text;
        StrokeList.Add(new KeyStroke(KeyCode.None, Modifiers, text));
    }

    private static void ResetKeyboard()
    {
        BeginKeyboardFrame();
        // Clear leaves no release edges, so held keys vanish without WasReleased turning true.
        // TextDevice stays set.
        Keys.Clear();
        LatchedKeys.Clear();
        Composition = _ownClipboard = "";
    }
}
