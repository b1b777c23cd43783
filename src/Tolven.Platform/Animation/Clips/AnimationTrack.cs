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
    internal string DrivenProperty => IsEuler ? nameof(Transform.LocalRotation) : Property;

    private int Width => Values.Length / Slots;

    private int Slots => Times.Length * (Interpolation == Interpolation.Cubic ? 3 : 1);

    /// <summary>The value at a time, held before the first key and after the last.</summary>
    public Vector4 Evaluate(float time)
    {
        ReadOnlySpan<Vector4> keys = Keys;
        Vector4 value = KeySpan.Find(Times, time).Value(Interpolation, keys, stride: 1, column: 0, _isQuaternion);
        return _isEuler ? (Vector4)Quaternion.Euler(value.Xyz) : value;
    }

    /// <summary>One value for each key slot.</summary>
    internal ReadOnlySpan<Vector4> Keys => _keys ?? Prepare();

    /// <summary>Its keys are Euler angles, which are played as rotations.</summary>
    internal bool IsEuler => DrivesTransform(nameof(Transform.LocalEulerAngles));

    internal bool IsQuaternion => DrivesTransform(nameof(Transform.LocalRotation));

    private Vector4[] Prepare()
    {
        (_isEuler, _isQuaternion) = (IsEuler, IsQuaternion);
        var keys = new Vector4[Slots];
        int width = Width;
        for (int i = 0; i < keys.Length * width; i++)
            keys[i / width][i % width] = Values[i];
        return _keys = keys;
    }

    private bool DrivesTransform(string property) => Property == property && Component is "" or nameof(Transform);
}
