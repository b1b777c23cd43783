/*
 * Turns a start value, an end value and a progress into an interpolated value, by one of 33
 * curves. Tween uses the number of the enum member as an index into a table of delegates, and each
 * curve can also be called directly. An ease-out curve mirrors its ease-in shape, and an
 * ease-in-out curve doubles the progress and gives each half of it half the distance. Punch stands
 * outside the table and returns an offset that fades, not a value between two ends.
 */
namespace KelEngine.Story;

/// <summary>The curves of the story timeline; the numbers index <see cref="FEasing"/>'s table and are stored in files.</summary>
public enum FEasingType
{
    Linear = 0,
    Clerp = 1,
    Spring = 2,
    EaseInQuad = 3,
    EaseOutQuad = 4,
    EaseInOutQuad = 5,
    EaseInCubic = 6,
    EaseOutCubic = 7,
    EaseInOutCubic = 8,
    EaseInQuart = 9,
    EaseOutQuart = 10,
    EaseInOutQuart = 11,
    EaseInQuint = 12,
    EaseOutQuint = 13,
    EaseInOutQuint = 14,
    EaseInSine = 15,
    EaseOutSine = 16,
    EaseInOutSine = 17,
    EaseInExpo = 18,
    EaseOutExpo = 19,
    EaseInOutExpo = 20,
    EaseInCirc = 21,
    EaseOutCirc = 22,
    EaseInOutCirc = 23,
    EaseInBounce = 24,
    EaseOutBounce = 25,
    EaseInOutBounce = 26,
    EaseInBack = 27,
    EaseOutBack = 28,
    EaseInOutBack = 29,
    EaseInElastic = 30,
    EaseOutElastic = 31,
    EaseInOutElastic = 32,
}

/// <summary>
/// Every interpolation of a story: (start, end, t), t not clamped unless the curve says so. The ease-in shapes are the
/// engine's own (<see cref="Ease"/>); the Expo curves miss their end points by a thousandth, as stored stories expect.
/// </summary>
public static class FEasing
{
    private const float PI = 3.1415927f;
    private const float TwoPi = 6.2831855f;
    private const float HalfPi = 1.5707964f;
    /// <summary>
    /// The overshoot of EaseInOutBack, about 2.595.
    /// </summary>
    private const float BackInOut = 1.70158f * 1.525f;
    private const float ElasticPeriod = 0.3f;
    /// <summary>
    /// A quarter of the period. It makes the sine -1 at progress 0 of the ease-out curve, which
    /// cancels the full distance there and so begins at start.
    /// </summary>
    private const float ElasticShift = 0.075f;

    /// <summary>
    /// Entry n must be the curve of the enum member with number n. Moving an entry changes the
    /// curve that stored numbers select, so a new one belongs at the end of both lists, and the
    /// count in Tween's message has to follow.
    /// </summary>
    private static readonly Func<float, float, float, float>[] _tweens =
    [
        Linear,
        Clerp,
        Spring,
        EaseInQuad,
        EaseOutQuad,
        EaseInOutQuad,
        EaseInCubic,
        EaseOutCubic,
        EaseInOutCubic,
        EaseInQuart,
        EaseOutQuart,
        EaseInOutQuart,
        EaseInQuint,
        EaseOutQuint,
        EaseInOutQuint,
        EaseInSine,
        EaseOutSine,
        EaseInOutSine,
        EaseInExpo,
        EaseOutExpo,
        EaseInOutExpo,
        EaseInCirc,
        EaseOutCirc,
        EaseInOutCirc,
        EaseInBounce,
        EaseOutBounce,
        EaseInOutBounce,
        EaseInBack,
        EaseOutBack,
        EaseInOutBack,
        EaseInElastic,
        EaseOutElastic,
        EaseInOutElastic,
    ];

    /// <exception cref="ArgumentOutOfRangeException">The type is not one of the 33.</exception>
    public static float Tween(float start, float end, float t, FEasingType easingType) =>
        (uint)easingType < (uint)_tweens.Length
            ? _tweens[(int)easingType](start, end, t)
            : throw new ArgumentOutOfRangeException(
                nameof(easingType),
                easingType,
                "There are 33 easing curves, 0 to 32."
            );

    public static float Linear(float start, float end, float v) => start + (end - start) * v;

    /// <summary>Degrees, the short way across 0/360; the result is not wrapped.</summary>
    public static float Clerp(float start, float end, float v)
    {
        float d = end - start;
        // From 350 to 10 the difference is -340, so the value climbs by 20 and ends at 370.
        if (d < -180)
            return start + (360 - start + end) * v;
        // From 10 to 350 the value falls by 20 and ends at -10. A difference of exactly 180 either
        // way takes the plain line below.
        if (d > 180)
            return start - (360 - end + start) * v;
        return start + d * v;
    }

