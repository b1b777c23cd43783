namespace KelEngine.Implement;

/// <summary>
/// The damped spring of the camera shakes, stepped a sixtieth of a second at a time. Its numbers come from scripts and
/// files, so they are held to what a shake can be: a number that is no number refuses the shake, and one out of range
/// is brought into it, each with a line.
/// </summary>
/// <remarks>
/// A step is stable while the spring times the step squared stays below 2; a stiffer spring is stepped in as many
/// equal parts as keep each part below 1. A spring that the shakes' own defaults use is stepped whole, as before.
/// </remarks>
public struct ShakeSpring
{
    /// <summary>A fixed step, so that the shake is the same at any frame rate.</summary>
    public const float Step = 1 / 60f;

    // Parts of a step at most: enough for springs far stiffer than any shake can show at sixty steps a second.
    private const int MostParts = 32;

    /// <summary>The stiffest spring that <see cref="MostParts"/> parts of a step still hold stable.</summary>
    public const float MaxSpring = MostParts * MostParts / (Step * Step);

    /// <summary>The strongest strike: content strikes at about a thousand, and this is a hundred times more.</summary>
    public const float MaxForce = 100_000;

    /// <summary>How far the shake moves the camera at most; beyond a few units it shows only sky or ground.</summary>
    public const float MaxPull = 5;

    /// <summary>How long a shake may last: it is a jolt, and a minute outlasts any scene that calls for one.</summary>
    public const float MaxSeconds = 60;

    private float _spring;
    private float _attenuation;
    private float _velocity;
    private float _acceleration;
    private int _parts;

    /// <summary>The displacement after the last step, within <see cref="MaxPull"/> either way.</summary>
    public float Pull { get; private set; }

    /// <summary>
    /// Takes the numbers of a shake and starts it from rest, or refuses them (false) when one is not a number.
    /// <paramref name="source"/> names the shake in the log.
    /// </summary>
    public bool Strike(string source, float force, float spring, float attenuation)
    {
        _velocity = Pull = _acceleration = 0;
        if (!float.IsFinite(force) || !float.IsFinite(spring) || !float.IsFinite(attenuation))
        {
            Log.Warning(
                $"{source}: refused a shake of force {force}, spring {spring} and attenuation {attenuation}: each must be a finite number."
            );
            return false;
        }
        _spring = Bounded(source, "spring", spring, 0, MaxSpring);
        _attenuation = Bounded(source, "attenuation", attenuation, 0, float.MaxValue);
        _acceleration = Bounded(source, "force", force, -MaxForce, MaxForce);
        _parts = Math.Max(1, (int)MathF.Ceiling(Step * MathF.Sqrt(_spring)));
        return true;
    }

    /// <summary>A shake's length held to <see cref="MaxSeconds"/>; one that is no number ends at once.</summary>
    public static float Seconds(string source, float seconds)
    {
        if (!float.IsNaN(seconds))
            return Bounded(source, "time", seconds, float.MinValue, MaxSeconds);
        Log.Warning($"{source}: a shake's time of NaN is taken as 0: it must be a number.");
        return 0;
    }

    /// <summary>One step of <see cref="Step"/>.</summary>
    public void Advance()
    {
        if (_parts == 0)
            return;
        float part = Step / _parts;
        float keep = MathF.Max(0, 1 - _attenuation * part);
        float pull = Pull;
        for (int i = 0; i < _parts; i++)
        {
            _velocity += _acceleration * part;
            pull += _velocity * part;
            _velocity *= keep;
            _acceleration = -pull * _spring;
        }
        Pull = Math.Clamp(pull, -MaxPull, MaxPull);
    }

    private static float Bounded(string source, string name, float value, float least, float most)
    {
        if (value >= least && value <= most)
            return value;
        float bounded = Math.Clamp(value, least, most);
        Log.Warning($"{source}: a shake's {name} of {value} is taken as {bounded}, the limit of its range.");
        return bounded;
    }
}
