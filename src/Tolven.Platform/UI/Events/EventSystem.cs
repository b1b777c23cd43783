namespace Tolven.Platform.UI;

/// <summary>Turns the mouse and each finger into events for the objects under them, and keeps the selection.</summary>
public class EventSystem : Behaviour
{
    private const float RepeatClickTime = 0.3f;

    private static readonly List<EventSystem> Running = [];

    /// <summary>How many pixels a pressed pointer moves before it drags.</summary>
    public int DragThreshold = 10;

    private readonly PointerEvent[] _mouse =
    [
        new() { Id = PointerEvent.MouseId, Button = PointerButton.Left },
        new() { Id = PointerEvent.MouseId - 1, Button = PointerButton.Right },
        new() { Id = PointerEvent.MouseId - 2, Button = PointerButton.Middle },
    ];
    private readonly Dictionary<int, PointerEvent> _fingers = [];
    private readonly List<PointerHit> _hits = [];
    private SceneObject? _selected;
    private (SceneObject? Target, float Time, int Count) _lastPress;

    // The mouse position follows the last touch, so nothing is hovered until the mouse itself stirs.
    private bool _mouseInUse;

    /// <summary>The oldest enabled event system. Any others stand by.</summary>
    public static EventSystem? Current => Running.Count > 0 ? Running[0] : null;

    public SceneObject? Selected => _selected.OrNull();

    /// <summary>Deselects the selected object, then selects another or none.</summary>
    public void Select(SceneObject? target)
    {
        if (target == Selected)
            return;
        SceneObject? previous = _selected;
        _selected = target;
        Dispatch.Deselect.Send(previous, this);
        if (_selected == target)
            Dispatch.Select.Send(target, this);
    }

    /// <inheritdoc cref="Raycaster.RaycastAll"/>
    public void RaycastAll(Vector2 screenPoint, List<PointerHit> hits) => Raycaster.RaycastAll(screenPoint, hits);

