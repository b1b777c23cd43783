/*
 * Turns each frame's Input.Fingers into gesture events. OnUpdate runs only for Current: it drops
 * fingers that are gone, begins or follows each touch, and last hands two fingers or the wheel to
 * TwoFingerGestures. A TrackedFinger has one activity at a time, which Recognize picks and Switch
 * changes, raising the end of the old one before the start of the new. Handlers run in the middle
 * of this and may disable the recogniser, which lifts its fingers at once, so IsLifted is checked
 * again after events.
 */
using Tolven.Platform.UI;
using Activity = Tolven.Platform.TrackedFinger.Activity;

namespace Tolven.Platform;

/// <summary>
/// Raises <see cref="Gestures"/> from the fingers for as long as it is enabled. The mouse is one finger, and its wheel a
/// pinch. Whatever starts also ends, even if the recogniser is switched off meanwhile.
/// </summary>
public sealed class GestureRecognizer : Behaviour
{
    private static readonly List<GestureRecognizer> Running = [];

    /// <summary>The pixels that a finger moves before it swipes, or two before they pinch.</summary>
    public float MoveThreshold = 10;
    public float LongTapSeconds = 1;
    public float DoubleTapSeconds = 0.3f;
    public float PinchPerWheelNotch = 40;

    /// <summary>Off, every finger counts as over the scene.</summary>
    public bool DetectsUI = true;

    /// <summary>Off, a finger over the UI raises the scene's gestures, which still name the element under it.</summary>
    public bool YieldsToUI = true;

    /// <summary>The cameras through which a finger picks colliders on <see cref="PickableLayers"/>, first one first.</summary>
    public List<Camera> PickingCameras = [];
    public LayerMask PickableLayers;

    // By finger index, with gaps.
    private readonly TrackedFinger?[] _fingers = new TrackedFinger?[10];
    private readonly TwoFingerGestures _pair = new();
    /// <summary>
    /// Refilled by each ElementAt call; HitsLetSwipeThrough judges whatever the latest call left
    /// here.
    /// </summary>
    private readonly List<PointerHit> _hits = [];
    private (float Time, Vector2 Position)? _lastTap;

    /// <summary>The oldest enabled recogniser. Any others stand by.</summary>
    public static GestureRecognizer? Current => Running.Count > 0 ? Running[0] : null;

    /// <summary>The fingers that it follows, the mouse included.</summary>
    public int TouchCount { get; private set; }

    public bool IsFingerOverUI(int fingerIndex) =>
        _fingers.ElementAtOrDefault(fingerIndex) is { Gesture.IsOverUI: true };

    /// <summary>Ends what the fingers are doing, and ignores each until it goes down again.</summary>
    public void ResetFingers()
    {
        foreach (TrackedFinger? finger in _fingers)
            Forget(finger);
        _pair.End();
        _lastTap = null;
    }

    protected override void OnEnable() => Running.Add(this);

    protected override void OnDisable()
    {
        // Leaves the list first, so handlers of the ending gestures already see the next
        // recogniser as Current. That one follows only fingers that go down from then on.
        Running.Remove(this);
        ResetFingers();
    }

    protected override void OnUpdate()
    {
        if (Current != this)
            return;

        foreach (TrackedFinger? finger in _fingers)
        {
            // An id in its Began phase is a new touch. The old finger with that id must go before
            // Begin adds another, or two slots would share one id.
            if (finger is not null && Input.FindFinger(finger.Id) is null or { Phase: TouchPhase.Began })
                Forget(finger);
        }
        foreach (Touch touch in Input.Fingers)
        {
            // Tested for each touch, because a handler called earlier in this loop may have
            // disabled the recogniser, and a finger begun after that would miss the cleanup in
            // OnDisable.
            if (touch.Phase == TouchPhase.Began && IsActiveAndEnabled)
                Begin(touch);
            else if (Find(touch.FingerId) is { } finger)
                Follow(finger, touch);
        }
        FollowPair();
    }

    private void Raise(TrackedFinger finger, GestureKind overScene, GestureKind overUI) =>
        Gestures.Raise(YieldsToUI && finger.Gesture.IsOverUI ? overUI : overScene, finger.Gesture);

