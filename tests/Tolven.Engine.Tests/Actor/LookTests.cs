/*
 * Checks the looks that an actor's renderers take on: timed rims and hits, the lurk, blend and
 * statue looks, dyes and queued tints. A test typically dresses an actor, switches looks on or
 * off, lets frames pass and reads the renderer's SharedMaterials. The first entry there is the
 * base material or a look that stands in for it, and the entries after it are looks laid on top.
 * Where the renderer does not show enough, tests go through actor.MatMgr to the manager of one
 * renderer and its list of changes.
 */
using static KelEngine.KelChangeMaterialType;

namespace Tolven.Engine.Tests;

public sealed class LookTests : DressedActorTest
{
    private const string Lurk = "ForwardACT/Lit_ACT_Lurk",
        Lit = "Forward/Lit";

    private static readonly Color[] Dyes = [Color.Green, Color.Blue, Color.Red, Color.White];

    /// <summary>
    /// At 30 frames a second a life of 2 has 60 frames, so frames 4 and 56 lie equally far from its
    /// two ends and share one strength; 0.44 is about 4 / 9, which fits a ramp of nine frames. A
    /// life of 0.9 is below one second and has no ramp: it is at full strength in its first frame.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 0.44f)]
    [InlineData(2, 30, 1)]
    [InlineData(2, 56, 0.44f)]
    [InlineData(0.9f, 1, 1)]
    public void A_rim_of_a_second_or_more_fades_at_both_ends(float life, int frames, float strength)
    {
        KelActorEntity actor = Knight((Body, "Tunic"));
        actor.SwitchNV(life);
        Step(frames);
        Assert.Equal(strength, RendererOf(actor, Body).SharedMaterials[1]!.GetFloat("_NVStrengthTotal"), 0.02f);
        // Together with the frames already stepped this goes past the whole life, so only the base
        // material may be left.
        StepSeconds(life);
        Assert.Single(RendererOf(actor, Body).SharedMaterials);
    }

    [Fact]
    public void A_face_area_at_a_step_of_two_swells_to_full_in_half_a_second_fades_in_the_next_and_stops_at_area_minus_one()
    {
        const int face = 1;
        KelActorEntity actor = Knight((face, "Tunic"));
        actor.ShowHighLightFacePart(3, step: 2);
        float Intensity() => RendererOf(actor, face).SharedMaterials[^1]!.GetFloat("_Intensity");

        List<float> pulse = [];
        // At step 2 the intensity needs 1 / 2 second, about 15 frames, to reach 1 and as many to
        // fall, so 33 frames cover one whole pulse and its end.
        for (int frame = 0; frame < 33; frame++)
        {
            Step();
            pulse.Add(Intensity());
        }
        int peak = pulse.IndexOf(pulse.Max());
        Assert.Equal(1, pulse[peak], 0.05f);
        Assert.InRange(peak, 13, 17);
        Assert.True(pulse[^1] < 0.1f && pulse[^4] > pulse[^1], string.Join(' ', pulse));

        actor.ShowHighLightFacePart(-1, step: 2);
        Step(10);
        // The area of -1 ends the pulse; without that, ten more frames would have lifted the
        // intensity again.
        Assert.Equal(0, Intensity());
    }

    [Fact]
    public void Looks_stack_in_order_and_a_new_material_ends_only_some()
    {
        KelActorEntity actor = Knight((Body, "Tunic"), (Hair, "Braid"));
        actor.SwitchChangeMat();
        actor.SwitchNV();
        actor.SwitchHit(5, 0.5f);
        actor.SwitchNV();
        actor.SwitchLurk();
        // Lurk takes the first place, where the base material was. The rim was asked for twice but
        // is listed once, and it keeps its place before the hit.
        Assert.Equal([Lurk, "ForwardACT/Lit_ACT_NV", "ForwardACT/Lit_ACT_Hit"], Shaders(actor, Body));
        Assert.Equal(
            [3019, 3010, 3010],
            RendererOf(actor, Hair).SharedMaterials.Select(material => material!.RenderQueue)
        );

        actor.ClearLurk();
        // The hit was given a life of 5, so with this flag it is spared and goes on showing.
        actor.ClearHit(is_DontClearObjWithLifeTime: true);
        // Lit comes back here and not the ChangeMat look from the start, so lurking ended that
        // look and did not merely cover it.
        Assert.Equal([Lit, "ForwardACT/Lit_ACT_NV", "ForwardACT/Lit_ACT_Hit"], Shaders(actor, Body));
        // Choosing a material ends the hit, while the rim survives the change.
        actor.SetMaterialByIdx(1);
        Assert.Equal([Lit, "ForwardACT/Lit_ACT_NV"], Shaders(actor, Body));
    }

