namespace Tolven.Platform.UI;

/// <summary>Any texture in a rectangle, such as one that a camera or a video draws into.</summary>
public class RawImage : MaskableGraphic
{
    [Stored]
    public Texture? Texture
    {
        get;
        set => SetMaterial(ref field, value);
    }

    /// <summary>The part of the texture that shows, in texture coordinates.</summary>
    [Stored]
    public Rect UVRect
    {
        get;
        set => SetGeometry(ref field, value);
    } = UIMesh.WholeTexture;

    public override Texture? MainTexture => Texture.OrNull();

    public override void SetNativeSize()
    {
        if (MainTexture is { } texture)
            Resize(Vector2.Abs(UVRect.Size) * new Vector2(texture.Width, texture.Height));
    }

    protected override void FillMesh(UIMesh mesh) => mesh.AddRect(RectTransform.Rect, Color, UVRect);
}
