namespace BrioUI;

/// <summary>Lets the scroll view around an object that takes drags scroll all the same, and ticks for its owner.</summary>
public sealed class ScrollDragEventListener
    : ObjectListener<ScrollDragEventListener>,
        IDragStartHandler,
        IDragHandler,
        IDragEndHandler
{
    public delegate void FloatDelegate(float value);

    private ScrollView? _scrollView;

    /// <summary>Called every frame with its length in game time.</summary>
    public FloatDelegate? mUpdateDelegate { get; set; }

    public void OnDragStart(PointerEvent pointer) => _scrollView.OrNull()?.OnDragStart(pointer);

    public void OnDrag(PointerEvent pointer) => _scrollView.OrNull()?.OnDrag(pointer);

    public void OnDragEnd(PointerEvent pointer) => _scrollView.OrNull()?.OnDragEnd(pointer);

    protected override void OnCreate() => _scrollView = GetComponentInParent<ScrollView>();

    protected override void OnUpdate() => mUpdateDelegate?.Invoke(Time.Delta);
}
