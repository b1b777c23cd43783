/*
 * Keeps a mesh's vertices and indices in two GPU buffers, with a vertex array that records how
 * they are read. UploadVertices reserves room for all channels, then packs the usable ones back to
 * back; a channel's position in the span is its attribute number. Both uploads bind the vertex
 * array first, because it stores the attribute pointers and the index buffer binding.
 */
using Silk.NET.OpenGL;

namespace Tolven.Desktop;

/// <summary>A vertex array over one buffer, in which the mesh's channels lie one after another.</summary>
internal sealed unsafe class GlMesh(GlDevice device) : GpuMesh(device)
{
    private readonly uint _vertices = device.Gl.GenBuffer();
    private readonly uint _indices = device.Gl.GenBuffer();
    private bool _refilled;

    public uint VertexArray { get; } = device.Gl.GenVertexArray();

    private GLEnum Usage => _refilled ? GLEnum.StreamDraw : GLEnum.StaticDraw;

    public override void UploadVertices(ReadOnlySpan<VertexChannel> channels)
    {
        GL gl = device.Gl;
        int size = 0;
        foreach (VertexChannel channel in channels)
            size += channel.Bytes.Length;
        device.BindVertexArray(VertexArray);
        gl.BindBuffer(GLEnum.ArrayBuffer, _vertices);
        // Passing null reserves fresh storage without filling it, so the driver need not wait for
        // draws that still read the old contents.
        gl.BufferData(GLEnum.ArrayBuffer, (nuint)size, null, Usage);
        _refilled = true;

        int offset = 0;
        for (uint attribute = 0; attribute < channels.Length; attribute++)
        {
            // A channel that is too short would be read beyond its end.
            VertexChannel channel = channels[(int)attribute];
            if (channel.Count == 0 || channel.Count < channels[0].Count)
            {
                // The vertex array remembers attributes from an earlier upload, so a skipped one
                // must be turned off. With 4 vertices in channel 0, a channel of 3 ends up here.
                gl.DisableVertexAttribArray(attribute);
                continue;
            }

            bool bytes = channel.Format == VertexFormat.Bytes;
            gl.BufferSubData(GLEnum.ArrayBuffer, offset, channel.Bytes);
            gl.EnableVertexAttribArray(attribute);
            // Bytes are read as four values scaled from 0–255 to 0–1; otherwise a stride of 12
            // means three floats. Stride 0 tells OpenGL that the values are tightly packed.
            gl.VertexAttribPointer(
                attribute,
                bytes ? 4 : channel.Stride / 4,
                bytes ? GLEnum.UnsignedByte : GLEnum.Float,
                bytes,
                0,
                (void*)offset
            );
            offset += channel.Bytes.Length;
        }
    }

    public override void UploadIndices(ReadOnlySpan<int> indices)
    {
        device.BindVertexArray(VertexArray);
        device.Gl.BindBuffer(GLEnum.ElementArrayBuffer, _indices);
        device.Gl.BufferData(GLEnum.ElementArrayBuffer, indices, Usage);
    }

    protected override void Free()
    {
        device.BindVertexArray(0);
        device.Gl.DeleteVertexArray(VertexArray);
        device.Gl.DeleteBuffer(_vertices);
        device.Gl.DeleteBuffer(_indices);
    }
}
