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

    /// <summary>Where the gradient is off, a label takes the colour halfway between.</summary>
    public void SetGradientColor(Color32 c1, Color32 c2)
    {
        (topColor, bottomColor) = (c1, c2);
        GetComponent<Label>()?.Color = IsGradientEnabled ? Color.White : Color.Lerp(c1, c2, 0.5f);
        Graphic?.MarkGeometryDirty();
    }

    public void SetOnlyUseGradientInHighQuality(bool onlyUseInHigh) =>
        SetEffect(ref onlyUsedInHighQuality, onlyUseInHigh);

    public override void Modify(UIMesh mesh)
    {
        if (!IsActiveAndEnabled || !IsGradientEnabled)
            return;

        (float first, float last) = (float.MinValue, float.MaxValue);
        foreach (ref readonly UIVertex vertex in mesh.Vertices)
            (first, last) = (Math.Max(first, Along(vertex.Position)), Math.Min(last, Along(vertex.Position)));

        foreach (ref UIVertex vertex in mesh.Vertices)
        {
            float place = Scalar.InverseLerp(first, last, Along(vertex.Position)) * (MidColor.Length + 1);
            int stop = Math.Min((int)place, MidColor.Length);
            vertex.Color = Color32.Multiply(vertex.Color, Color32.Lerp(Stop(stop), Stop(stop + 1), place - stop));
        }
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
}
