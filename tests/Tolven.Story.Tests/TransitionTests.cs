/*
 * Steps transitions through time and checks the one mask that StoryUIManager shares between them.
 * The mask's opacity runs from 1 down to 0 on the way in and rises again on the way out, so 0 is
 * the covering end.
 */
namespace Tolven.Story.Tests;

public sealed class TransitionTests : PlatformTest
{
    [Fact]
    public void A_black_transition_in_covers_over_its_time_and_stays_covering_below_the_story()
    {
        TransitionMaskWidget mask = StoryUIManager.TransitionMask;
        bool finished = false;
        StoryTransition transition = StoryTransition.Create(true, ECameraCutToEffect.Black);
        transition.Finished += _ => finished = true;
        transition.StartTransit(0.5f, 0);
        Assert.True(mask.Enable);
        Assert.Equal(1, mask.Opacity, 3);
        // Half of the 0.5 seconds, so the opacity is near 0.5; the next step passes the end at
        // 0.65.
        StepSeconds(0.25);
        Assert.InRange(mask.Opacity, 0.3f, 0.7f);
        StepSeconds(0.4);
        Assert.True(finished);
        Assert.Equal(0, mask.Opacity, 3);
        Assert.Equal(TransitionMaskWidget.LowLayer, mask.SortingOrder);
    }

    [Theory]
    [InlineData(ECameraCutToEffect.None)]
    [InlineData(ECameraCutToEffect.Crossfade)]
    public void A_transition_in_that_draws_nothing_leaves_the_mask_as_it_found_it(ECameraCutToEffect effect)
    {
        // Unusual values, so that a reset of the mask would show as well as a change.
        TransitionMaskWidget mask = StoryUIManager.TransitionMask;
        (mask.Enable, mask.BgColor, mask.SortingOrder) = (false, new Color(0, 0, 0, 0), 200);
        bool finished = false;
        StoryTransition transition = StoryTransition.Create(true, effect);
        // Subscribed before the start, because this transition finishes inside StartTransit.
        transition.Finished += _ => finished = true;
        transition.StartTransit(0.5f, 0);
        Assert.True(finished, "it ends at once");
        Assert.False(mask.Enable);
        Assert.Equal(1, mask.Opacity, 3);
        Assert.Equal(200, mask.SortingOrder);
    }

    [Fact]
    public void A_transition_out_holds_through_its_delay_then_clears_and_hides_the_mask()
    {
        TransitionMaskWidget mask = StoryUIManager.TransitionMask;
        // Two seconds after a delay of one: 0.9 is still in the delay, 2.1 is 1.1 into the fade,
        // about 0.55, and 3.2 is past the end.
        StoryTransition.Create(false, ECameraCutToEffect.White).StartTransit(2, 1);
        StepSeconds(0.9);
        Assert.Equal(0, mask.Opacity, 3);
        Assert.Equal(Color.White.WithAlpha(1), mask.BgColor);
        StepSeconds(1.2);
        Assert.InRange(mask.Opacity, 0.4f, 0.7f);
        StepSeconds(1.1);
        Assert.False(mask.Enable);
    }
}
