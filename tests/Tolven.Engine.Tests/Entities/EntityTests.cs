namespace Tolven.Engine.Tests;

public sealed class EntityTests : EngineTest
{
    public EntityTests()
    {
        Content(
            "models.bundle/doll.prefab",
            """
            { "children": [
              { "name": "t_head", "position": [0, 2, 0], "components": [{ "$type": "MeshRenderer" }] },
              { "name": "trail", "layer": 29 } ] }
            """
        );
        Content("models.bundle/spark.prefab", """{ "children": [{ "name": "glow", "layer": 29 }] }""");
        Boot();
    }

    [Fact]
    public void What_an_entity_is_told_early_is_applied_on_arrival_before_anyone_hears_of_it()
    {
        var parent = new SceneObject { Transform = { Position = Vector3.Up } };
        Entity doll = Scene.AddEntity("doll.prefab");
        doll.Position = Vector3.Right;
        doll.Angle = 90;
        doll.Scale = Vector3.One * 2;
        doll.Parent = parent.Transform;
        doll.Layer = 8;
        List<object> heard = [];
        doll.OnLoadResource = () => heard.AddRange(doll.ResStatus, doll.Position);
        doll.LuaCallBackReference = 7;
        EngineDelegate.OnEntityLuaCallBack = call => heard.Add((call.FuncType, call.FuncReference));

        Loaded(doll);

        Assert.Equal([ResStatus.WAIT, new Vector3(1, 1, 0), (2, 7)], heard);
        AssertNear(Vector3.Right, doll.Orientation);
        Assert.Equal((8, 29), (doll.FindBone("t_head")!.Layer, doll.FindBone("trail")!.Layer));
    }

    [Fact]
    public void The_engines_short_names_reach_the_same_pose_before_and_after_the_model_arrives()
    {
        var parent = new SceneObject().Transform;
        Entity doll = Scene.AddEntity("doll.prefab");
        doll.SetPos(Vector3.Right);
        doll.SetOrientation(Vector3.Left);
        doll.SetParent(parent);
        doll.SetVisible(false);
        for (int pass = 0; pass < 2; pass++)
        {
            Assert.Equal((Vector3.Right, parent, false), (doll.GetPos(), doll.GetParent(), doll.GetVisible()));
            AssertNear(Vector3.Left, doll.GetOrientation());
            Assert.Equal(
                (doll.Rotation, Vector3.One, doll.Layer),
                (doll.GetRotation(), doll.GetScale(), doll.GetLayer())
            );
            Loaded(doll);
        }
        doll.SetRotation(Quaternion.Identity);
        AssertNear(Vector3.Forward, doll.GameObject!.Transform.Forward);
    }

    [Fact]
    public void A_missing_model_is_reported_as_a_load_and_never_starts_the_countdown()
    {
        KelEntityEffect lost = Scene.AddEffect("lost.prefab", Vector3.One, Quaternion.Identity, 0, time: 0.1f);
        KelEntityEffect spark = Scene.AddEffect("spark.prefab", Vector3.One, Quaternion.Identity, 0, time: 0.5f);
        StepSeconds(1);
        Loaded(lost);
        Loaded(spark);
        StepSeconds(0.4);
        Assert.True(spark.IsValid());
        StepSeconds(0.2);

        IgnoreErrors();
        Assert.Equal((ResStatus.ERROR, true), (lost.ResStatus, lost.LoadComplete));
        Assert.True(spark == null && spark is not null);
    }

    [Fact]
    public void A_name_in_another_case_or_of_another_kind_of_asset_finds_no_model_and_says_why()
    {
        List<string> heard = [];
        KelLog.OnLogMsg = heard.Add;
        KelActorEntity actor = Loaded(Scene.AddActor("Doll.PREFAB"));

        // The load was reported all the same, so a script that waits for it must test the status.
        Assert.Equal(
            (ResStatus.ERROR, null, true, false),
            (actor.ResStatus, actor.GameObject, actor.LoadComplete, actor.BGameObj)
        );
        Entity text = Loaded(Scene.AddEntity("Yard.bytes"));
        Assert.Equal((ResStatus.ERROR, null), (text.ResStatus, text.GameObject));
        Assert.Contains(
            Logged,
            entry => entry.Text.StartsWith("The model 'Yard.bytes' is a TextAsset, not a template")
        );
        Assert.Contains(
            heard,
            line => line.EndsWith("Asset not found: Doll.PREFAB (names are exact: the bundles have doll.prefab)")
        );
    }

