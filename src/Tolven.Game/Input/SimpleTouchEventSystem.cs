/*
 * Turns raw gestures into pointer down, up and click events for UI elements. Instance creates the
 * component on demand, and it listens from OnCreate until OnDestroy. OnDown remembers the element
 * under each finger, OnHeld cancels the click once a finger strays too far, and OnUp compares the
 * remembered element with the one released on. The two events for one use are emptied before their
 * handlers run.
 */
namespace BrioUI;

/// <summary>Tells anyone which UI element was touched, or that none was, whether or not the element handles touches.</summary>
public sealed class SimpleTouchEventSystem : Behaviour
{
    private static SimpleTouchEventSystem? _instance;

    /// <summary>
    /// Keyed by finger index. A null value records a press that met no element, which differs from
    /// having no entry.
    /// </summary>
    private readonly Dictionary<int, SceneObject?> clickElementDic = [];

    // One for all fingers, so that nothing is clicked during a gesture.
    private bool isValidClick;

    public event Action<SceneObject?>? OnPointerDwon;
    public event Action<SceneObject?>? OnPointerUp;

    /// <summary>With the outer one of the elements pressed and released; null if neither holds the other.</summary>
    public event Action<SceneObject?>? OnPointerClick;

    /// <summary>For the next press only.</summary>
    public event Action<SceneObject?>? OnPointerDownOnce;

    /// <summary>For the next late update only.</summary>
    public event Action? OnLateUpdateOnce;

    /// <summary>
    /// A destroyed instance counts as none, so the next reading builds a new one, without the old
    /// one's listeners.
    /// </summary>
    public static SimpleTouchEventSystem Instance => _instance = _instance.OrNull() ?? Create();

    /// <summary>
    /// Built anew at each reading; delegates with the same target and method compare equal, so the
    /// pairs read in OnDestroy equal those subscribed.
    /// </summary>
    private (GestureKind, Action<Gesture>)[] Subscriptions =>
        [
            (GestureKind.TouchStart, OnDown),
            (GestureKind.UIElementTouchDown, OnDown),
            (GestureKind.TouchUp, OnUp),
            (GestureKind.UIElementTouchUp, OnUp),
            (GestureKind.TouchDown, OnHeld),
            (GestureKind.OverUIElement, OnHeld),
        ];

    /// <summary>
    /// Pressing a button's label and releasing on the button gives the button, in either order; two
    /// siblings give null, as does a dead or missing element.
    /// </summary>
    public static SceneObject? GetCommonObject(SceneObject? first, SceneObject? second) =>
        !first.IsAlive || !second.IsAlive ? null
        : first.Transform.IsChildOf(second.Transform) ? second
        : second.Transform.IsChildOf(first.Transform) ? first
        : null;

    /// <summary>
    /// Measures the straight distance from the start, not the path travelled. With a threshold of
    /// 10, a move of 10 is still within it and 11 exceeds it.
    /// </summary>
    public static bool ExceedDragThreshold(Gesture gesture) =>
        Vector2.Distance(gesture.StartPosition, gesture.Position) > (EventSystem.Current?.DragThreshold ?? 1);

    protected override void OnCreate()
    {
        foreach ((GestureKind kind, Action<Gesture> handler) in Subscriptions)
            Gestures.Subscribe(kind, handler);
    }

    protected override void OnDestroy()
    {
        foreach ((GestureKind kind, Action<Gesture> handler) in Subscriptions)
            Gestures.Unsubscribe(kind, handler);
    }

    protected override void OnLateUpdate()
    {
        (Action? due, OnLateUpdateOnce) = (OnLateUpdateOnce, null);
        // The event is already empty here, so a handler that adds itself again runs at the next
        // late update, not in this one.
        Guard.Raise(due);
    }

    private static SimpleTouchEventSystem Create()
    {
        var owner = new SceneObject("Simple Touch Event System");
        owner.KeepAcrossScenes();
        return owner.AddComponent<SimpleTouchEventSystem>();
    }

    private void OnDown(Gesture gesture)
    {
        clickElementDic[gesture.FingerIndex] = gesture.UIElement;
        (Action<SceneObject?>? due, OnPointerDownOnce) = (OnPointerDownOnce, null);
        Guard.Raise(due, gesture.UIElement);
        Guard.Raise(OnPointerDwon, gesture.UIElement);
        isValidClick = true;
    }

    /// <summary>
    /// This can only clear the flag: a finger that strays and comes back does not regain its click.
    /// </summary>
    private void OnHeld(Gesture gesture) => isValidClick &= !ExceedDragThreshold(gesture);

    private void OnUp(Gesture gesture)
    {
        Guard.Raise(OnPointerUp, gesture.UIElement);
        // Remove stands first so that the finger's entry goes even when no click is due.
        if (clickElementDic.Remove(gesture.FingerIndex, out SceneObject? pressed) && isValidClick)
            Guard.Raise(OnPointerClick, GetCommonObject(pressed, gesture.UIElement));
    }
}