    private TrackedFinger? Find(int id)
    {
        foreach (TrackedFinger? finger in _fingers)
        {
            if (finger?.Id == id)
                return finger;
        }
        return null;
    }

    private void Begin(Touch touch)
    {
        // The lowest free slot becomes the FingerIndex. While all ten are taken, a new touch is
        // ignored until it goes down again.
        int index = Array.IndexOf(_fingers, null);
        if (index < 0)
            return;

        SceneObject? element = ElementAt(touch.Position);
        var gesture = new Gesture(
            index,
            touch.Position,
            touch.Position,
            UIElement: element,
            Picked: element is null ? Pick(touch.Position) : null
        );
        // CanSwipe relies on the hits that ElementAt has just listed. On the bare scene the list
        // is empty and passes, so the finger can swipe. On UI it can swipe only if every hit lets
        // it through, and it cannot tap, unless YieldsToUI is off.
        TrackedFinger finger = _fingers[index] = new TrackedFinger(touch.FingerId, gesture)
        {
            CanTap = !YieldsToUI || element is null,
            CanSwipe = !YieldsToUI || HitsLetSwipeThrough(),
        };
        TouchCount++;
        Raise(finger, GestureKind.TouchStart, GestureKind.UIElementTouchDown);
        if (!finger.IsLifted)
            Raise(finger, GestureKind.TouchDown, GestureKind.OverUIElement);
    }

    private void Follow(TrackedFinger finger, Touch touch)
    {
        finger.Gesture = finger.Gesture with
        {
            Position = touch.Position,
            Delta = touch.Delta,
            UIElement = ElementAt(touch.Position),
        };
        if (finger.CanSwipe)
            Recognize(finger);
        if (finger.IsLifted)
            return;

        // A quick flick moves and lifts within one frame, and its listeners must still see that it moved.
        if (!touch.IsLifted || touch.Delta != Vector2.Zero)
            Raise(finger, GestureKind.TouchDown, GestureKind.OverUIElement);
        if (!touch.IsLifted || finger.IsLifted)
            return;

        // A cancelled touch makes no tap, nor does one that swiped, dragged or long-tapped. Forget
        // then ends any activity still going, so listeners hear the tap or the activity's end
        // first and the touch-up last.
        if (touch.Phase == TouchPhase.Ended && finger is { Doing: Activity.Resting, CanTap: true })
            Tap(finger.Gesture);
        Forget(finger);
        Raise(finger, GestureKind.TouchUp, GestureKind.UIElementTouchUp);
    }

    private void Recognize(TrackedFinger finger)
    {
        Gesture gesture = finger.Gesture;
        bool hasMoved = Vector2.Distance(gesture.Position, gesture.StartPosition) > MoveThreshold;
        // Distance is measured straight from where the finger went down, not along its path. A
        // long tap that moves also turns into a swipe or drag, after its LongTapEnd.
        if (hasMoved && finger.Doing is Activity.Resting or Activity.LongTap)
            Switch(finger, gesture.Picked is null ? Activity.Swipe : Activity.Drag);
        else if (
            finger is { Doing: Activity.Resting, CanTap: true }
            && Time.UnscaledNow - finger.DownTime >= LongTapSeconds
        )
            Switch(finger, Activity.LongTap);

        // A long tap reports in each frame, even while still; a swipe or drag reports only in
        // frames in which the finger moved.
        if (finger.Doing == Activity.LongTap || (finger.Doing != Activity.Resting && gesture.Delta != Vector2.Zero))
            Gestures.Raise(KindsOf(finger.Doing).Going, Seen(finger, finger.Doing));
    }

    private void Switch(TrackedFinger finger, Activity next)
    {
        Activity previous = finger.Doing;
        // Cleared before the end event, so a handler that resets the fingers cannot raise the same
        // end twice. Likewise Doing is set before the start event below, so that such a handler
        // still causes the matching end.
        finger.Doing = Activity.Resting;
        if (previous != Activity.Resting)
            Gestures.Raise(KindsOf(previous).End, Seen(finger, previous));
        if (next == Activity.Resting || finger.IsLifted)
            return;

        finger.Doing = next;
        Gestures.Raise(KindsOf(next).Start, Seen(finger, next));
    }

