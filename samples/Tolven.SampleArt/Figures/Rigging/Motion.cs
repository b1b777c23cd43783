namespace Tolven.SampleArt.Figures;

/// <summary>An animation clip, as a pose for each share of its length.</summary>
internal sealed record Motion(string Name, float Seconds, Func<float, Pose> PoseAt)
{
    /// <summary>The shares of the length at which a foot comes down.</summary>
    public float[] Steps { get; init; } = [];

    /// <param name="poseAt">Gets an angle that goes once round the circle.</param>
    public static Motion Cycle(string name, float seconds, Func<float, Pose> poseAt) =>
        new(name, seconds, share => poseAt(share * MathF.Tau));

    /// <summary>Eases from key to key.</summary>
    public static Motion Keyed(string name, params (float Time, Pose Pose)[] keys) =>
        new(
            name,
            keys[^1].Time,
            share =>
            {
                float time = share * keys[^1].Time;
                int next = Math.Max(1, Array.FindIndex(keys, key => key.Time >= time));
                return Pose.Lerp(
                    keys[next - 1].Pose,
                    keys[next].Pose,
                    Scalar.SmoothStep(0, 1, Scalar.InverseLerp(keys[next - 1].Time, keys[next].Time, time))
                );
            }
        );
}
