using Tolven.Platform.UI;

namespace Tolven.Engine.Tests;

public sealed class TraceTests : YardActorTest
{
    public TraceTests()
    {
        Content("models.bundle/print.prefab", "{}");
        Content("steps.bundle/step.prefab", "{}");
        Content(
            "soles.bundle/sole.prefab",
            """{ "components": [{ "$type": "MeshRenderer", "mesh": "builtin:Meshes/Quad", "materials": ["sole.mat"] }] }"""
        );
        Content("soles.bundle/sole.mat", """{ "shader": "sole.shader" }""");
        Content("soles.bundle/sole.shader", "@shader Test/Sole\n@vertex\nvoid main() {}\n@fragment\nvoid main() {}\n");
        Content(
            "models.bundle/runner.prefab",
            """{ "children": [{ "name": "body", "components": [{ "$type": "SkinnedMeshRenderer", "mesh": "builtin:Meshes/Cube" }] }] }"""
        );
        Content("models.bundle/mark.mat", """{ "shader": "Tolven/Indication" }""");
        Content(
            "models.bundle/AlertRange.prefab",
            """{ "components": [{ "$type": "Projector", "material": "mark.mat" }] }"""
        );
        Begin();
    }

    [Fact]
    public void Footprints_fill_a_ring_outlast_their_stop_and_leave_with_the_actor()
    {
        int Prints() => World.Roots.Count(root => root.IsActive && root.Name.StartsWith("print"));

        Actor.StartFootPrint(1, "print.prefab", 10);
        Actor.MoveTo(new Vector3(10, 1, 38), Arrive);
        Track(() => Arrivals > 0);
        Actor.StartFootPrint(-1, "", 1);
        StepSeconds(9);
        Assert.Equal(10, Prints());
        StepSeconds(1.2);
        Assert.Equal(0, Prints());

        Actor.StartFootPrint(0, "print.prefab", 10);
        Scene.DelEntity(Actor);
        StepSeconds(1);
        Assert.Equal(0, Prints());
    }

    [Fact]
    public void Footprints_left_lying_keep_what_they_are_drawn_with_until_they_go()
    {
        SceneObject[] Prints() => [.. World.Roots.Where(root => root.IsActive && root.Name.StartsWith("sole"))];

        Actor.StartFootPrint(1, "sole.prefab", 10);
        Actor.MoveTo(new Vector3(10, 1, 38), Arrive);
        Track(() => Arrivals > 0);
        Actor.StartFootPrint(-1, "", 1);
        StepSeconds(5);
        KelRoot.ResMgr.ForceGCCache();
        Step();
        Assert.NotEmpty(Prints());
        Assert.All(
            Prints(),
            print =>
                Assert.True(
                    print.GetComponent<MeshRenderer>()!.SharedMaterial is { IsAlive: true, Shader.IsAlive: true }
                )
        );

        StepSeconds(6);
        Assert.Empty(Prints());
        Assert.Equal(0, KelAssetBundleCacheManager.Instance.Cache.FindAsset("sole.prefab")?.Reference ?? 0);
    }

    [Fact]
    public void A_trail_and_footprints_show_the_one_that_arrives_and_give_both_back_when_the_actor_goes_between()
    {
        int Trails() =>
            Actor.GameObject!.GetComponentsInChildren<Transform>().Count(node => node.Name.StartsWith("print"));
        int Loans(string name) => KelAssetBundleCacheManager.Instance.Cache.FindAsset(name)?.Reference ?? 0;

        Assert.True(Actor.StartFootPrint(2, "print", "missing", 10));
        StepSeconds(1);
        Assert.Equal(1, Trails());

        KelActorEntity walker = NewActor(Home);
        walker.StartFootPrint(2, "print", "step", 10);
        for (int frame = 0; frame < 60 && Loans("print.prefab") < 2; frame++)
            Step();
        Scene.DelEntity(walker);
        StepSeconds(1);
        Assert.Equal(0, Loans("step.prefab"));
        Assert.Equal(1, Loans("print.prefab"));
    }

    [Fact]
    public void After_images_fade_in_their_own_time_however_fast_the_frames_come()
    {
        const double Frame = 1 / 60.0;
        int Images() => World.Roots.Count(root => root.IsAlive && root.Name == "Ghost");
        KelActorEntity runner = NewActor(Home, "runner.prefab");

        runner.GhostBegin(0.2f, 0.02f, fadeOutTime: 1, null);
        for (int frame = 0; frame < 12; frame++)
        {
            runner.Position += Vector3.Forward;
            Step(frameTime: Frame);
        }
        Assert.InRange(Images(), 3, 12);
        Step(36, Frame);
        Assert.NotEqual(0, Images());
        Step(30, Frame);
        Assert.Equal(0, Images());
    }

    [Fact]
    public void Footprints_that_arrive_after_their_actor_is_gone_go_back_and_leave_its_successor_alone()
    {
        Actor.StartFootPrint(1, "print.prefab", 10);
        Scene.DelEntity(Actor);
        KelActorEntity successor = NewActor(Home);
        successor.MoveTo(new Vector3(10, 1, 38), Arrive);
        Track(() => Arrivals > 0);

        Assert.DoesNotContain(World.Roots, root => root.IsActive && root.Name.StartsWith("print"));
        Assert.Equal(0, KelAssetBundleCacheManager.Instance.Cache.FindAsset("print.prefab")?.Reference ?? 0);
    }

