/*
 * Checks how an actor gains, swaps, hides and loses its parts, from the first request to the
 * meshes in its LodGroup. Tests use Dress where a part has to be on before they continue, and
 * AddPlayerComponent where the time of loading itself matters; they then step frames and compare
 * what Shown, RendererOf or the LodGroup reports. Those that depend on distance call EnterLevel
 * before they read Camera.Main, and place the actor 30 units away for the low mesh or 0.6 for the
 * high one. Mounts, load groups, colliders and the resource loader are covered as well.
 */
namespace Tolven.Engine.Tests;

public sealed class PartTests : DressedActorTest
{
    [Fact]
    public void Parts_bind_to_the_actors_bones_and_follow_its_layer_shadow_and_material_index()
    {
        KelActorEntity actor = Scene.AddActor("Knight.prefab");
        (actor.Layer, actor.Position) = (9, new Vector3(5, 0, 0));
        // Asked for before any part exists: the actor has to remember the index and use it on the
        // tunic and the sword when they arrive.
        actor.SetMaterialByIdx(7);
        actor.Load();
        Dress(actor, (Body, "Tunic"), (Weapon, "Sword"));
        actor.SetShadowLevel(ShadowLevel.High);
        actor.SetEffectOrderInLayer(5);

        // The part's mesh must be bound to the actor's own bone, or it would not follow the
        // actor's animation.
        Assert.Same(actor.FindBone("Bip01"), Assert.Single(((SkinnedMeshRenderer)RendererOf(actor, Body)).Bones));
        // The actor stands at (5, 0, 0), so the sword sits (1, 0.9, 0) away from it.
        AssertNear(new Vector3(6, 0.9f, 0), RendererOf(actor, Weapon).Transform.Position);
        Assert.All(
            [RendererOf(actor, Body), RendererOf(actor, Weapon)],
            renderer =>
                Assert.Equal(
                    (9, 5, ShadowCasting.On, false, Color.Red),
                    (
                        renderer.Layer,
                        renderer.SortingOrder,
                        renderer.ShadowCasting,
                        renderer.ReceiveShadows,
                        renderer.SharedMaterial!.Color
                    )
                )
        );
        Assert.Equal(
            [$"{actor.Name}_BodyElement_SkinnedSubMesh", $"{actor.Name}_WeaponElement_StaticSubMesh"],
            new[] { Body, Weapon }.Select(part =>
                ((IActorMeshLodHandler)((KelActorElement)actor.GetPlayerComponent(part)!).SubMesh!).GetLODHandlerName()
            )
        );
    }

    [Fact]
    public void An_unseen_actor_loads_no_parts_and_the_newest_request_wins_once_it_is_seen()
    {
        KelActorEntity actor = Scene.AddActor("Knight.prefab");
        actor.Visible = false;
        actor.AddPlayerComponent(Body, "Tunic.prefab");
        Loaded(actor);
        Step(5);
        // The one entity is the actor itself; the tunic is only noted, not loaded.
        Assert.Equal(1, Scene.EntityContainer.GetEntityCount());

        actor.Visible = true;
        // Lets the pending tunic request start, so that the robe competes with a load that is
        // already under way.
        actor.Update();
        Dress(actor, (Body, "Robe"));
        // Time for a late tunic to arrive and wrongly replace the robe.
        Step(10);
        Assert.Equal("Robe", Shown(actor));
    }

    [Fact]
    public void A_part_stays_until_its_successor_is_ready_and_each_change_is_reported()
    {
        KelActorEntity actor = Knight((Weapon, "Sword"));
        int reports = 0;
        actor.OnLoadedAllElements = () => reports++;
        actor.AddPlayerComponent(Weapon, "Robe.prefab");
        // Overtakes the robe before it is ready, so the robe must never be seen.
        actor.AddPlayerComponent(Weapon, "Club.prefab");
        StepUntil(() =>
        {
            // Runs on every frame of the wait: there may be no gap without a weapon, no moment
            // with two, and no robe.
            Assert.Contains(Shown(actor), new[] { "Sword", "Club" });
            return reports == 1;
        });
        // The two entities are the actor and the club; the sword and the overtaken robe have been
        // let go.
        Assert.Equal(("Club", 2), (Shown(actor), Scene.EntityContainer.GetEntityCount()));

        // Asking for the part already worn still counts as a finished change and is reported.
        actor.AddPlayerComponent(Weapon, "Club.prefab");
        Step(3);
        Assert.Equal(2, reports);
    }

