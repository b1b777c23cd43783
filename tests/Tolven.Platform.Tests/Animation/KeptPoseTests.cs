/*
 * Checks that bones whose poses an Animator has gathered still act as ordinary transforms when
 * copied, moved by code, given a new parent or read by a skin. The constructor turns the figure by
 * 90 degrees, starts a looping slide and makes sure the poses have been gathered. The turn sends
 * local x to world -z, so a limb that has slid by Walked stands at z = 3 - Walked.
 */
namespace Tolven.Platform.Tests;

/// <summary>An animator keeps its bones' poses side by side; the bones must still behave as any transform does.</summary>
public sealed class KeptPoseTests : AnimationTest
{
    private readonly Animator _animator;

    public KeptPoseTests()
    {
        _animator = Figure.AddComponent<Animator>();
        _animator.Controller = new StateMachine
        {
            Layers = [new() { States = [new() { Name = "walk", Clip = Slide("walk", 0, 30, WrapMode.Loop) }] }],
        };
        Figure.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0));
        Step(3);
        // Without this guard the tests could pass on plain transforms and prove nothing about
        // gathered poses.
        Assert.False(Leg.KeepsPoseIn(null) || Arm.KeepsPoseIn(null), "The animator has not gathered the poses.");
    }

    [Fact]
    public void A_copy_and_a_saved_figure_take_the_pose_that_the_animator_gave()
    {
        float walked = Walked;
        SceneObject copy = Figure.Copy();
        Assert.Equal(walked, copy.Transform.Find("Leg")!.LocalPosition.X, 1e-4f);
        Assert.Equal(walked, copy.Transform.Find("Spine/Arm")!.LocalPosition.X, 1e-4f);

        // The pose must outlive the animator that kept it: the leg still has its slide when 1 is
        // added to y.
        _animator.DestroyNow();
        Leg.LocalPosition += Vector3.Up;
        Near.Equal(new Vector3(walked, 1, 0), Leg.LocalPosition);
    }

    [Fact]
    public void World_poses_follow_the_figure_and_a_bone_moved_by_code()
    {
        Near.Equal(new Vector3(1, 2, 3 - Walked), Leg.Position);
        Figure.Transform.Position = Vector3.Zero;
        Near.Equal(new Vector3(0, 0, -Walked), Leg.Position);

        Step();
        // A position set by hand counts at once, also in the world pose, until the next step lets
        // the clip overwrite it.
        Arm.LocalPosition = new Vector3(0, 5, 0);
        Near.Equal(new Vector3(0, 5, 0), Arm.Position);
        Step();
        Near.Equal(new Vector3(0, 0, -Walked), Arm.Position);
    }

    [Fact]
    public void A_bone_put_below_another_is_posed_after_it()
    {
        // The leg's track comes before the arm's, yet the leg now hangs from the arm and needs the
        // arm's new pose first. Both slides then add up to twice Walked.
        Leg.SetParent(Arm, keepWorldPose: false);
        Step();
        Near.Equal(new Vector3(1, 2, 3 - 2 * Walked), Leg.TransformPoint(Vector3.Zero));
    }

    [Fact]
    public void An_object_that_moves_itself_follows_a_parent_that_it_is_given_later()
    {
        var bob = new AnimationClip
        {
            Name = "bob",
            Wrap = WrapMode.Loop,
            Tracks = [Track("", "LocalPosition", 0, 1, 0, 0, 1, 0)],
        };
        var prop = new SceneObject("Prop");
        prop.AddComponent<Animator>().Controller = new StateMachine
        {
            Layers = [new() { States = [new() { Name = "bob", Clip = bob }] }],
        };
        Step();
        // The empty path drives the prop itself, which was posed as a root until now. Its local
        // height of 1 must then add to the figure's (1, 2, 3).
        prop.Transform.SetParent(Figure.Transform, keepWorldPose: false);
        Step();
        Near.Equal(new Vector3(1, 3, 3), prop.Transform.TransformPoint(Vector3.Zero));
    }

    [Fact]
    public void A_skin_draws_its_bones_where_they_are_and_hears_when_one_moves()
    {
        var mesh = new Mesh { BindPoses = [Matrix4.Identity, Matrix4.Identity] };
        Primitives.FillQuad(mesh, new Rect(-0.1f, -0.1f, 0.2f, 0.2f), default);
        mesh.SetBoneWeights([new(0, 1), new(0, 1), new(1, 1), new(1, 1)]);
        var skin = Figure.AddComponent<SkinnedMeshRenderer>();
        (skin.Mesh, skin.Bones) = (mesh, [Leg, Arm]);
        new SceneObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(1, 2, -20);
        Step(2);

        AssertDrawnAt(skin, Leg.Position, Arm.Position);
        // No step follows, so the skin has to pick up the moved bone when its pose is next read.
        Arm.LocalPosition = Vector3.Zero;
        AssertDrawnAt(skin, Leg.Position, Arm.Position);
    }

    /// <summary>How far along x the clip has slid both limbs.</summary>
    private float Walked
    {
        get
        {
            // Guards against comparisons that would also hold for a figure that had not moved.
            float x = Leg.LocalPosition.X;
            Assert.True(x > 0, "The clip has not moved the leg.");
            return x;
        }
    }

    private static void AssertDrawnAt(SkinnedMeshRenderer skin, params Vector3[] bones)
    {
        // A bone takes three rows, with its translation in their W. The bind poses are the
        // identity, so that translation is the bone's world position.
        ReadOnlySpan<Vector4> rows = skin.Pose();
        for (int bone = 0; bone < bones.Length; bone++)
            Near.Equal(bones[bone], new Vector3(rows[3 * bone].W, rows[3 * bone + 1].W, rows[3 * bone + 2].W));
    }
}
