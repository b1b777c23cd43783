namespace KelEngine;

/// <summary>Reads a finished picture back, at a size of its own, for whoever has asked.</summary>
public sealed class ScreenShot : Component
{
    public Vector2 size;

    public OrderedDictionary<string, Action<Texture2D>> _delegateList { get; } = [];

    /// <summary>Passes the picture on unchanged, so it can serve as an <see cref="EffectImage"/>.</summary>
    public void Capture(RenderTexture source, RenderTexture destination)
    {
        Graphics.Blit(source, destination);
        using var scaled = new Scratch(nameof(Capture), (int)size.X, (int)size.Y);
        Graphics.CopyTexture(source, scaled.Texture);
        var picture = new Texture2D(scaled.Texture.Width, scaled.Texture.Height);
        picture.ReadPixels(scaled, picture.Area);
        foreach (Action<Texture2D> callback in _delegateList.Values.ToArray())
            callback(picture);
    }
}
