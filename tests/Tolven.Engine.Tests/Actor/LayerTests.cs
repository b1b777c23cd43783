/*
 * Checks how a layer and a sorting order reach the renderers of an actor's parts, and how effects
 * fastened to a part are taken away. The first test puts a real part handler under an actor's
 * layer manager and reads the renderers; the last uses a bare manager with the nested Handler,
 * which writes each call into a shared list, so that the calls and their order can be compared as
 * text.
 */
namespace Tolven.Engine.Tests;

public sealed class LayerTests : DressedActorTest
{
    [Fact]
    public void A_part_renderer_sorts_by_its_kind_and_a_late_handler_gets_only_what_was_set()
    {
        KelActorEntity actor = Knight();
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        Renderer glass = Primitives.Create(Primitive.Cube).GetComponent<Renderer>()!;
        glass.SharedMaterial = new Material(Shader.Find("Forward/Lit")!) { RenderQueue = RenderQueues.Transparent };
        Renderer cloth = Primitives.Create(Primitive.Cube).GetComponent<Renderer>()!;
        KelActorLayerMgr layers = actor.GetMeshManageComp()!.Layers;

        var part = new TarnActorPartLayerHandler(actor, EPlayerElement.WeaponElement, [sprite, glass, cloth]);
        part.Init();
        // Neither value has been set on the manager yet, so Init has nothing to hand on and the
        // layers stay at 0.
        Assert.Equal([0, 0, 0], new[] { sprite, glass, cloth }.Select(renderer => renderer.Layer));

        layers.SetOrderInLayer(5);
        // The kind of renderer shifts the order: for 5 the sprite gets 5 + 1, the transparent
        // glass 5 - 1 and the opaque cloth 5 itself.
        Assert.Equal([6, 4, 5], new Renderer[] { sprite, glass, cloth }.Select(renderer => renderer.SortingOrder));
        Assert.Equal([0, 0, 0], new[] { sprite, glass, cloth }.Select(renderer => renderer.Layer));
        layers.SetLayer(9);
        Assert.Equal([9, 9, 9], new[] { sprite, glass, cloth }.Select(renderer => renderer.Layer));

        part.Release();
        // Release has already put layer and order back to 0. The released handler must not hear
        // this call, or the layers would read 3.
        layers.SetLayer(3);
        Assert.Equal(
            [(0, 0), (0, 0), (0, 0)],
            new Renderer[] { sprite, glass, cloth }.Select(renderer => (renderer.Layer, renderer.SortingOrder))
        );
    }

    [Fact]
    public void Effects_on_a_part_go_by_a_piece_of_their_name_by_bind_point_and_with_the_part()
    {
        Content("m.bundle/GlowBlue.prefab", "{}");
        KelActorEntity actor = Knight((Body, "Tunic"), (Weapon, "Sword"));
        Entity[] glows =
        [
            actor.AddComponentEffect(Weapon, "Glow.prefab", "")!,
            actor.AddComponentEffect(Weapon, "GlowBlue.prefab", "")!,
            actor.AddComponentEffect(Weapon, "Glow.prefab", "Bip01")!,
            actor.AddComponentEffect(Body, "Glow.prefab", "Bip01")!,
        ];
        StepUntil(() => glows.All(glow => glow.LoadComplete));

        actor.ClearComponentEffectByBindPointName(Weapon, "Bip01");
        Assert.Equal([true, true, false, true], glows.Select(glow => glow.IsValid()));
        // The name matches as a piece, so "Glow" takes both Glow.prefab and GlowBlue.prefab off
        // the weapon, while the body's own Glow stays.
        actor.DelComponentEffect(Weapon, "Glow");
        Assert.Equal([false, false, false, true], glows.Select(glow => glow.IsValid()));

        actor.RemovePlayerComponent(Body);
        Assert.False(glows[3].IsValid());
        Assert.Null(actor.AddComponentEffect(Body, "Glow.prefab", ""));
    }

    [Fact]
    public void The_layer_manager_gives_only_what_was_set_once_to_each_handler_and_again_by_part()
    {
        var layers = new KelActorLayerMgr();
        var calls = new List<string>();
        var hair = new Handler(EPlayerElement.HairElement, calls);
        var weapon = new Handler(EPlayerElement.WeaponElement, calls);
        layers.RegistLayerHandler(hair);
        layers.ApplyLayerAndOrder();
        Assert.Empty(calls);

        layers.SetOrderInLayer(5);
        layers.RegistLayerHandler(weapon);
        // A second registration and a null one add nothing: the weapon is told order 5 once, on
        // its first registration.
        layers.RegistLayerHandler(weapon);
        layers.RegistLayerHandler(null);
        layers.SetLayer(9);
        layers.ApplyLayerAndOrderByPart(EPlayerElement.WeaponElement);
        // SetLayer sends every handler the layer and then the order again, which gives lines three
        // to six. The last two lines come from the call for the weapon part alone.
        Assert.Equal(
            [
                "HairElement order 5",
                "WeaponElement order 5",
                "HairElement layer 9",
                "HairElement order 5",
                "WeaponElement layer 9",
                "WeaponElement order 5",
                "WeaponElement layer 9",
                "WeaponElement order 5",
            ],
            calls
        );
    }

    private sealed class Handler(EPlayerElement part, List<string> calls) : ILayerHandler
    {
        public EPlayerElement Part => part;

        public void SetLayer(int layer) => calls.Add($"{part} layer {layer}");

        public void SetOrderInLayer(int order) => calls.Add($"{part} order {order}");
    }
}
