namespace KelEngine;

/// <summary>A <see cref="BezierSpline"/> stored as an asset. The world-space queries need <see cref="InitRelativePos"/> first.</summary>
public sealed class SpLineCurve : DataAsset
{
    public Vector3[] points = [];
    public SpeedTime[] speedInfo = [];

    private Transform? _placement;

    private Transform Placement =>
        _placement ?? throw new InvalidOperationException($"The spline '{Name}' has not been placed.");

    public void SetPointsDataForEditor(Vector3[]? ps, int[] type, float[] movetm, float[] stoptm)
    {
        if (ps is null)
            return;
        points = [.. ps];
        speedInfo = SpeedTime.Zip(type, movetm, stoptm);
    }

    public void InitRelativePos(Vector3 pos, Vector3 scale, Quaternion rot)
    {
        _placement = new SceneObject().Transform;
        _placement.SetPositionAndRotation(pos, rot);
        _placement.LocalScale = scale;
    }

    public void ReleaseObj()
    {
        _placement?.SceneObject.DestroyNow();
        _placement = null;
    }

    public void Reset() => (_placement, points) = (null, []);

    public int GetCurveCount() => SplinePoints.CurveCount(points);

    public Vector3 GetPointRaw(float t) => SplinePoints.Point(points, t);

    public Vector3 GetDerivRaw(float t) => SplinePoints.Derivative(points, t);

    public Vector3 GetDirectionRaw(float t) => GetDerivRaw(t).Normalized;

    public Vector3 GetPoint(float t) => Placement.TransformPoint(GetPointRaw(t));

    public Vector3 GetDeriv(float t) => Placement.TransformDirection(GetDerivRaw(t));

    public Vector3 GetDirection(float t) => GetDeriv(t).Normalized;
}
