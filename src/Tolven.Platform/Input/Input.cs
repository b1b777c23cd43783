namespace Tolven.Platform;

/// <summary>The keyboard, mouse and fingers as they stand in this frame. Events arrive through <see cref="InputQueue"/>.</summary>
public static partial class Input
{
    private const float MouseAxisPerPixel = 0.1f;
    private const float WheelAxisPerNotch = 0.1f;

    /// <summary>A key, a mouse button or a first finger went down in this frame.</summary>
    public static bool AnyPressed => Keys.AnyPressed || Buttons.AnyPressed;

    /// <summary>
    /// "Horizontal" and "Vertical" are -1, 0 or 1, from the arrows or WASD. "Mouse X", "Mouse Y" and
    /// "Mouse ScrollWheel" are this frame's movement, a tenth for each pixel or notch.
    /// </summary>
    public static float Axis(string name) =>
        name switch
        {
            "Horizontal" => Either(KeyCode.RightArrow, KeyCode.D) - Either(KeyCode.LeftArrow, KeyCode.A),
            "Vertical" => Either(KeyCode.UpArrow, KeyCode.W) - Either(KeyCode.DownArrow, KeyCode.S),
            "Mouse X" => MouseDelta.X * MouseAxisPerPixel,
            "Mouse Y" => MouseDelta.Y * MouseAxisPerPixel,
            "Mouse ScrollWheel" => Wheel.Y * WheelAxisPerNotch,
            _ => throw new ArgumentException($"There is no input axis named \"{name}\".", nameof(name)),
        };

    /// <summary>
    /// Takes in what was posted since the last frame. What follows a pointer's press or release waits for the next
    /// frame, so that even the quickest click is seen down, then up, each at the place where it happened.
    /// </summary>
    internal static void BeginFrame()
    {
        BeginKeyboardFrame();
        BeginPointerFrame();

        bool pointerChanged = false;
        while (InputQueue.Pending.TryPeek(out InputEvent next) && (!pointerChanged || IsOfAnotherFinger(next)))
        {
            Apply(InputQueue.Pending.Dequeue());
            pointerChanged |= IsPointerEdge(next);
        }
        ListFingers();
    }

    static Input() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        InputQueue.Pending.Clear();
        ResetKeyboard();
        ResetPointers();
        ResetMotion();
    }

    private static float Either(KeyCode key, KeyCode other) => IsHeld(key) || IsHeld(other) ? 1 : 0;

    private static bool IsPointerEdge(in InputEvent e) =>
        e.Kind is InputEventKind.MouseButton or InputEventKind.ReleaseAll
        || (e.Kind == InputEventKind.Touch && e.Phase is not (TouchPhase.Moved or TouchPhase.Stationary));

    private static void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Key:
                SetKey((KeyCode)e.Code, e.Down);
                break;
            case InputEventKind.Text:
                Type(e.Text);
                break;
            case InputEventKind.Composition:
                Composition = e.Text;
                break;
            case InputEventKind.MouseMove:
                MoveMouse(e.Point);
                break;
            case InputEventKind.MouseButton:
                Buttons.Set(e.Code, e.Down);
                break;
            case InputEventKind.Wheel:
                Wheel += e.Point;
                break;
            case InputEventKind.Touch:
                SetTouch(e.Code, e.Phase, e.Point, e.Pressure);
                break;
            case InputEventKind.Motion:
                (_attitude, Orientation) = (e.Attitude, (DeviceOrientation)e.Code);
                break;
            case InputEventKind.ReleaseAll:
                Keys.ReleaseAll();
                LatchedKeys.ReleaseAll();
                ReleasePointers();
                break;
        }
    }
}
