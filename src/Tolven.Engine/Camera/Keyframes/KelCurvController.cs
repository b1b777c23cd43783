/*
 * Finds where a time falls among one transform's keyframes and computes the pose there.
 * FindIndexByTime classifies the time and returns the neighbouring indices; SampleByTime blends
 * those two keyframes, with the left one's mode deciding for each channel. The SampleByIndex
 * methods return a keyframe as stored, without blending. Nothing here sorts KeyFrames, so whoever
 * fills the list must keep it in order of time.
 */
using static KelEngine.Implement.KelCurveFindIndexResults;
using Mode = KelEngine.Implement.KelCurvInterpolationType;

namespace KelEngine.Implement;

public enum KelCurveFindIndexResults
{
    FailedNoKeyFrame,
    BeforeAllKeyFrame,
    AfterAllKeyFrame,
    ExactMatchFrame,
    Between2Frames,
}

/// <summary>The keyframes of one transform, in order of time. Outside them the nearest one holds.</summary>
public sealed class KelCurvController
{
    public List<KelCurvKeyFrame> KeyFrames { get; } = [];

    /// <summary>The two indices differ only between keyframes, and are -1 without any.</summary>
    public KelCurveFindIndexResults FindIndexByTime(float t, out int left, out int right)
    {
        // The last index serves two cases: it is -1 for an empty list, and the keyframe that holds
        // after the end.
        left = right = KeyFrames.Count - 1;
        if (KeyFrames.Count == 0)
            return FailedNoKeyFrame;
        if (t > KeyFrames[^1].Time)
            return AfterAllKeyFrame;
        left = right = 0;
        if (t < KeyFrames[0].Time)
            return BeforeAllKeyFrame;
        // The last keyframe is not earlier than t here, so the loop stops inside the list. With
        // times 0, 1 and 3, t = 2 stops at right = 2 and gives left = 1, while t = 1 stops at
        // index 1 as an exact match.
        while (KeyFrames[right].Time < t && !MathUtil.FloatEqual(KeyFrames[right].Time, t))
            right++;
        bool isExact = MathUtil.FloatEqual(KeyFrames[right].Time, t);
        left = isExact ? right : Math.Max(right - 1, 0);
        return isExact ? ExactMatchFrame : Between2Frames;
    }

    /// <summary>
    /// Throws for an index outside the list, including the -1 that FindIndexByTime gives without
    /// keyframes.
    /// </summary>
    public float GetTimeByIndex(int idx) => KeyFrames[idx].Time;

    public bool IsKey(float t) => FindIndexByTime(t, out _, out _) == ExactMatchFrame;

    public void SampleByTime(float t, out Vector3 pos, out Quaternion rot, out Vector3 scale)
    {
        if (FindIndexByTime(t, out int left, out int right) == FailedNoKeyFrame)
        {
            (pos, rot, scale) = (Vector3.Zero, Quaternion.Identity, Vector3.One);
            return;
        }
        (KelCurvKeyFrame from, KelCurvKeyFrame to) = (KeyFrames[left], KeyFrames[right]);
        // Between times 1 and 3, t = 2 gives 0.5. When both indices are equal the two ends are the
        // same pose, so blending changes nothing.
        float share = Scalar.InverseLerp(from.Time, to.Time, t);
        pos = Blend(from.PositionInterpolationType, from.Position, to.Position);
        // Rotation has no Bezier form: every mode but Const turns by Slerp.
        rot =
            from.RotationInterpolationType == Mode.Const || left == right
                ? from.Rotation
                : Quaternion.Slerp(from.Rotation, to.Rotation, share);
        scale = Blend(from.ScaleInterpolationType, from.Scale, to.Scale);

        // Const, like any unlisted mode, holds the left value until the next keyframe is reached.
        Vector3 Blend(Mode mode, Vector3 a, Vector3 b) =>
            mode switch
            {
                Mode.Linear => Vector3.Lerp(a, b, share),
                Mode.Bezier => new(Curved(a.X, b.X), Curved(a.Y, b.Y), Curved(a.Z, b.Z)),
                _ => a,
            };

        // A curve in the plane of time and value, with handles half as long as its chord.
        float Curved(float a, float b)
        {
            (Vector2 start, Vector2 end) = (new(from.Time, a), new(to.Time, b));
            // From value 0 at time 0 to value 4 at time 3 the chord is 5 and the handle 2.5. With
            // both tangents 0 the inner points are (2.5, 0) and (0.5, 4), and a share of 0.5 gives
            // the value 2.
            float handle = Vector2.Distance(start, end) / 2;
            // The share of time serves directly as the curve's parameter, and only the value, Y,
            // is kept.
            return Bezier
                .PointOnBezier(
                    start,
                    start + new Vector2(1, from.OutTangent).Normalized * handle,
                    end - new Vector2(1, to.InTangent).Normalized * handle,
                    end,
                    share
                )
                .Y;
        }
    }

    public void SampleByIndex(int idx, out Vector3 pos, out Quaternion rot, out Vector3 scale) =>
        (pos, rot, scale) = (KeyFrames[idx].Position, KeyFrames[idx].Rotation, KeyFrames[idx].Scale);

    /// <summary>
    /// The modes returned are those of the segment that starts at this keyframe.
    /// </summary>
    public void SampleByIndex2(
        int idx,
        out Vector3 pos,
        out Quaternion rot,
        out Vector3 scale,
        out Mode posInterpMode,
        out Mode rotInterpMode,
        out Mode scaleInterpMode
    )
    {
        SampleByIndex(idx, out pos, out rot, out scale);
        KelCurvKeyFrame key = KeyFrames[idx];
        (posInterpMode, rotInterpMode, scaleInterpMode) = (
            key.PositionInterpolationType,
            key.RotationInterpolationType,
            key.ScaleInterpolationType
        );
    }

    /// <summary>Keyframes have no tangent for each component, so the last four stay as they were passed.</summary>
    public void SampleByIndex3(
        int idx,
        out Vector3 pos,
        out Quaternion rot,
        out Vector3 scale,
        out Mode posInterpMode,
        out Mode rotInterpMode,
        out Mode scaleInterpMode,
        ref Vector3 posInTangent,
        ref Vector3 posOutTangent,
        ref Vector3 scaleInTangent,
        ref Vector3 scaleOutTangent
    ) => SampleByIndex2(idx, out pos, out rot, out scale, out posInterpMode, out rotInterpMode, out scaleInterpMode);
}
