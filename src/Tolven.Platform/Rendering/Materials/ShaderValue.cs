namespace Tolven.Platform;

/// <summary>One value for a shader: up to four numbers, a texture, or the first <see cref="Length"/> of an array.</summary>
internal struct ShaderValue
{
    public static readonly ShaderValue Unset;

    public bool IsSet;
    public int Length;
    public Vector4 Vector;
    public object? Reference;
}
