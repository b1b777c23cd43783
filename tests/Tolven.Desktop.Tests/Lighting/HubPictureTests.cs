/*
 * Tests the pictures that LightFaceEffect, the hub, makes of the lit scene inherited from
 * LitSceneTest: fog, glow, blur, colour grading, tone mapping, sun shafts, shadows and grabs. A
 * typical test fills in Preset, calls StartHub, draws a picture to compare with, changes one
 * setting on the hub and draws again. Preset values and the device profile are therefore set
 * before StartHub, and later changes are made on the hub. The last two tests look at the life of
 * the buffers and at memory allocated per frame.
 */
using KelEngine;

namespace Tolven.Desktop.Tests;

public sealed class HubPictureTests : LitSceneTest
{
    /// <summary>
    /// A point on the ground that the hero shades when shadows are on.
    /// </summary>
    private static readonly Vector3 InHeroShadow = new(1.1f, 0, 1.3f);

    [Fact]
    public void Without_a_preset_the_light_is_neutral_and_so_is_an_idle_chain()
    {
        LightFaceEffect.SetQuality(TerrainXQualityLevel.Low);
        Texture2D plain = Draw();
        // The callback clears the preset before the hub starts, so the hub has no settings to take
        // over.
        LightFaceEffect hub = StartHub(hub => hub.LfeObj = null);
        Assert.Equal(0, Difference(plain, Draw()), 0.001f);

        // With no lookup texture set, this turns the chain on without giving it anything to
        // change. The looser tolerance allows for rounding in the additional passes.
        hub.LutifyEnable = true;
        Assert.True(hub.mConst.postEffectRender!.Enabled);
        Assert.Equal(0, Difference(plain, Draw()), 0.006f);
    }

    [Fact]
    public void Distant_things_sink_into_fog_except_on_the_UI_and_once_the_hub_is_gone()
    {
        Preset.FogIntensity = 1;
        Preset.FogStart = 12;
        Preset.FogEnd = 60;
        Preset.FogColor = new Color(0.75f, 0.84f, 0.92f);
        Draw();
        (Color hero, Color pillar) = (ColorAt(HeroAt), ColorAt(PillarAt));
        LightFaceEffect hub = StartHub();

        // The component marks the view as a UI camera. The pillar must then look as it did before
        // the hub, and the fog must come as soon as the component is removed.
        Component onUI = View.SceneObject.AddComponent<UICameraFixParams>();
        Draw();
        AssertColor(pillar, ColorAt(PillarAt));
        onUI.DestroyNow();

        Draw();
        AssertColor(Preset.FogColor, ColorAt(PillarAt));
        AssertColor(hero, ColorAt(HeroAt));

        // Fog must not outlive the hub, or later scenes would be drawn in it.
        hub.DestroyNow();
        Step();
        AssertColor(pillar, ColorAt(PillarAt));
    }

    [Fact]
    public void Scenery_takes_the_presets_tints_and_the_time_of_day()
    {
        LightFaceEffect hub = StartHub();
        hub.RealTimeDiffuseColor = Color.Red;
        Shader.Globals.SetColor("_SunEnd", Color.Blue);
        Draw();
        // Red comes from the hub's tint and blue from the time of day. Green is in neither, so its
        // absence shows that both replace the neutral light.
        Assert.True(ColorAt(-2, 0, -2) is { R: > 0.1f, G: < 0.01f, B: > 0.1f });
    }

    [Theory]
    [InlineData(PlatformKind.Android, "Adreno", false)]
    [InlineData(PlatformKind.Android, "Mali-G78", false)]
    [InlineData(PlatformKind.Windows, "", true)]
    public void Depth_fog_hides_what_is_far_on_every_kind_of_device(PlatformKind platform, string graphics, bool login)
    {
        // The profile must be in place before the hub starts. The cases cover two kinds of Android
        // graphics and Windows, the last with the login fog allowed too.
        Device.Profile = new() { Platform = platform, GraphicsDeviceName = graphics };
        Preset.defaultallowDepthFog = true;
        Preset.allowLoginFog = login;
        Preset.FogStartDepth = 15;
        Preset.FogIntensityDepth = 0.03f;
        Draw();
        (Color hero, Color pillar) = (ColorAt(HeroAt), ColorAt(PillarAt));
        StartHub();
        Draw();
        // The fog must lighten the far pillar clearly and leave the near hero as he was.
        Assert.True(ColorAt(PillarAt).G > pillar.G + 0.4f);
        AssertColor(hero, ColorAt(HeroAt));
    }