    [Fact]
    public void The_first_part_swapped_in_fires_the_actors_first_mesh_action_once_and_every_swap_in_is_heard()
    {
        KelActorEntity actor = Scene.AddActor("Knight.prefab");
        int firsts = 0;
        actor.GetMeshManageComp()!.FirstMeshLoadedCallback = () => firsts++;
        var heard = new PartListener();
        actor.GetMeshManageComp()!.RegistComponentListener(heard);
        Loaded(actor);

        Dress(actor, (Weapon, "Sword"), (Body, "Tunic"));
        Dress(actor, (Weapon, "Club"));

        // Three parts were swapped in: the body, 2, once and the weapon, 4, twice. The numbers are
        // sorted, so the order of arrival is not tested. The mesh action fired for the first of
        // them only.
        Assert.Equal((1, "2 4 4"), (firsts, string.Join(' ', heard.Loaded.Order())));
    }

    [Fact]
    public void A_part_load_group_waits_only_on_tracked_parts_and_lets_go_of_a_removed_one_through_the_task_queue()
    {
        const EPlayerElement hair = EPlayerElement.HairElement;
        var group = new PartLoadGroup();
        int done = 0;
        // A part that is not tracked accepts no callback, and this one is never run: the final
        // count has no trace of it.
        Assert.False(group.AddCallback(hair, () => done++));
        Assert.Null(group.CreatePartLoadCallback(hair));

        group.AddPart(hair);
        // Tracking a part twice is the same as tracking it once, as a single RemovePart lets it
        // go.
        group.AddPart(hair);
        Assert.True(
            group.HasPart(hair) && group.AddCallback(hair, () => done++) && group.AddCallback(hair, () => done += 10)
        );
        // One delegate serves each tracked part, however often it is asked for.
        Assert.Same(group.CreatePartLoadCallback(hair), group.CreatePartLoadCallback(hair));

        group.RemovePart(hair);
        // RemovePart only queues the answer. Nothing has run when it returns; the callbacks follow
        // within the next frames.
        Assert.Equal(0, done);
        Step(3);
        // Each callback ran exactly once: 1 + 10 = 11.
        Assert.Equal((11, false), (done, group.HasPart(hair)));
        group.RemovePart(hair);
        Step(3);
        Assert.Equal(11, done);
    }

    [Fact]
    public void The_parts_manager_lists_the_materials_of_the_meshes_that_the_actors_own_model_brings()
    {
        KelActorEntity blade = Loaded(Scene.AddActor("Sword.prefab"));
        var manager = new TarnActorComponentsMgr(blade, new KelActorLayerMgr());
        List<Material> materials = [];
        manager.GetSelfHoldMeshMaterials(materials);
        Assert.Empty(materials);

        // The manager learns of the model's own meshes only through this call, which is why the
        // list was still empty before it.
        manager.OnEntityLoadDone(blade, null);
        manager.GetSelfHoldMeshMaterials(materials);
        manager.OnDestroy();

        Assert.Equal("cloth", Assert.Single(materials).Name);
    }

    /// <summary>
    /// Only arrivals are recorded; the interface asks for the other two methods, and they do
    /// nothing here.
    /// </summary>
    private sealed class PartListener : IActorComponentListener
    {
        public List<int> Loaded { get; } = [];

        public void OnAddMesh(EPlayerElement part) { }

        public void OnRemoveMesh(EPlayerElement part) { }

        public void OnMeshLoaded(EPlayerElement part) => Loaded.Add((int)part);
    }

