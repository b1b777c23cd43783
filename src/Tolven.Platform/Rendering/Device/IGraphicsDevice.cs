namespace Tolven.Platform;

/// <summary>
/// What the platform needs of a graphics API. Everything that can be decided without one is decided above it;
/// a device only remembers its state, so that repeated requests cost nothing.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>The most samples a pixel of a render texture may have.</summary>
    int MaxSamples { get; }

    /// <exception cref="ShaderException">The source does not compile or link.</exception>
    GpuProgram CreateProgram(string vertexSource, string fragmentSource);

    GpuTexture CreateTexture(in TextureShape layout);

    GpuMesh CreateMesh();

    /// <summary>Directs drawing at the given attachments, at least one of which is present.</summary>
    void SetTarget(GpuTexture? color, GpuTexture? depth, PixelRect viewport);

    /// <summary>Clears the viewport. The stencil goes with the depth.</summary>
    void Clear(Color? color, bool depth);

    void SetState(in RenderState state);

    void SetClip(PixelRect? clip);

    void UseProgram(GpuProgram program);

    /// <summary>Sets a value of the program in use. Matrices come column by column.</summary>
    void SetUniform(in Uniform uniform, ReadOnlySpan<float> values);

    void BindTexture(int unit, GpuTexture texture, in Sampling sampling);

    void Draw(GpuMesh mesh, MeshTopology topology, int firstIndex, int indexCount);

    /// <summary>Copies between two colour or two depth textures, stretching where the sizes differ.</summary>
    void Copy(GpuTexture source, PixelRect from, GpuTexture destination, PixelRect to, bool smooth);

    /// <summary>Reads pixels back, bottom row first.</summary>
    void Read(GpuTexture source, PixelRect area, Span<Color32> pixels);

    /// <summary>Shows a finished frame, stretched over the window.</summary>
    void Present(GpuTexture picture);
}
