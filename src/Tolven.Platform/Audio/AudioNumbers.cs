namespace Tolven.Platform;

/// <summary>
/// Keeps the numbers that reach the mixer finite. A NaN passes every clamp on its way, since each one compares, and
/// then turns every sample of the block into NaN, the other sounds' too. A setter given a number that is not finite
/// keeps its value and says so, once for each setter, so that a script that sets it every frame does not fill the log.
/// </summary>
public static class AudioNumbers
{
    private static readonly HashSet<string> Told = [];

    static AudioNumbers() => StaticState.OnReset(Reset);

    /// <summary>The value if it is finite, else <paramref name="kept"/>, with a warning that names the setter.</summary>
    public static float Finite(float value, float kept, string setter)
    {
        if (float.IsFinite(value))
            return value;
        bool first;
        lock (Told)
            first = Told.Add(setter);
        if (first)
            Log.Warning($"{setter} was given {value}, which is no finite number; it keeps {kept}.");
        return kept;
    }

    private static void Reset()
    {
        lock (Told)
            Told.Clear();
    }
}
