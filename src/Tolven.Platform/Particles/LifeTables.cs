using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using NumericsVector4 = System.Numerics.Vector4;

namespace Tolven.Platform;

/// <summary>
/// A system's colour and size over life, sampled at even steps of its particles' progress, so that each particle reads
/// them with one blend of two neighbours in place of a search of keys. Between samples the error is far below what a
/// byte of colour shows. The samples are taken again only when the gradient or curve changes.
/// </summary>
internal sealed class LifeTables
{
    private const int Steps = 256;

    private readonly NumericsVector4[] _colors = new NumericsVector4[Steps + 1];
    private readonly float[] _sizes = new float[Steps + 1];
    private (Gradient?, Gradient.ColorKey[]?, Gradient.AlphaKey[]?) _colorsFrom;
    private (Curve?, Keyframe[]?, int, WrapMode, WrapMode) _sizesFrom;

    // As though taken from no gradient and no curve.
    public LifeTables()
    {
        _colors.AsSpan().Fill(NumericsVector4.One);
        _sizes.AsSpan().Fill(1);
    }

    /// <summary>Takes the samples again where the system's gradient or curve is not the one they were taken from.</summary>
    public void Refresh(ParticleSystem system)
    {
        Gradient? gradient = system.ColorOverLife;
        (Gradient?, Gradient.ColorKey[]?, Gradient.AlphaKey[]?) colorsFrom = (
            gradient,
            gradient?.Version.Colors,
            gradient?.Version.Alphas
        );
        if (_colorsFrom != colorsFrom)
        {
            _colorsFrom = colorsFrom;
            for (int i = 0; i <= Steps; i++)
                _colors[i] = Unsafe.BitCast<Color, NumericsVector4>(
                    gradient?.Evaluate(i / (float)Steps) ?? Color.White
                );
        }

        Curve? curve = system.SizeOverLife;
        (Curve?, Keyframe[]?, int, WrapMode, WrapMode) sizesFrom = curve is null
            ? default
            : (curve, curve.Version.Keys, curve.Version.Revision, curve.PreWrap, curve.PostWrap);
        if (_sizesFrom != sizesFrom)
        {
            _sizesFrom = sizesFrom;
            for (int i = 0; i <= Steps; i++)
                _sizes[i] = curve?.Evaluate(i / (float)Steps) ?? 1;
        }
    }

    /// <summary>What the colour and size over life multiply a particle's colour and size by, at a progress in 0..1.</summary>
    public (NumericsVector4 Color, float Size) At(float progress)
    {
        float at = Math.Clamp(progress, 0, 1) * Steps;
        int index = Math.Min((int)at, Steps - 1);
        float blend = at - index;

        // The index is in range, and these tables are read ten thousand times a frame.
        ref NumericsVector4 color = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_colors), index);
        ref float size = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_sizes), index);
        return (
            NumericsVector4.Lerp(color, Unsafe.Add(ref color, 1), blend),
            float.Lerp(size, Unsafe.Add(ref size, 1), blend)
        );
    }
}
