/*
 * Blends between colour keys and, separately, between alpha keys, then joins the two results.
 * SetKeys sorts both lists by time, which the forward searches in ColorAt and AlphaAt rely on. It
 * also replaces the arrays instead of editing them, so comparing the references in Version is
 * enough to notice a change.
 */
namespace Tolven.Platform;

/// <summary>A colour over 0..1, with separate keys for the colour and for its alpha. White until it has any.</summary>
public sealed class Gradient
{
    [Stored("ColorKeys")]
    private ColorKey[] colorKeys = [];

    [Stored("AlphaKeys")]
    private AlphaKey[] alphaKeys = [];

    public Gradient() { }

    /// <summary>Spreads colours evenly, each with its alpha.</summary>
    public Gradient(params Color[] colors)
    {
        // Three colours land at 0, 0.5 and 1. The inner Max keeps a single colour from dividing by
        // zero and puts it at 0.
        float step = 1f / Math.Max(colors.Length - 1, 1);
        SetKeys(
            colors.Select((color, i) => new ColorKey(i * step, color)),
            colors.Select((color, i) => new AlphaKey(i * step, color.A))
        );
    }

    public ReadOnlySpan<ColorKey> ColorKeys => colorKeys;
    public ReadOnlySpan<AlphaKey> AlphaKeys => alphaKeys;

    /// <summary>Differs from an earlier one whenever the gradient's colours may have changed.</summary>
    internal (ColorKey[] Colors, AlphaKey[] Alphas) Version => (colorKeys, alphaKeys);

    public void SetKeys(IEnumerable<ColorKey> colors, IEnumerable<AlphaKey> alphas)
    {
        // OrderBy is stable, so keys with equal times stay in the order given.
        colorKeys = [.. colors.OrderBy(key => key.Time)];
        alphaKeys = [.. alphas.OrderBy(key => key.Time)];
    }

    /// <summary>
    /// The alpha inside a colour key is overwritten here and has no effect on the result.
    /// </summary>
    public Color Evaluate(float time) => ColorAt(time).WithAlpha(AlphaAt(time));

    private Color ColorAt(float time)
    {
        ColorKey before = colorKeys.Length == 0 ? new(0, Color.White) : colorKeys[0];
        foreach (ColorKey key in colorKeys)
        {
            // Before the first key, that key is blended with itself. The comparison is strict, so
            // of two keys at the same time the later one wins from that time on, which makes a
            // hard step.
            if (time < key.Time)
                return Color.Lerp(before.Color, key.Color, Scalar.InverseLerp(before.Time, key.Time, time));
            before = key;
        }
        // Reached at or after the last key, whose colour holds from there, or with no keys, which
        // gives white.
        return before.Color;
    }

    private float AlphaAt(float time)
    {
        // With no alpha keys the gradient is opaque; otherwise the search works as in ColorAt.
        AlphaKey before = alphaKeys.Length == 0 ? new(0, 1) : alphaKeys[0];
        foreach (AlphaKey key in alphaKeys)
        {
            if (time < key.Time)
                return Scalar.Lerp(before.Alpha, key.Alpha, Scalar.InverseLerp(before.Time, key.Time, time));
            before = key;
        }
        return before.Alpha;
    }

    public struct ColorKey(float time, Color color)
    {
        public float Time = time;
        public Color Color = color;
    }

    public struct AlphaKey(float time, float alpha)
    {
        public float Time = time;
        public float Alpha = alpha;
    }
}
