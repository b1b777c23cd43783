using static KelEngine.Ease;

namespace KelEngine;

public enum EaseType
{
    easeInQuad,
    easeOutQuad,
    easeInOutQuad,
    easeInCubic,
    easeOutCubic,
    easeInOutCubic,
    easeInQuart,
    easeOutQuart,
    easeInOutQuart,
    easeInQuint,
    easeOutQuint,
    easeInOutQuint,
    easeInSine,
    easeOutSine,
    easeInOutSine,
    easeInExpo,
    easeOutExpo,
    easeInOutExpo,
    easeInCirc,
    easeOutCirc,
    easeInOutCirc,
    linear,
    spring,
    easeInBounce,
    easeOutBounce,
    easeInOutBounce,
    easeInBack,
    easeOutBack,
    easeInOutBack,
    easeInElastic,
    easeOutElastic,
    easeInOutElastic,
    punch,
}

/// <summary>Eases a value from a start to an end. Only the linear and spring curves clamp the progress.</summary>
public static class EaseManager
{
    // In the order of EaseType.
    private static readonly EaseCurve[] Curves =
    [
        .. new EaseCurve[] { Quad, Cubic, Quart, Quint, Sine, Expo, Circ }.SelectMany(Directions),
        Scalar.Clamp01,
        Spring,
        .. Directions(Bounce),
        Back,
        Out(Back),
        InOut(t => Back(t, BackOvershoot * 1.525f)),
        .. Directions(Elastic).Select(curve => Pinned(Pinned(curve, 0), 1)),
    ];

    /// <summary>A type without a curve of its own, punch among them, eases linearly.</summary>
    public static float EasingFromType(float start, float end, float t, EaseType type)
    {
        float progress = Curves[(int)((uint)type < Curves.Length ? type : EaseType.linear)](t);
        return progress == 1 ? end : start + (end - start) * progress;
    }

    private static EaseCurve[] Directions(EaseCurve easeIn) => [easeIn, Out(easeIn), InOut(easeIn)];
}
