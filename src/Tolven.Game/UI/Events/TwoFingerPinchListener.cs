using static BrioUI.EventTriggerListener;

namespace BrioUI;

/// <summary>Reports the pinch of the first two fingers that press an object.</summary>
public sealed class TwoFingerPinchListener
    : ObjectListener<TwoFingerPinchListener>,
        IPressHandler,
        IReleaseHandler,
        IDragHandler
{
    // Also the mouse's id, so the mouse never starts a pinch.
    private const int NoFinger = -1;

    private (int Id, Vector2 Position) _first = (NoFinger, default);
    private (int Id, Vector2 Position) _second = (NoFinger, default);
    private int _fingersDown;
    private bool _pinching;
    private float _startDistance;

    /// <summary>With the point between the fingers.</summary>
    public event VectorDelegate? onPinchStart;

    /// <summary>With the point between the fingers, and their distance as a multiple of the first.</summary>
    public event VectorFloatDelegate? onPinchZoom;
    public event VoidDelegate? onPinchEnd;

    private Vector2 Midpoint => (_first.Position + _second.Position) / 2;
    private float Distance => Vector2.Distance(_first.Position, _second.Position);

    public void OnPress(PointerEvent pointer)
    {
        _fingersDown++;
        if (_fingersDown == 1 && _first.Id == NoFinger)
            _first = (pointer.Id, pointer.Position);
        else if (_fingersDown == 2 && _first.Id != NoFinger && _second.Id == NoFinger)
        {
            _second = (pointer.Id, pointer.Position);
            _startDistance = Distance;
            _pinching = true;
            onPinchStart?.Invoke(SceneObject, Midpoint);
        }
    }

    public void OnRelease(PointerEvent pointer)
    {
        _fingersDown = Math.Max(0, _fingersDown - 1);
        if (pointer.Id == _first.Id)
            _first.Id = NoFinger;
        else if (pointer.Id == _second.Id)
            _second.Id = NoFinger;
        else
            return;

        if (!_pinching)
            return;
        _pinching = false;
        onPinchEnd?.Invoke(SceneObject);
    }

    public void OnDrag(PointerEvent pointer)
    {
        Log.Info($"pointer {pointer.Id}");
        if (pointer.Id == _first.Id)
            _first.Position = pointer.Position;
        else if (pointer.Id == _second.Id)
            _second.Position = pointer.Position;
        else
            return;

        if (_pinching && _fingersDown == 2)
            onPinchZoom?.Invoke(SceneObject, Midpoint, Distance / _startDistance);
    }

    // A hidden object hears of no release, and would go on counting the fingers that were on it.
    protected override void OnDisable()
    {
        _first.Id = NoFinger;
        _second.Id = NoFinger;
        _fingersDown = 0;
        _pinching = false;
    }

    protected override void OnDestroy() => (onPinchStart, onPinchZoom, onPinchEnd) = (null, null, null);
}
