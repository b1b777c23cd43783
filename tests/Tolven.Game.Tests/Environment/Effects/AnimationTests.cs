/*
 * Drives UVAnimation, UVAnimationGroup and CurveAnimation frame by frame and reads back what they
 * wrote to materials, transforms and renderers. Prop puts a renderer with given materials in the
 * scene, and TexturedAt makes a material with a known starting offset. A test then adds the
 * component, sets its fields before the first Step, and compares the state after a known number of
 * frames, a thirtieth of a second apart.
 */
namespace KelGame.Tests;

public sealed class AnimationTests : IsolatedTest
{
    private static readonly ShaderId MainTex = "_MainTex",
        ExternColor = "_ExternColor";

    /// <summary>
    /// No _ExternColor is declared here, so a colour read under that name shows what the animation
    /// wrote, or the default before it wrote anything.
    /// </summary>
    private static readonly Shader Textured = Shader.Parse(
        "@shader Test/Textured\n@property _MainTex white\n@property _MaskTex white\n@vertex\nvoid main() {}\n@fragment\nvoid main() {}\n"
    );

    private static MeshRenderer Prop(string name, params Material?[] materials)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials;
        return renderer;
    }

    private static Material TexturedAt(Vector2 offset)
    {
        var material = new Material(Textured);
        material.SetTextureOffset(MainTex, offset);
        return material;
    }

    [Fact]
    public void Scrollers_of_one_shared_material_each_write_it_and_each_gives_back_the_offset_it_found()
    {
        Material water = TexturedAt(new Vector2(0.5f, 0));
        MeshRenderer near = Prop("near", water),
            far = Prop("far", water);
        var first = near.SceneObject.AddComponent<UVAnimation>();
        (first.Direction, first.Speed) = (new Vector2(1, 0), 0.25f);
        // The three frames alone let the first scroller move X to about 0.525 (0.5 + 3/30 × 0.25),
        // so what the second finds differs from the starting offset.
        Step(3);
        var second = far.SceneObject.AddComponent<UVAnimation>();
        (second.Direction, second.Speed) = (new Vector2(0, 1), 0.5f);
        Step(30);

        Assert.True(first.Offset.X > 0.7f && second.Offset.Y > 0.4f, "both scroll");
        // Both write the same material in a frame and the second writes last, so its offset is the
        // one left there.
        Assert.Equal(second.Offset, water.GetTextureOffset(MainTex));
        second.Enabled = false;
        Vector2 foundBySecond = water.GetTextureOffset(MainTex);
        Assert.True(foundBySecond.X > 0.5f && foundBySecond.Y == 0, "the second found the first's scroll");
        Step();
        Assert.Equal(first.Offset, water.GetTextureOffset(MainTex));
        // The order of disabling matters: the second handed back a mid-scroll value, and only the
        // first holds the 0.5 from before any scrolling.
        first.Enabled = false;
        Assert.Equal(new Vector2(0.5f, 0), water.GetTextureOffset(MainTex));
    }

    [Theory]
    [InlineData(true, true, 0.3f, 0.6f)]
    [InlineData(true, false, 1, 0)]
    [InlineData(false, true, 1, 0)]
    public void Curves_drive_the_offset_only_when_both_are_there(bool allowCurve, bool bothCurves, float x, float y)
    {
        Material material = TexturedAt(Vector2.Zero);
        var scroller = Prop("river", material).SceneObject.AddComponent<UVAnimation>();
        (scroller.allowCurve, scroller.Direction, scroller.Speed) = (allowCurve, new Vector2(1, 0), 1);
        scroller.curveX = Curve.Linear(0, 0, 1, 0.3f);
        // A missing Y curve drops both curves: 30 frames then give direction × speed × 1 second =
        // (1, 0), not (0.3, 0). The tolerance of 0.05 covers one frame, about 0.033.
        scroller.curveY = bothCurves ? Curve.Linear(0, 0, 1, 0.6f) : null;
        Step(30);
        Near.Equal(new Vector3(x, y, 0), (Vector3)material.GetTextureOffset(MainTex), 0.05f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_group_scrolls_only_the_material_it_names(int materialId, bool secondMoves)
    {
        Material first = TexturedAt(Vector2.Zero),
            second = TexturedAt(Vector2.Zero);
        // MaterialID is a zero-based slot: 1 is the second material, while 2 and -1 fall outside
        // the two slots and must move nothing.
        var scroller = Prop("wheel", first, second).SceneObject.AddComponent<UVAnimationGroup>();
        (scroller.MaterialID, scroller.Direction, scroller.Speed) = (materialId, new Vector2(1, 0), 1);
        Step(10);
        Assert.Equal(Vector2.Zero, first.GetTextureOffset(MainTex));
        Assert.Equal(secondMoves, second.GetTextureOffset(MainTex).X > 0);
    }

    [Fact]
    public void A_curve_animation_with_its_defaults_keeps_its_pose_shows_white_for_five_seconds_then_hides()
    {
        MeshRenderer banner = Prop("banner", new Material(Textured));
        banner.Transform.Position = new Vector3(1, 2, 3);
        var animation = banner.SceneObject.AddComponent<CurveAnimation>();
        animation.delayTime = 1;
        Step();
        Material own = banner.SharedMaterial!;
        Assert.Equal(default(Color), own.GetColor(ExternColor));

        // The pass runs from second 1 to second 6. These waits end near 1.5, 5.5 and 6.5 seconds:
        // inside it, still inside it, and past its end.
        StepSeconds(1.5);
        Assert.Equal(Color.White, own.GetColor(ExternColor));
        Near.Equal(new Vector3(1, 2, 3), banner.Transform.Position);
        Assert.Equal(Vector3.One, banner.Transform.LocalScale);
        StepSeconds(4);
        Assert.True(banner.Enabled, "still in its pass");
        StepSeconds(1);
        Assert.False(banner.Enabled);
    }

    [Fact]
    public void Every_pass_starts_again_from_the_saved_pose_and_moves_and_turns_as_the_first()
    {
        MeshRenderer banner = Prop("banner", new Material(Textured));
        var animation = banner.SceneObject.AddComponent<CurveAnimation>();
        (animation.lifeTime, animation.loopTime, animation.loopIntervalTime) = (1, 2, 0.5f);
        (animation.offset, animation.toRotation) = (new Vector3(0, 3, 0), new Vector3(0, 90, 0));
        Step();

        var poses = new List<(float Y, float Yaw)>();
        // The pose is read before the step, so the first entry is the pose left by the Step above.
        for (int frame = 0; frame < 90; frame++, Step())
            poses.Add((banner.Transform.Position.Y, banner.Transform.EulerAngles.Y));
        (float Y, float Yaw) highest = poses.MaxBy(pose => pose.Y);
        // On a straight ramp, two frames before the end of a 30-frame pass give 3 × 28/30 = 2.8
        // and 90 × 28/30 = 84, hence the lower bounds.
        Assert.InRange(highest.Y, 2.8f, 3.01f);
        Assert.InRange(highest.Yaw, 84, 90.5f);
        // The search starts at entry 40, past the 30-frame first pass, to find the gap where Y is
        // exactly 0 again. FindIndex gives -1 when nothing matches, so adding 1 turns a miss into
        // 0, which the next line rejects.
        int secondPass = poses.FindIndex(40, pose => pose.Y == 0) + 1;
        Assert.True(secondPass > 0, "the pose was put back between passes");
        Assert.Contains(poses.Skip(secondPass), pose => pose.Y > 2.8f && pose.Yaw > 84);
        Assert.False(banner.Enabled);
    }
}