    /// <summary>What lies on top at a point of the screen.</summary>
    public PointerHit Raycast(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _hits);
        return _hits.Count > 0 ? _hits[0] : default;
    }

    /// <summary>Whether the mouse, or the finger of this id, was over something when events were last sent.</summary>
    public bool IsPointerOverUI(int pointerId = PointerEvent.MouseId) =>
        (pointerId < 0 ? _mouse[0] : _fingers.GetValueOrDefault(pointerId)) is { Hit.Target.IsAlive: true };

    /// <summary>Sends this frame's events. It runs before any update, so that updates see their effects.</summary>
    internal void Process()
    {
        Dispatch.SelectedUpdate.Send(Selected, this);

        // A lifted finger leaves a frame late, so that updates still know what it was let go on.
        foreach (PointerEvent finger in _fingers.Values)
        {
            if (!finger.IsDown)
                Abandon(finger);
        }

        foreach (Touch touch in Input.Touches)
            ProcessFinger(touch);
        ProcessMouse();
    }

    protected override void OnEnable() => Running.Add(this);

    protected override void OnDisable()
    {
        Running.Remove(this);
        foreach (PointerEvent pointer in _mouse.Concat(_fingers.Values).ToArray())
            Abandon(pointer);
        Select(null);
    }

    private void ProcessFinger(Touch touch)
    {
        if (!_fingers.TryGetValue(touch.FingerId, out PointerEvent? pointer))
            _fingers[touch.FingerId] = pointer = new PointerEvent { Id = touch.FingerId };
        if (touch.Phase != TouchPhase.Began && !pointer.IsDown)
            return;

        pointer.Position = touch.Position;
        pointer.Delta = touch.Delta;
        pointer.Hit = Raycast(touch.Position);
        Hover(pointer, pointer.Hit.Target);
        if (touch.Phase == TouchPhase.Began)
            Press(pointer);
        else
            Drag(pointer);
        if (touch.IsLifted)
            Release(pointer, mayClick: touch.Phase == TouchPhase.Ended);
    }

    private void ProcessMouse()
    {
        _mouseInUse =
            Input.TouchCount == 0
            && (
                _mouseInUse
                || Input.MouseDelta != Vector2.Zero
                || Input.Wheel != Vector2.Zero
                || Input.WasMousePressed(0)
                || Input.WasMousePressed(1)
            );
        PointerHit hit = _mouseInUse ? Raycast(Input.MousePosition) : default;
        foreach (PointerEvent pointer in _mouse)
        {
            if (!_mouseInUse)
            {
                Abandon(pointer);
                continue;
            }

            pointer.Position = Input.MousePosition;
            pointer.Delta = Input.MouseDelta;
            pointer.Wheel = Input.Wheel;
            pointer.Hit = hit;
            if (pointer.Button == PointerButton.Left)
                Hover(pointer, hit.Target);
            if (Input.WasMousePressed((int)pointer.Button))
                Press(pointer);
            else
                Drag(pointer);
            if (!Input.IsMouseHeld((int)pointer.Button))
                Release(pointer, mayClick: !Input.WerePointersCanceled);
        }
        if (Input.Wheel != Vector2.Zero)
            Dispatch.Wheel.Bubble(hit.Target, _mouse[0]);
    }

    /// <summary>Tells the objects that the pointer has left, innermost first, and then those that it has entered.</summary>
    private static void Hover(PointerEvent pointer, SceneObject? target)
    {
        Transform? inner = target.OrNull()?.Transform;
        List<SceneObject> hovered = pointer.Hovered;
        for (int i = 0; i < hovered.Count; i++)
        {
            SceneObject left = hovered[i];
            if (inner is not null && inner.IsChildOf(left.Transform))
                continue;
            hovered.RemoveAt(i--);
            Dispatch.Exit.Send(left, pointer);
        }
        for (int place = 0; inner is not null; inner = inner.Parent)
        {
            if (hovered.Contains(inner.SceneObject))
                continue;
            hovered.Insert(Math.Min(place++, hovered.Count), inner.SceneObject);
            Dispatch.Enter.Send(inner.SceneObject, pointer);
        }
    }

    private void Press(PointerEvent pointer)
    {
        SceneObject? target = pointer.Hit.Target.OrNull();
        if (Selected is { } selected && target?.Transform.IsChildOf(selected.Transform) != true)
            Select(null);

        pointer.IsDown = pointer.UseDragThreshold = true;
        pointer.IsDragging = false;
        pointer.Delta = Vector2.Zero;
        pointer.PressPosition = pointer.Position;
        pointer.PressHit = pointer.Hit;
        pointer.ClickTarget = Dispatch.Click.FindTarget(target);
        pointer.Pressed =
            Dispatch.Press.FindTarget(target) ?? pointer.ClickTarget ?? Dispatch.Release.FindTarget(target);
        pointer.ClickTime = Time.UnscaledNow;
        bool repeats = pointer.Pressed == _lastPress.Target && pointer.ClickTime - _lastPress.Time < RepeatClickTime;
        pointer.ClickCount = repeats ? _lastPress.Count + 1 : 1;
        _lastPress = (pointer.Pressed, pointer.ClickTime, pointer.ClickCount);

        Dispatch.Press.Send(pointer.Pressed, pointer);
        pointer.Dragged = Dispatch.Drag.FindTarget(target);
        Dispatch.DragPrepare.Send(pointer.Dragged, pointer);
    }

    private void Drag(PointerEvent pointer)
    {
        if (!pointer.IsDown || !pointer.Dragged.IsAlive || pointer.Delta == Vector2.Zero)
            return;
        if (!pointer.IsDragging)
        {
            if (pointer.UseDragThreshold && Vector2.Distance(pointer.Position, pointer.PressPosition) < DragThreshold)
                return;
            pointer.IsDragging = true;
            Dispatch.DragStart.Send(pointer.Dragged, pointer);
            TakePressForDrag(pointer);
        }
        Dispatch.Drag.Send(pointer.Dragged, pointer);
    }

    /// <summary>A drag that goes to another object, as from an item to its list, ends the press without a click.</summary>
    private static void TakePressForDrag(PointerEvent pointer)
    {
        if (pointer.ClickTarget != pointer.Dragged)
            pointer.ClickTarget = null;
        if (pointer.Pressed == pointer.Dragged)
            return;
        Dispatch.Release.Send(pointer.Pressed, pointer);
        pointer.Pressed = null;
    }

    private static void Release(PointerEvent pointer, bool mayClick)
    {
        if (!pointer.IsDown)
            return;
        pointer.IsDown = false;
        Dispatch.Release.Send(pointer.Pressed, pointer);
        if (mayClick && Dispatch.Click.FindTarget(pointer.Hit.Target) == pointer.ClickTarget)
            Dispatch.Click.Send(pointer.ClickTarget, pointer);
        if (pointer.IsDragging)
            Dispatch.DragEnd.Send(pointer.Dragged, pointer);
        pointer.IsDragging = false;
        pointer.Pressed = pointer.Dragged = pointer.ClickTarget = null;
    }

    /// <summary>Ends whatever the pointer was doing, without a click.</summary>
    private static void Abandon(PointerEvent pointer)
    {
        Release(pointer, mayClick: false);
        Hover(pointer, null);
        pointer.Hit = default;
    }
}
