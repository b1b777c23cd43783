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
        mBlit(source, scaled.Texture);
        var picture = new Texture2D(scaled.Texture.Width, scaled.Texture.Height);
        picture.ReadPixels(scaled, picture.Area);
        foreach (Action<Texture2D> callback in _delegateList.Values.ToArray())
            callback(picture);
    }

    /// <summary>Covers all of <paramref name="destination"/>, whatever it held, with the source drawn through one pass of the material, or plainly without one.</summary>
    public static void mBlit(Texture source, RenderTexture destination, Material? material = null, int pass = -1) =>
        Graphics.Blit(source, destination, material, pass);
}
