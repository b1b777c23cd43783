namespace Tolven.Platform.UI;

/// <summary>Draws a copy of the graphic behind it, shifted and in one colour.</summary>
public class Shadow : MeshEffect
{
    private static readonly UIMesh Original = new();
    private static readonly Vector2[] OneWay = [Vector2.One];

    [Stored]
    public Color EffectColor
    {
        get;
        set => SetEffect(ref field, value);
    } = new(0, 0, 0, 0.5f);

    [Stored]
    public Vector2 EffectDistance
    {
        get;
        set => SetEffect(ref field, value);
    } = new(1, -1);

    /// <summary>Whether the copies fade with the graphic.</summary>
    [Stored]
    public bool UseGraphicAlpha
    {
        get;
        set => SetEffect(ref field, value);
    } = true;

    /// <summary>One copy is drawn for each, at this multiple of <see cref="EffectDistance"/>.</summary>
    protected virtual ReadOnlySpan<Vector2> Shifts => OneWay;

    public override void Modify(UIMesh mesh)
    {
        Original.Clear();
        Original.Append(mesh);
        mesh.Clear();
        Color32 color = EffectColor;
        foreach (Vector2 shift in Shifts)
        {
            Vector3 offset = shift * EffectDistance;
            foreach (ref UIVertex vertex in mesh.Append(Original))
            {
                vertex.Position += offset;
                vertex.Color = UseGraphicAlpha
                    ? color with
                    {
                        A = (byte)(color.A * vertex.Color.A / byte.MaxValue),
                    }
                    : color;
            }
        }
        mesh.Append(Original);
    }
}
