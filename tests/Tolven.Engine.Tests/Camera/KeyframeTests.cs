/*
 * Checks how KelCurvController samples between two keyframes at times 0 and 10, which move 10
 * along x and turn 80° in yaw, and which times it reports as keys.
 */
using static KelEngine.Implement.KelCurvInterpolationType;

namespace Tolven.Engine.Tests;

public sealed class KeyframeTests
{
    /// <summary>
    /// Times outside the track take the nearest end, and Const holds the earlier key until time 10
    /// itself. Bezier eases position but not rotation: at a quarter of the way, 3·0.25² - 2·0.25³ =
    /// 0.15625, so x is 1.5625 while yaw is an even 20.
    /// </summary>
    [Theory]
    [InlineData(Linear, 2.5f, 2.5f, 20)]
    [InlineData(Linear, -1, 0, 0)]
    [InlineData(Linear, 12, 10, 80)]
    [InlineData(KelCurvInterpolationType.Const, 9, 0, 0)]
    [InlineData(KelCurvInterpolationType.Const, 10, 10, 80)]
    [InlineData(KelCurvInterpolationType.Bezier, 2.5f, 1.5625f, 20)]
    public void A_sample_follows_the_mode_of_the_keyframe_before_it(
        KelCurvInterpolationType mode,
        float time,
        float x,
        float yaw
    )
    {
        var track = new KelCurvController();
        foreach (float at in new[] { 0, 10 })
            track.KeyFrames.Add(
                new()
                {
                    Time = at,
                    Position = at * Vector3.Right,
                    Rotation = Quaternion.Euler(0, 8 * at, 0),
                    PositionInterpolationType = mode,
                    RotationInterpolationType = mode,
                }
            );

        track.SampleByTime(time, out Vector3 position, out Quaternion rotation, out _);

        Near.Equal(x * Vector3.Right, position);
        Near.Equal(Quaternion.Euler(0, yaw, 0), rotation);
        Assert.Equal(time == 10, track.IsKey(time));
    }
}