    [Fact]
    public void An_entity_may_delete_itself_in_its_own_load_callback()
    {
        Entity doll = Scene.AddEntity("doll.prefab");
        doll.OnLoadResource = () => Scene.DelEntity(doll);
        doll.Load();
        StepUntil(() => !doll.IsValid());

        // Through every record of the pool, the spoiled one among them if there is one.
        for (int i = 0; i < 101; i++)
        {
            Entity next = Scene.AddEntity();
            Assert.Equal((ResStatus.NONE, ""), (next.ResStatus, next.Name));
        }
    }

    [Fact]
    public void A_reused_record_and_model_keep_nothing_of_their_last_actor()
    {
        for (int round = 0; round < 40; round++)
        {
            KelActorEntity actor = Scene.AddActor("doll.prefab");
            Assert.Equal((false, LoadPriority.Default, -1), (actor.SelectTop, actor.Priority, actor.Layer));
            Assert.True(Loaded(actor).FindBone("t_head")!.GetComponent<Renderer>()!.Enabled);

            actor.SelectTop = true;
            actor.Priority = LoadPriority.Prior;
            actor.Layer = 3;
            actor.Visible = false;
            Scene.DelEntity(actor);
        }
    }

    [Fact]
    public void An_attachment_finds_its_bind_point_when_the_host_arrives_and_ends_with_its_model()
    {
        Entity doll = Scene.AddEntity("doll.prefab");
        doll.Layer = 8;
        Entity spark = Loaded(doll.AddEffect("spark.prefab", "t_head", 0)!);
        Loaded(doll);

        Assert.Same(doll.FindBone("t_head"), spark.Parent);
        Assert.Equal(8, spark.FindBone("glow")!.Layer);
        Assert.Same(spark, doll.GetAttchByName("par"));

        doll.Reload();
        Assert.Null(Scene.GetEntityByID(spark.ID));
    }

    [Fact]
    public void Any_vote_hides_an_entity_with_its_attachments_and_the_first_lock_overrules_all_votes()
    {
        Entity doll = Loaded(Scene.AddEntity("doll.prefab"));
        Entity spark = Loaded(doll.AddEffect("spark.prefab", "self", 0)!);
        (bool, bool) Shown() => (doll.GameObject!.ActiveSelf, spark.GameObject!.ActiveSelf);

        (doll.RenderVisible, doll.LogicVisible, doll.RenderVisible) = (false, false, true);
        Assert.Equal((false, false), Shown());
        doll.LockRenderVisible("story", true);
        doll.LockRenderVisible("other", false);
        doll.UnlockRenderVisible("other");
        Assert.Equal((true, true), Shown());
        doll.UnlockRenderVisible("story");
        (spark.Visible, doll.LogicVisible) = (false, true);
        Assert.Equal((true, false), Shown());
    }

    [Fact]
    public void A_renderer_switch_waits_for_its_renderers_and_the_model_and_the_votes_decide_skill_actions()
    {
        Entity doll = Loaded(Scene.AddEntity("doll.prefab"));
        Renderer head = doll.FindBone("t_head")!.SceneObject.GetComponent<Renderer>()!;
        TarnRendererVisComponent switcher = doll.AddEntityComponent<TarnRendererVisComponent>();
        doll.LogicVisible = false;
        Assert.True(head.Enabled);

        switcher.Init((Renderer[]?)null);
        switcher.Init(head);
        Assert.False(head.Enabled);
        KelEntityRenderVisServiceComp service = doll.getRenderVisibleComponent()!;
        Assert.False(service.IsACTEnable());
        doll.SetEnableFlagForACT(EntityVisibleFlag.Logic);
        Assert.True(service.IsACTEnable());
        service.NotifyHandlers(true);
        Assert.True(head.Enabled);

        var gone = new SceneObject("gone").AddComponent<MeshRenderer>();
        var held = new TarnEntitySelfHoldRenderVisibleHandler([gone, head]);
        gone.SceneObject.DestroyNow();
        held.OnSetEntityRenderVisible(false);
        Assert.False(head.Enabled);
    }

