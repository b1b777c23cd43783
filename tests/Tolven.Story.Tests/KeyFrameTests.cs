/*
 * Covers how keyed events sample, record, move and rescale their keys, and how the helpers around
 * them read and write colours and unwrap angles. Probe puts a FloatProbe event on the base class's
 * Timeline; the probe lists each value applied to it in Applied. SampleAt moves the playhead and
 * returns that list, so a test can check the values applied as well as their order and number.
 */
namespace Tolven.Story.Tests;

public sealed class KeyFrameTests : StoryTest
{
    private FloatProbe Probe(int start, int end)
    {
        var track = FTrack.Create<FloatProbe>();
        Timeline.Add(track);
        return Add<FloatProbe>(track, start, end);
    }

    /// <summary>
    /// Applied is cleared after Play, so values applied by starting do not count. The list returned
    /// is the probe's own and the next call empties it, so check it before sampling again.
    /// </summary>
    private List<float> SampleAt(FloatProbe probe, int frame)
    {
        if (!Sequence.IsPlaying)
            Sequence.Play();
        probe.Applied.Clear();
        Sequence.SetCurrentFrameWithoutStop(frame);
        return probe.Applied;
    }

    [Fact]
    public void A_key_on_the_sampled_frame_between_two_others_is_applied_twice()
    {
        FloatProbe probe = Probe(0, 60);
        probe.Key(10, 1);
        probe.Key(20, 2);
        probe.Key(20, 3);
        probe.Key(30, 4);
        // Frame 20 touches three neighbouring pairs of keys (10 to 20, 20 to 20, 20 to 30), and
        // three values are applied; the last, 3, is what stays. Frame 25 lies in one pair: 3 + 1 *
        // 0.5 = 3.5. Before the first key and after the last, the nearest value holds.
        Assert.Equal([2, 2, 3], SampleAt(probe, 20));
        Assert.Equal([3.5f], SampleAt(probe, 25));
        Assert.Equal([1], SampleAt(probe, 5));
        Assert.Equal([4], SampleAt(probe, 40));
    }

    [Fact]
    public void The_event_wide_easing_warps_playback_but_not_the_preview()
    {
        FloatProbe probe = Probe(0, 40);
        probe.EasyingType = FEasingType.EaseInQuad;
        probe.Key(0, 0);
        probe.Key(10, 10);
        probe.Key(20, 20);
        // The easing runs from the first key to the last, not over the event's 40 frames: frame 10
        // is half of 20, squared gives 0.25, and 0.25 * 20 = 5. GetValueAt leaves this easing out
        // and gives 10.
        Assert.Equal([5], SampleAt(probe, 10));
        Assert.Equal(10, probe.GetValueAt(10));
    }

