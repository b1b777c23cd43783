namespace Tolven.Platform.Tests;

/// <summary>Figures of one build hold their rigs' tables in common; each must still be posed from its own.</summary>
public sealed class SharedRigTests : AnimationTest
{
    /// <summary>Each limb to its own place: the leg 1 along x, the spine 3, the arm 2 further.</summary>
    private static readonly AnimationClip Stand = new()
    {
        Name = "stand",
        Wrap = WrapMode.Loop,
        Tracks =
        [
            Track("Leg", "LocalPosition", 1, 0, 0, 1, 0, 0),
            Track("Spine/Arm", "LocalPosition", 2, 0, 0, 2, 0, 0),
            Track("Spine", "LocalPosition", 3, 0, 0, 3, 0, 0),
        ],
    };

    private static void Animate(SceneObject figure, AnimationClip clip, AnimationClip? over = null) =>
        figure.AddComponent<Animator>().Controller = new StateMachine
        {
            Layers =
            [
                new() { States = [new() { Name = clip.Name, Clip = clip }] },
                .. over is null
                    ? []
                    : new AnimatorLayer[]
                    {
                        new() { Weight = 0.5f, States = [new() { Name = over.Name, Clip = over }] },
                    },
            ],
        };

    private static Vector3 Place(SceneObject figure, string bone) => figure.Transform.Find(bone)!.LocalPosition;

    [Fact]
    public void A_figure_whose_bones_are_put_in_another_order_leaves_the_others_as_they_were()
    {
        Animate(Figure, Stand);
        SceneObject[] crowd = [Figure.Copy(), Figure.Copy(), Figure.Copy()];
        Step();

        // Below the arm, the leg is now posed after it: the joints of this figure change their order.
        Transform leg = crowd[1].Transform.Find("Leg")!;
        leg.SetParent(crowd[1].Transform.Find("Spine/Arm"), keepWorldPose: false);
        Step(2);

        foreach (SceneObject figure in crowd.Append(Figure))
        {
            Near.Equal(new Vector3(3, 0, 0), Place(figure, "Spine"));
            Near.Equal(new Vector3(2, 0, 0), Place(figure, "Spine/Arm"));
        }
        Near.Equal(new Vector3(1, 0, 0), Place(crowd[0], "Leg"));
        Near.Equal(new Vector3(1, 0, 0), Place(crowd[2], "Leg"));
        Near.Equal(new Vector3(6, 0, 0), leg.Position);
    }

    [Fact]
    public void Figures_of_one_build_that_stood_apart_when_bound_mix_with_their_own_rests()
    {
        // Half of the second layer's reach, laid over what the first leaves where it was found.
        var bend = new AnimationClip
        {
            Name = "bend",
            Wrap = WrapMode.Loop,
            Tracks = [Track("Spine", "LocalPosition", 3, 0, 0, 3, 0, 0)],
        };
        Animate(Figure, bend, over: Slide("reach", 2, 2, WrapMode.Loop));
        SceneObject moved = Figure.Copy();
        SceneObject same = Figure.Copy();
        moved.Transform.Find("Leg")!.LocalPosition = new Vector3(4, 0, 0);
        Step(2);

        Assert.Equal(1, Leg.LocalPosition.X, 1e-4f);
        Assert.Equal(1, Place(same, "Leg").X, 1e-4f);
        Assert.Equal(3, Place(moved, "Leg").X, 1e-4f);
        Assert.Equal(1, Place(moved, "Spine/Arm").X, 1e-4f);
    }

    [Fact]
    public void A_figure_that_binds_another_clip_leaves_the_others_to_theirs()
    {
        Animate(Figure, Stand);
        SceneObject other = Figure.Copy();
        Step();

        // The second clip drives the figure's rotations too, which it finds and adds to its own tables.
        var turn = new AnimationClip
        {
            Name = "turn",
            Wrap = WrapMode.Loop,
            Tracks =
            [
                .. Stand.Tracks,
                Track("Leg", "LocalRotation", 0, 0.7071068f, 0, 0.7071068f, 0, 0.7071068f, 0, 0.7071068f),
            ],
        };
        Figure.GetComponent<Animator>()!.Controller = new StateMachine
        {
            Layers = [new() { States = [new() { Name = "turn", Clip = turn }] }],
        };
        Step(2);

        Near.Equal(new Vector3(0, 0, -1), Leg.TransformVector(Vector3.Right));
        Near.Equal(Vector3.Right, other.Transform.Find("Leg")!.TransformVector(Vector3.Right));
        Near.Equal(new Vector3(1, 0, 0), Place(other, "Leg"));
        Near.Equal(new Vector3(1, 0, 0), Leg.LocalPosition);
    }
}
