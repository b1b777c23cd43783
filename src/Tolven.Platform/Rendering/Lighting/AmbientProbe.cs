using System.Runtime.CompilerServices;

namespace Tolven.Platform;

/// <summary>The diffuse light that arrives from all round, as second-order spherical harmonics. The default is darkness.</summary>
public struct AmbientProbe
{
    private const int Count = 9;

    // The colours that multiply 1, y, z, x, xy, yz, 3z² - 1, xz and x² - y² of a normal.
    private Terms _terms;

    public static AmbientProbe Flat(Color color) => Hemispheres(color, color);

    public static AmbientProbe Hemispheres(Color sky, Color ground)
    {
        AmbientProbe probe = default;
        probe._terms[0] = (sky + ground) / 2;
        probe._terms[1] = (sky - ground) / 2;
        return probe;
    }

    public static AmbientProbe operator *(AmbientProbe probe, float factor)
    {
        for (int i = 0; i < Count; i++)
            probe._terms[i] *= factor;
        return probe;
    }

    public void AddAmbientLight(Color color) => _terms[0] += (Vector4)color;

    /// <summary>A surface that faces <paramref name="toLight"/> gains the colour times the intensity.</summary>
    public void AddDirectionalLight(Vector3 toLight, Color color, float intensity)
    {
        // The clamped cosine in this basis, which peaks at 17/16.
        ReadOnlySpan<float> weights = [1 / 4f, 1 / 2f, 1 / 2f, 1 / 2f, 15 / 16f, 15 / 16f, 5 / 64f, 15 / 16f, 15 / 64f];
        Span<float> basis = stackalloc float[Count];
        Basis(toLight, basis);
        for (int i = 0; i < Count; i++)
            _terms[i] += (Vector4)color * (intensity * weights[i] * basis[i] * 16 / 17);
    }

    public readonly Color Evaluate(Vector3 normal)
    {
        Span<float> basis = stackalloc float[Count];
        Basis(normal, basis);
        Vector4 sum = default;
        for (int i = 0; i < Count; i++)
            sum += _terms[i] * basis[i];
        return new Vector4(sum.Xyz, 1);
    }

    internal readonly void Publish() => Shader.Globals.SetVectors(ShaderIds.Ambient, _terms);

    private static void Basis(Vector3 direction, Span<float> basis)
    {
        (float x, float y, float z) = direction.Normalized;
        ReadOnlySpan<float> values = [1, y, z, x, x * y, y * z, 3 * z * z - 1, x * z, x * x - y * y];
        values.CopyTo(basis);
    }

    [InlineArray(Count)]
    private struct Terms
    {
        private Vector4 _first;
    }
}