    public static float Spring(float start, float end, float v) => start + (end - start) * Ease.Spring(v);

    public static float EaseInQuad(float start, float end, float v) => start + (end - start) * Ease.Quad(v);

    /// <summary>
    /// The factor is v * (2 - v): from 0 to 100, a progress of 0.5 gives 75.
    /// </summary>
    public static float EaseOutQuad(float start, float end, float v) => start - (end - start) * v * (v - 2);

    public static float EaseInOutQuad(float start, float end, float v)
    {
        float half = (end - start) / 2,
            u = 2 * v;
        if (u < 1)
            return start + half * u * u;
        // The second half starts again from u = 0 at the midpoint. From 0 to 100 at v = 0.75, u is
        // 0.5 and the result is 50 + 37.5 = 87.5.
        u -= 1;
        return start - half * (u * (u - 2) - 1);
    }

    public static float EaseInCubic(float start, float end, float v) => start + (end - start) * Ease.Cubic(v);

    /// <summary>
    /// The ease-in shape read over -1 to 0 and lifted by 1, so the fast part comes first.
    /// </summary>
    public static float EaseOutCubic(float start, float end, float v) =>
        start + (end - start) * (Ease.Cubic(v - 1) + 1);

    public static float EaseInOutCubic(float start, float end, float v)
    {
        float half = (end - start) / 2,
            u = 2 * v;
        // The first half reads the shape over 0 to 1, the second over -1 to 0; the added 2 makes
        // the second half end at the full distance.
        return u < 1 ? start + half * Ease.Cubic(u) : start + half * (Ease.Cubic(u - 2) + 2);
    }

    public static float EaseInQuart(float start, float end, float v) => start + (end - start) * Ease.Quart(v);

    /// <summary>
    /// The signs differ from the cubic curve because a fourth power stays positive for v - 1 below
    /// zero.
    /// </summary>
    public static float EaseOutQuart(float start, float end, float v) =>
        start - (end - start) * (Ease.Quart(v - 1) - 1);

    public static float EaseInOutQuart(float start, float end, float v)
    {
        float half = (end - start) / 2,
            u = 2 * v;
        return u < 1 ? start + half * Ease.Quart(u) : start - half * (Ease.Quart(u - 2) - 2);
    }

    public static float EaseInQuint(float start, float end, float v) => start + (end - start) * Ease.Quint(v);

    public static float EaseOutQuint(float start, float end, float v) =>
        start + (end - start) * (Ease.Quint(v - 1) + 1);

    public static float EaseInOutQuint(float start, float end, float v)
    {
        float half = (end - start) / 2,
            u = 2 * v;
        return u < 1 ? start + half * Ease.Quint(u) : start + half * (Ease.Quint(u - 2) + 2);
    }

    public static float EaseInSine(float start, float end, float v)
    {
        float d = end - start;
        // The cosine falls from 1 to 0 over a quarter turn, so the value starts slowly: from 0 to
        // 100, a progress of 0.5 gives about 29.3.
        return start + d - d * MathF.Cos(v * HalfPi);
    }

    public static float EaseOutSine(float start, float end, float v) => start + (end - start) * MathF.Sin(v * HalfPi);

    /// <summary>
    /// Half a turn takes the cosine from 1 to -1; less 1 and times minus half the distance, that
    /// runs from start to end.
    /// </summary>
    public static float EaseInOutSine(float start, float end, float v) =>
        start - (end - start) / 2 * (MathF.Cos(PI * v) - 1);

    public static float EaseInExpo(float start, float end, float v) => start + (end - start) * Ease.Expo(v);

    /// <summary>
    /// At v = 1 the power is still 1/1024, so going from 0 to 100 ends at about 99.902; the start
    /// is exact.
    /// </summary>
    public static float EaseOutExpo(float start, float end, float v) =>
        start + (end - start) * (1 - MathF.Pow(2, -10 * v));

    public static float EaseInOutExpo(float start, float end, float v)
    {
        float half = (end - start) / 2,
            u = 2 * v;
        // The second half starts exactly at the midpoint, and its last value from 0 to 100 is
        // about 99.951.
        return u < 1 ? start + half * Ease.Expo(u) : start + half * (2 - MathF.Pow(2, -10 * (u - 1)));
    }

    /// <summary>NaN outside the range the curve is made for.</summary>
    public static float EaseInCirc(float start, float end, float v) => start + (end - start) * Ease.Circ(v);

    public static float EaseOutCirc(float start, float end, float v)
    {
        // A quarter circle centred on v = 1. Below 0 or above 2 the root is of a negative number
        // and the result is NaN.
        float u = v - 1;
        return start + (end - start) * MathF.Sqrt(1 - u * u);
    }

