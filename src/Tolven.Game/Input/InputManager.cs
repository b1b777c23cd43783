/*
 * Forwards the platform's gestures to the events of one shared object, and finds and holds the
 * joysticks' UI. Initialize must run before Root is used: it finds the UI through the active
 * recogniser, attaches the movement stick and subscribes the relays. A gesture then goes from
 * Gestures to its relay, and on to the listeners of the matching event. Destroy takes the
 * subscriptions back and allows another Initialize.
 */
namespace Utils;

public delegate void TouchEventHandler(Gesture gesture);

/// <summary>The game's one adapter over the platform's gestures, and the owner of the joysticks' UI.</summary>
public sealed partial class InputManager
{
    static InputManager() => StaticState.OnResetRestoreFields(typeof(InputManager));

    private static InputManager? inst;

    /// <summary>
    /// Holds one delegate for each gesture kind. Initialize and Destroy both walk this array, so
    /// Unsubscribe gets the very delegates that were subscribed; a lambda written out again would
    /// not be equal to the first.
    /// </summary>
    private readonly (GestureKind Kind, Action<Gesture> Relay)[] _relays;
    private GestureRecognizer? _recognizer;
    private bool initialized;

    /// <summary>
    /// A relay reads its event when the gesture arrives, so listeners may come and go after
    /// Initialize, and a gesture without listeners is dropped. A new kind needs both a row here and
    /// an event below.
    /// </summary>
    private InputManager() =>
        _relays = [
            (GestureKind.SimpleTap, gesture => OnSimpleTap?.Invoke(gesture)),
            (GestureKind.DoubleTap, gesture => OnDoubleTap?.Invoke(gesture)),
            (GestureKind.LongTap, gesture => OnLongTap?.Invoke(gesture)),
            (GestureKind.LongTapStart, gesture => OnLongTapStart?.Invoke(gesture)),
            (GestureKind.LongTapEnd, gesture => OnLongTapEnd?.Invoke(gesture)),
            (GestureKind.DragStart, gesture => OnDragStart?.Invoke(gesture)),
            (GestureKind.Drag, gesture => OnDrag?.Invoke(gesture)),
            (GestureKind.DragEnd, gesture => OnDragEnd?.Invoke(gesture)),
            (GestureKind.SwipeStart, gesture => OnSwipeStart?.Invoke(gesture)),
            (GestureKind.Swipe, gesture => OnSwipe?.Invoke(gesture)),
            (GestureKind.SwipeEnd, gesture => OnSwipeEnd?.Invoke(gesture)),
            (GestureKind.Twist, gesture => OnTwist?.Invoke(gesture)),
            (GestureKind.TwistEnd, gesture => OnTwistEnd?.Invoke(gesture)),
            (GestureKind.Pinch, gesture => OnPinch?.Invoke(gesture)),
            (GestureKind.PinchIn, gesture => OnPinchIn?.Invoke(gesture)),
            (GestureKind.PinchOut, gesture => OnPinchOut?.Invoke(gesture)),
            (GestureKind.PinchEnd, gesture => OnPinchEnd?.Invoke(gesture)),
            (GestureKind.TouchDown, gesture => OnTouchDown?.Invoke(gesture)),
            (GestureKind.TouchUp, gesture => OnTouchUp?.Invoke(gesture)),
            (GestureKind.TouchStart, gesture => OnTouchStart?.Invoke(gesture)),
            (GestureKind.OverUIElement, gesture => OnOverUIElement?.Invoke(gesture)),
            (GestureKind.UIElementTouchUp, gesture => OnUIElementTouchUp?.Invoke(gesture)),
            (GestureKind.UIElementTouchDown, gesture => OnUIElementTouchDown?.Invoke(gesture)),
        ];

    public event TouchEventHandler? OnSimpleTap;
    public event TouchEventHandler? OnDoubleTap;
    public event TouchEventHandler? OnLongTap;
    public event TouchEventHandler? OnLongTapStart;
    public event TouchEventHandler? OnLongTapEnd;
    public event TouchEventHandler? OnDragStart;
    public event TouchEventHandler? OnDrag;
    public event TouchEventHandler? OnDragEnd;
    public event TouchEventHandler? OnSwipeStart;
    public event TouchEventHandler? OnSwipe;
    public event TouchEventHandler? OnSwipeEnd;
    public event TouchEventHandler? OnTwist;
    public event TouchEventHandler? OnPinch;
    public event TouchEventHandler? OnPinchIn;
    public event TouchEventHandler? OnPinchOut;
    public event TouchEventHandler? OnPinchEnd;
    public event TouchEventHandler? OnTwistEnd;
    public event TouchEventHandler? OnTouchUp;
    public event TouchEventHandler? OnTouchDown;
    public event TouchEventHandler? OnTouchStart;
    public event TouchEventHandler? OnOverUIElement;
    public event TouchEventHandler? OnUIElementTouchUp;
    public event TouchEventHandler? OnUIElementTouchDown;

    /// <summary>
    /// Created on first use and kept through Destroy, so listeners stay on its events and hear
    /// gestures again after the next Initialize.
    /// </summary>
    public static InputManager Inst => inst ??= new InputManager();

    /// <summary>The joysticks' UI: the object above the gesture recogniser.</summary>
    internal SceneObject? Root { get; private set; }

    /// <summary>Still found while the joysticks' UI is hidden, and it with them.</summary>
    internal GestureRecognizer? Recognizer => _recognizer.OrNull() ?? GestureRecognizer.Current;

    public void Initialize()
    {
        // A second run without Destroy would attach the stick's handlers twice and report each
        // move twice.
        if (initialized)
            return;

        _recognizer = GestureRecognizer.Current;
        // The recogniser's parent is taken as the root, so the recogniser must sit directly below
        // it. A missing recogniser or parent throws here.
        Root =
            _recognizer?.Transform.Parent?.SceneObject
            ?? throw new ContentException("There is no active GestureRecognizer below the root of the joysticks.");
        // FindPart throws when a part is missing, so this comes before the gestures are subscribed
        // and a failure leaves no relay behind.
        AttachStick(FindPart<Joystick>(Root.Transform, "Joystick"));
        foreach ((GestureKind kind, Action<Gesture> relay) in _relays)
            Gestures.Subscribe(kind, relay);
        // Set last, so that after a throw the next call tries again instead of returning early.
        initialized = true;
    }

    /// <summary>Also destroys the joysticks' UI, and the recogniser in it.</summary>
    public void Destroy()
    {
        Root.OrNull()?.Destroy();
        foreach ((GestureKind kind, Action<Gesture> relay) in _relays)
            Gestures.Unsubscribe(kind, relay);
        DetachStick();
        // Lets the next Initialize look for a new UI and subscribe again.
        initialized = false;
    }

    /// <summary>
    /// Replaces the whole list with this one camera. Without a recogniser the call does nothing,
    /// and the camera is not remembered for later.
    /// </summary>
    public void SetPickCamera(Camera cam) => Recognizer?.PickingCameras = [cam];

    /// <summary>Does nothing: the next <see cref="SetPickCamera"/> replaces it.</summary>
    public void RemovePickCamera(Camera cam) { }

    public void ResetAllTouchs() => Recognizer?.ResetFingers();

    /// <summary>The first component at or below a path, active or not.</summary>
    internal static T FindPart<T>(Transform root, string path)
        where T : Component =>
        root.Find(path)?.GetComponentInChildren<T>(includeInactive: true)
        ?? throw new ContentException($"{root.Path} needs a child '{path}' with a {typeof(T).Name}.");
}
