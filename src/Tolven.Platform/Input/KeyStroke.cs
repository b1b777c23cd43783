namespace Tolven.Platform;

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

/// <summary>What a text editor hears: either a key going down or repeating, or committed text with no key.</summary>
public readonly record struct KeyStroke(KeyCode Key, KeyModifiers Modifiers, string Text)
{
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;

    public bool Control => (Modifiers & KeyModifiers.Control) != 0;
}
