/*
 * Draws a sprite as one quad, filled from its bounds, UV rectangle and colour. Prepare reuses the
 * quad until the sprite or colour differs from what it was filled with, and returns null while no
 * live sprite is set. Flips go into the matrix instead, so they need no refill.
 */
namespace Tolven.Platform;

/// <summary>Draws a sprite in its object's xy plane.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;

    private Mesh? _quad;
    private (Sprite?, Color) _built;

    public override Bounds Bounds => MeshToWorld.TransformBounds(Sprite?.Bounds ?? default);

    protected override Texture? OwnTexture => Sprite?.Texture;

    /// <summary>
    /// A flip mirrors about the object's origin, not the sprite's centre: bounds from 0 to 2 in x
    /// land at -2 to 0.
    /// </summary>
    private Matrix4 MeshToWorld =>
        Transform.LocalToWorld * Matrix4.Scale(new Vector3(FlipX ? -1 : 1, FlipY ? -1 : 1, 1));

    protected override void OnCreate() => SharedMaterial ??= Platform.Materials.Blended;

    protected override Mesh? Prepare(Camera camera, out Matrix4 meshToWorld)
    {
        meshToWorld = MeshToWorld;
        if (!Sprite.IsAlive)
            return null;
        if (_quad is null || _built != (Sprite, Color))
        {
            (Vector3 min, Vector3 max) = (Sprite.Bounds.Min, Sprite.Bounds.Max);
            Vector4 uv = Sprite.OuterUv;
            Primitives.FillQuad(
                _quad ??= new Mesh(),
                Rect.FromMinMax(min.X, min.Y, max.X, max.Y),
                Rect.FromMinMax(uv.X, uv.Y, uv.Z, uv.W)
            );
            _quad.SetColors([Color, Color, Color, Color]);
            _built = (Sprite, Color);
        }
        return _quad;
    }

    protected override void OnDestroy() => _quad?.DestroyNow();
}
