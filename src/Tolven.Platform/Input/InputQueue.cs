namespace Tolven.Platform;

/// <summary>
/// The one road into <see cref="Input"/>: the window's devices, tours and tests all post here, and the next frame sees
/// it. Positions are screen pixels from the bottom left.
/// </summary>
public static class InputQueue
{
    internal static Queue<InputEvent> Pending { get; } = new();

    /// <summary>A key that goes down while it is held is a repeat: editors hear it, but it is no new press.</summary>
    public static void Key(KeyCode key, bool down) => Pending.Enqueue(new(InputEventKind.Key, (int)key, down));

    /// <summary>Committed text. It ends any composition.</summary>
    public static void Text(string text) => Pending.Enqueue(new(InputEventKind.Text, Text: text));

    public static void Composition(string text) => Pending.Enqueue(new(InputEventKind.Composition, Text: text));

    public static void MouseMove(Vector2 position) => Pending.Enqueue(new(InputEventKind.MouseMove, Point: position));

    /// <summary>Button 0 is the left one, 1 the right and 2 the middle.</summary>
    public static void MouseButton(int button, bool down) =>
        Pending.Enqueue(new(InputEventKind.MouseButton, button, down));

    /// <summary>In notches; y is positive away from the player.</summary>
    public static void Wheel(Vector2 notches) => Pending.Enqueue(new(InputEventKind.Wheel, Point: notches));

    public static void Touch(int fingerId, TouchPhase phase, Vector2 position, float pressure = 1) =>
        Pending.Enqueue(new(InputEventKind.Touch, fingerId, Point: position, Phase: phase, Pressure: pressure));

    public static void Motion(Quaternion attitude, DeviceOrientation orientation) =>
        Pending.Enqueue(new(InputEventKind.Motion, (int)orientation, Attitude: attitude));

    /// <summary>Lets go of every key, button and finger, as when the window loses the focus.</summary>
    public static void ReleaseAll() => Pending.Enqueue(new(InputEventKind.ReleaseAll));
}

internal enum InputEventKind
{
    Key,
    Text,
    Composition,
    MouseMove,
    MouseButton,
    Wheel,
    Touch,
    Motion,
    ReleaseAll,
}

internal readonly record struct InputEvent(
    InputEventKind Kind,
    int Code = 0,
    bool Down = false,
    Vector2 Point = default,
    string Text = "",
    TouchPhase Phase = default,
    float Pressure = 0,
    Quaternion Attitude = default
);
