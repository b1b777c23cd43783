namespace Tolven.Platform;

public enum UniformType
{
    Float,
    Vector2,
    Vector3,
    Vector4,
    Int,
    Matrix,
    Texture,
    CubeTexture,
    ShadowTexture,
}

/// <summary>An input of a compiled program. The <paramref name="Location"/> of a texture is its unit.</summary>
public readonly record struct Uniform(string Name, UniformType Type, int Length, int Location);

/// <summary>A compiled and linked pair of shader stages.</summary>
public abstract class GpuProgram(IGraphicsDevice device) : GpuResource(device)
{
    public abstract IReadOnlyList<Uniform> Uniforms { get; }
}
