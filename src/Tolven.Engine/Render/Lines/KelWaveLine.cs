namespace KelEngine;

/// <summary>A smooth, writhing curve on this object's line renderer, which must not use world space.</summary>
public sealed class KelWaveLine : LineEffect
{
    /// <summary>The points drawn for each control point.</summary>
    public float smooth = 2;
    public List<ModPos> modPos = [];

    private readonly List<Vector3> _controls = [];
    private readonly List<Vector3> _scratch = [];

    private protected override void Redraw(List<Vector3> points, Vector3 start)
    {
        if (!EndPostion.IsAlive)
            return;

        float distance = Vector3.Distance(start, EndPostion.Position);
        _controls.Clear();
        _controls.Add(Vector3.Zero);
        foreach (ModPos control in modPos)
            _controls.Add(control.GetPointNextPos(distance));
        _controls.Add(Vector3.Forward * distance);

        MakeSmoothCurve(_controls, smooth, points);

        Transform.Position = start;
        Transform.LookAt(EndPostion);
    }

    /// <summary>The curve that the points steer, drawn with so many points for each of them.</summary>
    private void MakeSmoothCurve(List<Vector3> controls, float smoothness, List<Vector3> curve)
    {
        curve.Clear();
        int count = (int)MathF.Round(MathF.Max(smoothness, 1)) * controls.Count;
        for (int i = 0; i < count; i++)
            curve.Add(BezierPoint(controls, count == 1 ? 0 : i / (count - 1f)));
    }

    private Vector3 BezierPoint(List<Vector3> controls, float t)
    {
        _scratch.Clear();
        _scratch.AddRange(controls);
        for (int left = _scratch.Count - 1; left > 0; left--)
        {
            for (int i = 0; i < left; i++)
                _scratch[i] = Vector3.Lerp(_scratch[i], _scratch[i + 1], t);
        }
        return _scratch[0];
    }
}
