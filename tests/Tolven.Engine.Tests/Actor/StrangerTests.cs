using Tolven.Packer.Tests;

namespace Tolven.Engine.Tests;

/// <summary>
/// A rigged figure from elsewhere, brought in as docs/content.md says: in a folder of its own, sharing one material,
/// with a bind bone added by its short name, a scale below the root, and a cheer on the layer that shows. No camera
/// looks at it here, so the test has its animator pose it anyway.
/// </summary>
public sealed class StrangerTests : EngineTest
{
    private const int Weapon = 4;

    public StrangerTests()
    {
        foreach ((string name, byte[] bytes) in FigureModel.Files())
            Content($"stranger.bundle/{name}", bytes);
        Content(
            "stranger.bundle/default.gltf.import",
            """{ "shader": "Forward/Lit", "materials": { "Paint": "stranger.mat" } }"""
        );
        Content("stranger.bundle/stranger.mat", """{ "shader": "Forward/Lit" }""");
        Content(
            "stranger.bundle/stranger.controller",
            """
            { "parameters": [{ "name": "cheer", "kind": "Trigger" }],
              "layers": [
                { "name": "Base Layer", "states": [{ "name": "idle" }] },
                { "name": "Upper Layer", "states": [{ "name": "default" }] },
                { "name": "Over Layer", "states": [{ "name": "default" },
                    { "name": "cheer", "clip": "figure.gltf#Wave", "transitions": [{ "to": "default", "exitTime": 1 }] }],
                  "anyState": [{ "to": "cheer", "when": [{ "parameter": "cheer" }] }] }] }
            """
        );
        Content(
            "stranger.bundle/Stranger.prefab",
            """
            { "template": "figure.gltf",
              "components": [{ "$type": "Animator", "controller": "stranger.controller" }],
              "edit": {
                "Arm_R": { "children": [{ "name": "t_wuqi", "position": [0, -70, 0], "scale": 50 }] },
                "Armature": { "scale": 0.02 } } }
            """
        );
        Content(
            "stranger.bundle/Staff.prefab",
            """{ "components": [{ "$type": "MeshRenderer", "mesh": "builtin:Meshes/Cube", "materials": ["stranger.mat"] }] }"""
        );
        Boot();
    }

    [Fact]
    public void The_figure_stands_at_its_size_holds_its_staff_in_its_hand_and_cheers_on_the_layer_that_shows()
    {
        KelActorEntity actor = Loaded(Scene.AddActor("Stranger.prefab"));
        actor.AddPlayerComponent(Weapon, "Staff.prefab");
        StepUntil(() => (actor.GetPlayerComponent(Weapon) as Entity)?.LoadComplete == true);

        Transform hand = actor.FindBone("Arm_R")!;
        Assert.Equal(Vector3.One, actor.Transform!.LocalScale);
        AssertNear(new Vector3(0.72f, 2.9f, 0), hand.Position);
        Renderer staff = ((Entity)actor.GetPlayerComponent(Weapon)!).GameObject!.GetComponentInChildren<Renderer>()!;
        Assert.Same(actor.FindBone("t_wuqi"), staff.Transform.Parent);
        // The bind bone, added under the armature's scale, is given the scale back as the content guide says.
        AssertNear(Vector3.One, staff.Transform.LossyScale);
        Assert.Equal(
            ["stranger"],
            actor
                .GameObject!.GetComponentsInChildren<SkinnedMeshRenderer>()
                .SelectMany(skin => skin.SharedMaterials)
                .Select(material => material!.Name)
                .Distinct()
        );

        actor.Animator!.Culling = AnimationCulling.AlwaysAnimate;
        Vector3 before = actor.FindBone("t_wuqi")!.Position;
        actor.PlayAnimByAnimator(actor.GetTriggerHash("cheer"));
        Step(20);
        Assert.True(actor.FindBone("t_wuqi")!.Position.Y > before.Y + 1, "The staff was not raised by the cheer.");
        Assert.DoesNotContain(Logged, entry => entry.Type == LogType.Warning);
    }
}
