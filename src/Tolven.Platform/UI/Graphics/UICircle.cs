namespace Tolven.Platform.UI;

/// <summary>A disc, ring or arc in two colours, which meet where its progress has reached. It runs clockwise from the top.</summary>
public class UICircle : UIPrimitiveBase
{
    private const int MostSteps = 1000;

    /// <summary>The fraction of the full circle that is drawn.</summary>
    [Stored]
    public float Arc
    {
        get;
        set => SetGeometry(ref field, Scalar.Clamp01(value));
    } = 1;

    /// <summary>The fraction of the arc that has the progress colour.</summary>
    [Stored]
    public float Progress
    {
        get;
        set => SetGeometry(ref field, Scalar.Clamp01(value));
    }

    [Stored]
    public int ArcSteps
    {
        get;
        set => SetGeometry(ref field, value);
    } = 64;

    /// <summary>Runs anticlockwise.</summary>
    [Stored]
    public bool InvertArc
    {
        get;
        set => SetGeometry(ref field, value);
    }

    /// <summary>Degrees clockwise from the top to the arc's start.</summary>
    [Stored]
    public int ArcRotation
    {
        get;
        set => SetGeometry(ref field, value);
    }

    /// <summary>A disc in place of a ring.</summary>
    [Stored]
    public bool Fill
    {
        get;
        set => SetGeometry(ref field, value);
    } = true;

    [Stored]
    public int Thickness
    {
        get;
        set => SetGeometry(ref field, value);
    } = 5;

    [Stored]
    public int Padding
    {
        get;
        set => SetGeometry(ref field, value);
    }

    /// <summary>The colour of the part not yet reached. The graphic's own colour multiplies both.</summary>
    [Stored]
    public Color BaseColor
    {
        get;
        set => SetGeometry(ref field, value);
    } = Color.White;

    [Stored]
    public Color ProgressColor
    {
        get;
        set => SetGeometry(ref field, value);
    } = Color.White;

    public void SetArc(float arc) => Arc = arc;

    public void SetProgress(float progress) => Progress = progress;

    public void SetArcSteps(int steps) => ArcSteps = steps;

    public void SetInvertArc(bool invert) => InvertArc = invert;

    public void SetArcRotation(int rotation) => ArcRotation = rotation;

    public void SetFill(bool fill) => Fill = fill;

    public void SetThickness(int thickness) => Thickness = thickness;

    public void SetPadding(int padding) => Padding = padding;

    public void SetBaseColor(Color color) => BaseColor = color;

    public void UpdateBaseAlpha(float alpha) => BaseColor = BaseColor.WithAlpha(alpha);

    public void SetProgressColor(Color color) => ProgressColor = color;

    public void UpdateProgressAlpha(float alpha) => ProgressColor = ProgressColor.WithAlpha(alpha);

    protected override void FillMesh(UIMesh mesh)
    {
        AddBand(mesh, 0, Progress, ProgressColor * Color);
        AddBand(mesh, Progress, 1, BaseColor * Color);
    }

    /// <summary>Each step is a row of four vertices. The outer two are clear, which smooths both rims over one pixel.</summary>
    private void AddBand(UIMesh mesh, float from, float to, Color color)
    {
        const int Row = 4;
        Rect rect = RectTransform.Rect;
        float outer = Math.Min(rect.Width, rect.Height) / 2 - Padding;
        float inner = Fill ? 0 : Math.Max(0, outer - Thickness);
        if (!(to > from && outer > inner && Arc > 0))
            return;

        float soft = Math.Min(0.5f / (Canvas?.PixelsPerUnit ?? 1), (outer - inner) / 2);
        float innerSoft = Math.Min(soft, inner);
        int steps = Scalar.CeilToInt(Math.Clamp(ArcSteps, 3, MostSteps) * (to - from));
        for (int step = 0; step <= steps; step++)
        {
            float degrees = ArcRotation + float.Lerp(from, to, (float)step / steps) * Arc * (InvertArc ? -360 : 360);
            var way = new Vector2(float.SinPi(degrees / 180), float.CosPi(degrees / 180));
            int first = mesh.VertexCount;
            mesh.AddVertex(VertexAt(rect.Center + way * (inner - innerSoft), color.WithAlpha(0)));
            mesh.AddVertex(VertexAt(rect.Center + way * (inner + innerSoft), color));
            mesh.AddVertex(VertexAt(rect.Center + way * (outer - soft), color));
            mesh.AddVertex(VertexAt(rect.Center + way * (outer + soft), color.WithAlpha(0)));
            for (int i = first; step > 0 && i < first + Row - 1; i++)
            {
                mesh.AddTriangle(i - Row, i - Row + 1, i + 1);
                mesh.AddTriangle(i - Row, i + 1, i);
            }
        }
    }
}