    [Fact]
    public void A_batch_waits_for_its_last_part_and_a_missing_part_does_not_block_it()
    {
        KelActorEntity actor = Knight((Hair, "Braid"));
        Dress(actor, (Body, "Tunic"));

        // The sword is at hand, and the robe has yet to be read.
        Knight((Weapon, "Sword"));
        actor.BeginBatchLoad();
        actor.AddPlayerComponent(Weapon, "Sword.prefab");
        actor.AddPlayerComponent(7, "Robe.prefab");
        // Nothing can be loaded under this name. The failure has to count as an answer, or the
        // batch would wait for ever.
        actor.AddPlayerComponent(5, "Missing.prefab");
        actor.EndBatchLoad();
        // Stops at the first visible change, so the next line also proves that the batch appears
        // in one go. Had the sword come on early, "Braid Sword Tunic" would be seen here.
        StepUntil(() => Shown(actor) != "Braid Tunic");
        Assert.Equal("Braid Robe Sword Tunic", Shown(actor));
    }

    [Fact]
    public void Parts_and_their_effects_hide_by_vote_and_with_the_actor()
    {
        KelActorEntity actor = Knight((Body, "Tunic"), (Weapon, "Sword"));
        // The actor wears no hair part, so there is nothing to fasten the effect to and the result
        // is null.
        Assert.Null(actor.AddComponentEffect(Hair, "Glow.prefab", ""));
        Entity glow = actor.AddComponentEffect(Weapon, "Glow.prefab", "")!;
        StepUntil(() => glow.LoadComplete);
        // With an empty bind point name the effect goes to the bone that belongs to the weapon.
        Assert.Same(actor.FindBone("t_wuqi"), glow.Parent);

        actor.SetComponentEffectVisible(Weapon, false);
        Assert.Equal(("Sword Tunic", false), (Shown(actor), glow.GameObject!.IsActive));
        actor.SetComponentVisible(Weapon, false);
        actor.Visible = false;
        Assert.Equal("", Shown(actor));
        actor.Visible = true;
        // The sword's own vote to hide outlasts the actor's: showing the actor again brings back
        // only the tunic.
        Assert.Equal("Tunic", Shown(actor));

        actor.RemovePlayerComponent(Weapon);
        Assert.False(glow.IsValid());
        // A vote belongs to the part that was taken off, so a new sword starts visible.
        Assert.Equal("Sword Tunic", Shown(Dress(actor, (Weapon, "Sword"))));
    }

    [Fact]
    public void A_part_hidden_while_it_loads_and_then_asked_for_anew_starts_visible()
    {
        KelActorEntity actor = Knight((Body, "Tunic"));
        actor.AddPlayerComponent(Weapon, "Sword.prefab");
        actor.SetComponentVisible(Weapon, false);
        // The vote is kept as a bit, and a set bit means hidden. It is recorded although the sword
        // has not arrived yet.
        Assert.Equal(
            1 << (int)PartVisibleFlag.LogicPartVis,
            actor.GetPartRenderVisibleComponent()!.GetPartVisibleFlag(EPlayerElement.WeaponElement)
        );

        // A new request for the same place clears the vote cast on the one before it.
        Assert.Equal("Club Tunic", Shown(Dress(actor, (Weapon, "Club"))));
    }

    [Fact]
    public void A_logic_id_removes_only_the_part_that_it_added()
    {
        KelActorEntity actor = Knight();
        int stale = actor.AddLogicPlayerComponent(Weapon, "Sword.prefab");
        Dress(actor, (Weapon, "Club"));
        // The club has replaced the sword that this id stood for, so the call must leave the club
        // alone.
        actor.RemoveLogicPlayerComponent(Weapon, stale);
        Assert.Equal(("Club", -1), (Shown(actor), actor.GetCurrentCompoentLogicId(Weapon)));

        // The sword is withdrawn before it can load, and the club it was to replace goes too,
        // leaving the place empty.
        actor.RemoveLogicPlayerComponent(Weapon, actor.AddLogicPlayerComponent(Weapon, "Sword.prefab"));
        Assert.Equal("", Shown(actor));
    }

