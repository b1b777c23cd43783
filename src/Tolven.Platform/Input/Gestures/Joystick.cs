using Tolven.Platform.UI;

namespace Tolven.Platform;

/// <summary>
/// An on-screen stick. A fixed one is held by pressing it. A dynamic one appears under a finger that goes down on any
/// <see cref="TouchArea"/>, and lets pointers through to what lies beneath it.
/// </summary>
[Requires(typeof(RectTransform), typeof(CanvasGroup))]
public sealed class Joystick : Behaviour, IPressHandler, IReleaseHandler
{
    // A press that stays within this many pixels is a click on the stick, not a push.
    private const float MoveThreshold = 6;

    public bool IsDynamic;

    /// <summary>Anchored at the stick's centre. Null takes the child named "Thumb".</summary>
    public RectTransform? Thumb;

    /// <summary>How far the thumb travels, in UI units. 0 is half the stick's width.</summary>
    public float Radius;

    private TouchArea? _area;
    private Camera? _camera;
    private Vector2 _pressPosition;
    private bool _isMoving;

    /// <summary>A dynamic stick has appeared for a new touch.</summary>
    public event Action<Joystick>? Appeared;
    public event Action? MoveStarted;

    /// <summary>Every frame between the start and the end of a move, with <see cref="Axis"/>.</summary>
    public event Action<Vector2>? Moved;
    public event Action? MoveEnded;

    /// <summary>The finger has lifted, whether or not it moved.</summary>
    public event Action? Released;

    /// <summary>Up and right are positive, and its length is at most 1.</summary>
    public Vector2 Axis { get; private set; }

    /// <summary>The id of the pointer that holds the stick, or held it last.</summary>
    public int PointerId { get; private set; }

    public bool IsHeld { get; private set; }

    /// <summary>The id of the area that the current or last touch went down on; -1 without one.</summary>
    public int AreaId => _area?.AreaId ?? -1;

    /// <summary>Where a dynamic stick's thumb starts from, in UI units: for a stick moved aside from the finger.</summary>
    public Vector2 ThumbOffset { get; set; }

    /// <summary>Off, it lets go and ignores touches.</summary>
    [Stored]
    public bool Activated
    {
        get;
        set
        {
            field = value;
            if (!value)
                LetGo();
        }
    } = true;

    public bool Visible
    {
        get => Group.Alpha > 0;
        set
        {
            Group.Alpha = value ? 1 : 0;
            Group.TakesHits = value && !IsDynamic;
        }
    }

    private CanvasGroup Group => field ??= SceneObject.GetOrAddComponent<CanvasGroup>();

    private RectTransform Frame => (RectTransform)Transform;

    /// <summary>Whether a screen point lies in the area that was touched, or on a fixed stick itself.</summary>
    public bool IsOverArea(Vector2 screenPoint) =>
        (IsDynamic ? _area.OrNull()?.Transform : Transform) is RectTransform area
        && area.ContainsScreenPoint(screenPoint, area.GetComponentInParent<Canvas>()?.EventCamera);

    public void OnPress(PointerEvent pointer)
    {
        if (!IsDynamic && Activated && !IsHeld && pointer.Button == PointerButton.Left)
            Hold(pointer.Id, pointer.Position, pointer.PressCamera);
    }

    /// <summary>Also lets code release the stick, by an event that carries <see cref="PointerId"/>.</summary>
    public void OnRelease(PointerEvent pointer)
    {
        if (pointer.Id == PointerId)
            LetGo();
    }

    protected override void OnCreate() => Thumb ??= Transform.Find("Thumb") as RectTransform;

    protected override void OnStart()
    {
        if (IsDynamic)
            Visible = false;
    }

    protected override void OnDisable() => LetGo();

    protected override void OnUpdate()
    {
        if (IsHeld)
        {
            Touch? finger = Input.FindFinger(PointerId);
            if (finger is { } touch)
                Follow(touch.Position);
            if (finger is not { IsLifted: false })
                LetGo();
        }
        else if (IsDynamic && Activated)
        {
            foreach (Touch touch in Input.Fingers)
            {
                if (touch.Phase == TouchPhase.Began && !IsHeld)
                    TryAppear(touch);
            }
        }
    }

    private void TryAppear(Touch touch)
    {
        PointerHit hit = EventSystem.Current?.Raycast(touch.Position) ?? default;
        if (hit.Target?.GetComponentInParent<TouchArea>() is not { } area)
            return;

        _area = area;
        Hold(touch.FingerId, touch.Position, GetComponentInParent<Canvas>()?.EventCamera);
        Transform.Position = Transform.TransformPoint(ToLocal(touch.Position) - Frame.Rect.Center);
        ThumbOffset = Vector2.Zero;
        Visible = true;
        Appeared?.Invoke(this);
    }

    private void Hold(int pointerId, Vector2 position, Camera? camera)
    {
        IsHeld = true;
        PointerId = pointerId;
        _pressPosition = position;
        _camera = camera;
    }

    private void Follow(Vector2 position)
    {
        Vector2 center = IsDynamic ? ToLocal(_pressPosition) - ThumbOffset : Frame.Rect.Center;
        float radius = Radius > 0 ? Radius : MathF.Max(Frame.Rect.Width / 2, 1);
        Vector2 travel = Vector2.ClampLength(ToLocal(position) - center, radius);
        Thumb.OrNull()?.AnchoredPosition = travel;
        if (!_isMoving && Vector2.Distance(position, _pressPosition) <= MoveThreshold)
            return;

        Axis = travel / radius;
        if (!_isMoving)
        {
            _isMoving = true;
            MoveStarted?.Invoke();
        }
        if (IsHeld)
            Moved?.Invoke(Axis);
    }

    private void LetGo()
    {
        if (!IsHeld)
            return;

        bool wasMoving = _isMoving;
        (IsHeld, _isMoving, Axis) = (false, false, Vector2.Zero);
        Thumb.OrNull()?.AnchoredPosition = Vector2.Zero;
        if (wasMoving)
            MoveEnded?.Invoke();
        Released?.Invoke();
        if (IsDynamic)
            Visible = false;
    }

    private Vector2 ToLocal(Vector2 screenPoint)
    {
        Frame.ScreenToLocal(screenPoint, _camera, out Vector2 local);
        return local;
    }
}
