namespace KelEngine;

// Each curve by name, in Penner's form: t the time, b the start, c the whole change, d the duration.
public static partial class AnimationCurveUtil
{
    [HiddenFromScripts]
    public static float Linear(float t, float b, float c, float d) => Eased(EasingFunctionType.Linear, t, b, c, d);

    [HiddenFromScripts]
    public static float QuadEaseOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutQuad, t, b, c, d);

    [HiddenFromScripts]
    public static float QuadEaseIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInQuad, t, b, c, d);

    [HiddenFromScripts]
    public static float QuadEaseInOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInOutQuad, t, b, c, d);

    [HiddenFromScripts]
    public static float QuadEaseOutIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutInQuad, t, b, c, d);

    [HiddenFromScripts]
    public static float ExpoEaseOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutExpo, t, b, c, d);

    [HiddenFromScripts]
    public static float ExpoEaseIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInExpo, t, b, c, d);

    [HiddenFromScripts]
    public static float ExpoEaseInOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInOutExpo, t, b, c, d);

    [HiddenFromScripts]
    public static float ExpoEaseOutIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutInExpo, t, b, c, d);

    [HiddenFromScripts]
    public static float CubicEaseOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutCubic, t, b, c, d);

    [HiddenFromScripts]
    public static float CubicEaseIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInCubic, t, b, c, d);

    [HiddenFromScripts]
    public static float CubicEaseInOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInOutCubic, t, b, c, d);

    [HiddenFromScripts]
    public static float CubicEaseOutIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutInCubic, t, b, c, d);

    [HiddenFromScripts]
    public static float QuartEaseOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutQuart, t, b, c, d);

    [HiddenFromScripts]
    public static float QuartEaseIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInQuart, t, b, c, d);

    [HiddenFromScripts]
    public static float QuartEaseInOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInOutQuart, t, b, c, d);

    [HiddenFromScripts]
    public static float QuartEaseOutIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutInQuart, t, b, c, d);

    [HiddenFromScripts]
    public static float QuintEaseOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutQuint, t, b, c, d);

    [HiddenFromScripts]
    public static float QuintEaseIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInQuint, t, b, c, d);

    [HiddenFromScripts]
    public static float QuintEaseInOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInOutQuint, t, b, c, d);

    [HiddenFromScripts]
    public static float QuintEaseOutIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutInQuint, t, b, c, d);

    [HiddenFromScripts]
    public static float CircEaseOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutCirc, t, b, c, d);

    [HiddenFromScripts]
    public static float CircEaseIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInCirc, t, b, c, d);

    [HiddenFromScripts]
    public static float CircEaseInOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInOutCirc, t, b, c, d);

    [HiddenFromScripts]
    public static float CircEaseOutIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutInCirc, t, b, c, d);

    [HiddenFromScripts]
    public static float SineEaseOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutSine, t, b, c, d);

    [HiddenFromScripts]
    public static float SineEaseIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInSine, t, b, c, d);

    [HiddenFromScripts]
    public static float SineEaseInOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInOutSine, t, b, c, d);

    [HiddenFromScripts]
    public static float SineEaseOutIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutInSine, t, b, c, d);

    [HiddenFromScripts]
    public static float ElasticEaseOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutElastic, t, b, c, d);

    [HiddenFromScripts]
    public static float ElasticEaseIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInElastic, t, b, c, d);

    [HiddenFromScripts]
    public static float ElasticEaseInOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInOutElastic, t, b, c, d);

    [HiddenFromScripts]
    public static float ElasticEaseOutIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutInElastic, t, b, c, d);

    [HiddenFromScripts]
    public static float BounceEaseOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutBounce, t, b, c, d);

    [HiddenFromScripts]
    public static float BounceEaseIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInBounce, t, b, c, d);

    [HiddenFromScripts]
    public static float BounceEaseInOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInOutBounce, t, b, c, d);

    [HiddenFromScripts]
    public static float BounceEaseOutIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutInBounce, t, b, c, d);

    [HiddenFromScripts]
    public static float BackEaseOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutBack, t, b, c, d);

    [HiddenFromScripts]
    public static float BackEaseIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInBack, t, b, c, d);

    [HiddenFromScripts]
    public static float BackEaseInOut(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseInOutBack, t, b, c, d);

    [HiddenFromScripts]
    public static float BackEaseOutIn(float t, float b, float c, float d) =>
        Eased(EasingFunctionType.EaseOutInBack, t, b, c, d);
}