    [Fact]
    public void The_high_mesh_loads_when_the_camera_comes_near_and_replaces_its_stand_in()
    {
        EnterLevel();
        KelActorEntity actor = Loaded(Scene.AddActor("Knight.prefab"));
        actor.Position = Camera.Main!.Transform.Position + Vector3.Forward * 30;
        Dress(actor, (Body, "Tunic"));
        // A period of 0 has the level evaluated on each update, so the change of distance below is
        // noticed at once.
        actor.SetLODUpdateHeartBeat(0);
        LodGroup group = actor.GameObject!.GetComponent<LodGroup>()!;
        string Level(int level) => Assert.Single(group.Levels[level].Renderers!)!.Name;
        Step(10);
        // Far away the high mesh is not loaded, and the low one fills level 0 as well.
        Assert.Equal("lodmesh lodmesh lodmesh", $"{Level(0)} {Level(1)} {Level(2)}");

        actor.Position = Camera.Main.Transform.Position + Vector3.Forward * 0.6f;
        StepUntil(() => Level(0) == "highmesh");
        // Only level 0 changes over; the coarser levels keep the low mesh.
        Assert.Equal("lodmesh", Level(1));
    }

    [Fact]
    public void An_arrival_new_clothes_and_a_forced_level_load_the_meshes_that_the_actor_needs_without_waiting_for_a_beat()
    {
        EnterLevel();
        KelActorEntity near = Knight((Body, "Tunic"));
        near.Position = Camera.Main!.Transform.Position + Vector3.Forward * 0.6f;
        OneBeat(near);
        StepUntil(() => Finest(near) == "Tunic highmesh");
        // The next beat is a million seconds off, so the change of clothes itself has to ask for
        // the robe's high mesh.
        near.AddPlayerComponent(Body, "Robe.prefab");
        StepUntil(() => Finest(near) == "Robe highmesh");

        KelActorEntity far = Loaded(Scene.AddActor("Knight.prefab"));
        far.Position = Camera.Main.Transform.Position + Vector3.Forward * 30;
        Dress(far, (Body, "Tunic"));
        OneBeat(far);
        Step(5);
        Assert.Equal("Tunic lodmesh", Finest(far));
        // Forcing level 0 has to load the high mesh although the actor is still 30 units away.
        far.ForceLOD(0);
        StepUntil(() => Finest(far) == "Tunic highmesh");

        // One that arrives near has its level evaluated at once, not a beat after it came.
        KelActorEntity arriving = Loaded(Scene.AddActor("Knight.prefab"));
        arriving.Position = Camera.Main.Transform.Position + Vector3.Forward * 0.6f;
        arriving.AddPlayerComponent(Body, "Tunic.prefab");
        int frames = 0;
        // The limit of 45 frames keeps a slow or missing load from waiting on; the assertion after
        // it then reports what was shown.
        StepUntil(() => Finest(arriving) == "Tunic highmesh" || ++frames > 45);
        Assert.Equal("Tunic highmesh", Finest(arriving));

        // The level is evaluated now, and then not again for as long as a test runs: the countdown that a period of 0
        // leaves at 0 runs out once more at the next update.
        void OneBeat(KelActorEntity actor)
        {
            actor.SetLODUpdateHeartBeat(0);
            Step();
            actor.SetLODUpdateHeartBeat(1e6f);
            Step();
        }

        static string Finest(KelActorEntity actor) =>
            string.Join(
                ",",
                actor
                    .GameObject!.GetComponent<LodGroup>()!
                    .Levels[0]
                    .Renderers!.Select(renderer =>
                        $"{renderer!.Transform.Parent!.Name.Replace("(Clone)", "")} {renderer.Name}"
                    )
            );
    }