    [Fact]
    public void A_lock_and_a_switched_bone_reach_a_model_that_arrives_later()
    {
        Entity doll = Scene.AddEntity("doll.prefab");
        doll.LockRenderVisible("story", false);
        doll.SetTransformVisible("trail", false);
        Assert.False(Loaded(doll).GameObject!.ActiveSelf);

        doll.SetTransformVisible("trail", false);
        Assert.False(doll.Transform!.Find("trail")!.SceneObject.ActiveSelf);

        // The old model goes back to the pool, its bone as it came, and may well dress the next entity.
        static bool Trail(Entity entity) => entity.Transform!.Find("trail")!.SceneObject.ActiveSelf;
        doll.Reload();
        Entity next = Scene.AddEntity("doll.prefab");
        next.Priority = LoadPriority.MostPrior;
        Loaded(next);
        Loaded(doll);
        doll.SetTransformVisible("trail", false);
        Assert.Equal((true, false), (Trail(next), Trail(doll)));
    }

    [Fact]
    public void A_box_stands_on_its_entity_grows_with_its_scale_and_answers_the_box_tests()
    {
        Entity crate = Loaded(Scene.AddEntity("doll.prefab"));
        Assert.False(crate.Intersect(new Bounds(Vector3.Zero, Vector3.One)));
        crate.SetBound(1, 2, 1, mode: 1);
        Assert.Equal((0, 2), (crate.BoundInScene.Min.Y, crate.BoundInScene.Max.Y));

        crate.Scale = Vector3.One * 2;
        Assert.Equal((new Vector3(0, 2, 0), new Vector3(2, 4, 2)), (crate.Bound.Center, crate.Bound.Size));
        var touching = new Bounds(new Vector3(2, 2, 0), new Vector3(2, 1, 1));
        var around = new Bounds(new Vector3(0, 2, 0), Vector3.One * 5);
        Assert.Equal(
            [true, true, false, true, false, true],
            [
                crate.Contains(new Vector3(0.9f, 3.9f, 0)),
                crate.Intersect(touching),
                crate.Contains(touching),
                crate.Contains(new Bounds(new Vector3(0, 2, 0), Vector3.One)),
                crate.Contains(around),
                crate.InBound(around),
            ]
        );
        Assert.True(crate.Raycast(new Ray(new Vector3(0, 1, -10), Vector3.Forward), out float distance));
        Assert.Equal(9, distance, 0.001);
    }

    [Fact]
    public void A_box_set_after_the_last_one_was_ended_is_one_that_the_box_tests_see()
    {
        Entity crate = Loaded(Scene.AddEntity("doll.prefab"));
        crate.SetBound(1, 2, 1, mode: 1);
        crate.GetComponent<KelEntityBoundComponent>()!.LifeOver = true;
        Step();

        crate.SetBound(1, 4, 1, mode: 1);
        Assert.True(crate.Intersect(new Bounds(new Vector3(0, 3.5f, 0), Vector3.One)));
    }

