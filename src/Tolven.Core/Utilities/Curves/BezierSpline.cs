namespace KelEngine;

/// <summary>A chain of cubic curves, with pacing for whoever follows it. The whole part of t picks the curve.</summary>
public sealed partial class BezierSpline : Component
{
    /// <summary>In local space. Control point k is entry 3k, and its handles stand on either side of it.</summary>
    public Vector3[] points = [];
    public HandleConstraint[] constraints = [];
    public SpeedTime[] speedInfo = [];
    public bool _Loop;
    public int selected_elt;
    public Vector3 oriPos;

    public bool Loop => _Loop;

    public int GetCurveCount() => SplinePoints.CurveCount(points);

    public int GetControlPointCount() => GetCurveCount() + 1;

    public Vector3 GetPoint(float t) => Transform.TransformPoint(SplinePoints.Point(points, t));

    public Vector3 GetDeriv(float t) => Transform.TransformDirection(SplinePoints.Derivative(points, t));

    public Vector3 GetDirection(float t) => GetDeriv(t).Normalized;

    public Method GetMethod(int index) => speedInfo[index].MoveType;

    public float GetMoveTime(int index) => speedInfo[index].MoveTime;

    public float GetStopTime(int index) => speedInfo[index].StopTime;

    public void SetSpeedInfo(int index, Method type, float time, float stop) =>
        speedInfo[index] = new SpeedTime
        {
            MoveType = type,
            MoveTime = time,
            StopTime = stop,
        };

    /// <summary>Replaces the whole spline. The three arrays have an entry for each control point.</summary>
    public void SetPointsDataForEditor(Vector3[]? ps, int[] type, float[] movetm, float[] stoptm)
    {
        if (ps is null)
            return;
        Reset();
        points = [.. ps];
        speedInfo = SpeedTime.Zip(type, movetm, stoptm);
        constraints = new HandleConstraint[type.Length];
    }

    /// <summary>Leaves one straight curve that starts at the point.</summary>
    public void Reset(float x = -5, float y = 0, float z = 1)
    {
        oriPos = new Vector3(x, y, z);
        points = [oriPos, oriPos + Vector3.Forward, oriPos + 2 * Vector3.Forward, oriPos + 3 * Vector3.Forward];
        constraints = new HandleConstraint[2];
        speedInfo = [new(), new()];
    }

    public void AddCurve()
    {
        if (Loop)
            return;
        Vector3 Step(int n) => points[^1] + oriPos with { Z = n * oriPos.Z };
        Insert(GetControlPointCount(), points.Length, [Step(1), Step(2), Step(3)], new SpeedTime());
    }

    public void AddCurveBeginning()
    {
        if (Loop)
            return;
        Vector3 first = points[0],
            step = SplinePoints.Derivative(points, 0);
        Insert(0, 0, [first - 3 * step, first - 2 * step, first - step], speedInfo[0]);
    }

    /// <summary>Puts a new control point in the middle of the curve that ends at this one.</summary>
    public void SubdivideCurve(int elt)
    {
        if (Loop && elt == 0)
            elt = GetCurveCount();
        if (elt < 1 || elt > GetCurveCount())
            return;
        Vector3 middle = SplinePoints.Point(points, elt - 0.5f);
        Vector3 direction = SplinePoints.Derivative(points, elt - 0.5f).Normalized;
        Insert(elt, 3 * elt - 1, [middle - direction, middle, middle + direction], new SpeedTime());
    }

    /// <summary>Removes a control point with its handles.</summary>
    public void RemoveCurve(int elt)
    {
        if (elt < 0 || elt > GetCurveCount() || points.Length < 4)
            return;
        int first = Math.Clamp(3 * elt - 1, 0, points.Length - 3);
        points = [.. points[..first], .. points[(first + 3)..]];
        constraints = [.. constraints[..elt], .. constraints[(elt + 1)..]];
        speedInfo = [.. speedInfo[..elt], .. speedInfo[(elt + 1)..]];
    }

    private void Insert(int controlPoint, int entry, ReadOnlySpan<Vector3> newPoints, SpeedTime speed)
    {
        points = [.. points[..entry], .. newPoints, .. points[entry..]];
        constraints = [.. constraints[..controlPoint], HandleConstraint.Free, .. constraints[controlPoint..]];
        speedInfo = [.. speedInfo[..controlPoint], speed, .. speedInfo[controlPoint..]];
    }
}
