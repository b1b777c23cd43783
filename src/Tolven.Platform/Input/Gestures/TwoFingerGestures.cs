/*
 * Follow compares the span between two fingers with the first span, to decide when a pinch or
 * twist has begun, and with the previous one, to report the change. PinchAt feeds the wheel into
 * the same Pinch. End closes whatever began and lets the next Follow start afresh.
 */
namespace Tolven.Platform;

/// <summary>Pinches and twists: from two fingers, and pinches also from the mouse wheel.</summary>
internal sealed class TwoFingerGestures
{
    private const float TwistThreshold = 8;

    private Gesture _last;
    private Vector2? _span;
    private Vector2 _firstSpan;
    private bool _pinching;
    private bool _twisting;

    public void Follow(Vector2 first, Vector2 second, float pinchThreshold)
    {
        Vector2 middle = (first + second) / 2;
        Vector2 span = second - first;
        if (_span is not { } before)
        {
            (_span, _firstSpan, _last) = (span, span, new Gesture(-1, middle, middle));
            return;
        }

        _span = span;
        _last = _last with { Position = middle, Delta = middle - _last.Position };
        // With a threshold of 10, spans of 200, 208 and 214 raise nothing until the last, which
        // reports 6 rather than 14.
        if (_pinching || MathF.Abs(span.Length - _firstSpan.Length) > pinchThreshold)
            Pinch(span.Length - before.Length);

        _twisting |= Vector2.Angle(_firstSpan, span) > TwistThreshold;
        if (_twisting && Vector2.SignedAngle(before, span) is not 0 and var angle)
            Gestures.Raise(GestureKind.Twist, _last with { TwistAngle = angle });
    }

    public void PinchAt(Vector2 position, float pixels)
    {
        _last = new Gesture(-1, position, position);
        Pinch(pixels);
    }

    /// <summary>
    /// Also called in idle frames, when it raises nothing. The fields are reset before the events,
    /// so a nested call cannot repeat them.
    /// </summary>
    public void End()
    {
        (bool pinched, bool twisted) = (_pinching, _twisting);
        (_span, _pinching, _twisting) = (null, false, false);
        if (pinched)
            Gestures.Raise(GestureKind.PinchEnd, _last);
        if (twisted)
            Gestures.Raise(GestureKind.TwistEnd, _last);
    }

    private void Pinch(float pixels)
    {
        if (pixels == 0)
            return;

        _pinching = true;
        Gesture gesture = _last with { PinchDelta = MathF.Abs(pixels) };
        Gestures.Raise(GestureKind.Pinch, gesture);
        Gestures.Raise(pixels < 0 ? GestureKind.PinchIn : GestureKind.PinchOut, gesture);
    }
}
