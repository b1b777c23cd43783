namespace Tolven.Platform.UI;

/// <summary>
/// A transform with a rectangle, tied to its parent's by two anchors. Anchored and local position, size and offsets
/// are views of one state: set any, and the others are right at once, whether the object is active or not.
/// </summary>
public sealed partial class RectTransform : Transform
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    [Stored]
    private Vector2 _anchorMin = Middle;

    [Stored]
    private Vector2 _anchorMax = Middle;

    [Stored]
    private Vector2 _pivot = Middle;

    [Stored]
    private Vector2 _sizeDelta = new(100, 100);

    [Stored]
    private Vector2 _anchoredPosition;
    private Rect? _rect;
    private (Behaviour? Horizontal, Behaviour? Vertical) _drivers;

    /// <summary>The lower left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(out _anchorMin, value);
    }
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(out _anchorMax, value);
    }

    /// <summary>The point of the own rectangle, as a fraction of it, that is positioned and turned about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(out _pivot, value);
    }

    /// <summary>The size, less the distance between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(out _sizeDelta, value);
    }

    /// <summary>The pivot's distance from its own place between the anchors.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(out _anchoredPosition, value);
    }

    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition.X, _anchoredPosition.Y, LocalPosition.Z);
        set
        {
            base.LocalPosition = LocalPosition with { Z = value.Z };
            AnchoredPosition = value;
        }
    }

    public override Vector3 LocalPosition
    {
        get => base.LocalPosition;
        set
        {
            _anchoredPosition = (Vector2)value - AnchorPoint;
            base.LocalPosition = value;
            RefreshRect();
        }
    }

    /// <summary>The lower left corner's distance from the lower left anchor. Setting it leaves the other corner.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set => SetOffsets(value, OffsetMax);
    }

    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set => SetOffsets(OffsetMin, value);
    }

    /// <summary>The rectangle in the own space, whose origin is the pivot.</summary>
    public Rect Rect => _rect ??= WorkOutRect();

    internal bool IsLayoutPending { get; set; }

    private Rect ParentRect => Parent is RectTransform parent ? parent.Rect : default;

    private Vector2 AnchorSpan => ParentRect.Size * (_anchorMax - _anchorMin);

    private Vector2 AnchorPoint => ParentRect.Min + ParentRect.Size * _anchorMin + AnchorSpan * _pivot;

    public float GetSize(Axis axis) => Rect.Size[(int)axis];

    /// <summary>Gives the rectangle a width or height, and keeps its anchors.</summary>
    public void SetSize(Axis axis, float size)
    {
        _sizeDelta[(int)axis] = size - AnchorSpan[(int)axis];
        Refresh();
    }

    public void SetOffsets(Vector2 min, Vector2 max) =>
        Place(_anchorMin, _anchorMax, min + (max - min) * _pivot, max - min);

    /// <summary>Sets four values with one round of notices.</summary>
    public void Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Refresh();
    }

    /// <summary>Covers the parent's rectangle, whatever size that takes.</summary>
    public void Stretch() => Place(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>The running component that sets the size along an axis, and will undo what others write there.</summary>
    public Behaviour? GetDriver(Axis axis) =>
        (axis == Axis.Horizontal ? _drivers.Horizontal : _drivers.Vertical) is { IsActiveAndEnabled: true } driver
            ? driver
            : null;

    public void SetDriver(Axis axis, Behaviour? driver) =>
        _drivers = axis == Axis.Horizontal ? (driver, _drivers.Vertical) : (_drivers.Horizontal, driver);

    /// <summary>Works the local position and the rectangle out from the anchors.</summary>
    internal void Refresh()
    {
        Vector2 position = AnchorPoint + _anchoredPosition;
        if (!position.Equals((Vector2)LocalPosition))
            base.LocalPosition = new Vector3(position.X, position.Y, LocalPosition.Z);
        RefreshRect();
    }

    private protected override void AfterLoad()
    {
        base.AfterLoad();
        Refresh();
    }

    internal override void OnActiveChanged() => Parent?.FirstActive<LayoutGroup>()?.MarkLayoutDirty();

    internal override void OnChildrenChanged()
    {
        if (SceneObject.IsActive)
            GetComponentInParent<Canvas>()?.MarkOrderDirty();
    }

    // The parent may be a plain transform, which tells no canvas.
    internal override void OnReordered() => OnChildrenChanged();

    protected override void MoveUnder(Transform? parent, bool keepWorldPose)
    {
        base.MoveUnder(parent, keepWorldPose);
        Refresh();
    }

    private void Set(out Vector2 setting, Vector2 value)
    {
        setting = value;
        Refresh();
    }

    private Rect WorkOutRect()
    {
        Vector2 size = AnchorSpan + _sizeDelta;
        return new Rect(-size * _pivot, size);
    }

    private void RefreshRect()
    {
        Rect rect = WorkOutRect();
        if (_rect == rect)
            return;
        _rect = rect;
        for (int i = 0; i < ChildCount; i++)
            (GetChild(i) as RectTransform)?.Refresh();
        foreach (UIBehaviour behaviour in this.Active<UIBehaviour>())
            behaviour.OnRectChanged();

        // A group places a child by its size even when that child has no component to say that it changed.
        Parent?.FirstActive<LayoutGroup>()?.MarkLayoutDirty();
    }
}
