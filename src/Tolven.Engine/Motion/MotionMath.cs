namespace KelEngine.Implement;

internal static class MotionMath
{
    /// <summary>A direction shorter than this points nowhere.</summary>
    public const float ShortestDirection = 0.001f;

    extension(Vector3 vector)
    {
        /// <summary>Without its height.</summary>
        public Vector3 Level => vector with { Y = 0 };

        /// <summary>Movers take the exact zero vector to mean "no point". Levels keep clear of it.</summary>
        public bool IsNone => vector.Equals(Vector3.Zero);
    }

    /// <summary>How far a phase has come, 0 to 1. One without duration is over at once.</summary>
    public static float Fraction(float elapsed, float duration) =>
        duration > 0 ? Scalar.Clamp01(elapsed / duration) : 1;

    /// <summary>Forgets an arrival callback before calling it, since it may well set the next one.</summary>
    public static void CallOnce(ref Action? callback)
    {
        Action? pending = callback;
        callback = null;
        pending?.Invoke();
    }
}
