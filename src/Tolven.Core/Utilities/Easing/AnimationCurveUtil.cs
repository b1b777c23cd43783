using static KelEngine.Ease;

namespace KelEngine;

/// <summary>Turns easing curves into keyframe curves.</summary>
public static class AnimationCurveUtil
{
    [HiddenFromScripts]
    public const int TARGET_FPS = 60;

    // In the order of EasingFunctionType.
    private static readonly EaseCurve[] Curves =
    [
        t => t,
        .. new EaseCurve[] { Quad, Pinned(Expo, 0), Cubic, Quart, Quint, Circ, Sine }.SelectMany(easeIn =>
            Directions(easeIn, Out(easeIn))
        ),
        .. Directions(Pinned(Elastic, 1), Pinned(Out(Elastic), 1)),
        .. Directions(Bounce, Out(Bounce)),
        .. Directions(Back, Out(Back)),
    ];

    [HiddenFromScripts]
    public delegate float AnimationCurveFunction(float time, float start, float change, float duration);

    /// <summary>An unknown type is linear.</summary>
    [HiddenFromScripts]
    public static AnimationCurveFunction GetEaseProgress(EasingFunctionType ease_type)
    {
        EaseCurve curve = Curves[Enum.IsDefined(ease_type) ? (int)ease_type - 1 : 0];
        return (time, start, change, duration) => start + change * curve(time / duration);
    }

    public static Curve GetAnimationCurve(EasingFunctionType ease_type) =>
        GetAnimationCurve(GetEaseProgress(ease_type));

    [HiddenFromScripts]
    public static Curve GetAnimationCurve(AnimationCurveFunction methodFunc)
    {
        var curve = new Curve();
        for (int frame = 0; frame <= TARGET_FPS; frame++)
        {
            float time = frame * (1f / TARGET_FPS);
            curve.AddKey(time, methodFunc(time, 0, 1, 1));
        }
        return curve;
    }

    private static EaseCurve[] Directions(EaseCurve easeIn, EaseCurve easeOut) =>
        [easeOut, easeIn, Halves(easeIn, easeOut), Halves(easeOut, easeIn)];
}
