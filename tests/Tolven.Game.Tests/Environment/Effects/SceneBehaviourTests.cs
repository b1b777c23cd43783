/*
 * Exercises small scene components one at a time: sorting order, material ramps, role fades,
 * lightmaps, lamps driven by the weather clock, ambient light, shadows, movers, particles, effect
 * sequences, camera sway and depth requests. On puts a component on a new object, the test sets
 * its fields, and Step or StepSeconds moves time on before the result is read. Several components
 * share state outside themselves, such as RenderSettings, Shader.Globals and
 * WeatherDynamic.Current. Where the moment of enabling matters, the object is kept inactive or the
 * component is switched off and on by hand.
 */
using KelGame.Weather;

namespace KelGame.Tests;

public sealed class SceneBehaviourTests : IsolatedTest
{
    private static readonly ShaderId Alpha = "_Alpha";

    private static T On<T>(string name = "prop")
        where T : Component => new SceneObject(name).AddComponent<T>();

    [Fact]
    public void A_sorting_order_applies_from_start_only_when_set_and_only_when_it_changes()
    {
        var queue = On<ChangeRenderQueue>("guide");
        var inner = new SceneObject("ring", queue.Transform).AddComponent<MeshRenderer>();
        // The child is inactive so that the test also proves that the order reaches hidden
        // renderers.
        inner.SceneObject.SetActive(false);
        inner.SortingOrder = 7;
        Step();
        // RenderQueue has not been set yet, so start must leave the renderer's own 7 in place.
        Assert.Equal(7, inner.SortingOrder);

        queue.RenderQueue = 40;
        Assert.Equal(40, inner.SortingOrder);
        // Changing the renderer behind the component's back shows whether the next set does
        // anything: 40 equals the stored value, so the 3 survives.
        inner.SortingOrder = 3;
        queue.RenderQueue = 40;
        Assert.Equal(3, inner.SortingOrder);
    }

    [Fact]
    public void The_sorting_visualiser_follows_the_renderer_until_it_overrides_it()
    {
        var renderer = On<MeshRenderer>();
        var shown = renderer.SceneObject.AddComponent<SortingOrderVisulizer>();
        renderer.SortingOrder = 5;
        Step();
        Assert.Equal(5, shown.sortingOrder);
        renderer.SortingOrder = 9;
        Step();
        Assert.Equal(9, shown.sortingOrder);
        (shown.sortingOrderOverride, shown.sortingOrder) = (true, 2);
        Step();
        Assert.Equal(2, renderer.SortingOrder);
    }

    [Fact]
    public void A_material_ramp_is_linear_ends_exactly_and_restarts_when_the_object_comes_back()
    {
        var renderer = On<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find("Tolven/Unlit"));
        var ramp = renderer.SceneObject.AddComponent<ShaderValueParamByTime>();
        ramp.StartValue = 2;
        ramp.EndValue = 0;
        ramp.Duration = 4;
        ramp.Key = "_Dissolve";
        Step();
        // Taken after the first step, once the ramp has started, so the later reads look at the
        // material that it writes.
        Material own = renderer.SharedMaterial!;
        StepSeconds(2);
        // Halfway through 4 seconds a ramp from 2 to 0 is at 1. A frame changes it by 0.5/30,
        // about 0.017, so 0.05 allows three frames.
        Assert.Equal(1, own.GetFloat("_Dissolve"), 0.05f);
        StepSeconds(3);
        // Five seconds is past the end, and the value must be exactly 0, neither just short of it
        // nor below it.
        Assert.Equal(0, own.GetFloat("_Dissolve"));

