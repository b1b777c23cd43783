using System.Runtime.InteropServices;

namespace Tolven.Platform;

public static partial class Input
{
    private static readonly ButtonSet Buttons = new(3);
    private static readonly List<Touch> TouchList = [];
    private static readonly List<Touch> FingerList = [];
    private static bool _mouseSeen;
    private static bool _touchHoldsButton;

    /// <summary>In screen pixels from the bottom left. It also follows the last touch.</summary>
    public static Vector2 MousePosition { get; private set; }

    public static Vector2 MouseDelta { get; private set; }

    /// <summary>This frame's wheel notches; y is positive away from the player.</summary>
    public static Vector2 Wheel { get; private set; }

    /// <summary>The fingers on the screen, oldest first, with those that left it in this frame.</summary>
    public static ReadOnlySpan<Touch> Touches => CollectionsMarshal.AsSpan(TouchList);

    public static int TouchCount => TouchList.Count;

    /// <summary>True once a touch has shown that the screen feels pressure. One that does not always reports 1.</summary>
    public static bool SupportsPressure { get; private set; }

    /// <summary><see cref="Touches"/>, or while there are none, the held left mouse button as one finger.</summary>
    public static ReadOnlySpan<Touch> Fingers => CollectionsMarshal.AsSpan(FingerList);

    /// <summary>This frame's releases are not the player's doing, and so make no clicks.</summary>
    internal static bool WerePointersCanceled { get; private set; }

    /// <summary>Button 0 is the left one, 1 the right and 2 the middle. Any finger on the screen holds button 0.</summary>
    public static bool IsMouseHeld(int button) => Buttons.IsHeld(button);

    public static bool WasMousePressed(int button) => Buttons.WasPressed(button);

    public static bool WasMouseReleased(int button) => Buttons.WasReleased(button);

    /// <summary>The one of <see cref="Fingers"/> with this id.</summary>
    public static Touch? FindFinger(int fingerId)
    {
        foreach (Touch finger in Fingers)
        {
            if (finger.FingerId == fingerId)
                return finger;
        }
        return null;
    }

    private static void BeginPointerFrame()
    {
        Buttons.ClearEdges();
        WerePointersCanceled = false;
        MouseDelta = Wheel = Vector2.Zero;
        TouchList.RemoveAll(static touch => touch.IsLifted);
        foreach (ref Touch touch in CollectionsMarshal.AsSpan(TouchList))
            touch = touch with { Phase = TouchPhase.Stationary, Delta = Vector2.Zero };
    }

    private static void MoveMouse(Vector2 position)
    {
        if (_mouseSeen)
            MouseDelta += position - MousePosition;
        MousePosition = position;
        _mouseSeen = true;
    }

    private static bool IsOfAnotherFinger(in InputEvent e) =>
        e.Kind == InputEventKind.Touch
        && (
            IndexOfFinger(e.Code) is var index && index < 0
            || TouchList[index].Phase is TouchPhase.Moved or TouchPhase.Stationary
        );

    private static int IndexOfFinger(int id)
    {
        for (int i = 0; i < TouchList.Count; i++)
        {
            if (TouchList[i].FingerId == id)
                return i;
        }
        return -1;
    }

    private static void SetTouch(int id, TouchPhase phase, Vector2 position, float pressure)
    {
        int index = IndexOfFinger(id);
        if (index >= 0)
        {
            Touch old = TouchList[index];
            Vector2 delta = old.Delta + position - old.Position;
            if (phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            TouchList[index] = new Touch(id, phase, position, delta, pressure);
        }
        else if (phase == TouchPhase.Began)
            TouchList.Add(new Touch(id, phase, position, Vector2.Zero, pressure));
        else
            return;

        SupportsPressure |= pressure is not (0 or 1);
        MousePosition = position;
        _mouseSeen = false;
    }

    private static void ListFingers()
    {
        FingerList.Clear();
        FingerList.AddRange(Touches);

        bool touching = TouchList.Exists(static touch => !touch.IsLifted);
        if (touching != _touchHoldsButton)
            Buttons.Set(0, _touchHoldsButton = touching);

        if (TouchCount > 0 || !(IsMouseHeld(0) || WasMouseReleased(0)))
            return;

        TouchPhase phase =
            WasMousePressed(0) ? TouchPhase.Began
            : WerePointersCanceled ? TouchPhase.Canceled
            : WasMouseReleased(0) ? TouchPhase.Ended
            : MouseDelta == Vector2.Zero ? TouchPhase.Stationary
            : TouchPhase.Moved;
        FingerList.Add(
            new Touch(Touch.MouseId, phase, MousePosition, phase == TouchPhase.Began ? Vector2.Zero : MouseDelta)
        );
    }

    private static void ReleasePointers()
    {
        Buttons.ReleaseAll();
        WerePointersCanceled = true;
        foreach (ref Touch touch in CollectionsMarshal.AsSpan(TouchList))
            touch = touch with { Phase = TouchPhase.Canceled };
    }

    private static void ResetPointers()
    {
        Buttons.Clear();
        TouchList.Clear();
        FingerList.Clear();
        MousePosition = MouseDelta = Wheel = Vector2.Zero;
        _mouseSeen = _touchHoldsButton = SupportsPressure = WerePointersCanceled = false;
    }
}