    [Fact]
    public void Ending_a_look_that_keeps_timed_ones_still_tidies_the_renderer_but_ending_one_not_shown_does_not()
    {
        KelActorEntity actor = Knight((Body, "Tunic"));
        Renderer tunic = RendererOf(actor, Body);
        actor.SwitchHit(5, 0.5f);
        // The null entry is a marker: it disappears as soon as the renderer's materials are put
        // together anew.
        tunic.SharedMaterials = [.. tunic.SharedMaterials, null];

        // No rim is showing, so this returns without touching the renderer and the count stays at
        // three: Lit, the hit and the null.
        actor.ClearNV();
        Assert.Equal(3, tunic.SharedMaterials.Length);
        // The hit stays because it is timed, yet the materials are written again and the null is
        // gone.
        actor.ClearHit(is_DontClearObjWithLifeTime: true);
        Assert.Equal([Lit, "ForwardACT/Lit_ACT_Hit"], Shaders(actor, Body));
    }

    [Fact]
    public void A_renderer_keeps_the_material_it_came_with_apart_from_the_one_its_part_chose()
    {
        KelActorEntity actor = Knight((Body, "Tunic"));
        Renderer body = RendererOf(actor, Body);
        actor.SwitchLurk(-1);
        KelChangeMaterial_Default slot = actor.MatMgr!.GetMgr(actor.MatMgr.IndexOf(body)).Defaultmat!;
        // The material that the renderer brought along, noted before any further choice so that it
        // can be compared by reference afterwards.
        Material raw = slot.RawDefaultMaterial!;

        // Chosen while the lurk look covers the base, so the choice can only show once that look
        // ends.
        actor.SetMaterialByIdx(1);
        actor.SwitchLurk(-1);
        actor.ClearLurk();
        Assert.Equal(
            (raw, true, Color.Red),
            (slot.RawDefaultMaterial, slot.IsAfterSetDefaultMaterial, slot.Material!.Color)
        );
        // What returns after the lurk look is the part's red choice; the raw material is kept
        // beside it and not shown.
        Assert.Same(slot.Material, body.SharedMaterial);
        Assert.NotSame(raw, slot.Material);
    }

    [Fact]
    public void A_part_that_chooses_again_keeps_its_first_choice_listed_unseen_and_gives_back_its_own_material_when_let_go()
    {
        KelActorEntity actor = Knight((Body, "Tunic"));
        Renderer tunic = RendererOf(actor, Body);
        actor.SetMaterialByIdx(1);
        actor.SwitchNV();
        actor.SetMaterialByIdx(0);
        KelActorChangeMaterialMgr manager = actor.MatMgr!.GetMgr(actor.MatMgr.IndexOf(tunic));
        Material raw = manager.Defaultmat!.RawDefaultMaterial!;

        // The first choice is the one the part made as it was dressed.
        Assert.Equal(
            [MaterialQueue, MaterialQueue, ACT_NV, MaterialQueue],
            manager.CurrentChangeMaterialList.Select(change => change.Type)
        );
        // Entry 3 was added after the rim by SetMaterialByIdx(0). The older choices stay in the
        // list, but only the newest supplies the renderer's first material.
        Assert.Same(manager.CurrentChangeMaterialList[3].Material, tunic.SharedMaterial);
        Assert.Equal(Lit, tunic.SharedMaterial!.Shader!.Name);
        actor.MatMgr.DelRenderer(tunic);
        // Letting the renderer go drops the choices and the rim at once and leaves the material it
        // came with.
        Assert.Equal([raw], tunic.SharedMaterials);
    }