    [Fact]
    public void A_figure_needs_its_fine_meshes_only_as_near_as_its_height_says_whatever_the_bias()
    {
        EnterLevel();
        Camera camera = Camera.Main!;
        LodGroup group = new SceneObject("figure").AddComponent<LodGroup>();
        group.Levels = [new(0.8f), new(0.13f), new(0.07f)];
        group.Size = 2;
        // Set away from 1 to prove that it is left out. At 1.1 times the reach the figure fills
        // 0.8 / 1.1, about 0.73, and is at level 1; multiplied by the bias that would be 0.91, and
        // level 0.
        QualitySettings.LodBias = 1.25f;

        // Where the figure fills exactly the finest level's share of the screen.
        float reach = 1 / (0.8f * MathF.Tan(camera.FieldOfView / 2 * Scalar.DegToRad));
        (float Distance, int Level)[] cases =
        [
            (0.95f * reach, 0),
            (1.1f * reach, 1),
            (1 / 0.1f * reach, 2),
            (20 * reach, 2),
        ];
        int[] levels = new int[cases.Length];
        for (int i = 0; i < cases.Length; i++)
        {
            group.Transform.Position = camera.Transform.Position + camera.Transform.Forward * cases[i].Distance;
            levels[i] = LODGroupExtensions.GetCurrentLOD(group);
        }
        Assert.Equal(cases.Select(one => one.Level), levels);
    }

    [Fact]
    public void Callers_asking_for_the_high_mesh_while_it_loads_are_answered_once_it_is_there_and_later_ones_at_once()
    {
        EnterLevel();
        KelActorEntity actor = Knight((Body, "Tunic"));
        actor.Position = Camera.Main!.Transform.Position + Vector3.Forward * 30;
        // Far from the camera nothing else asks for the high mesh, so the two callers below find
        // it not yet loaded.
        Step(10);
        var body = (IActorMeshLodHandler)((KelActorElement)actor.GetPlayerComponent(Body)!).SubMesh!;
        List<string> answers = [];
        foreach (string caller in new[] { "first", "second" })
            body.GetRendersByLOD(
                TarnActorElemLodLevel.High,
                (_, _, renderers) => answers.Add($"{caller} {renderers.Length}")
            );
        StepUntil(() => answers.Count > 0);
        // Further frames, so that an answer given twice would show up in the list.
        Step(3);
        // No frame passes between this and the comparison, so the answer has to come within the
        // call.
        body.GetRendersByLOD(TarnActorElemLodLevel.High, (_, _, renderers) => answers.Add($"third {renderers.Length}"));
        Assert.Equal(["first 1", "second 1", "third 1"], answers);
    }

    [Fact]
    public void A_part_without_a_low_mesh_answers_its_far_levels_with_none_and_a_destroyed_high_renderer_with_none()
    {
        EnterLevel();
        KelActorEntity actor = Knight((Body, "Smock"));
        var body = (IActorMeshLodHandler)((KelActorElement)actor.GetPlayerComponent(Body)!).SubMesh!;
        List<string> answers = [];
        void Ask(TarnActorElemLodLevel level) =>
            body.GetRendersByLOD(level, (found, _, renderers) => answers.Add($"{level} {found} {renderers.Length}"));

        Ask(TarnActorElemLodLevel.Low);
        Ask(TarnActorElemLodLevel.High);
        StepUntil(() => answers.Count == 2);
        // Destroyed directly, without the part being told. The next answer has to leave the dead
        // renderer out and not hand it on.
        RendererOf(actor, Body, TarnActorElemLodLevel.High).SceneObject.DestroyNow();
        Ask(TarnActorElemLodLevel.High);
        // A level without a mesh still answers as found, only with no renderers, so callers are
        // never left waiting.
        Assert.Equal(["Low True 0", "High True 1", "High True 0"], answers);
    }

