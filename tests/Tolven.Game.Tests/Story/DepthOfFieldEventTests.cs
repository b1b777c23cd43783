/*
 * Checks that a depth of field event blends its keys, keeps the results within limits and reads
 * sparse records. GetValueAt refills one shared object, so a result must be read before the next
 * call.
 */
using KelEngine.Story;

namespace KelGame.Tests;

public sealed class DepthOfFieldEventTests : PlatformTest
{
    [Fact]
    public void Keys_blend_the_optics_within_their_limits_into_one_reused_set()
    {
        var dof = FEvent.Create<FAdvancedDofEvent>(new FrameRange(0, 60));
        dof.RecordKeyFrame_EditorOnly(0, new DofParam { FocalDistance = 10, Aperture = 0.5f });
        dof.RecordKeyFrame_EditorOnly(30, new DofParam { FocalDistance = 20, Aperture = 1 });
        // Frame 15 is halfway between the keys, so 10 and 20 give 15, and 0.5 and 1 give 0.75.
        DofParam half = dof.GetValueAt(15);
        Assert.Equal((15f, 0.75f), (half.FocalDistance, half.Aperture));
        Assert.Same(half, dof.GetValueAt(20));

        // This easing overshoots its end value, so an unclamped aperture would pass 1 near the
        // second key.
        dof.KeyFrames[0].EasingType = FEasingType.EaseOutBack;
        Assert.InRange(dof.GetValueAt(25).Aperture, 0.5f, 1);
    }

    [Fact]
    public void A_key_read_from_a_file_clamps_its_size_and_a_missing_value_reads_as_nothing()
    {
        DofParam read = new JsonKeyFrameDofParam { FocalSize = 5, FocalDistance = 8 }.Value;
        Assert.Equal((2f, 0f, 8f), (read.FocalSize, read.Aperture, read.FocalDistance));
        Assert.Equal(-1, new JsonAdvancedDofEvent().FocalActorID);
    }
}