    [Fact]
    public void Looks_whose_materials_are_gone_are_dropped_together_and_show_again_when_asked()
    {
        KelActorEntity actor = Knight((Body, "Tunic"));
        Renderer tunic = RendererOf(actor, Body);
        actor.SwitchNV();
        actor.SwitchReborn(-1);
        KelActorChangeMaterialMgr manager = actor.MatMgr!.GetMgr(actor.MatMgr.IndexOf(tunic));
        // Skips the part's own material choice at the head and destroys the materials of the rim
        // and the reborn look without telling the manager.
        foreach (KelChangeMaterialBase change in manager.CurrentChangeMaterialList.Skip(1))
            change.Material.DestroyNow();

        // Adding a look clears out the dead ones first. Two of them stand side by side, so a loop
        // that removes an entry and then steps over the next would leave one behind.
        actor.SwitchHit(5, 0.5f);
        Assert.Equal([MaterialQueue, ACT_Hit], manager.CurrentChangeMaterialList.Select(change => change.Type));
        actor.SwitchNV();
        // The rim counts as a new look now and comes after the hit, although it was first shown
        // before it.
        Assert.Equal([Lit, "ForwardACT/Lit_ACT_Hit", "ForwardACT/Lit_ACT_NV"], Shaders(actor, Body));
    }

    [Fact]
    public void Looks_that_run_out_together_all_end_and_one_made_permanent_stays()
    {
        KelActorEntity actor = Knight((Body, "Tunic"), (Weapon, "Sword"));
        actor.SwitchNV(1);
        actor.SwitchReborn(1);
        actor.SwitchChangeMat(1);
        actor.SwitchHit(1, 0.5f);
        // A life of -1 means no end. It changes the hit that is already running and does not add a
        // second one.
        actor.SwitchHit(-1, 0.5f);

        // In the frame in which the first runs out, so have the others.
        StepUntil(() => Shaders(actor, Body).Count() < 4);
        // The wait stops at the first drop below four materials, so a look that is removed even
        // one frame after the others would still be listed here.
        Assert.Equal([Lit, "ForwardACT/Lit_ACT_Hit"], Shaders(actor, Body));
        Assert.Equal([Lit, "ForwardACT/Lit_ACT_Hit"], Shaders(actor, Weapon));
    }

    [Fact]
    public void A_late_part_lurks_exactly_as_long_as_its_actor()
    {
        KelActorEntity actor = Knight((Body, "Tunic"));
        actor.SwitchLurk(3);
        // There is no rim to clear, and the call must not disturb the lurk look that the sword is
        // about to inherit.
        actor.ClearNV();
        Assert.Equal([Lurk], Shaders(Dress(actor, (Weapon, "Sword")), Weapon));

        StepSeconds(3.1);
        Assert.Equal([Lit], Shaders(actor, Weapon));
        // The robe arrives after the look has run out, so it must not pick up the old request.
        Assert.Equal([Lit], Shaders(Dress(actor, (Body, "Robe")), Body));
    }

    [Fact]
    public void A_shared_material_gets_its_queue_back_from_the_last_look_that_moved_it()
    {
        (KelActorEntity first, KelActorEntity second) = (
            Loaded(Scene.AddActor("Wolf.prefab")),
            Loaded(Scene.AddActor("Wolf.prefab"))
        );
        // Both wolves show this one material object, so a queue change made for one is seen on the
        // other.
        Material fur = first.GameObject!.GetComponentInChildren<Renderer>()!.SharedMaterial!;
        first.SwitchBlend(0.5f);
        second.SwitchBlend(0.5f);
        second.SwitchDissolve(0, 9);
        // A blend of 0.995 is close enough to opaque to end the first wolf's look. The queue still
        // stays at 3000, because the second wolf's looks hold it there.
        first.SwitchBlend(0.995f);
        Assert.Equal(3000, fur.RenderQueue);
        // With the second wolf goes the last look that moved the queue, and only then does the
        // material return to 2000.
        Scene.DelEntity(second);
        Assert.Equal(2000, fur.RenderQueue);
    }

