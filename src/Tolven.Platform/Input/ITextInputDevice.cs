namespace Tolven.Platform;

/// <summary>The system's clipboard and input method.</summary>
public interface ITextInputDevice
{
    string Clipboard { get; set; }

    /// <summary>Turns the input method on, or moves its candidate window beside a box in screen pixels.</summary>
    void BeginTextInput(Rect caret);

    void EndTextInput();
}