    [Fact]
    public void A_trigger_area_calls_back_once_when_its_target_comes_within_reach()
    {
        Entity post = Loaded(Scene.AddEntity("doll.prefab"));
        Entity walker = Loaded(Scene.AddEntity("doll.prefab"));
        List<string> heard = [];
        post.AddCircleTriggerArea(walker, 1, () => heard.Add("circle"));
        post.AddCircleTriggerArea(walker, 1, () => heard.Add("sphere"), ignoreY: false);
        post.AddTriggerArea(walker, (there, here) => there.X > here.X, () => heard.Add("passed"));

        walker.Position = new Vector3(3, 10, 0);
        Step(2);
        Assert.Equal(["passed"], heard);
        walker.Position = new Vector3(0.5f, 10, 0);
        Step(2);
        walker.Position = new Vector3(0.5f, 0, 0);
        Step(2);
        Assert.Equal(["passed", "circle", "sphere"], heard);
        Assert.Empty(post.GetComponents<KelEntityTriggerArea>());

        // One without a target waits for it; one whose target has gone goes too, unheard.
        KelEntityTriggerArea waiting = post.AddEntityComponent<KelEntityTriggerArea>();
        post.AddCircleTriggerArea(walker, 1, () => heard.Add("late"));
        Scene.DelEntity(walker);
        Step(2);
        Assert.Equal([waiting], post.GetComponents<KelEntityTriggerArea>());
        Assert.False(waiting.IsUsed);
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void Entities_made_and_deleted_during_the_step_take_effect_after_it()
    {
        Entity victim = Scene.AddEntity();
        KelActorEntity? born = null;
        Scene
            .AddEntity()
            .AddComponent(
                new Once(() =>
                {
                    born = Scene.AddActor();
                    Scene.DelEntity(victim);
                    Scene.DelEntity(victim);
                    Assert.True(victim.IsValid() && Scene.GetEntityByID(born.ID) is null);
                    throw new InvalidOperationException("slip");
                })
            );
        Step();

        ExpectError("slip");
        Assert.False(victim.IsValid());
        Assert.Same(born, Assert.Single(Scene.EntityContainer.GetAllActorEntity()));
    }

    [Fact]
    public void Picking_takes_the_nearest_visible_box_unless_an_actor_is_marked()
    {
        KelActorEntity[] row = [.. Enumerable.Range(1, 3).Select(_ => Scene.AddActor())];
        foreach ((int index, KelActorEntity actor) in row.Index())
        {
            actor.SetBound(1, 2, 1, mode: 1);
            actor.SetScale(2, 2, 2);
            actor.Position = Vector3.Forward * 5 * (index + 1);
        }
        var ray = new Ray(Vector3.Up * 3.5f, Vector3.Forward);

        row[0].Visible = false;
        Assert.Same(row[1], Scene.PickupNearestActor(ray));
        Assert.Same(row[0], Scene.PickupNearestEntity(ray));
        row[2].SelectTop = true;
        Assert.Same(row[2], Scene.PickupNearestActor(ray));
    }

    [Fact]
    public void A_tap_just_beside_a_figure_picks_it_and_the_nearest_on_the_screen_wins()
    {
        var camera = new SceneObject("eye")
        {
            Transform = { Position = new Vector3(0, 1, -20) },
        }.AddComponent<Camera>();
        KelActorEntity near = Scene.AddActor(),
            far = Scene.AddActor(),
            hidden = Scene.AddActor();
        foreach (KelActorEntity actor in (KelActorEntity[])[near, far, hidden])
            actor.SetBound(0.7f, 1.7f, 0.7f, mode: 1);
        (near.Position, far.Position, hidden.Position) = (new Vector3(1, 0, 0), new Vector3(-3, 0, 0), Vector3.Zero);
        hidden.Visible = false;
        Vector2 Beside(KelActorEntity actor, float pixels) =>
            (Vector2)camera.WorldToScreenPoint(actor.Position + new Vector3(0.35f, 0.85f, 0)) + new Vector2(pixels, 0);

        Assert.Same(near, Scene.PickupActorNear(camera, Beside(near, 5), slack: 12));
        Assert.Same(far, Scene.PickupActorNear(camera, Beside(far, 2), slack: 12));
        Assert.Null(Scene.PickupActorNear(camera, Beside(near, 30), slack: 12));
        // The hidden one stands nearer to the point than the others, and is passed over.
        Assert.Same(near, Scene.PickupActorNear(camera, Beside(hidden, 4), slack: 30));
        near.CanBePickUp = false;
        Assert.Null(Scene.PickupActorNear(camera, Beside(near, 5), slack: 12));
    }

    [Theory]
    [InlineData(255, 2, 5, 60)]
    [InlineData(-1, 0, 31, -1)]
    public void Clearing_keeps_the_bits_in_range_up_to_the_last(int bits, int from, int to, int kept) =>
        Assert.Equal(kept, BitSetLogic.ClearBitVal(bits, from, to));

    private sealed class Once(Action act) : KelEntityComponent
    {
        public override void Update()
        {
            Enable = false;
            act();
        }
    }
}
