namespace Tolven.Platform;

/// <summary>Draws a band through given points.</summary>
public sealed class LineRenderer : RibbonRenderer
{
    public List<Vector3> Points = [Vector3.Zero, Vector3.Forward];
    public bool UseWorldSpace = true;

    /// <summary>Joins the last point to the first.</summary>
    public bool Loop;

    private protected override int PointCount => Loop && Points.Count > 2 ? Points.Count + 1 : Points.Count;

    private protected override Vector3 WorldPoint(int index)
    {
        Vector3 point = Points[index % Points.Count];
        return UseWorldSpace ? point : Transform.TransformPoint(point);
    }
}
