namespace Tolven.Platform;

/// <summary>How a track gets from one key to the next.</summary>
public enum Interpolation
{
    Linear,
    Step,

    /// <summary>Eases out of each key and into the next.</summary>
    Smooth,

    /// <summary>Each key holds three values in turn: the slope coming in, the value, the slope going out.</summary>
    Cubic,
}

/// <summary>The keys of one property of one object. Fill it in before it is first played.</summary>
public sealed class AnimationTrack
{
    /// <summary>From the animated object down to the target, such as "Hips/Spine"; empty for the object itself.</summary>
    public string Path = "";

    /// <summary>The class that has the property; empty for the transform.</summary>
    public string Component = "";

    /// <summary>A public member such as "LocalPosition", one number of it such as "Color.A", "Active", or "Material._Name".</summary>
    public string Property = "";
    public Interpolation Interpolation;

    /// <summary>Seconds, ascending.</summary>
    public float[] Times = [];

    /// <summary>One to four numbers for each key, one key after the other.</summary>
    public float[] Values = [];

    private Vector4[]? _keys;
    private bool _isSound;
    private bool _isEuler;
    private bool _isQuaternion;

    /// <summary>Why the track cannot be played, or null when it can.</summary>
    public string? Fault =>
        Times.Length == 0 ? "it has no keys"
        : Width is < 1 or > 4 || Values.Length != Width * Slots
            ? $"{Values.Length} values do not fit {Times.Length} times"
        : !Times.All(float.IsFinite) || !Values.All(float.IsFinite) ? "it holds a number that is not finite"
        : Times.Zip(Times.Skip(1)).Any(pair => pair.First > pair.Second) ? "its times do not ascend"
        : null;

    /// <summary>As <see cref="Fault"/>, but a sound track is gone through only once, however many figures bind it.</summary>
    internal string? Check() => _isSound || (_isSound = Fault is null) ? null : Fault;

    /// <summary>The property that is written: Euler keys become rotations, so that they blend with other clips'.</summary>
    internal string DrivenProperty =>
        DrivesTransform(nameof(Transform.LocalEulerAngles)) ? nameof(Transform.LocalRotation) : Property;

    private int Width => Values.Length / Slots;

    private int Slots => Times.Length * (Interpolation == Interpolation.Cubic ? 3 : 1);

    /// <summary>The value at a time, held before the first key and after the last.</summary>
    public Vector4 Evaluate(float time)
    {
        Vector4 value = Interpolate(_keys ?? Prepare(), time);
        return _isEuler ? (Vector4)Quaternion.Euler(value.Xyz) : value;
    }

    private Vector4 Interpolate(Vector4[] keys, float time)
    {
        float[] times = Times;
        bool cubic = Interpolation == Interpolation.Cubic;
        if (time >= times[^1])
            return keys[cubic ? ^2 : ^1];
        if (!(time > times[0]))
            return keys[cubic ? 1 : 0];

        // Exported keys are evenly spaced as a rule, so the first guess is nearly always right.
        int key = Math.Min((int)((time - times[0]) / (times[^1] - times[0]) * (times.Length - 1)), times.Length - 2);
        while (times[key] > time)
            key--;
        while (times[key + 1] <= time)
            key++;

        float span = times[key + 1] - times[key];
        float t = (time - times[key]) / span;
        return Interpolation switch
        {
            Interpolation.Linear => Blend(keys[key], keys[key + 1], t),
            Interpolation.Smooth => Blend(keys[key], keys[key + 1], Scalar.SmoothStep(0, 1, t)),
            Interpolation.Cubic => Hermite(keys.AsSpan(key * 3 + 1, 4), span, t),
            _ => keys[key],
        };
    }

    // Between close rotations a straight blend cannot be told from a spherical one, and costs far less.
    private Vector4 Blend(Vector4 from, Vector4 to, float t) =>
        _isQuaternion && Vector4.Dot(from, to) < 0.98f
            ? (Vector4)Quaternion.Slerp((Quaternion)from, (Quaternion)to, t)
            : Vector4.LerpUnclamped(from, to, t);

    private static Vector4 Hermite(ReadOnlySpan<Vector4> segment, float span, float t)
    {
        (Vector4 from, Vector4 slopeOut, Vector4 slopeIn, Vector4 to) = (
            segment[0],
            segment[1],
            segment[2],
            segment[3]
        );
        return Vector4.LerpUnclamped(from, to, t * t * (3 - 2 * t))
            + (slopeOut * (1 - t) - slopeIn * t) * (span * t * (1 - t));
    }

    private Vector4[] Prepare()
    {
        _isEuler = DrivesTransform(nameof(Transform.LocalEulerAngles));
        _isQuaternion = DrivesTransform(nameof(Transform.LocalRotation));
        var keys = new Vector4[Slots];
        int width = Width;
        for (int i = 0; i < keys.Length * width; i++)
            keys[i / width][i % width] = Values[i];
        return _keys = keys;
    }

    private bool DrivesTransform(string property) => Property == property && Component is "" or nameof(Transform);
}
