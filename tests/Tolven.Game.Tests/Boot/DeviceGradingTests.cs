/*
 * Checks how a device is graded, how a low frame rate is reported and which characters the font
 * warm-up text holds. The tests set `Device.Profile` and move `Clock` by hand, so the results do
 * not depend on the machine they run on.
 */
namespace KelGame.Tests;

public sealed class DeviceGradingTests : IsolatedTest
{
    /// <summary>
    /// The first two rows differ only in density, and the recommendation drops from 4 to 1 while
    /// the tier stays 4.
    /// </summary>
    [Theory]
    [InlineData("Mali-G78", "phone", 350, 2048, 9, 4, 4)]
    [InlineData("Mali-G78", "phone", 280, 2048, 9, 4, 1)]
    [InlineData("Mali-G78", "OPPO R", 420, 8192, 9, 4, 3)]
    [InlineData("Mali-G72", "phone", 400, 2099, 9, 3, 1)]
    [InlineData("PowerVR G6430", "phone", 420, 8192, 9, 2, 2)]
    [InlineData("Adreno (TM) 640 v2", "phone", 400, 3072, 0.369, 3, 4)]
    [InlineData("unknown", "phone", 420, 3072, 0.37, 3, 2)]
    [InlineData("unknown", "phone", 399, 3072, 0.2, 2, 2)]
    [InlineData("unknown", "phone", 299, 3072, 1.5, 0, 0)]
    public void The_tier_and_the_recommendation_follow_the_gpu_and_then_the_figures(
        string gpu,
        string model,
        float density,
        int memory,
        double loading,
        int tier,
        int recommended
    )
    {
        Device.Profile = new()
        {
            GraphicsDeviceName = gpu,
            DeviceModel = model,
            Density = density,
            SystemMemorySize = memory,
        };
        Assert.Equal(tier, (int)DeviceTier.Probe());

        DefaultQualityChecking.Instance.StartCpuIOTest();
        // Stands for the time that loading took between start and stop; the recommendation is read
        // only after the stop.
        Clock.Advance(loading);
        DefaultQualityChecking.Instance.StopCpuIOTest();
        Assert.Equal(recommended, (int)GameConfig.TestDeviceInfo);
    }

    [Fact]
    public void A_low_frame_rate_is_reported_every_half_minute_until_the_handler_takes_it()
    {
        var watch = new FrameRateWatch();
        List<int> askedAt = [];
        // 16 frames a second for 130 seconds. A sixteenth is exact in binary, so the seconds add
        // up without rounding error. The handler accepts at the second report, so none may follow
        // at 90 or 120.
        for (int frame = 0; frame < 16 * 130; frame++)
        {
            Clock.Advance(1.0 / 16);
            watch.checkFPS(() =>
            {
                askedAt.Add((int)Clock.Seconds);
                return askedAt.Count == 2;
            });
        }
        Assert.Equal([30, 60], askedAt);
    }

    [Fact]
    public void The_warm_up_text_holds_each_range_whole() =>
        Assert.Equal(
            (9474, '啊', '阿', '齄', '丂'),
            FontWarmUp.FONT20_STRING is var text ? (text.Length, text[68], text[69], text[6832], text[6833]) : default
        );
}