    [Fact]
    public void Ended_looks_give_up_their_materials_and_pooled_ones_forget_their_last_actor()
    {
        KelActorEntity actor = Knight((Body, "Tunic"));
        Renderer tunic = RendererOf(actor, Body);
        actor.SwitchLurk();
        Material lurking = tunic.SharedMaterial!;
        // Each choice ends the hit of the round before, so hits are made over and over. Every new
        // one has to carry the colour of the current choice and not that of an earlier round.
        for (int i = 0; i < 30; i++)
        {
            actor.SetMaterialByIdx(i % 2);
            actor.SwitchHit(1, 0.5f);
            Assert.Equal(tunic.SharedMaterial!.Color, tunic.SharedMaterials[1]!.Color);
        }
        // Gives the ended lurk material a frame to be destroyed before IsAlive is read.
        Step();
        Assert.False(lurking.IsAlive);

        actor.ReSetMatMgrWhenShapeShift();
        Assert.Single(tunic.SharedMaterials);
        actor.SwitchHit(1, 0.5f);
        Assert.Equal(2, tunic.SharedMaterials.Length);
        // After the reset the actor takes looks again, and it does so without a second component
        // beside the first.
        Assert.Single(actor.GetComponents<KelActorChangeMaterialComponent>());
    }

    [Fact]
    public void A_disposed_look_component_gives_the_materials_back_keeps_its_renderers_and_does_nothing_more()
    {
        KelActorEntity actor = Knight((Body, "Tunic"));
        Renderer tunic = RendererOf(actor, Body);
        actor.SwitchNV();
        KelActorChangeMaterialComponent looks = actor.MatMgr!;
        looks.Dispose();
        Assert.Equal((true, 1), (looks.hasDisposed, tunic.SharedMaterials.Length));
        Assert.Equal([tunic], looks.GetRenderers());

        actor.SwitchHit(1, 0.5f);
        // A disposed component still lists a renderer that is added, hence the count of 2 below,
        // but applies no look to it.
        looks.AddRenderer(new SceneObject().AddComponent<MeshRenderer>(), 0, EPlayerElement.WeaponElement);
        // Disposing twice has to be harmless.
        looks.Dispose();
        Step();
        Assert.Equal((1, 2), (tunic.SharedMaterials.Length, looks.GetRenderers().Count()));
    }

    [Fact]
    public void Colours_reach_late_parts_and_come_back_after_the_statue_look()
    {
        KelActorEntity actor = Knight((Hair, "Braid"));
        actor.MatMgr!.ChangeBodyColor(Dyes);
        actor.MatMgr.ChangeHairColor(Dyes);
        actor.MatMgr.ChangeSkinColor(2, Color.Red);
        Dress(actor, (Body, "Tunic"));
        (Material tunic, Material hair) = (
            RendererOf(actor, Body).SharedMaterial!,
            RendererOf(actor, Hair).SharedMaterial!
        );
        // The tunic came on after the dyes were set, so they are kept and applied to late parts.
        // Pure green has a hue of 120 degrees, and 120 / 360 gives the 1 / 3, with saturation and
        // value at 1.
        Assert.Equal((new Vector4(1f / 3, 1, 1, 0), 1.5f), (tunic.GetVector("_HSV1"), tunic.GetFloat("_SSSScatter")));

        var stone = new Texture2D(1, 1);
        actor.SwitchFigurate(stone, stone);
        Assert.Equal(
            (stone, false, 0.75f),
            (tunic.MainTexture, tunic.IsKeywordEnabled("ENABLE_CHANGECOLOR"), hair.Color.R)
        );
        // Must restore what the statue look replaced: no main texture, the colour keyword switched
        // on again, and the dyed green of the hair.
        actor.ClearFigurate();
        Assert.Equal(
            (null, true, Color.Green),
            (tunic.MainTexture, tunic.IsKeywordEnabled("ENABLE_CHANGECOLOR"), hair.Color)
        );

        actor.SetActorGlobalBrightness(2);
        // Repeating the same brightness must not multiply the colour again: the red channel stays
        // at 2 and does not become 4.
        actor.SetActorGlobalBrightness(2);
        Assert.Equal(2, tunic.Color.R);
    }

    [Fact]
    public void The_statue_look_leaves_a_monsters_own_meshes_as_they_are_and_says_so_once_for_their_material()
    {
        var stone = new Texture2D(1, 1);
        KelActorEntity[] wolves = [Loaded(Scene.AddActor("Wolf.prefab")), Loaded(Scene.AddActor("Wolf.prefab"))];
        foreach (KelActorEntity wolf in wolves)
            wolf.SwitchFigurate(stone, stone);

        Assert.All(
            wolves.SelectMany(wolf => wolf.GameObject!.GetComponentsInChildren<SkinnedMeshRenderer>()),
            fur => Assert.NotSame(stone, fur.SharedMaterial!.MainTexture)
        );
        // Two wolves were refused, but both use the material 'fur', so one warning covers them.
        Assert.Single(
            Logged,
            entry =>
                entry.Type == LogType.Warning
                && entry.Text.StartsWith("The statue look leaves 'fur' of the actor 'Wolf.prefab' as it is")
        );
    }