    private static (GestureKind Start, GestureKind Going, GestureKind End) KindsOf(Activity activity) =>
        activity switch
        {
            Activity.LongTap => (GestureKind.LongTapStart, GestureKind.LongTap, GestureKind.LongTapEnd),
            Activity.Drag => (GestureKind.DragStart, GestureKind.Drag, GestureKind.DragEnd),
            _ => (GestureKind.SwipeStart, GestureKind.Swipe, GestureKind.SwipeEnd),
        };

    /// <summary>To a swipe, UI that lets it through is not there.</summary>
    private Gesture Seen(TrackedFinger finger, Activity activity) =>
        activity == Activity.Swipe && finger.Gesture.IsOverUI && IsOpenToSwipes(finger.Gesture.Position)
            ? finger.Gesture with
            {
                UIElement = null,
            }
            : finger.Gesture;

    private void Tap(Gesture gesture)
    {
        // With the default settings the second tap must come within 0.3 seconds and 40 pixels of
        // the first. A double tap clears _lastTap, so three quick taps give SimpleTap, DoubleTap,
        // SimpleTap.
        bool isSecond =
            _lastTap is { } last
            && Time.UnscaledNow - last.Time <= DoubleTapSeconds
            && Vector2.Distance(last.Position, gesture.Position) <= 4 * MoveThreshold;
        _lastTap = isSecond ? null : (Time.UnscaledNow, gesture.Position);
        Gestures.Raise(isSecond ? GestureKind.DoubleTap : GestureKind.SimpleTap, gesture);
    }

    private void Forget(TrackedFinger? finger)
    {
        // Also returns for null. IsLifted is set before Switch raises an end event, so a nested
        // call for the same finger stops here and TouchCount drops only once.
        if (finger is not { IsLifted: false })
            return;

        finger.IsLifted = true;
        Switch(finger, Activity.Resting);
        _fingers[finger.Gesture.FingerIndex] = null;
        TouchCount--;
    }

    private void FollowPair()
    {
        (TrackedFinger? first, TrackedFinger? second) = (null, null);
        // Ends with the last two fingers that can swipe: with slots 0 and 1 taken, first is slot 1
        // and second is slot 0. As TouchCount must also be 2, a third finger, or one resting on UI
        // that blocks swipes, breaks up the pair.
        foreach (TrackedFinger? finger in _fingers)
        {
            if (finger is { CanSwipe: true })
                (first, second) = (finger, first);
        }

        if (TouchCount == 2 && first is not null && second is not null)
        {
            // Neither finger can tap or long-tap from now on, even once the other has lifted.
            first.CanTap = second.CanTap = false;
            _pair.Follow(first.Gesture.Position, second.Gesture.Position, MoveThreshold);
        }
        else if (IsActiveAndEnabled && Input.Wheel.Y != 0 && (!YieldsToUI || IsOpenToSwipes(Input.MousePosition)))
            _pair.PinchAt(Input.MousePosition, Input.Wheel.Y * PinchPerWheelNotch);
        else
            _pair.End();
    }

    private SceneObject? ElementAt(Vector2 position)
    {
        _hits.Clear();
        if (DetectsUI)
            Raycaster.RaycastAll(position, _hits);
        return _hits.Count > 0 ? _hits[0].Target : null;
    }

    private bool IsOpenToSwipes(Vector2 position) => ElementAt(position) is null || HitsLetSwipeThrough();

    /// <summary>
    /// While LetsSwipeThrough is null the comparison with true fails, so any UI hit blocks.
    /// </summary>
    private bool HitsLetSwipeThrough() =>
        _hits.TrueForAll(static hit => Gestures.LetsSwipeThrough?.Invoke(hit) == true);

    private SceneObject? Pick(Vector2 position)
    {
        // The order of the cameras decides: the first one with a hit wins, even if a later one has
        // a nearer object.
        foreach (Camera camera in PickingCameras)
        {
            if (
                camera.IsAlive
                && Physics.Raycast(camera.ScreenPointToRay(position), out RaycastHit hit, layers: PickableLayers)
            )
                return hit.SceneObject;
        }
        return null;
    }
}