    [Fact]
    public void The_blob_shadow_follows_the_level_and_the_visibility()
    {
        Renderer? Blob() => Actor.GameObject!.GetComponentInChildren<Renderer>();

        Actor.SetShadowLevel(ShadowLevel.Low);
        Assert.True(Blob()!.Enabled);
        Actor.Visible = false;
        Assert.False(Blob()!.Enabled);
        Actor.SetShadowLevel(ShadowLevel.High);
        Assert.Null(Blob());

        // A refresh makes the blob afresh, at the level kept, and as visible as the actor.
        Actor.SetShadowLevel(ShadowLevel.Low);
        Renderer first = Blob()!;
        Actor.GetShadowComponent(can_create: false)!.RefreshShadowLevel();
        Step();
        Assert.True(Blob() is { Enabled: false } again && again != first && !first.IsAlive);
        Assert.Equal(ShadowLevel.Low, Actor.GetShadowLevel());
    }

    [Fact]
    public void Every_blob_shadow_is_a_copy_of_one_template_loaded_once()
    {
        Assert.Null(TarnActorElementRenderCache.Instance.GetSimpleShadowRes());
        Actor.SetShadowLevel(ShadowLevel.Low);
        SceneObject? template = TarnActorElementRenderCache.Instance.GetSimpleShadowRes();
        Assert.NotNull(template);
        KelActorEntity other = Loaded(Scene.AddActor("doll.prefab"));
        other.SetShadowLevel(ShadowLevel.Low);
        Assert.Same(template, TarnActorElementRenderCache.Instance.GetSimpleShadowRes());
        Assert.NotSame(template, other.GameObject!.GetComponentInChildren<Renderer>()!.SceneObject);
    }

    [Fact]
    public void Marks_that_load_together_each_keep_their_own_shape()
    {
        Entity sector = Actor.AddEffectIndication("AlertRange.prefab", "self", 2, isCircle: true, 90, 3)!;
        Entity strip = Actor.AddEffectIndication("AlertRange.prefab", "self", 2, width: 2, length: 8)!;
        Actor.AddEffectAlertRange(1, 45);
        Entity alert = Actor.AddEffectAlertRange(5, 60)!;
        sector.Load();
        Loaded(strip);
        Step(3);

        Assert.Equal([(3, 1, 90), (8, 0, 360), (5, 1, 60)], new[] { sector, strip, alert }.Select(Shape));
        static (float, float, float) Shape(Entity mark) =>
            mark.GameObject!.GetComponent<Projector>() is { Material: { } material } projector
                ? (projector.OrthographicSize, material.GetFloat("_Circle"), material.GetFloat("_Angle"))
                : default;
    }

    [Fact]
    public void A_name_plate_waits_its_delay_follows_the_head_and_hides_by_distance_and_with_its_actor()
    {
        Scene.SetHero(NewActor(Home + Vector3.Left));
        (var panel, var plate) = (new Widget(), new Widget());
        plate.Transform!.SetParent(panel.Transform);
        plate.Transform.Position = Vector3.Right * 5000;
        Actor.AddHeadUI(plate, 1, panel, null, dist: 6, actorDist: 4, 20, 1, 0.003f, 0.007f, 0.1f, 0.3f, 1, delay: 1);
        bool ShownAt(float z)
        {
            Actor.Position = Home + Vector3.Forward * z;
            Step(2);
            return plate.Transform.Position.X < 5000;
        }

        Step(50, frameTime: 1 / 60.0);
        Assert.False(ShownAt(0));
        StepSeconds(0.2);
        AssertNear(Home + Vector3.Up * 1.8f, plate.Transform.Position);
        Assert.Equal([true, false, false, true], new float[] { 5, 7, 5, 3 }.Select(ShownAt));
        Actor.Visible = false;
        Assert.False(ShownAt(3));
    }

    [Fact]
    public void A_cleared_name_plate_gives_its_place_in_the_scene_sort_back()
    {
        (var panel, var plate) = (new Widget(), new Widget());
        plate.Transform!.SetParent(panel.Transform);
        Actor.AddHeadUI(plate, 1_000_001, panel, null, 6, 4, 20, 1, 0.003f, 0.007f, 0.1f, 0.3f, 1, 0);
        // The scene hands back the entry a panel already has, so a new one means the old one is gone.
        HeadSortData held = Scene.AddHeadUI(panel.Transform!, 1_000_001)!;

        Actor.Head!.Clear();

        Assert.NotSame(held, Scene.AddHeadUI(panel.Transform!, 1_000_001));
    }

    [Fact]
    public void A_damage_number_stands_over_the_head_or_lower_on_a_tall_one_and_never_behind_the_camera()
    {
        (var panel, var number) = (new Widget(), new Widget());
        number.Transform!.SetParent(panel.Transform);
        panel.Transform!.SizeDelta = new Vector2(1280, 720);
        Step();
        float PlacedAt(float maxHeight)
        {
            Actor.AddDamageUI(number, panel, maxHeight, newHeight: 0.5f);
            return number.Transform.AnchoredPosition3D.Y;
        }

        (float overHead, float lowered) = (PlacedAt(3), PlacedAt(1));
        Vector2 Screen(float height) => KelRoot.KelCamera.WorldToScreenPoint(Home + Vector3.Up * height);
        Assert.Equal(Screen(2).Y - Screen(0.5f).Y, overHead - lowered, 0.5);
        Assert.True(lowered > -360 && overHead < 360, $"{lowered} {overHead}");

        Transform eye = KelRoot.KelCamera.Camera!.Transform;
        Actor.Position = eye.Position - eye.Forward * 5;
        Step();
        Assert.Equal(lowered, PlacedAt(3));
    }

    private sealed class Widget : IGamePanel
    {
        public SceneObject? gameObject { get; set; } = new();

        public RectTransform? Transform => gameObject!.GetOrAddComponent<RectTransform>();

        public Canvas? Canvas => null;

        public float Height { get; set; }

        RectTransform? IGameUIComponent.Widget => Transform;
    }
}
