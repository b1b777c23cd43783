using BrioUI;

namespace KelGame.Tests;

public sealed class FrameStepperTests
{
    [Theory]
    [InlineData(10, 0.25f, 2, 0.05f)]
    [InlineData(10, 0.05f, 0, 0.05f)]
    [InlineData(0, 5, 0, 5)]
    [InlineData(int.MaxValue, 0.2f, 429496729, 0)]
    public void A_frame_time_passes_whole_pictures_at_any_rate_and_keeps_the_rest(
        int fps,
        float delta,
        int passed,
        float left
    )
    {
        var stepper = new FrameStepper();
        stepper.SetRate(fps);
        // At billions of frames a second, the frame time and the frame's length as floats move the count by a few in
        // a hundred million; any smaller count is exact.
        int slack = passed / 10_000_000;
        Assert.InRange(stepper.Advance(delta), passed - slack, passed + slack);
        Assert.Equal(left, stepper.Accumulated, 0.001f);
    }
}