    [Fact]
    public void A_beard_takes_only_beard_colours_and_hair_alone_takes_a_queue_while_a_character_is_made()
    {
        // Both parts use the same prefab, so any difference below comes from the kind of part
        // alone.
        KelActorEntity actor = Knight((Hair, "Braid"), ((int)EPlayerElement.Beard, "Braid"));
        actor.MatMgr!.ChangeBeardColor(Dyes);
        (Renderer hair, Renderer beard) = (RendererOf(actor, Hair), RendererOf(actor, (int)EPlayerElement.Beard));
        Assert.Equal((Color.Green, false), (beard.SharedMaterial!.Color, hair.SharedMaterial!.Color == Color.Green));

        KelActorChangeMaterialMgr[] managers =
        [
            .. new[] { hair, beard }.Select(r => actor.MatMgr.GetMgr(actor.MatMgr.IndexOf(r))),
        ];
        // Both managers get the same request, and only the one for the hair acts on it.
        Array.ForEach(managers, manager => manager.ChangeHairQueueForCreateRole(2500));
        Assert.Equal((2500, false), (hair.SharedMaterial.RenderQueue, beard.SharedMaterial.RenderQueue == 2500));
        actor.MatMgr.RevertHairRenderQueueForCreateRole();
        Assert.Equal(3000, hair.SharedMaterial.RenderQueue);
    }

    [Fact]
    public void Queued_tints_age_while_they_wait_and_the_player_leaves_with_the_last()
    {
        KelActorEntity actor = Knight((Body, "Tunic"));
        KelNVChangePlayerComponent player = KelNVChangePlayerComponent.AddNVChangeACTComponent(actor)!;
        player.SetData(new() { NVColor = Color.Red, LifeTime = 2 });
        // Removed while it still waits behind red, so green must never show and must not delay
        // blue.
        player.RemoveData(player.SetData(new() { NVColor = Color.Green, LifeTime = 9 }));
        player.SetData(new() { NVColor = Color.Blue, LifeTime = 3 });
        Color? After(double seconds)
        {
            StepSeconds(seconds);
            return RendererOf(actor, Body).SharedMaterials.ElementAtOrDefault(1)?.GetColor("_NVColor");
        }

        // The clock reads 1.8, 2.8 and 3.3 seconds. Red ends at 2. Blue shows from then on but has
        // aged since it was queued, so its life of 3 ends at 3 and not at 5.
        Assert.Equal([Color.Red, Color.Blue, null], [After(1.8), After(1), After(0.5)]);
        Assert.Null(actor.GetComponent<KelNVChangePlayerComponent>());
    }

    [Fact]
    public void A_tint_that_was_ended_by_hand_leaves_its_successor_alone()
    {
        KelActorEntity actor = Knight((Body, "Tunic"));
        KelChangeMatChangeACTComponent Freeze()
        {
            KelChangeMatChangeACTComponent ice = KelChangeMatChangeACTComponent.AddChangeMatChangeACTComponent(actor)!;
            // Switched off while the fields are filled in and then on again, so that the look
            // starts with these values.
            ice.Enable = false;
            ice.LifeTime = 1;
            ice.TargetAlbedo = "ACTTexture/none";
            ice.Enable = true;
            return ice;
        }

        Freeze().OnDestroy();
        Freeze();
        Step(3);
        // The first tint was ended by hand. If it also cleaned up later, it would take the second
        // one's look away within these frames.
        Assert.Equal(["ForwardACT/Lit_ACT_ChangeMat"], Shaders(actor, Body));
        StepSeconds(1);
        Assert.Equal([Lit], Shaders(actor, Body));
    }

    /// <summary>
    /// Fails on an empty material slot as well, since the "!" only silences the compiler and a null
    /// entry still throws.
    /// </summary>
    private static IEnumerable<string> Shaders(KelActorEntity actor, int part) =>
        RendererOf(actor, part).SharedMaterials.Select(material => material!.Shader!.Name);
}
