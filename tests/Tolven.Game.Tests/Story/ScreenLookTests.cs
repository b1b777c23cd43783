/*
 * Checks the labels, preload and device gate of screen-look events on bare event objects, with no
 * sequence playing.
 */
using KelGame.Story;

namespace KelGame.Tests;

public sealed class ScreenLookTests : PlatformTest
{
    [Theory]
    [InlineData("LJ-Mist.png", "夜晚")]
    [InlineData("", "无滤镜")]
    [InlineData("own_grade.png", "own_grade.png")]
    public void A_style_filter_is_labelled_by_its_look(string image, string label)
    {
        // Reading the label before the image changes shows that it follows the current name and
        // isn't kept from the first reading.
        var filter = new FStyleFilterEvent { FilterImageName = "LJ-Teal.png" };
        Assert.Equal("水底", filter.Text);
        filter.FilterImageName = image;
        Assert.Equal(label, filter.Text);
    }

    [Fact]
    public void A_style_filter_without_an_image_is_ready_at_once()
    {
        var filter = new FStyleFilterEvent();
        int loaded = 0;
        // No frame is stepped, so the callback must run inside the call.
        filter.StartPreload(() => loaded++);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void The_water_ripple_runs_on_lesser_devices_only_when_forced()
    {
        var wave = new FWaterWaveEvent();
        Assert.False(wave.IsHQEventEnabled());
        wave.ForceEnable = true;
        Assert.True(wave.IsHQEventEnabled());
        Assert.Equal(99, wave.UpdatePriority);
    }
}
