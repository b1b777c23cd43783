namespace KelEngine;

/// <summary>Edits a keyframe curve's keys by their time.</summary>
public static class CurveUtility
{
    private const float SameFrame = 0.01f;

    public static float GetEndTime(Curve curve) => curve.EndTime;

    public static void ModifyCurveKey(Curve curve, float time, float value)
    {
        if (IndexAt(curve, time) is >= 0 and int index)
            curve.MoveKey(index, curve[index] with { Value = value });
    }

    public static void RemoveKey(Curve curve, float time)
    {
        if (IndexAt(curve, time) is >= 0 and int index)
            curve.RemoveKey(index);
    }

    public static void ClearCurve(Curve? curve) => curve?.SetKeys([]);

    public static bool IsKeyFrame(Curve curve, float time) =>
        curve.Keys.ToArray().Any(key => Math.Abs(key.Time - time) < SameFrame);

    private static int IndexAt(Curve curve, float time) =>
        Array.FindIndex(curve.Keys.ToArray(), key => key.Time == time);
}
