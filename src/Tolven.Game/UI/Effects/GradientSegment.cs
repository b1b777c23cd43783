namespace BrioUI;

/// <summary>
/// Cuts a centred rectangle into bands, counted from 1 at its top or right, and changes from one colour to the other
/// across some of them. It measures the rectangle once.
/// </summary>
public sealed class GradientSegment : MeshEffect
{
    public enum GradientType
    {
        Top2Bottom,
        Right2Left,
    }

    private const float Margins = 5;

    public Color32 fromColor = Color.White;
    public Color32 toColor = Color.Black;
    public GradientType gradientType;
    public float segmentCount;
    public float fromStartsegment = 1;
    public float toEndsegment;

    private float? limitDistance;

    public override void Modify(UIMesh mesh)
    {
        if (!IsActiveAndEnabled || segmentCount == 0)
            return;

        float length = limitDistance ??= Along(RectTransform.Rect.Size) - Margins;
        float band = length / segmentCount;
        float lower = band * (segmentCount - toEndsegment) - length / 2;
        float upper = length / 2 - band * (fromStartsegment - 1);
        float span = band * (MathF.Abs(toEndsegment - fromStartsegment) + 1);
        foreach (ref UIVertex vertex in mesh.Vertices)
        {
            float at = Along(vertex.Position);
            float share =
                at < lower ? 0
                : at > upper ? 1
                : Scalar.InverseLerp(0, span, at - lower);
            vertex.Color = Color32.Multiply(vertex.Color, Color32.Lerp(toColor, fromColor, share));
        }
    }

    private float Along(Vector2 point) => gradientType == GradientType.Top2Bottom ? point.Y : point.X;
}
