namespace KelEngine;

/// <summary>The easing of spline followers and simple movers.</summary>
public static class Pacing
{
    /// <summary>The share of the way that is covered after a share of the time.</summary>
    public static float Sample(Method method, float factor)
    {
        float t = Scalar.Clamp01(factor);
        return method switch
        {
            Method.EaseIn => 1 - MathF.Sin((1 - t) * MathF.PI / 2),
            Method.EaseOut => MathF.Sin(t * MathF.PI / 2),
            Method.EaseInOut => t - MathF.Sin(t * MathF.Tau) / MathF.Tau,
            Method.BounceIn => Bounce(t),
            Method.BounceOut => 1 - Bounce(1 - t),
            _ => t,
        };
    }

    private static float Bounce(float t)
    {
        (float middle, float floor) = t switch
        {
            < 0.363636f => (0, 0),
            < 0.727272f => (0.545454f, 0.75f),
            < 0.90909f => (0.818181f, 0.9375f),
            _ => (0.9545454f, 0.984375f),
        };
        return 7.5625f * (t - middle) * (t - middle) + floor;
    }
}
