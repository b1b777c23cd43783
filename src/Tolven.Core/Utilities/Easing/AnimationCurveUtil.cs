using static KelEngine.Ease;

namespace KelEngine;

/// <summary>Turns easing curves into keyframe curves.</summary>
public static partial class AnimationCurveUtil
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

    // One function per curve, made once, so that asking for one allocates nothing.
    private static readonly AnimationCurveFunction[] Functions =
    [
        .. Curves.Select(curve =>
            (AnimationCurveFunction)((time, start, change, duration) => start + change * curve(time / duration))
        ),
    ];

    /// <summary>A curve function; <paramref name="change"/> is the whole change of value, not the final value.</summary>
    [HiddenFromScripts]
    public delegate float AnimationCurveFunction(float time, float start, float change, float duration);

    /// <summary>An unknown type is linear.</summary>
    [HiddenFromScripts]
    public static AnimationCurveFunction GetEaseProgress(EasingFunctionType ease_type) =>
        Functions[Enum.IsDefined(ease_type) ? (int)ease_type - 1 : 0];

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

    private static float Eased(EasingFunctionType type, float time, float start, float change, float duration) =>
        Functions[(int)type - 1](time, start, change, duration);

    private static EaseCurve[] Directions(EaseCurve easeIn, EaseCurve easeOut) =>
        [easeOut, easeIn, Halves(easeIn, easeOut), Halves(easeOut, easeIn)];
}
