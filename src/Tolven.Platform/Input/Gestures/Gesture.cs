namespace Tolven.Platform;

/// <summary>
/// A finger raises the three "Touch" kinds where it is over the scene, and the three "UI" kinds in their place where it
/// is over the UI. The other kinds come only from fingers that went down on the scene.
/// </summary>
public enum GestureKind
{
    TouchStart,

    /// <summary>Every frame while the finger is down.</summary>
    TouchDown,
    TouchUp,
    UIElementTouchDown,

    /// <summary>Every frame while the finger is down.</summary>
    OverUIElement,
    UIElementTouchUp,
    SimpleTap,

    /// <summary>In place of the second of two quick taps.</summary>
    DoubleTap,
    LongTapStart,
    LongTap,
    LongTapEnd,

    /// <summary>A drag is a swipe that began on a pickable object.</summary>
    DragStart,
    Drag,
    DragEnd,
    SwipeStart,
    Swipe,
    SwipeEnd,
    Twist,
    TwistEnd,

    /// <summary>Before each <see cref="PinchIn"/> and <see cref="PinchOut"/>.</summary>
    Pinch,
    PinchIn,
    PinchOut,
    PinchEnd,
}

/// <summary>What a gesture's handlers are told. Positions are screen pixels from the bottom left.</summary>
/// <param name="FingerIndex">The lowest number that was free when the finger went down; -1 for two-finger gestures.</param>
/// <param name="UIElement">The top-most UI element under the finger.</param>
/// <param name="Picked">The pickable object that the finger went down on.</param>
/// <param name="PinchDelta">How many pixels the fingers closed or parted by; never negative.</param>
/// <param name="TwistAngle">How many degrees they turned by, anticlockwise.</param>
public readonly record struct Gesture(
    int FingerIndex,
    Vector2 StartPosition,
    Vector2 Position,
    Vector2 Delta = default,
    SceneObject? UIElement = null,
    SceneObject? Picked = null,
    float PinchDelta = 0,
    float TwistAngle = 0
)
{
    public bool IsOverUI => UIElement is not null;
}