        renderer.SceneObject.SetActive(false);
        renderer.SceneObject.SetActive(true);
        // No step comes between, so enabling itself has to write the start value. Otherwise the
        // object would show its old end value for a frame.
        Assert.Equal(2, own.GetFloat("_Dissolve"));
        Assert.Contains(Logged, entry => entry.Text == "OnEnable");
    }

    [Fact]
    public void A_role_fades_out_over_a_second_and_fading_in_shows_the_normal_look_at_once()
    {
        // RL_ACTOR is given only to the model, yet the skin must be on it after FadeIn.
        var model = new SceneObject("role") { Layer = RenderLayerDef.RL_ACTOR };
        var skin = new SceneObject("skin").AddComponent<SkinnedMeshRenderer>();
        skin.Transform.SetParent(model.Transform);
        Material normal = skin.SharedMaterial = new Material(Shader.Find("Tolven/Lit"));
        var fade = model.AddComponent<CereatRoleFadeInOut>();

        fade.FadeOut();
        // Kept so that the copy can still be watched once FadeIn has taken it off the renderer.
        Material seeThrough = skin.SharedMaterial!;
        Assert.Equal("Tarn/Role Transparent", seeThrough.Shader!.Name);
        Assert.Equal(0, skin.Layer);
        StepSeconds(0.5);
        Assert.InRange(seeThrough.GetFloat(Alpha), 0.4f, 0.6f);

        fade.FadeIn();
        Assert.Same(normal, skin.SharedMaterial);
        Assert.Equal(RenderLayerDef.RL_ACTOR, skin.Layer);
        // 0.5 + 0.7 seconds is past the one-second fade, so alpha has reached 0 or less and
        // IsFadingOut must have cleared, although FadeIn cut in halfway.
        StepSeconds(0.7);
        Assert.True(seeThrough.GetFloat(Alpha) <= 0, "the copy went on fading out of sight");
        Assert.False(fade.IsFadingOut);
    }

    [Fact]
    public void A_terrain_piece_takes_its_stored_lightmap()
    {
        var piece = On<MeshRenderer>("terrain");
        var stored = piece.SceneObject.AddComponent<TerrainLightMap>();
        (stored.lightmapIndex, stored.lightmapScaleAndOffset) = (2, new Vector4(0.5f, 0.5f, 0.25f, 0));
        Step();
        Assert.Equal(2, piece.LightmapIndex);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.25f, 0), piece.LightmapArea);
    }

    /// <summary>
    /// Lamps come up from 18:00 and go down to 6:00 by one full share an hour: 18.5 gives 0.5 and
    /// 5.75 gives 0.25. At exactly 6 and 18 the share is 0, and past midnight, at 2, it is full.
    /// </summary>
    [Theory]
    [InlineData(18.5f, 0.5f)]
    [InlineData(20, 1)]
    [InlineData(2, 1)]
    [InlineData(5.75f, 0.25f)]
    [InlineData(12, 0)]
    [InlineData(6, 0)]
    [InlineData(18, 0)]
    public void Lamps_follow_the_weather_clock(float hour, float share)
    {
        var weather = On<WeatherDynamic>("weather");
        // The hour set below has to hold while the frames run, so the weather's own updating is
        // turned off.
        weather.isUpdate = false;
        var lamps = On<LightSwitch>("lamps");
        var lamp = new SceneObject("lamp").AddComponent<Light>();
        lamp.Intensity = 2;
        lamp.Transform.SetParent(lamps.Transform);
        // A child without a Light checks that the switch copes with children it cannot dim.
        new SceneObject("post").Transform.SetParent(lamps.Transform);
        Step();
        weather.weatherMachine = new Machine { curTime = hour };
        Step();
        // A share of 0 turns the whole object off, so the intensity is checked only for lit lamps.
        // It is a share of the lamp's own 2, not an absolute value.
        Assert.Equal(share > 0, lamp.SceneObject.IsActive);
        if (share > 0)
            Assert.Equal(2 * share, lamp.Intensity, 1e-4f);
    }

    [Fact]
    public void Lamps_lit_before_the_weather_loads_follow_it_and_then_the_one_that_replaces_it()
    {
        var lamps = On<LightSwitch>("lamps");
        var lamp = new SceneObject("lamp").AddComponent<Light>();
        lamp.Intensity = 2;
        lamp.Transform.SetParent(lamps.Transform);
        // The lamps start with no weather in the scene, so they have to find one later and cannot
        // rely on a lookup made once at start.
        Step();

        Weather(12);
        Assert.False(lamp.SceneObject.IsActive, "the weather that loaded after the lamps puts them out at noon");

        // The lamps must let go of the destroyed weather and take up the new one, going from dark
        // at 12 to half intensity at 18.5.
        WeatherDynamic.Current!.SceneObject.Destroy();
        var evening = Weather(18.5f);
        Assert.True(lamp.SceneObject.IsActive, "the weather that took its place lights them in the evening");
        Assert.Equal(1, lamp.Intensity, 1e-4f);

        evening.Enabled = false;
        // Noon would put the lamps out if the disabled weather were still followed, so staying lit
        // proves that it is not.
        evening.weatherMachine!.curTime = 12;
        Step();
        Assert.True(lamp.SceneObject.IsActive, "a weather that stopped no longer drives them");

        // Puts a weather in the scene, gives it a step before handing it a machine set to the
        // hour, and steps again so that the lamps can react.
        WeatherDynamic Weather(float hour)
        {
            var weather = On<WeatherDynamic>("weather");
            weather.isUpdate = false;
            Step();
            weather.weatherMachine = new Machine { curTime = hour };
            Step();
            return weather;
        }
    }

    [Fact]
    public void Without_a_weather_the_lamps_stay_as_they_are()
    {
        var lamps = On<LightSwitch>("lamps");
        var lamp = new SceneObject("lamp").AddComponent<Light>();
        lamp.Transform.SetParent(lamps.Transform);
        Step(3);
        Assert.True(lamp.SceneObject.IsActive);
    }

    [Fact]
    public void An_ambient_term_adds_light_while_enabled_and_the_saved_probe_comes_back()
    {
        (RenderSettings.Ambient, RenderSettings.AmbientIntensity) = (AmbientProbe.Flat(new Color(0.2f, 0.2f, 0.2f)), 1);
        var holder = new SceneObject("sh");
        // Kept inactive while sh is filled in, so that the term is complete when activation
        // applies it.
        holder.SetActive(false);
        var apply = holder.AddComponent<ApplySHOnAwake>();
        apply.sh = new ShInfo
        {
            dir = Vector3.Up,
            color = Color.White,
            intensity = 1,
        };
        apply.SceneObject.SetActive(true);
        // The flat probe gives 0.2 in all directions. A white light from above must raise the
        // upward value well past that and leave the downward one near it.
        Assert.True(RenderSettings.Ambient.Evaluate(Vector3.Up).R > 0.5f, "lit from above");
        Assert.True(RenderSettings.Ambient.Evaluate(Vector3.Down).R < 0.3f, "hardly from below");

        apply.Enabled = false;
        Assert.Equal(0.2f, RenderSettings.Ambient.Evaluate(Vector3.Up).R, 1e-4f);
        // An intensity of 0 must add nothing, so Init leaves the restored probe at 0.2.
        new ShInfo
        {
            dir = Vector3.Up,
            color = Color.White,
            intensity = 0,
        }.Init();
        Assert.Equal(0.2f, RenderSettings.Ambient.Evaluate(Vector3.Up).R, 1e-4f);
    }

    [Fact]
    public void Shadows_come_on_for_every_active_mesh_a_tenth_of_a_second_after_start()
    {
        var wall = On<MeshRenderer>("wall");
        (wall.ShadowCasting, wall.ReceiveShadows) = (ShadowCasting.Off, false);
        On<SceneShadowOff>("shadows");
        Step();
        // One frame is about 0.033 seconds, short of the 0.1 second delay. The further 0.15
        // seconds passes it.
        Assert.Equal(ShadowCasting.Off, wall.ShadowCasting);
        StepSeconds(0.15);
        Assert.Equal(ShadowCasting.On, wall.ShadowCasting);
        Assert.True(wall.ReceiveShadows);
    }

    [Fact]
    public void The_start_values_of_skin_glow_and_night_are_set_once()
    {
        var init = On<SkinGlowPowerInit>("glow");
        // Set before the first step, because start is what copies the value to the shader globals.
        init._SunEnd = Color.Red;
        Step();
        Assert.Equal(0.4f, Shader.Globals.GetFloat("_SkinGlowPower"));
        Assert.Equal(1, Shader.Globals.GetFloat("_Night"));
        Assert.Equal(Color.Red, Shader.Globals.GetColor("_SunEnd"));
    }

    [Fact]
    public void A_bobbing_building_turns_at_each_end_and_passes_its_start_between()
    {
        var tower = On<BuildingUpDown>("tower");
        tower.Transform.Position = new Vector3(0, 5, 0);
        Step();
        // The movement is along Z, so that is the coordinate recorded. Y must stay at 5.
        var heights = new List<float>();
        for (int frame = 0; frame < 200; frame++, Step())
            heights.Add(tower.Transform.Position.Z);
        // Each entry is one more frame of a thirtieth of a second.
        Assert.Equal(2, heights.Max(), 1e-4f);
        Assert.Equal(-2, heights.Min(), 1e-4f);
        // At one unit a second the tower reaches 2 after about 60 frames, is back at 0 near 120
        // and reaches -2 near 180. IndexOf compares exactly, so the ends must be hit without
        // overshoot.
        Assert.InRange(heights.IndexOf(2) + 1, 58, 62);
        // The search starts at entry 60 because the tower also begins at 0, which would match at
        // once.
        Assert.InRange(heights.FindIndex(60, z => z <= 0) + 1, 118, 122);
        Assert.InRange(heights.IndexOf(-2) + 1, 178, 182);
        Assert.All(heights, _ => Assert.Equal(5, tower.Transform.Position.Y));
    }

    [Fact]
    public void A_rotator_at_rest_never_touches_its_transform_and_one_that_spins_does()
    {
        var still = On<SelfRotator>("still");
        still.rotationSpeedX = 0;
        // A unit quaternion (0.36 + 0.64 = 1) compared exactly: even a rotation by zero that went
        // through angles and back could disturb its last digits.
        still.Transform.LocalRotation = new Quaternion(0, 0, 0.6f, 0.8f);
        var wheel = On<SelfRotator>("wheel");
        Step(30);
        Assert.Equal(new Quaternion(0, 0, 0.6f, 0.8f), still.Transform.LocalRotation);
        // 90 degrees in 30 frames is 3 a frame, so one frame too many or too few fails.
        Assert.Equal(90, Quaternion.Angle(Quaternion.Identity, wheel.Transform.LocalRotation), 1);
    }

    [Fact]
    public void A_bone_lock_holds_the_first_locked_pose_and_catches_a_new_one_after_a_release()
    {
        var bone = On<BoneLock>("bone");
        bone.Transform.LocalPosition = new Vector3(1, 0, 0);
        Step();
        bone.Transform.LocalPosition = new Vector3(5, 0, 0);
        Step();
        Assert.Equal(new Vector3(1, 0, 0), bone.Transform.LocalPosition);
        bone.needLock = false;
        // The lock stays off for a whole step, so the component has a frame in which to drop the
        // old pose. Locking again then catches 3, not 1.
        Step();
        bone.Transform.LocalPosition = new Vector3(3, 0, 0);
        bone.needLock = true;
        Step();
        bone.Transform.LocalPosition = new Vector3(9, 0, 0);
        Step();
        Assert.Equal(new Vector3(3, 0, 0), bone.Transform.LocalPosition);
    }

    [Fact]
    public void A_volume_given_before_the_effect_exists_fits_its_emission_box_when_it_does()
    {
        var effect = new SceneObject("aura");
        effect.SetActive(false);
        var particles = effect.AddComponent<ParticleSystem>();
        var scale = effect.AddComponent<ParticleScale>();
        scale.SetModelVolume(1, 2, 4);
        // The volume is only remembered while the object is inactive. Activation has to apply it.
        Assert.Equal(Vector3.One, particles.Shape.Scale);
        effect.SetActive(true);
        Assert.Equal(ParticleShapeKind.BoxShell, particles.Shape.Kind);
        Assert.Equal(new Vector3(1, 2, 4), particles.Shape.Scale);
        // The box is moved up by half its third dimension, 4 / 2 = 2, so it starts at the object's
        // origin and is not centred on it.
        Assert.Equal(new Vector3(0, 0, 2), particles.Shape.Position);
    }

    [Fact]
    public void An_effect_sequence_plays_its_children_in_turn_and_leaves_the_last_shown()
    {
        var block = On<BlockEffectController>("blocks");
        var clip = new AnimationClip { Length = 0.3f };
        var children = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            children[i] = new SceneObject($"block{i}");
            children[i].Transform.SetParent(block.Transform);
            var player = children[i].AddComponent<ClipPlayer>();
            (player.Clip, player.PlayAutomatically) = (clip, false);
        }
        Step();
        Assert.All(children, child => Assert.False(child.IsActive));
        // The sequence waits before its first child, so all are hidden after one step and the
        // first shows only after this time.
        StepSeconds(0.9);
        Assert.True(children[0].IsActive);

        var shown = new List<int>();
        // FindIndex gives -1 when no child is active, so a gap between two children would show up
        // in the list below as well as a wrong order.
        for (int frame = 0; frame < 60; frame++, Step())
            shown.Add(Array.FindIndex(children, child => child.IsActive));
        Assert.Equal([0, 1, 2], shown.Distinct());
        // Playing may rest on the last index, 2, or one past it, 3. The expression accepts both by
        // turning 3 into 2.
        Assert.Equal(2, block.Playing + (block.Playing == 3 ? -1 : 0));
        Assert.True(children[2].IsActive);

        // Reset hides the children at once, with no step, and the opening wait runs again before
        // the first child returns.
        block.Reset();
        Assert.All(children, child => Assert.False(child.IsActive));
        StepSeconds(1);
        Assert.True(children[0].IsActive);
    }

    [Fact]
    public void The_train_sway_stays_within_its_swings_and_without_a_controller_says_so_once()
    {
        // The sway draws on chance, so a fixed seed makes the run repeat.
        Chance.Seed(3);
        var camera = On<CameraControl>("camera");
        var sway = camera.SceneObject.AddComponent<Shake_on_train>();
        var offsets = new List<Vector3>();
        for (int frame = 0; frame < 300; frame++, Step())
            offsets.Add(camera.offSetAdjust);
        Assert.All(offsets, o => Assert.InRange(o.Y, 0, 0.4f));
        Assert.All(offsets, o => Assert.InRange(o.X, -6, 8));
        // More than ten different X values rule out a sway that only jumps between a few fixed
        // positions.
        Assert.True(offsets.Select(o => o.X).Distinct().Count() > 10, "it glides sideways");
        sway.shake_x = false;
        Step();
        Assert.Equal(0, camera.offSetAdjust.X);

        On<Shake_on_train>("no camera");
        Step(5);
        // Five frames without a controller must log the message once, not once a frame.
        Assert.Single(Logged, entry => entry.Text == "No CameraControl found!!!");
    }

    [Fact]
    public void A_depth_request_lives_exactly_as_long_as_its_behaviour_is_enabled()
    {
        var hub = On<LightFaceEffect>("hub");
        var request = On<OpenDepthTexture>("water");
        request.type = DepthTextureMode.Depth;
        // On has already enabled the component with its default type, so it is switched off and on
        // again to make the request with the type set here.
        request.Enabled = false;
        request.Enabled = true;
        Assert.Equal(1, hub.engineFeatureMgr.CountOf(DepthTextureMode.Depth));
        request.Enabled = false;
        // The count must return to 0, or the depth texture would stay requested with nobody using
        // it.
        Assert.Equal(0, hub.engineFeatureMgr.CountOf(DepthTextureMode.Depth));
    }
}