    public static float EaseInOutCirc(float start, float end, float v)
    {
        float half = (end - start) / 2,
            u = 2 * v;
        if (u < 1)
            return start - half * (MathF.Sqrt(1 - u * u) - 1);
        // Moves the second quarter circle to run over -1 to 0. The whole curve gives NaN for v
        // below -0.5 or above 1.5.
        u -= 2;
        return start + half * (MathF.Sqrt(1 - u * u) + 1);
    }

    public static float EaseInBounce(float start, float end, float v)
    {
        float d = end - start;
        // The ease-out bounce played backward and taken off the end: at v = 0 it subtracts the
        // full distance and leaves start.
        return start + d - EaseOutBounce(0, d, 1 - v);
    }

    public static float EaseOutBounce(float start, float end, float v)
    {
        float b;
        // Four parabolas of equal steepness. As 7.5625 is 2.75 squared, each reaches 1 where the
        // next begins, and the added constants 0.75, 0.9375 and 0.984375 are the low points
        // between, so each dip is shallower than the last.
        if (v < 1 / 2.75f)
        {
            b = 7.5625f * v * v;
        }
        else if (v < 2 / 2.75f)
        {
            float w = v - 1.5f / 2.75f;
            b = 7.5625f * w * w + 0.75f;
        }
        else if (v < 0.9090909090909091)
        {
            // The limit just tested is 2.5 / 2.75 written out.
            float w = v - 2.25f / 2.75f;
            b = 7.5625f * w * w + 0.9375f;
        }
        else
        {
            float w = v - 2.625f / 2.75f;
            b = 7.5625f * w * w + 0.984375f;
        }
        return start + (end - start) * b;
    }

    public static float EaseInOutBounce(float start, float end, float v)
    {
        float d = end - start;
        // Both halves are computed from 0 over the full distance and then halved; the second adds
        // half the distance, so they meet at the midpoint.
        return v < 0.5f
            ? start + 0.5f * EaseInBounce(0, d, 2 * v)
            : start + 0.5f * EaseOutBounce(0, d, 2 * v - 1) + 0.5f * d;
    }

    public static float EaseInBack(float start, float end, float v) => start + (end - start) * Ease.Back(v);

    public static float EaseOutBack(float start, float end, float v)
    {
        // While (s + 1) * u + s is positive, the factor is above 1 and the value lies past end; it
        // comes back to end at v = 1.
        const float s = Ease.BackOvershoot;
        float u = v - 1;
        return start + (end - start) * (u * u * ((s + 1) * u + s) + 1);
    }

    public static float EaseInOutBack(float start, float end, float v)
    {
        const float s = BackInOut;
        float half = (end - start) / 2,
            u = 2 * v;
        // The value dips behind start while (s + 1) * u is less than s, which is up to v of about
        // 0.36; the second half overshoots end in the same way.
        if (u < 1)
            return start + half * u * u * ((s + 1) * u - s);
        u -= 2;
        return start + half * (u * u * ((s + 1) * u + s) + 2);
    }

    public static float EaseInElastic(float start, float end, float v)
    {
        float d = end - start;
        // Without this case the wave would leave the value about 0.0005 of the distance away from
        // start.
        if (v == 0)
            return start;
        if (v == 1)
            return start + d;
        float u = v - 1;
        return start - d * MathF.Pow(2, 10 * u) * MathF.Sin((u - ElasticShift) * TwoPi / ElasticPeriod);
    }

    public static float EaseOutElastic(float start, float end, float v)
    {
        float d = end - start;
        if (v == 0)
            return start;
        // Here the wave has not quite died out, so this case removes an error of about 0.0005 of
        // the distance.
        if (v == 1)
            return start + d;
        return start + d + d * MathF.Pow(2, -10 * v) * MathF.Sin((v - ElasticShift) * TwoPi / ElasticPeriod);
    }

    public static float EaseInOutElastic(float start, float end, float v)
    {
        float d = end - start;
        if (v == 0)
            return start;
        if (2 * v == 2)
            return start + d;
        // Runs from -1 to 1. At v = 0.5 it is 0 and the wave is -1, so both formulas give the
        // midpoint and the halves join.
        float u = 2 * v - 1;
        float wave = MathF.Sin((u - ElasticShift) * TwoPi / ElasticPeriod);
        return 2 * v < 1
            ? start - 0.5f * d * MathF.Pow(2, 10 * u) * wave
            : start + d + 0.5f * d * MathF.Pow(2, -10 * u) * wave;
    }

    /// <summary>A kick that dies away; scripts call it. Zero at exactly 0 and 1.</summary>
    public static float Punch(float amplitude, float t)
    {
        // At 1 the formula would still leave almost a thousandth of the amplitude, so the kick is
        // cut to nothing there. For comparison, an amplitude of 10 gives about 5.9 at t = 0.075,
        // the top of the first swing.
        if (t == 0 || t == 1)
            return 0;
        return amplitude * MathF.Pow(2, -10 * t) * MathF.Sin(t * TwoPi / ElasticPeriod);
    }
}
