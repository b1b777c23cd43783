using KelGame;

namespace BrioUI;

/// <summary>Multiplies a graphic's corners by a gradient across all of it.</summary>
public sealed class Gradient : MeshEffect
{
    public enum GradientType
    {
        Top2Bottom,
        Right2Left,
        LeftTop2RightBottom,
        RightTop2LeftBottom,
    }

    public Color32 topColor = Color.White;

    /// <summary>Evenly spaced between the other two. They show only where the graphic has corners.</summary>
    public Color32[] MidColor = [];
    public Color32 bottomColor = Color.Black;
    public GradientType type;

    /// <summary>Off on the weakest devices.</summary>
    public bool onlyUsedInHighQuality;

    public bool IsGradientEnabled => !onlyUsedInHighQuality || GameConfig.DeviceType != QualityType.Low;

    // Rebuilt on every pass, so that a change of colours or direction shows without any call.
    private readonly List<ColorPoint> colors = [];

    /// <summary>Where the gradient is off, a label takes the colour halfway between.</summary>
    public void SetGradientColor(Color32 c1, Color32 c2)
    {
        (topColor, bottomColor) = (c1, c2);
        if (!IsGradientEnabled)
        {
            GetComponent<Label>()?.Color = Color.Lerp(c1, c2, 0.5f);
            return;
        }
        GetComponent<Label>()?.Color = Color.White;
        Graphic?.MarkGeometryDirty();
    }

    public void SetOnlyUseGradientInHighQuality(bool onlyUseInHigh) =>
        SetEffect(ref onlyUsedInHighQuality, onlyUseInHigh);

    public override void Modify(UIMesh mesh)
    {
        if (!IsActiveAndEnabled || !IsGradientEnabled || mesh.Vertices.Length == 0)
            return;

        (float first, float last) = (float.MinValue, float.MaxValue);
        foreach (ref readonly UIVertex vertex in mesh.Vertices)
            (first, last) = (Math.Max(first, Along(vertex.Position)), Math.Min(last, Along(vertex.Position)));
        PlaceStops(first, last);
        float band = (first - last) / (colors.Count - 1);

        foreach (ref UIVertex vertex in mesh.Vertices)
            vertex.Color = ColorAt(vertex.Color, Along(vertex.Position), last, band);
    }

    // The first stop lies at the largest coordinate, the last exactly at the smallest.
    private void PlaceStops(float first, float last)
    {
        int count = MidColor.Length + 2;
        while (colors.Count < count)
            colors.Add(new ColorPoint());
        if (colors.Count > count)
            colors.RemoveRange(count, colors.Count - count);
        for (int i = 0; i < count; i++)
        {
            colors[i].color = Stop(i);
            colors[i].ChangePosition(i == count - 1 ? last : first - (first - last) * i / (count - 1));
        }
    }

    // Between the last pair of stops that holds the place; a graphic with no extent takes the first colour.
    private Color32 ColorAt(Color32 vertex, float place, float last, float band)
    {
        if (band <= 0)
            return Color32.Multiply(vertex, topColor);
        (Color32 upper, Color32 lower, float lowerPlace) = (topColor, bottomColor, last);
        for (int i = 0; i + 1 < colors.Count; i++)
        {
            if (colors[i].position >= place && place >= colors[i + 1].position)
                (upper, lower, lowerPlace) = (colors[i].color, colors[i + 1].color, colors[i + 1].position);
        }
        return Color32.Lerp(
            Color32.Multiply(vertex, lower),
            Color32.Multiply(vertex, upper),
            Scalar.Clamp01((place - lowerPlace) / band)
        );
    }

    private Color32 Stop(int index) =>
        index == 0 ? topColor
        : index > MidColor.Length ? bottomColor
        : MidColor[index - 1];

    private float Along(Vector3 point) =>
        type switch
        {
            GradientType.Right2Left => point.X,
            GradientType.LeftTop2RightBottom => point.Y - point.X,
            GradientType.RightTop2LeftBottom => point.X + point.Y,
            _ => point.Y,
        };

    /// <summary>One stop of the gradient: a colour at a place along its direction.</summary>
    public sealed class ColorPoint
    {
        public Color32 color;
        public float position;

        public void ChangePosition(float newPosi) => position = newPosi;
    }
}
