namespace KelEngine;

/// <summary>
/// Lets the world's UI hide behind the scenery, yet stay clear of its effects. The chain has finished with the scene's
/// colour buffer, so the UI is drawn into that, emptied, and then laid over the finished picture.
/// </summary>
public sealed class PostEffectRender_WorldUICamera : Behaviour, IBeforeRender, IImageStep
{
    public static int renderPass { get; set; }

    internal Camera? Camera { get; set; }

    private Material Overlay => field ??= new Material(Shader.Find("Tarn/PostEffectUber_WorldUI"));

    private static RenderTexture? SharedColor => PostEffectRender.Instance?.Buffers?.Color;

    void IBeforeRender.OnBeforeRender()
    {
        if (SharedColor is { } color)
            Graphics.Clear(color, Color.Clear, depth: false);
    }

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture destination)
    {
        source.Filter = source.Area == destination.Area ? TextureFilter.Point : TextureFilter.Bilinear;
        Graphics.Blit(source, destination, source == SharedColor ? Overlay : null, renderPass);
        source.Filter = TextureFilter.Bilinear;
    }
}
