/// <summary>Draws a cubic Bézier curve through its four control points into a line, each frame.</summary>
public sealed class DebugMain : Behaviour
{
    public Transform[] controlPoints = [];
    public LineRenderer? lineRender;
    public int segmentNum = 50;

    /// <summary>Point i of the line is the curve at (i + 1) / n: the curve's start is not on it.</summary>
    protected override void OnUpdate()
    {
        if (lineRender is null || controlPoints.Length < 4 || segmentNum < 1)
            return;
        lineRender.Points.Clear();
        for (int i = 1; i <= segmentNum; i++)
            lineRender.Points.Add(
                Bezier(
                    (float)i / segmentNum,
                    controlPoints[0].Position,
                    controlPoints[1].Position,
                    controlPoints[2].Position,
                    controlPoints[3].Position
                )
            );
    }

    public static Vector3 Bezier(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }
}
