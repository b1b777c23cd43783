namespace Tolven.Platform;

/// <summary>
/// Where a time falls among a track's keys: between one key and the next, or held on the first or the last. Tracks
/// that share their times share one of these.
/// </summary>
internal readonly struct KeySpan
{
    private readonly int _key;
    private readonly float _t;
    private readonly float _seconds;
    private readonly bool _held;

    private KeySpan(int key, float t, float seconds, bool held)
    {
        _key = key;
        _t = t;
        _seconds = seconds;
        _held = held;
    }

    /// <summary>The span at a time, held before the first key and after the last.</summary>
    public static KeySpan Find(ReadOnlySpan<float> times, float time)
    {
        if (time >= times[^1])
            return new(times.Length - 1, 0, 0, held: true);
        if (!(time > times[0]))
            return new(0, 0, 0, held: true);

        // Exported keys are evenly spaced as a rule, so the first guess is nearly always right.
        int key = Math.Min((int)((time - times[0]) / (times[^1] - times[0]) * (times.Length - 1)), times.Length - 2);
        while (times[key] > time)
            key--;
        while (times[key + 1] <= time)
            key++;

        float seconds = times[key + 1] - times[key];
        return new(key, (time - times[key]) / seconds, seconds, held: false);
    }

    /// <summary>
    /// The value of one track in a table of keys where each key slot of a track lies <paramref name="stride"/> apart,
    /// starting at <paramref name="column"/>. Cubic keys take three slots: the slope coming in, the value, the slope going out.
    /// </summary>
    public Vector4 Value(
        Interpolation interpolation,
        ReadOnlySpan<Vector4> keys,
        int stride,
        int column,
        bool isQuaternion
    )
    {
        if (interpolation == Interpolation.Cubic)
        {
            int value = (3 * _key + 1) * stride + column;
            return _held
                ? keys[value]
                : Hermite(keys[value], keys[value + stride], keys[value + 2 * stride], keys[value + 3 * stride]);
        }

        int from = _key * stride + column;
        return _held || interpolation == Interpolation.Step ? keys[from]
            : interpolation == Interpolation.Smooth
                ? Blend(keys[from], keys[from + stride], Scalar.SmoothStep(0, 1, _t), isQuaternion)
            : Blend(keys[from], keys[from + stride], _t, isQuaternion);
    }

    // Between close rotations a straight blend cannot be told from a spherical one, and costs far less.
    private static Vector4 Blend(Vector4 from, Vector4 to, float t, bool isQuaternion) =>
        isQuaternion && Vector4.Dot(from, to) < 0.98f
            ? (Vector4)Quaternion.Slerp((Quaternion)from, (Quaternion)to, t)
            : Vector4.LerpUnclamped(from, to, t);

    private Vector4 Hermite(Vector4 from, Vector4 slopeOut, Vector4 slopeIn, Vector4 to) =>
        Vector4.LerpUnclamped(from, to, _t * _t * (3 - 2 * _t))
        + (slopeOut * (1 - _t) - slopeIn * _t) * (_seconds * _t * (1 - _t));
}
