namespace Tolven.Platform.UI;

/// <summary>What happens at the content's edges.</summary>
public enum ScrollMovement
{
    Unrestricted,
    Elastic,
    Clamped,
}

/// <summary>Moves its content behind a viewport by drag, fling and wheel. A mask on the viewport does the hiding.</summary>
public class ScrollView
    : UIBehaviour,
        IDragPrepareHandler,
        IDragStartHandler,
        IDragHandler,
        IDragEndHandler,
        IWheelHandler
{
    // In units a second, and in units.
    private const float RestSpeed = 2;
    private const float RestDistance = 0.05f;

    // How quickly, a second, the fling's speed follows the finger's.
    private const float SpeedTracking = 20;

    public RectTransform? Content;

    /// <summary>The window on the content. Without one, the scroll view's own rectangle serves.</summary>
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public ScrollMovement Movement = ScrollMovement.Elastic;

    /// <summary>About how many seconds overscrolled content takes to come back.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;

    /// <summary>The fraction of a fling's speed that is left after one second.</summary>
    public float DecelerationRate = 0.14f;

    /// <summary>Units for one notch of the wheel.</summary>
    public float WheelStep = 60;

    private Vector2 _velocity;
    private int? _draggingPointer;
    private Vector2 _pointerAtDragStart;
    private Vector2 _lastPosition;
    private (Rect View, Rect Content) _reported;

    /// <summary>Raised with <see cref="NormalizedPosition"/>, late in each frame in which the content or the view changed.</summary>
    [Stored]
    public UIEvent<Vector2> ValueChanged { get; private set; } = new();

    /// <summary>In units a second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _draggingPointer is not null;

    public RectTransform View => Viewport.OrNull() ?? RectTransform;

    /// <summary>0 at the left end, 1 at the right.</summary>
    public float HorizontalPosition
    {
        get => GetPosition(0);
        set => SetPosition(0, value);
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalPosition
    {
        get => GetPosition(1);
        set => SetPosition(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalPosition, VerticalPosition);
        set => (HorizontalPosition, VerticalPosition) = value;
    }

    /// <summary>Where the content was when the present drag began.</summary>
    protected Vector2 DragOrigin { get; set; }

    private Vector2 FreeAxes => new(Horizontal ? 1 : 0, Vertical ? 1 : 0);

    public void Stop() => _velocity = Vector2.Zero;

    public virtual void OnDragPrepare(PointerEvent pointer)
    {
        if (pointer.Button == PointerButton.Left)
            Stop();
    }

    public virtual void OnDragStart(PointerEvent pointer)
    {
        if (pointer.Button != PointerButton.Left || !IsActiveAndEnabled || !Content.IsAlive)
            return;
        _draggingPointer = pointer.Id;
        View.ScreenToLocal(pointer.Position, pointer.PressCamera, out _pointerAtDragStart);
        DragOrigin = _lastPosition = Content.AnchoredPosition;

        // Content that is caught while it springs back carries on from where it is.
        if (Movement == ScrollMovement.Elastic)
        {
            Vector2 stretch = Overshoot(Vector2.Zero);
            DragOrigin += new Vector2(PullFor(stretch.X, 0), PullFor(stretch.Y, 1)) - stretch;
        }
    }

    public virtual void OnDrag(PointerEvent pointer)
    {
        if (
            pointer.Id != _draggingPointer
            || !Content.IsAlive
            || !View.ScreenToLocal(pointer.Position, pointer.PressCamera, out Vector2 point)
        )
            return;
        Vector2 shift = DragOrigin + (point - _pointerAtDragStart) - Content.AnchoredPosition;
        Vector2 pull = Overshoot(shift);
        shift -= pull;
        if (Movement == ScrollMovement.Elastic)
            shift += new Vector2(StretchFor(pull.X, 0), StretchFor(pull.Y, 1));
        Move(shift);
    }

    public virtual void OnDragEnd(PointerEvent pointer)
    {
        if (pointer.Id == _draggingPointer)
            _draggingPointer = null;
    }

    public virtual void OnWheel(PointerEvent pointer)
    {
        if (!Content.IsAlive || IsDragging)
            return;
        Vector2 shift = (Vertical ? -pointer.Wheel : new Vector2(pointer.Wheel.Y - pointer.Wheel.X, 0)) * WheelStep;
        Stop();
        Move(shift - Overshoot(shift));
    }

    protected override void OnDisable()
    {
        _draggingPointer = null;
        Stop();
    }

    protected override void OnLateUpdate()
    {
        if (!Content.IsAlive)
            return;
        Layout.RebuildPendingBelow(Transform);
        float time = Time.UnscaledDelta;
        if (time > 0 && !IsDragging)
            Coast(time);
        else if (time > 0 && Inertia)
            _velocity = Vector2.Lerp(
                _velocity,
                (Content.AnchoredPosition - _lastPosition) / time,
                time * SpeedTracking
            );
        _lastPosition = Content.AnchoredPosition;

        if (Change(ref _reported, (View.Rect, ContentRect())))
            ValueChanged.Raise(NormalizedPosition);
    }

    /// <summary>Keeps a jump of the content from counting as speed.</summary>
    protected void IgnoreJump(Vector2 offset) => _lastPosition += offset;

    private void Coast(float time)
    {
        Vector2 overshoot = Overshoot(Vector2.Zero);
        Vector2 shift = Vector2.Zero;
        _velocity *= FreeAxes;
        for (int axis = 0; axis < 2; axis++)
        {
            float speed = _velocity[axis];
            if (Movement == ScrollMovement.Elastic && overshoot[axis] != 0)
            {
                float left = Scalar.SmoothDamp(overshoot[axis], 0, ref speed, Elasticity, time);
                if (Math.Abs(left) < RestDistance)
                    left = speed = 0;
                shift[axis] = left - overshoot[axis];
            }
            else
            {
                speed = Inertia && Math.Abs(speed) > RestSpeed ? speed * MathF.Pow(DecelerationRate, time) : 0;
                shift[axis] = speed * time;
            }
            _velocity[axis] = speed;
        }

        if (Movement == ScrollMovement.Clamped)
        {
            overshoot = Overshoot(shift);
            shift -= overshoot;
            _velocity *= new Vector2(overshoot.X == 0 ? 1 : 0, overshoot.Y == 0 ? 1 : 0);
        }
        Move(shift);
    }

    private void Move(Vector2 shift) => Content!.AnchoredPosition += shift * FreeAxes;

    /// <summary>The content in the view's space. Content smaller than the view counts as filling it from its pivot.</summary>
    private Rect ContentRect()
    {
        Rect rect = Content!.GetRectIn(View);
        Vector2 lack = Vector2.Max(View.Rect.Size - rect.Size, Vector2.Zero);
        return new Rect(rect.Min - lack * Content.Pivot, rect.Size + lack);
    }

    /// <summary>How far past its end the content would be after a shift.</summary>
    private Vector2 Overshoot(Vector2 shift)
    {
        if (Movement == ScrollMovement.Unrestricted)
            return Vector2.Zero;
        Rect view = View.Rect,
            content = ContentRect();
        Vector2 past =
            Vector2.Max(content.Min + shift - view.Min, Vector2.Zero)
            + Vector2.Min(content.Max + shift - view.Max, Vector2.Zero);
        return FreeAxes
            * new Vector2(
                Math.Abs(past.X) < RestDistance / 10 ? 0 : past.X,
                Math.Abs(past.Y) < RestDistance / 10 ? 0 : past.Y
            );
    }

    /// <summary>Overscroll starts at half the finger's pace, and never reaches a whole view.</summary>
    private float StretchFor(float pull, int axis)
    {
        float view = Math.Max(1, View.Rect.Size[axis]);
        return view * pull / (Math.Abs(pull) + 2 * view);
    }

    private float PullFor(float stretch, int axis)
    {
        float view = Math.Max(1, View.Rect.Size[axis]);
        return 2 * view * stretch / Math.Max(1, view - Math.Abs(stretch));
    }

    private float GetPosition(int axis)
    {
        Rect view = View.Rect,
            content = Content.IsAlive ? ContentRect() : view;
        float hidden = content.Size[axis] - view.Size[axis];

        // Content that fits is at its start: the left, or the top.
        return hidden > RestDistance ? (view.Min[axis] - content.Min[axis]) / hidden : axis;
    }

    private void SetPosition(int axis, float position)
    {
        if (!Content.IsAlive || !float.IsFinite(position))
            return;
        Layout.RebuildPendingBelow(Transform);
        Rect view = View.Rect,
            content = ContentRect();
        Vector2 shift = Vector2.Zero;
        shift[axis] = view.Min[axis] - position * (content.Size[axis] - view.Size[axis]) - content.Min[axis];
        Content.AnchoredPosition += shift;
        IgnoreJump(shift);
        _velocity[axis] = 0;
    }
}
