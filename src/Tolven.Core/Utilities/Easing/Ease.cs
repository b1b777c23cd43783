namespace KelEngine;

/// <summary>A curve from (0, 0) to (1, 1). Outside that range it extrapolates.</summary>
public delegate float EaseCurve(float t);

/// <summary>The shapes that every easing table is made of. Each eases in; the combinators give the other directions.</summary>
public static class Ease
{
    public const float BackOvershoot = 1.70158f;
    private const float ElasticPeriod = 0.3f;

    public static float Quad(float t) => t * t;

    public static float Cubic(float t) => t * t * t;

    public static float Quart(float t) => t * t * t * t;

    public static float Quint(float t) => t * t * t * t * t;

    public static float Sine(float t) => 1 - MathF.Cos(t * MathF.PI / 2);

    /// <summary>Begins a thousandth above 0.</summary>
    public static float Expo(float t) => MathF.Pow(2, 10 * (t - 1));

    public static float Circ(float t) => 1 - MathF.Sqrt(1 - t * t);

    public static float Back(float t) => Back(t, BackOvershoot);

    public static float Back(float t, float overshoot) => t * t * ((overshoot + 1) * t - overshoot);

    /// <summary>Only close to 0 at the start.</summary>
    public static float Elastic(float t) =>
        -Expo(t) * MathF.Sin((t - 1 - ElasticPeriod / 4) * MathF.Tau / ElasticPeriod);

    public static float Bounce(float t)
    {
        float x = (1 - t) * 2.75f;
        (float centre, float height) = x switch
        {
            < 1 => (0, 0),
            < 2 => (1.5f, 0.75f),
            < 2.5f => (2.25f, 0.9375f),
            _ => (2.625f, 0.984375f),
        };
        return 1 - (Quad(x - centre) + height);
    }

    public static float Spring(float t)
    {
        t = Scalar.Clamp01(t);
        float wobble = MathF.Sin(t * MathF.PI * (0.2f + 2.5f * Cubic(t))) * MathF.Pow(1 - t, 2.2f);
        return (wobble + t) * (1 + 1.2f * (1 - t));
    }

    public static EaseCurve Out(EaseCurve easeIn) => t => 1 - easeIn(1 - t);

    public static EaseCurve InOut(EaseCurve easeIn) => Halves(easeIn, Out(easeIn));

    public static EaseCurve Halves(EaseCurve first, EaseCurve second) =>
        t => t < 0.5f ? first(2 * t) / 2 : (1 + second(2 * t - 1)) / 2;

    /// <summary>The curve, made to pass exactly through (<paramref name="at"/>, <paramref name="at"/>).</summary>
    public static EaseCurve Pinned(EaseCurve curve, float at) => t => t == at ? at : curve(t);
}
