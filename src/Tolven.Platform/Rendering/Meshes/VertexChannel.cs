using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>What a vertex can carry. The number is the attribute's location in shaders.</summary>
public enum VertexAttribute
{
    Position,
    Normal,
    Tangent,
    Color,
    Uv0,
    Uv1,
    BoneIndices,
    BoneWeights,
}

public enum VertexFormat
{
    /// <summary>Four bytes that stand for 0 to 1.</summary>
    Bytes = 1,
    Float2,
    Float3,
    Float4,
}

/// <summary>One attribute of all of a mesh's vertices. Its memory is kept when it is refilled.</summary>
public sealed class VertexChannel
{
    private byte[] _buffer = [];
    private int _length;

    [Stored]
    public VertexFormat Format { get; private set; } = VertexFormat.Float3;

    public int Stride => 4 * Math.Clamp((int)Format, 1, 4);

    public int Count => _length / Stride;

    public ReadOnlySpan<byte> Bytes => _buffer.AsSpan(0, _length);

    [Stored]
    private byte[] Data
    {
        get => Bytes.ToArray();
        set => (_buffer, _length) = (value ?? [], value?.Length ?? 0);
    }

    /// <summary>Empty unless the channel has that format.</summary>
    internal ReadOnlySpan<T> As<T>(VertexFormat format)
        where T : unmanaged => format == Format ? MemoryMarshal.Cast<byte, T>(Bytes) : [];

    /// <summary>Any format, widened with zeros.</summary>
    internal Vector4 At(int vertex)
    {
        ReadOnlySpan<byte> bytes = Bytes.Slice(vertex * Stride, Stride);
        if (Format == VertexFormat.Bytes)
            return new Vector4(bytes[0], bytes[1], bytes[2], bytes[3]) / 255;
        Vector4 value = default;
        bytes.CopyTo(MemoryMarshal.AsBytes(new Span<Vector4>(ref value)));
        return value;
    }

    internal Span<T> Resize<T>(VertexFormat format, int count)
        where T : unmanaged
    {
        Format = format;
        _length = count * Stride;
        if (_buffer.Length < _length)
            _buffer = new byte[Math.Max(_length, 2 * _buffer.Length)];
        return MemoryMarshal.Cast<byte, T>(_buffer.AsSpan(0, _length));
    }
}
