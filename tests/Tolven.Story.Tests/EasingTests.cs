/*
 * Pins the easing curves to known numbers, because stored stories depend on their exact shape.
 * Each case calls FEasing directly and needs no engine.
 */
namespace Tolven.Story.Tests;

public sealed class EasingTests
{
    /// <summary>
    /// Results are compared to three decimals. EaseInQuad at 2 gives 2 · 2 = 4, so time is not
    /// clamped there, while Spring at 2 stays at its end. Clerp goes the short way round: 350 to 10
    /// is 20 degrees, so halfway is 360. EaseInExpo starts at 2 to the power -10, not at 0.
    /// </summary>
    [Theory]
    [InlineData(FEasingType.Linear, 0, 10, 0.5f, 5)]
    [InlineData(FEasingType.EaseInQuad, 0, 1, 2, 4)]
    [InlineData(FEasingType.Spring, 0, 1, 2, 1)]
    [InlineData(FEasingType.Clerp, 350, 10, 0.5f, 360)]
    [InlineData(FEasingType.Clerp, 10, 350, 0.5f, 0)]
    [InlineData(FEasingType.EaseOutBounce, 0, 1, 0.5f, 0.765625f)]
    [InlineData(FEasingType.EaseInOutBounce, 0, 1, 0.5f, 0.5f)]
    [InlineData(FEasingType.EaseInBack, 0, 1, 0.5f, -0.0877f)]
    [InlineData(FEasingType.EaseOutBack, 0, 1, 0.5f, 1.0877f)]
    [InlineData(FEasingType.EaseOutElastic, 0, 1, 0.5f, 1.015625f)]
    [InlineData(FEasingType.Spring, 0, 1, 0.5f, 1.0510f)]
    [InlineData(FEasingType.EaseInOutQuad, 2, 4, 0.25f, 2.25f)]
    [InlineData(FEasingType.EaseInExpo, 0, 1, 0, 0.0009765625f)]
    public void Curves_give_the_stored_numbers(FEasingType type, float start, float end, float t, float expected) =>
        Assert.Equal(expected, FEasing.Tween(start, end, t, type), 3);

    [Fact]
    public void Elastic_curves_meet_both_ends_exactly_and_punch_is_still_at_its_ends()
    {
        foreach (
            FEasingType type in new[]
            {
                FEasingType.EaseInElastic,
                FEasingType.EaseOutElastic,
                FEasingType.EaseInOutElastic,
            }
        )
        {
            // Compared without tolerance, so the ends must be the given values themselves.
            Assert.Equal(3, FEasing.Tween(3, 7, 0, type));
            Assert.Equal(7, FEasing.Tween(3, 7, 1, type));
        }
        Assert.Equal(0, FEasing.Punch(1, 0));
        Assert.Equal(0, FEasing.Punch(1, 1));
        Assert.Equal(0.4330f, FEasing.Punch(1, 0.1f), 3);
    }

    /// <summary>
    /// One number above the table and one below it: neither may fall back to some default curve.
    /// </summary>
    [Theory]
    [InlineData(33)]
    [InlineData(-1)]
    public void A_type_outside_the_table_is_an_error(int type) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => FEasing.Tween(0, 1, 0.5f, (FEasingType)type));
}