    [Fact]
    public void Taking_a_part_off_takes_exactly_its_renderers_out_of_every_level_and_a_forced_level_holds()
    {
        EnterLevel();
        KelActorEntity actor = Knight((Body, "Tunic"), (Weapon, "Sword"));
        LodGroup group = actor.GameObject!.GetComponent<LodGroup>()!;
        string Levels() =>
            string.Join(
                " | ",
                group.Levels.Select(level =>
                    string.Join(
                        ",",
                        level
                            .Renderers!.Select(renderer => renderer!.Transform.Parent!.Name.Replace("(Clone)", ""))
                            .Order()
                    )
                )
            );
        // The third level has no renderers, which is why the text ends in a separator.
        Assert.Equal("Sword,Tunic | Sword,Tunic | ", Levels());

        actor.RemovePlayerComponent(Weapon);
        Step(2);
        Assert.Equal("Tunic | Tunic | ", Levels());

        actor.ForceLOD(1);
        // So near, level 0 would be picked by distance; the forced level 1 has to hold against it.
        actor.Position = Camera.Main!.Transform.Position + Vector3.Forward * 0.6f;
        Step(2);
        Assert.Equal(1, group.LevelFor(Camera.Main));
        // The group has three levels, so 5 is ignored and the earlier choice stands. A level of -1
        // is what gives up the forcing.
        actor.ForceLOD(5);
        Assert.Equal(1, group.ForcedLevel);
        actor.ForceLOD(-1);
        Assert.Equal(-1, group.ForcedLevel);
    }

    [Fact]
    public void A_body_without_levels_shows_the_high_mesh_and_a_monster_is_sorted_by_name()
    {
        KelActorEntity plain = Dress(Loaded(Scene.AddActor("Plain.prefab")), (Body, "Tunic"));
        Assert.Equal("highmesh", RendererOf(plain, Body, TarnActorElemLodLevel.All).Name);

        KelActorEntity wolf = Loaded(Scene.AddActor("Wolf.prefab"));
        // The sword hangs below the wolf but is an entity of its own, so its renderer must not be
        // sorted into the wolf's levels.
        Loaded(Scene.AddEntity("Sword.prefab")).Parent = wolf.Transform;
        wolf.Layer = 9;
        // The suffix of the name decides: "fur_LOD1" goes to level 1, "fur" without a suffix to
        // level 0, and the third level stays empty.
        Assert.Equal(
            ["fur", "fur_LOD1", ""],
            wolf.GameObject!.GetComponent<LodGroup>()!
                .Levels.Select(level => string.Concat(level.Renderers!.Select(renderer => renderer!.Name)))
        );
    }

    [Fact]
    public void A_story_hears_once_when_its_parts_are_there_even_if_some_are_broken()
    {
        KelActorEntity actor = Scene.AddActor("Knight.prefab");
        (int Part, string Name)[] parts = [(Body, "Tunic"), (Weapon, "Sword"), (Hair, "Missing"), (7, "Torn")];
        int calls = 0;
        var param = new StoryActorLoadParam
        {
            PartInfoList =
            [
                .. parts.Select(part => new PartInfo
                {
                    Part = (EPlayerElement)part.Part,
                    ResName = part.Name + ".prefab",
                }),
            ],
        };
        actor.StoryLoadActor(param, () => calls++);
        StepUntil(() => calls > 0);
        // Further frames, to show that the callback is not run a second time.
        Step(5);
        Assert.Equal((1, "Sword Torn Tunic"), (calls, Shown(actor)));
        Assert.Equal("highmesh", RendererOf(actor, Body, TarnActorElemLodLevel.High).Name);

        actor.StoryLoadActor(param, () => calls++);
        // Everything is there already, so the callback runs within the call, without a frame
        // passing.
        Assert.Equal(2, calls);
        ExpectError("bone not match! bone name:Tail Mesh.name:Torn(Clone) Actor.name:Knight");
    }