    [Fact]
    public void Moving_an_event_shifts_its_keys_and_shortening_it_drops_the_keys_outside()
    {
        FloatProbe probe = Probe(10, 40);
        probe.Key(10, 0);
        probe.Key(25, 1);
        probe.Key(40, 2);
        // The length stays 30, so this counts as a move and each key shifts by 5.
        probe.FrameRange = new FrameRange(15, 45);
        Assert.Equal([15, 30, 45], probe.KeyFrames.Select(key => key.Frame));

        int raised = 0;
        // Attached after the move, so only the shortening is counted, and only for the key list,
        // as setting the range may raise other properties too.
        probe.PropertyChanged += (_, args) => raised += args.PropertyName == "KeyFrames" ? 1 : 0;
        probe.FrameRange = new FrameRange(15, 35);
        Assert.Equal([15, 30], probe.KeyFrames.Select(key => key.Frame));
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Recording_puts_new_keys_in_frame_order_and_keeps_an_existing_keys_easing()
    {
        FloatProbe probe = Probe(0, 40);
        probe.Key(30, 3, FEasingType.EaseInQuad);
        probe.Key(10, 1);
        probe.RecordAt(20, 2);
        probe.RecordAt(30, 9);
        // Frame 50 is outside the event's 0 to 40, so no key is made for it.
        probe.RecordAt(50, 5);
        Assert.Equal([10, 20, 30], probe.KeyFrames.Select(key => key.Frame));
        Assert.Equal(9, probe.KeyFrames[2].Value);
        Assert.Equal(FEasingType.EaseInQuad, probe.KeyFrames[2].EasingType);
        Assert.Equal(FEasingType.Linear, probe.KeyFrames[1].EasingType);
    }

    [Fact]
    public void Recording_onto_keys_read_out_of_order_updates_the_first_in_place_and_sorts_only_for_a_new_key()
    {
        FloatProbe probe = Probe(0, 40);
        probe.Key(30, 3);
        probe.Key(10, 1);
        probe.Key(30, 4);
        // Leaves the playhead at frame 20, where the new key is recorded further down.
        SampleAt(probe, 20);

        // Only the first of the two keys at 30 takes the 9, and the list keeps its unsorted order
        // because no key is added.
        probe.RecordAt(30, 9);
        Assert.Equal([30, 10, 30], probe.KeyFrames.Select(key => key.Frame));
        Assert.Equal([9f, 1, 4], probe.KeyFrames.Select(key => key.Value));

        probe.Applied.Clear();
        probe.RecordAt(20, 2);
        Assert.Equal([10, 20, 30, 30], probe.KeyFrames.Select(key => key.Frame));
        Assert.Equal(2, probe.Applied[^1]);
    }

    [Fact]
    public void Rescaling_keeps_the_keys_in_order_inside_the_new_range()
    {
        FloatProbe probe = Probe(0, 100);
        foreach (int frame in new[] { 0, 5, 10, 100 })
            probe.Key(frame, frame);
        // Frames shrink to a tenth: 5 becomes 0.5 and ends as 0, beside the key already there.
        // Keys that fall together are both kept.
        probe.OnRescale(new FrameRange(0, 10));
        Assert.Equal([0, 0, 1, 10], probe.KeyFrames.Select(key => key.Frame));
    }

    /// <summary>
    /// Each channel is limited to 0..1 first, so 2 gives FF and -1 gives 00; then 0.5 * 255 = 127.5
    /// drops its fraction and gives 7F.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 0, 1, "FF7F00FF")]
    [InlineData(2, -1, 0.5f, 1, "FF007FFF")]
    public void Colours_are_written_as_truncated_bytes(float r, float g, float b, float a, string text) =>
        Assert.Equal(text, StoryUtility.ColorToString(new Color(r, g, b, a)));

    /// <summary>
    /// Six digits mean full alpha, and lower case is accepted.
    /// </summary>
    [Theory]
    [InlineData("FF7F00")]
    [InlineData("ff7f00ff")]
    public void Colour_text_reads_six_or_eight_digits(string text)
    {
        Color color = StoryUtility.StringToColor(text);
        Assert.Equal((1f, 127 / 255f, 0f, 1f), (color.R, color.G, color.B, color.A));
    }

    [Theory]
    [InlineData("FF7F0")]
    [InlineData("GG7F00FF")]
    [InlineData(null)]
    public void Bad_colour_text_reads_as_white(string? text) =>
        Assert.Equal(Color.White, StoryUtility.StringToColor(text));

    [Fact]
    public void An_element_colour_set_to_null_holds_no_colour_and_writes_none()
    {
        var element = new StoryActorElement(null);
        element.CustomColor1.ColorParam = "FF0000FF";
        element.CustomColor1.ColorParam = null!;
        Assert.Equal((false, Color.Black), (element.CustomColor1.IsEnable, element.CustomColor1.TheColor));
        Assert.Equal("", new JsonActorElement(element).CustomColor1);
    }

    /// <summary>
    /// Whole turns are added or removed until the angle is within 180 of the previous one: 350
    /// after 10 becomes -10. Exactly half a turn keeps its sign, so 540 gives 180 and -540 gives
    /// -180. The huge inputs need a single computed step: floats near 1e10 are 1024 apart, so
    /// taking off 360 at a time would change nothing and never finish.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -10)]
    [InlineData(350, 10, 370)]
    [InlineData(0, 180, 180)]
    [InlineData(0, 540, 180)]
    [InlineData(0, -540, -180)]
    [InlineData(100, -250, 110)]
    [InlineData(0, 1e10f, -80)]
    [InlineData(0, -3e38f, -152)]
    public void Angles_are_unwrapped_to_within_half_a_turn_in_one_step(float previous, float angle, float expected) =>
        Assert.Equal(expected, StoryUtility.GetFormatedAngleValue(previous, angle));
}
