namespace Tolven.Platform;

/// <summary>A value over time: Hermite segments between keys, which are kept in order of time.</summary>
public sealed class Curve
{
    [Stored("Keys")]
    private Keyframe[] keys = [];

    // Counts the changes made to the keys in place, which a new array does not show.
    private int _revision;

    /// <summary>What the curve does before its first key.</summary>
    public WrapMode PreWrap;

    /// <summary>What the curve does after its last key.</summary>
    public WrapMode PostWrap;

    public Curve() { }

    public Curve(params IEnumerable<Keyframe> keys) => SetKeys(keys);

    public ReadOnlySpan<Keyframe> Keys => keys;
    public int Count => keys.Length;

    /// <summary>The time of the last key.</summary>
    public float EndTime => keys.Length == 0 ? 0 : keys[^1].Time;

    public Keyframe this[int index] => keys[index];

    /// <summary>Differs from an earlier one whenever the curve's values may have changed.</summary>
    internal (Keyframe[] Keys, int Revision, WrapMode Pre, WrapMode Post) Version =>
        (keys, _revision, PreWrap, PostWrap);

    public static Curve Constant(float value) => new(new Keyframe(0, value));

    public static Curve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        if (startTime == endTime)
            return new(new Keyframe(startTime, startValue));
        float slope = (endValue - startValue) / (endTime - startTime);
        return new(new Keyframe(startTime, startValue, slope, slope), new Keyframe(endTime, endValue, slope, slope));
    }

    public static Curve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new(new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    public Curve Copy() => new(keys) { PreWrap = PreWrap, PostWrap = PostWrap };

    public void SetKeys(IEnumerable<Keyframe> newKeys) => keys = [.. newKeys.OrderBy(key => key.Time)];

    /// <summary>Adds a key and smooths the curve around it. Gives its index, or -1 when that time has a key already.</summary>
    public int AddKey(float time, float value)
    {
        int index = AddKey(new Keyframe(time, value));
        for (int i = Math.Max(index - 1, 0); index >= 0 && i <= Math.Min(index + 1, keys.Length - 1); i++)
            SmoothTangents(i);
        return index;
    }

    /// <summary>Adds a key with its own tangents. Gives its index, or -1 when that time has a key already.</summary>
    public int AddKey(Keyframe key)
    {
        int index = CountUpTo(key.Time);
        if (index > 0 && keys[index - 1].Time == key.Time)
            return -1;
        keys = [.. keys.AsSpan(0, index), key, .. keys.AsSpan(index)];
        return index;
    }

    /// <summary>Replaces a key and gives its new index. If another key has the new time, it keeps its old one.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        float oldTime = keys[index].Time;
        RemoveKey(index);
        return AddKey(key) is >= 0 and var moved ? moved : AddKey(key with { Time = oldTime });
    }

    public void RemoveKey(int index) => keys = [.. keys.AsSpan(0, index), .. keys.AsSpan(index + 1)];

    /// <summary>Gives a key the mean of the slopes to its neighbours.</summary>
    public void SmoothTangents(int index)
    {
        if (keys.Length < 2)
            return;
        float slope = (SlopeAfter(Math.Max(index - 1, 0)) + SlopeAfter(Math.Min(index, keys.Length - 2))) / 2;
        keys[index].InTangent = keys[index].OutTangent = slope;
        _revision++;
    }

    /// <summary>The value at a time; 0 when there are no keys.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0)
            return 0;
        (float start, float end) = (keys[0].Time, keys[^1].Time);
        if (time < start || time > end)
            time = start + (time < start ? PreWrap : PostWrap).Apply(time - start, end - start);

        int next = CountUpTo(time);
        if (next == 0 || next == keys.Length)
            return keys[Math.Max(next - 1, 0)].Value;

        (Keyframe a, Keyframe b) = (keys[next - 1], keys[next]);
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value;
        float span = b.Time - a.Time;
        float t = (time - a.Time) / span;
        float rest = 1 - t;
        return a.Value
            + (b.Value - a.Value) * t * t * (3 - 2 * t)
            + span * t * rest * (a.OutTangent * rest - b.InTangent * t);
    }

    private float SlopeAfter(int index) =>
        keys[index + 1].Time - keys[index].Time is > 0 and var span
            ? (keys[index + 1].Value - keys[index].Value) / span
            : 0;

    private int CountUpTo(float time)
    {
        (int low, int high) = (0, keys.Length);
        while (low < high)
        {
            int middle = (low + high) / 2;
            (low, high) = keys[middle].Time <= time ? (middle + 1, high) : (low, middle);
        }
        return low;
    }
}
