namespace Tolven.Platform.UI;

/// <summary>A shape made of triangles. Its sprite, if it has one, lies over the whole rectangle and shows within the shape.</summary>
public abstract class UIPrimitiveBase : MaskableGraphic
{
    [Stored]
    public Sprite? Sprite
    {
        get;
        set => SetShape(ref field, value);
    }

    public override Texture? MainTexture => Sprite.OrNull()?.Texture.OrNull();

    protected UIVertex VertexAt(Vector2 point, Color color)
    {
        Rect rect = RectTransform.Rect;
        Vector4 uv = Sprite.OrNull()?.OuterUv ?? new Vector4(0, 0, 1, 1);
        return new UIVertex(
            point,
            color,
            new Vector2(
                Scalar.Lerp(uv.X, uv.Z, Scalar.InverseLerp(rect.XMin, rect.XMax, point.X)),
                Scalar.Lerp(uv.Y, uv.W, Scalar.InverseLerp(rect.YMin, rect.YMax, point.Y))
            )
        );
    }
}