    [Fact]
    public void An_actor_deleted_at_any_moment_of_loading_leaves_nothing_on_the_pooled_models()
    {
        // Zero to seven frames pass before the deletion, so that it falls into different stages of
        // loading.
        for (int frames = 0; frames < 8; frames++)
        {
            KelActorEntity doomed = Loaded(Scene.AddActor("Knight.prefab"));
            doomed.AddPlayerComponent(Body, "Tunic.prefab");
            doomed.AddPlayerComponent(Weapon, "Sword.prefab");
            doomed.SetLODUpdateHeartBeat(0);
            // The forced level, the layer and the lurk look each leave marks on a model, which
            // have to be wiped before it goes back to its pool.
            doomed.ForceLOD(0);
            doomed.Layer = 9;
            doomed.SwitchLurk();
            Step(frames);
            Scene.DelEntity(doomed);
            Step(2);
            Assert.Equal(0, Scene.EntityContainer.GetEntityCount());
        }

        KelActorEntity actor = Knight((Body, "Tunic"), (Weapon, "Sword"));
        // Inactive renderers are counted too, so that a mesh left hanging on a pooled model would
        // be found.
        Assert.Equal(2, actor.GameObject!.GetComponentsInChildren<Renderer>(includeInactive: true).Length);
        Renderer blade = RendererOf(actor, Weapon);
        Assert.Equal((0, "Forward/Lit"), (blade.Layer, Assert.Single(blade.SharedMaterials)!.Shader!.Name));
    }

    [Fact]
    public void A_rider_moves_with_its_mount_and_outlives_the_mounts_model()
    {
        (KelActorEntity wolf, KelActorEntity rider) = (Loaded(Scene.AddActor("Wolf.prefab")), Knight());
        Scene.SetHero(rider);
        rider.SetMoveFlags(3);
        wolf.MountAttachPlayer(rider, "t_ride");
        wolf.Position = new Vector3(4, 0, 0);
        // The saddle point lies 2 above the wolf's origin, so moving the wolf to x = 4 carries the
        // rider to (4, 2, 0).
        AssertNear(new Vector3(4, 2, 0), rider.Position);
        // The mount answers with the rider's move flags, here the 3 set above.
        Assert.Equal((wolf, true, 3), (rider.GetParentMount(), wolf.IsHeroMount, wolf.GetMotionAilityFlags()));

        // Reloading throws the wolf's model away. The rider hangs below that model and has to be
        // taken off first, then put back when the new one is there.
        wolf.Reload();
        Assert.True(rider.GameObject!.IsActive);
        StepUntil(() => rider.Parent?.Name == "t_ride");

        wolf.MountClear();
        Assert.Null(rider.Parent);
        wolf.MountAttachPlayer(rider, "t_ride");
        Assert.NotNull(rider.Parent);
        Scene.DelEntity(wolf);
        Assert.True(rider.GameObject.IsActive && rider.GetParentMount() is null);
    }

    [Fact]
    public void The_collider_centres_on_the_hips_and_spring_bones_wait_to_be_asked()
    {
        KelActorEntity actor = Knight();
        Step();
        actor.AddCollider(0.3f, 1.8f);
        // The second call changes nothing: the capsule keeps the radius of 0.3 from the first.
        actor.AddCollider(5, 5);
        CapsuleCollider capsule = actor.GameObject!.GetComponent<CapsuleCollider>()!;
        Assert.Equal((0.3f, 0.9f, true), (capsule.Radius, capsule.Center.Y, capsule.IsTrigger));

        SpringBone spring = actor.GameObject.GetComponent<SpringBone>()!;
        Assert.False(spring.Enabled);
        actor.OpenDy();
        Assert.True(spring.Enabled);
    }

    [Fact]
    public void A_loader_delivers_only_its_latest_request()
    {
        var cache = new ActorResCache();
        ActorResAsyncLoader loader = cache.CreateLoader();
        List<string> heard = [];
        loader.Load("high.mesh", (name, _) => heard.Add(name));
        // A new request on the same loader cancels the one before it, so "high.mesh" must not be
        // heard from the first call.
        loader.Load("silk.mat", (name, _) => heard.Add(name));
        bool arrived = false;
        // Asks for the cancelled resource separately. Once it has arrived, its absence from the
        // list cannot be put down to slow loading.
        cache.LoadRes("high.mesh", (_, _) => arrived = true);
        StepUntil(() => arrived && heard.Count > 0);

        loader.Load("high.mesh", (name, _) => heard.Add(name));
        // By now the mesh is in the cache, so the last request is answered within the call.
        Assert.Equal(["silk.mat", "high.mesh"], heard);
    }
}
