/*
 * Checks the script-side actor avatar: when it creates its entity, and when it lets go of it. Both
 * tests compare the scene's entity count with one taken beforehand, because a load shows there
 * first.
 */
namespace KelGame.Tests;

public sealed class ActorAvatarTests : WidgetTest
{
    public ActorAvatarTests()
        : base(Models) => AddPortrait();

    [Fact]
    public void A_name_set_while_hidden_loads_once_at_the_show_and_the_placement_waits_for_the_model()
    {
        Portrait.SceneObject.SetActive(false);
        int before = Entities;
        Run(
            """
            avatar = Make.MakeActorAvatar(window, "Portrait")
            avatar.OnLoadAction = note "placed"
            avatar.PrefabName = "Traveller.prefab"
            avatar.PrefabName = "Traveller.prefab"
            avatar.LocalPosition = Vector3.New(0, -1, 0)
            avatar.Scale = Vector3.New(2, 2, 2)
            avatar:SetRotation(90, 30)
            """
        );
        // Naming a prefab while hidden creates no entity, yet the placement can already be read
        // back.
        Assert.Equal(before, Entities);
        Assert.Equal(new Vector3(0, -1, 0), Eval<Vector3>("avatar.LocalPosition"));

        Run("avatar:SetVisible(true) avatar:SetVisible(false) avatar:SetVisible(true)");
        StepUntil("#heard > 0");
        // Showing, hiding and showing again within one frame still adds only one entity.
        Assert.Equal(("placed", before + 1), (Heard(), Entities));
        Transform model = Eval<Transform>("avatar:getBindPoint('self')")!;
        Assert.Same(Portrait.Transform, model.Parent);
        Near.Equal(new Vector3(0, -1, 0), model.LocalPosition);
        Near.Equal(Vector3.One * 2, model.LocalScale);
        // The right-hand factor applies first: the model turns 90 about its own upright, then
        // tilts 30 about the parent's X axis.
        Near.Equal(Quaternion.Euler(30, 0, 0) * Quaternion.Euler(0, 90, 0), model.LocalRotation);
    }

    [Fact]
    public void Leaving_the_scene_removes_the_actor_and_forgets_the_name()
    {
        int before = Entities;
        Run("avatar = Make.MakeActorAvatar(window, 'Portrait') avatar.PrefabName = 'Traveller.prefab'");
        StepSeconds(0.3);
        KelRoot.Scene.OnLeaveScene?.Invoke();
        Step();
        Assert.Equal(before, Entities);

        // Showing again would load the prefab if its name were still held, so an unchanged count
        // proves it was dropped.
        Run("avatar:SetVisible(false) avatar:SetVisible(true)");
        Step();
        Assert.Equal(before, Entities);
        Assert.Null(Eval<Transform>("avatar:getBindPoint('self')"));
    }
}