    [Theory]
    [InlineData(TerrainXQualityLevel.Wonderful, true)]
    [InlineData(TerrainXQualityLevel.Mid, false)]
    [InlineData(TerrainXQualityLevel.High, true)]
    public void A_lamp_glows_at_high_quality_and_a_dull_thing_never(TerrainXQualityLevel level, bool glows)
    {
        (Preset.GlowThreshhold, Preset.GlowIntensity) = (1, 2);
        LightFaceEffect.SetQuality(level);
        LightFaceEffect hub = StartHub();
        // The point lies beside the lamp and not on it, so any gain in brightness there is light
        // that has spread.
        Vector3 besideLamp = LampAt + new Vector3(0.7f, 0, 0);
        Draw();
        (Color beside, Color hero) = (ColorAt(besideLamp), ColorAt(HeroAt));

        hub.DefaultGlowEnable = true;
        Draw();
        // The hero is below the threshold of 1 and must not change at any level, while the lamp
        // glows at Wonderful and High but not at Mid.
        Assert.Equal(glows, ColorAt(besideLamp).R > beside.R + 0.05f);
        AssertColor(hero, ColorAt(HeroAt));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    public void The_background_blurs_while_the_hero_stays_sharp(float rate)
    {
        LightFaceEffect.SetQuality(TerrainXQualityLevel.Wonderful);
        (Preset.viewAngleDOF, Preset.DOFMaxBlurRate) = (false, rate);
        LightFaceEffect hub = StartHub();
        Texture2D sharp = Draw();
        hub.DOFEnable = true;
        Texture2D blurred = Draw();
        // The hero is allowed a small change in sharpness, whereas the pillar must lose more than
        // half of its own, at each blur rate.
        Assert.Equal(Sharpness(sharp, HeroAt), Sharpness(blurred, HeroAt), 0.03f);
        Assert.True(Sharpness(blurred, PillarAt) < Sharpness(sharp, PillarAt) / 2);
    }

    [Fact]
    public void The_background_fades_to_blur_only_when_the_view_angle_asks_for_it()
    {
        (Preset.viewAngleDOF, Preset.dofChangeDeltaTime) = (false, 1);
        LightFaceEffect hub = StartHub();
        float sharp = Sharpness(Draw(), PillarAt);
        hub.DOFEnable = true;
        // With the view angle left out of account, the blur is there in full in the first picture.
        float blurred = Sharpness(Draw(), PillarAt);
        Assert.True(blurred < sharp / 2);

        // The camera looks level: a view angle below that keeps the blur, one above it fades the blur out.
        (hub.ViewAngle, hub.ViewAngleDOF) = (-0.5f, true);
        Assert.Equal(blurred, Sharpness(Draw(), PillarAt), 0.02f);
        hub.ViewAngle = 0.5f;
        // The fade lasts the one second set in the preset, so two frames after the change the
        // pillar must still be blurred, and it is sharp only after StepSeconds(1).
        Draw();
        Assert.True(Sharpness(Draw(), PillarAt) < sharp / 2);
        StepSeconds(1);
        Assert.Equal(sharp, Sharpness(Draw(), PillarAt), 0.02f);
    }

    [Fact]
    public void A_lens_blurs_the_background_with_or_without_the_chain_and_keeps_a_locked_focus()
    {
        Texture2D sharp = Draw();
        DepthOfField lens = View.SceneObject.AddComponent<DepthOfField>();
        lens.LockFocus(Hero.Transform);
        // Set while the focus is locked on the hero, this must not move the focus yet. The value
        // is kept, though, and is in force once the lock is released.
        lens.FocalTransform = Sun.Transform;
        Texture2D blurred = Draw();
        Assert.Equal(Sharpness(sharp, HeroAt), Sharpness(blurred, HeroAt), 0.2f);
        Assert.True(Sharpness(blurred, PillarAt) < Sharpness(sharp, PillarAt) / 2);

        LightFaceEffect.SetQuality(TerrainXQualityLevel.Low);
        // Low quality with the lookup on runs the chain together with the lens; the picture must
        // match the one that the lens made without it.
        StartHub().LutifyEnable = true;
        Assert.Equal(0, Difference(blurred, Draw()), 0.01f);
        lens.UnlockFocus();
        Assert.Same(Sun.Transform, lens.FocalTransform);
    }

    [Fact]
    public void A_lookup_strip_grades_the_scene_but_not_the_UI_and_the_worlds_UI_keeps_its_depth_and_losing_the_strip_keeps_the_grade()
    {
        var swap = new Texture2D(256, 16);
        // The strip is 16 slices of 16 by 16 pixels; blue picks the slice, red the column and
        // green the row. Writing the slice into red and the column into blue swaps those two.
        // Pixel 243 of the first row is slice 15, column 3: it stands for blue 1, red 0.2 and
        // holds red 1, blue 0.2.
        for (int i = 0; i < 256 * 16; i++)
            swap.SetPixel(i % 256, i / 256, new Color(i % 256 / 16 / 15f, i / 256 / 15f, i % 16 / 15f));
        Widgets.NewCanvas().Box(new Rect(0, 0, 20, 20), Color.Red);
        // This quad stands behind the hero and is wider than he is, so it must show beside him but
        // not over him. That holds only if the world's UI is tested against the scene's depth.
        Add(Primitive.Quad, Flat(Color.Yellow), HeroAt + Vector3.Forward, 2).SceneObject.Layer = Layers.UI;
        LightFaceEffect hub = StartHub();
        Camera worldUI = new SceneObject("World UI").AddComponent<Camera>();
        // The copy must come first, since it would overwrite the depth, clear mode and mask set
        // after it.
        worldUI.CopyFrom(View);
        (worldUI.Depth, worldUI.ClearMode, worldUI.CullingMask) = (0, ClearMode.Nothing, 1 << Layers.UI);
        // The view gives up the UI layer, so the yellow quad is drawn once, by the other camera,
        // after the grading.
        View.CullingMask = ~worldUI.CullingMask;
        PostEffectRender.CreateWorldUICamera(worldUI.SceneObject, worldUI);
        Draw();
        Color hero = ColorAt(HeroAt);

        (hub.LutifyTexture, hub.LutifyEnable) = (swap, true);
        Texture2D graded = Draw();
        // The hero has red and blue exchanged, while the yellow quad and the red canvas box keep
        // their colours and so were not graded.
        AssertColor(new Color(hero.B, hero.G, hero.R), ColorAt(HeroAt));
        AssertColor(Color.Yellow, ColorAt(0.85f, 1, 1));
        AssertColor(Color.Red, graded.GetPixel(5, 5));

        // Taking the texture away keeps the last grade; only switching the lookup off brings back
        // the plain colours.
        hub.LutifyTexture = null;
        Draw();
        AssertColor(new Color(hero.B, hero.G, hero.R), ColorAt(HeroAt));
        hub.LutifyEnable = false;
        Draw();
        AssertColor(hero, ColorAt(HeroAt));
    }

    [Theory]
    [InlineData(true, MobileToneMapping.TonemapType.Neutral)]
    [InlineData(false, MobileToneMapping.TonemapType.ACES)]
    [InlineData(false, MobileToneMapping.TonemapType.Neutral)]
    public void Tone_mapping_keeps_the_hue_of_what_is_brighter_than_white(
        bool simple,
        MobileToneMapping.TonemapType curve
    )
    {
        // The three channels are all above 1, so plain clipping would turn them into white. Tone
        // mapping must bring them into range and keep their order.
        Add(Primitive.Quad, Flat(new Color(1.9f, 1.3f, 1.05f)), new Vector3(-2, 1, 0));
        Add(Primitive.Quad, Flat(Color.Gray), new Vector3(-2, 2, 0));
        (Preset.defaultHDRToneMappig, Preset.SimpleMappingEnable) = (true, simple);
        StartHub().MapType = curve;
        Draw();
        Color bright = ColorAt(-2, 1);
        Assert.True(bright.R > bright.G && bright.G > bright.B && bright.B > 0.7f, $"{bright}");
        AssertColor(Color.Gray, ColorAt(-2, 2), 0.12f);
    }

    [Fact]
    public void Tone_mapping_turned_on_while_simple_bakes_its_strip_once_it_leaves_the_simple_curve()
    {
        Add(Primitive.Quad, Flat(Color.Gray), new Vector3(-2, 2, 0));
        Preset.defaultHDRToneMappig = true;
        LightFaceEffect hub = StartHub();
        Draw();
        Color full = ColorAt(-2, 2);

        // Tone mapping is switched off and on while the simple curve is in use, and only then is
        // that curve left. The full curve's strip has to be there by then, or the grey would
        // differ from the first picture.
        hub.SimpleMappingEnable = true;
        (hub.ToneMappingEnable, hub.ToneMappingEnable) = (false, true);
        hub.SimpleMappingEnable = false;
        Draw();
        AssertColor(full, ColorAt(-2, 2));
    }

    [Fact]
    public void Temperature_shows_once_the_strip_is_baked_anew_and_flash_whitens()
    {
        (Preset.defaultHDRToneMappig, Preset.SimpleMappingEnable) = (true, true);
        LightFaceEffect hub = StartHub();
        hub.SimpleMappingEnable = false;
        Draw();
        Color sky = ColorAt(SkyAt);
        hub.Tempreture = 50;
        // Setting the temperature alone changes nothing, hence the tolerance of zero: the strip in
        // use was baked before.
        Draw();
        AssertColor(sky, ColorAt(SkyAt), 0);

        (hub.ToneMappingEnable, hub.ToneMappingEnable) = (false, true);
        // Switching tone mapping off and on has the strip baked again, now with the temperature,
        // which takes blue out of the sky.
        Draw();
        Assert.True(ColorAt(SkyAt).B < sky.B - 0.03f);

        hub.FlashEnable = true;
        Step();
        AssertColor(Color.White, ColorAt(HeroAt));
    }

    [Fact]
    public void Shafts_and_flares_line_up_with_the_sun_and_fade_as_it_leaves()
    {
        PutSunAt(0.35f, 0.65f);
        VeskLensFlare flare = Sun.SceneObject.AddComponent<VeskLensFlare>();
        flare.m_spotsDataList =
        [
            new()
            {
                // Position 1 is the sun mirrored through the middle of the screen: from (0.35,
                // 0.65) to (0.65, 0.35), where the blue channel is sampled below.
                m_pos = 1,
                m_size = 0.1f,
                m_color = Color.Blue,
            },
            new()
            {
                m_pos = 0.6f,
                m_size = 0.2f,
                m_expose = 0.2f,
            },
        ];
        (flare.m_isOcllusion, flare.m_ocllusionLayer) = (true, 1 << RenderLayerDef.RL_SCN_OBJ);
        Preset.godRayDensity = 1.5f;
        Preset.godRayBlurSize = 0.9f;
        Preset.godRaySunColor = new Color(1, 0.8f, 0);
        Preset.godRayThreshold = Color.Gray;
        LightFaceEffect hub = StartHub();
        Texture2D plain = Draw();
        // Gives how much one channel (0 red, 2 blue) has gained over the plain picture at a place
        // measured from 0 to 1 across the screen.
        float Gain(Texture2D picture, float x, float y, int channel) =>
            (picture.GetPixelBilinear(x, y) - plain.GetPixelBilinear(x, y))[channel];

        hub.GodRayEnable = true;
        Texture2D lit = Draw();
        // Red must rise close to the sun and hardly at all in the far corner, since shafts fade
        // with distance.
        Assert.True(Gain(lit, 0.41f, 0.66f, 0) > 0.1f && Gain(lit, 0.95f, 0.05f, 0) < 0.02f);
        Assert.True(Gain(lit, 0.65f, 0.35f, 2) > 0.4f && Gain(lit, 0.35f, 0.35f, 2) < 0.02f);

        // The cloud hangs 50 units from the camera towards the sun, on the layer that the flare
        // checks for occlusion, so the blue spot must go out.
        MeshRenderer cloud = Add(
            Primitive.Sphere,
            Lit(Color.Gray),
            View.Transform.Position - Sun.Transform.Forward * 50,
            12
        );
        cloud.SceneObject.Layer = RenderLayerDef.RL_SCN_OBJ;
        Step(2);
        Assert.True(Gain(Screen.Capture(), 0.65f, 0.35f, 2) < 0.02f);

        View.Transform.EulerAngles = new Vector3(0, 180, 0);
        Step();
        Texture2D away = Screen.Capture();
        // The camera has turned away from the sun. Switching both effects off must then make no
        // visible difference, so neither was still adding light.
        hub.GodRayEnable = flare.Enabled = false;
        Step();
        Assert.Equal(0, Difference(away, Screen.Capture()), 0.006f);
    }

    [Fact]
    public void The_hero_has_the_suns_shadow_then_a_projected_one_then_none()
    {
        LightProjector light = Sun.SceneObject.AddComponent<LightProjector>();
        MeshShadowReceiver receiver = new SceneObject("Receiver").AddComponent<MeshShadowReceiver>();
        // The receiver, projector and ground are handed over in the callback, so the hub has them
        // when it starts.
        StartHub(hub => (hub.FastShadow, hub.LightProjector, hub.ShadowRenderer) = (receiver, light, [Ground]));
        // Switches the level, draws and returns the green of the ground at the shaded point;
        // callers rely on the level staying set afterwards.
        float GroundAt(TerrainXQualityLevel level)
        {
            LightFaceEffect.SetQuality(level);
            Draw();
            return ColorAt(InHeroShadow).G;
        }

        float unshaded = GroundAt(TerrainXQualityLevel.Low);
        // The left side runs first and sets the level that the right side then looks at. At
        // Wonderful the sun's own shadow is used and the receiver is off; at High the projected
        // one takes over and the ground no longer receives the sun's.
        Assert.True(GroundAt(TerrainXQualityLevel.Wonderful) < 0.75f * unshaded && !receiver.IsActiveAndEnabled);
        Assert.True(GroundAt(TerrainXQualityLevel.High) < 0.75f * unshaded && !Ground.ReceiveShadows);
    }

    [Fact]
    public void A_light_face_brightens_the_ground_behind_it_at_high_quality()
    {
        Preset.defaultLightfaceEnable = Preset.defaultAllowSecondLightfaceTarget = true;
        StartHub();
        var pool = new Vector3(-2, 0, -2);
        // Drawn before the light face is added, as a measure for the brightening and for the
        // return to normal at Mid quality.
        Draw();
        (Color ground, Color hero) = (ColorAt(pool), ColorAt(HeroAt));

        Add(Primitive.Sphere, new Material(Shader.Find("Tarn/LightFace")), pool, 2)
            .SceneObject.AddComponent<LightFaceElement>();
        Draw();
        Assert.True(ColorAt(pool).R > 1.5f * ground.R);
        AssertColor(hero, ColorAt(HeroAt));

        LightFaceEffect.SetQuality(TerrainXQualityLevel.Mid);
        Step();
        AssertColor(ground, ColorAt(pool));
    }

    [Fact]
    public void The_grab_shows_the_opaque_picture_also_after_the_hub_was_off()
    {
        Preset.defaultAllowWaterGrab = Preset.LutifyEnable = true;
        LightFaceEffect hub = StartHub();
        Texture2D plain = Draw();
        // The glass covers the view and shows only what it grabbed. It is transparent, so it is
        // drawn after the opaque things, and a correct grab makes the picture look as if it were
        // not there.
        Add(
            Primitive.Quad,
            new Material(
                Shader.Parse(
                    """
                    @shader Glass
                    @queue transparent
                    #include "Common.glsl"
                    #include "Grab.glsl"
                    @vertex
                    void main() { gl_Position = ClipPosition(); }
                    @fragment
                    void main() { o_Color = vec4(Grabbed(ScreenUv()), 1.0); }
                    """
                )
            ),
            new Vector3(0, 1, -2),
            5
        );
        (hub.Enabled, hub.Enabled) = (false, true);
        // The hub has just been switched off and on, so the grab must have been set up again for
        // this picture.
        Assert.Equal(0, Difference(plain, Draw()), 0.002f);

        // With the grab off, the glass has nothing to show and is black.
        hub.AllowWaterGrab = false;
        Step();
        AssertColor(Color.Black, ColorAt(HeroAt));
    }

    [Theory]
    [InlineData(PlatformKind.Android)]
    [InlineData(PlatformKind.Windows)]
    public void Added_effects_run_in_order_and_the_screenshot_takes_one_frame(PlatformKind platform)
    {
        Device.Profile = new() { Platform = platform };
        LightFaceEffect hub = StartHub();
        Texture2D plain = Draw();
        RenderTexture shot = hub.ScreenShot;
        Material red = Flat(Color.Red);
        void Redden(RenderTexture source, RenderTexture destination) => Graphics.Blit(source, destination, red);
        void Pass(RenderTexture source, RenderTexture destination) => Graphics.Blit(source, destination);
        hub.AddImageEffect(Redden);
        hub.AddImageEffect(Pass);

        Color sky = plain.GetPixel(5, Size - 5);
        // Redden leaves only the red of the sky. Pass comes second and copies what it is given, so
        // the red survives only if each step receives the result of the one before.
        AssertColor(sky * Color.Red, Draw().GetPixel(5, Size - 5));
        // Removal passes a new delegate, which equals the added one because both have the same
        // method and target.
        hub.RemoveImageEffect(Redden);
        hub.RemoveImageEffect(Pass);
        View.Transform.EulerAngles = new Vector3(90, 0, 0);
        Step();
        // The camera now looks straight down, yet the shot still holds the sky: it was taken once
        // and is not refreshed. Its colour is the plain one, without the red.
        AssertColor(sky, shot.Read(new PixelRect(5, Size - 5, 1, 1))[0]);
        // With the effects removed and the shot taken, nothing needs the chain, so it must have
        // switched itself off.
        Assert.False(hub.mConst.postEffectRender!.Enabled);
    }

    [Fact]
    public void The_buffers_follow_the_screen_through_changes_of_level_and_old_ones_are_freed()
    {
        Preset.defaultGlowEnable = true;
        LightFaceEffect hub = StartHub();
        Texture2D first = Draw();
        RenderTexture old = PostEffectRender.Instance!.Buffers!.Color;

        Screen.SetResolution(Size / 2, Size / 2);
        Step();
        // After the change of size the old buffer must be freed and the view must have the new
        // width.
        Assert.Equal((false, Size / 2), (old.IsAlive, View.PixelWidth));
        LightFaceEffect.SetQuality(TerrainXQualityLevel.Low);
        // The size goes back while the level is Low, so the return to Wonderful has to bring
        // buffers of the right size. The picture must then equal the first exactly.
        Screen.SetResolution(Size, Size);
        Step();
        LightFaceEffect.SetQuality(TerrainXQualityLevel.Wonderful);
        Assert.Equal(0, Difference(first, Draw()));
    }

    [Fact]
    public void The_whole_chain_allocates_nothing()
    {
        PutSunAt(0.4f, 0.65f);
        Sun.SceneObject.AddComponent<VeskLensFlare>().m_spotsDataList = [new() { m_size = 0.1f }];
        // Turns on as many effects as it can together, since one allocation in any of them would
        // show in the total.
        Preset.defaultGlowEnable = Preset.defaultDOFEnable = Preset.defaultHDRToneMappig = true;
        Preset.godRayEnable = Preset.defaultallowDepthFog = Preset.defaultAllowWaterGrab = true;
        StartHub().AddImageEffect((source, destination) => Graphics.Blit(source, destination));
        View.SceneObject.AddComponent<DepthOfField>();
        // A few frames go by first, so that what is made once and kept is not counted.
        Step(3);

        // The counter covers the current thread only, so what other threads allocate meanwhile
        // does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
