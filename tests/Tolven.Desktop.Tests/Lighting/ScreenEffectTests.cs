/*
 * Runs the screen effects against the lit scene and judges them by the pixels they leave. The
 * constructor publishes a small package, starts the game root on it and makes the scene's camera
 * the game camera, so the modules under test find a running game. Most tests draw a plain picture,
 * start an effect, step some frames and compare, and many then stop it and expect the plain
 * picture back. Tests that need the hub call StartHub before they start an effect. Dispose tears
 * down the scene first, then the game core and the temporary folder.
 */
using BrioUI;
using KelEngine;
using KelEngine.Implement;
using KelGame;
using Tolven.Packer;
using Tolven.Platform.UI;

namespace Tolven.Desktop.Tests;

public sealed class ScreenEffectTests : LitSceneTest
{
    private readonly TempFolder _temp = new();
    private readonly ShaderMod _effects = new();

    public ScreenEffectTests()
    {
        var allBlue = new Texture2D(16, 4);
        // With each entry of the strip blue, grading through it turns any colour blue, which makes
        // the result easy to assert.
        allBlue.Pixels.Fill(Color.Blue);
        _temp.Write("content/looks.bundle/blue.png", allBlue.EncodePng());
        new Publisher([_temp["content"]], _temp["work"], new ReleasePlan()).WritePackage(_temp["package"]);
        // The folders must point at the package before the root starts.
        Folders.Use(_temp["data"], _temp["package"]);
        CoreDelegate.DynamicResource = false;

        bool ready = false;
        OnMainThread(() => KelRoot.Start(new SceneObject("Root"), () => ready = true, bEditor: false));
        // The root reports through its callback, so frames are stepped until it does; the game
        // camera is assigned after that.
        StepUntil(() => ready);
        KelRoot.KelCamera.Camera = View;
    }

    public override void Dispose()
    {
        try
        {
            base.Dispose();
        }
        finally
        {
            // Runs even when the base cleanup throws, so the game core's reset is not skipped.
            KelCore.Reset();
            _temp.Dispose();
        }
    }

    [Theory]
    [InlineData("soft light")]
    [InlineData("multiply")]
    [InlineData("add")]
    [InlineData("frosted glass")]
    [InlineData("gray")]
    [InlineData("water wave")]
    public void An_effect_changes_the_picture_until_it_is_stopped(string effect)
    {
        _effects.SetWaterWaveProperty(2, 1);
        (Action start, Action stop) = effect switch
        {
            "soft light" => (() => _effects.StartSoftLight(0), _effects.StopSoftLight),
            "multiply" => (() => _effects.StartSoftLight(1), _effects.StopSoftLight),
            "add" => (() => _effects.StartSoftLight(7), _effects.StopSoftLight),
            "frosted glass" => (_effects.StartBlendShader, _effects.StopBlendShader),
            "gray" => (_effects.StartGrayShader, _effects.StopGrayShader),
            _ => ((Action)_effects.StartWaterWaveShader, (Action)_effects.StopWaterWaveEffect),
        };
        // The pair above holds delegates that have not run yet: AssertSwitches calls them, after
        // the hub exists and the plain picture is drawn.
        StartHub();
        AssertSwitches(effect, start, stop);
    }

    [Theory]
    [InlineData(EffectType.EffectType_Blur_Radial_Fast)]
    [InlineData(EffectType.EffectType_HardLight)]
    [InlineData(EffectType.EffectType_Blood)]
    [InlineData(EffectType.EffectType_RGBChange)]
    public void The_effect_camera_filters_the_picture_until_it_is_closed(EffectType type)
    {
        // Depth 1 puts this camera after the scene's, at -1. It clears depth alone and culls every
        // layer, so it adds no objects and keeps the scene's picture for the filter to work on.
        Camera camera = new SceneObject(EffectCameraMod.EffectCameraName).AddComponent<Camera>();
        (camera.Depth, camera.ClearMode, camera.CullingMask) = (1, ClearMode.Depth, LayerMask.Nothing);
        var module = new EffectCameraMod();
        module.Start();
        StartHub();
        AssertSwitches($"{type}", () => module.AddEffect(type, [0.5f, 0.3f]), () => module.CloseEffect(type));
    }

    [Fact]
    public void Heat_shimmers_and_a_mirror_swaps_the_sides_without_turning_things_inside_out()
    {
        HeatEffect heat = View.SceneObject.AddComponent<HeatEffect>();
        heat.Refraction = 5;
        // The component is already present but has no material, so the plain picture is taken with
        // it idle; setting and clearing the material is the switch.
        AssertSwitches(
            "heat",
            () => heat.mat = new Material(Shader.Find("Tarn/ImageEffect/Heat")),
            () => heat.mat = null
        );

        Texture2D plain = Draw();
        CameraMirror mirror = View.SceneObject.AddComponent<CameraMirror>();
        mirror.StartMirror(true, false);
        Texture2D mirrored = Draw();
        // Cuts the pixels into rows of Size and reverses each, so 1, 2, 3 becomes 3, 2, 1. That
        // undoes the mirror, and the result should match the plain picture; faces turned inside
        // out would still differ.
        mirrored.SetPixels([.. mirrored.GetPixels().Chunk(Size).SelectMany(Enumerable.Reverse)]);
        Assert.Equal(0, Difference(plain, mirrored), 0.004f);
        mirror.StopMirror();
        Assert.Equal(0, Difference(plain, Draw()));
    }

    [Fact]
    public void Motion_blur_leaves_a_trail_and_the_strong_one_follows_the_cameras_target()
    {
        StartHub();
        Texture2D plain = Draw();
        _effects.StartMotionBlurShader();
        _effects.MotionBlurStrength(0.8f);
        // Draws a frame with the blur on and the hero in place, so there is an earlier picture to
        // leave a trail from.
        Step();
        Hero.Transform.Position += Vector3.Right * -2;
        Draw();
        // With the hero gone, the sight line through this point meets the ground about 5 units
        // behind it, where both square colours have more green than red. More red than green is
        // therefore the trail.
        Assert.True(ColorAt(HeroAt).R > ColorAt(HeroAt).G);
        _effects.StopMotionBlurShader();
        Hero.Transform.Position = HeroAt;

        Entity runner = KelRoot.Scene.AddEntity();
        KelRoot.KelCamera.LookAt(runner);
        _effects.StartHighMotionBlurShader();
        // The target has not moved yet, so the strong blur must leave the picture nearly
        // unchanged.
        Assert.Equal(0, Difference(plain, Draw()), 0.006f);
        runner.Position += Vector3.Right * 2;
        // Moves the sample to the outermost pillar, at a height of 10 out of 14, where its upright
        // edges give a strong step in brightness for the blur to soften.
        Vector3 edgePillar = PillarAt with { X = -24, Y = 10 };
        Assert.True(Sharpness(Draw(), edgePillar) < 0.7f * Sharpness(plain, edgePillar));
    }

    [Fact]
    public void The_water_wave_holds_the_old_picture_and_ends_by_itself()
    {
        LightFaceEffect hub = StartHub();
        _effects.SetWaterWaveProperty(1, 0.5f);
        _effects.StartWaterWaveShader();
        // The wave needs a frame with the hero visible before he is hidden, or there would be no
        // old picture to hold.
        Step();
        Hero.Enabled = false;
        StepSeconds(0.9);
        Assert.True(ColorAt(HeroAt).R > ColorAt(HeroAt).G);
        // At 0.9 seconds the hero's red still shows; by 1.6 seconds the wave must have ended
        // unasked, leaving the green ground and no post effect on the hub.
        StepSeconds(0.7);
        Assert.True(ColorAt(HeroAt).R < ColorAt(HeroAt).G);
        Assert.False(hub.mConst.HasPostEffect());
    }

    [Fact]
    public void A_changed_part_fades_in_over_its_snapshot()
    {
        Preset.LutifyEnable = true;
        StartHub();
        Draw();
        Color old = ColorAt(HeroAt);
        // The snapshot has to come before the colour change, or the fade would start from blue.
        // One step into the one-second fade the old colour still dominates, and after 1.2 more
        // seconds the blue stands alone.
        KelRoot.Scene.CacheFaceTex();
        Hero.SharedMaterial!.Color = Color.Blue;
        KelRoot.Scene.PartFadeIn(1);
        Step();
        AssertColor(old, ColorAt(HeroAt), 0.08f);
        StepSeconds(1.2);
        Assert.True(ColorAt(HeroAt) is { R: < 0.02f, B: > 0.5f });
    }

    [Fact]
    public void Scripts_grade_the_scene_unless_they_change_their_mind_before_the_strip_arrives()
    {
        LightFaceEffect hub = StartHub();
        var game = new GameMod();
        game.SetLutify("blue.png", 1);
        // The strip does not arrive at once, so the test waits for the hub to switch grading on.
        StepUntil(() => hub.LutifyEnable);
        Step();
        AssertColor(Color.Blue, ColorAt(HeroAt));

        game.SetLutify("blue.png", 1);
        game.SetLutify("", 0);
        // The request is withdrawn before a frame is stepped. Ten steps give a late strip time to
        // arrive, and it must not switch grading back on.
        Step(10);
        Assert.False(hub.LutifyEnable);
    }

    [Fact]
    public void Lit_objects_stay_bright_for_the_longest_time_asked_and_through_a_pause()
    {
        StartHub();
        EffectBlackScene black = new SceneObject().AddComponent<EffectBlackScene>();
        int finished = 0;
        black.OnBlackScreenFinished = () => finished++;
        Step();
        Color plain = ColorAt(HeroAt);

        black.SceneBlack(2, [Hero.SceneObject]);
        // The shorter request must not cut the first one short: 1.5 seconds run, the one-second
        // pause does not count, and 0.6 more make 2.1, past the 2 asked for. The finish callback
        // fires once for both requests.
        black.SceneBlack(1, null);
        StepSeconds(1.5);
        black.Pause();
        StepSeconds(1);
        Assert.True(ColorAt(HeroAt).G > 2 * plain.G);
        black.Resume();
        StepSeconds(0.6);
        AssertColor(plain, ColorAt(HeroAt));
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Below_high_quality_the_scene_can_be_drawn_small_and_shown_in_the_UI()
    {
        Widgets.NewCanvas("UI Root").Child<RawImage>(name: "Scene2DUI").SceneObject.SetActive(false);
        var module = new SceneRenderer2DMod();
        module.StartWork(0.5f);
        ExpectError("@kestrin");
        // The quality has not been lowered yet, so starting is refused with a logged error.
        Assert.False(module.IsReady);

        LightFaceEffect.SetQuality(TerrainXQualityLevel.Mid);
        // Drawn after the quality change, so that change does not count in the differences below.
        Texture2D plain = Draw();
        module.StartWork(0.5f);
        module.Update();
        // The lower bound shows that the picture really was redrawn small, the upper one that it
        // is still the same scene.
        Assert.InRange(Difference(plain, Draw()), 0.001f, 0.02f);
        Assert.Equal((Size / 2, 0.5f), (View.PixelWidth, KelQualityConfig.Scene2UIScale));

        module.StopWork();
        Assert.Equal((0f, 1f), (Difference(plain, Draw()), KelQualityConfig.Scene2UIScale));
    }

    [Fact]
    public void The_portrait_mask_fades_the_bottom_out()
    {
        Widgets.NewCanvas().Box(null, Color.Magenta).Material = _effects.NpcMaskMaterial!;
        Texture2D picture = Draw();
        AssertColor(Color.Magenta, picture.GetPixel(5, Size / 2));
        // Magenta has no green, so green in the bottom row comes from the ground showing through
        // the mask.
        Assert.True(picture.GetPixel(5, 0).G > 0.3f);
    }

    [Fact]
    public void A_blurred_window_holds_the_frosted_glass_once_however_often_it_is_shown_or_hidden()
    {
        StartHub();
        Texture2D plain = Draw();
        Canvas canvas = Widgets.NewCanvas();
        GameUICompoentExpand first = BlurredWindow(canvas),
            second = BlurredWindow(canvas);
        bool Frosted()
        {
            // Gives the glass the same 14 frames to show or clear as AssertSwitches does.
            Step(14);
            return Difference(plain, Draw()) > 0.007f;
        }

        first.Visible = true;
        first.Visible = true;
        first.Visible = false;
        // Two shows and one hide leave the glass off, so a repeated show must not count twice.
        Assert.False(Frosted());

        first.Visible = true;
        second.Visible = true;
        second.Visible = false;
        second.Visible = false;
        // Hiding the second window twice must not release the hold of the first, which is still
        // visible.
        Assert.True(Frosted());

        first.Visible = false;
        Assert.False(Frosted());
    }

    [Fact]
    public void A_backdrop_held_back_by_its_wait_image_returns_as_a_still_of_the_scene()
    {
        StartHub();
        Draw();
        Color hero = ColorAt(HeroAt);
        _ = new SceneObject(GameUIComponent.UI_CAMERA_NAME).AddComponent<Camera>().CullingMask = LayerMask.Nothing;
        Canvas canvas = Widgets.NewCanvas();
        CanvasScaler scaler = canvas.With<CanvasScaler>();
        (scaler.Mode, scaler.ReferenceResolution) = (ScaleMode.ScaleWithScreenSize, new Vector2(Size, Size));
        Image wait = canvas.Box(new Rect(0, 0, 1, 1));
        GameUICompoentExpand window = BlurredWindow(canvas, wait);
        BoxBlurSprite backdrop = window.gameObject!.GetComponent<BoxBlurSprite>()!;
        var picture = new Sprite(new Texture2D(1, 1));

        foreach ((Sprite? waiting, bool shown) in new[] { (picture, true), (null, false), (picture, true) })
        {
            // Hiding first makes the next line a real change from hidden to shown, with the new
            // wait sprite already set. The backdrop is expected with a sprite, absent without one,
            // and back again once it returns.
            window.Visible = false;
            wait.Sprite = waiting;
            window.Visible = true;
            Assert.Equal(shown, backdrop.Enabled);
        }

        Hero.Transform.Position = new Vector3(0, -5, 0);
        Draw();
        // The hero is now below the ground, so his colour at the old place can come from the still
        // alone, not from the live scene.
        AssertColor(hero, ColorAt(HeroAt), 0.1f);
        window.Dispose();
    }

    private static GameUICompoentExpand BlurredWindow(Canvas canvas, Image? wait = null)
    {
        // Without a wait image the window asks for the game blur, with one for the UI blur.
        UIBGConfig config = canvas.Child<UIBGConfig>();
        (config.m_GameBlur, config.m_UIBlur, config.blurWaitImage) = (wait is null, wait is not null, wait);
        config.SceneObject.SetActive(false);
        return GameUIComponent.Make<GameUICompoentExpand>(config.SceneObject, null)!;
    }

    /// <summary>
    /// Expects the effect to be off and the scene to stand still, since the last check allows no
    /// difference at all. The range in between rejects both an effect that does nothing and one
    /// that wipes out the picture.
    /// </summary>
    private void AssertSwitches(string name, Action start, Action stop)
    {
        Texture2D plain = Draw();
        start();
        Step(14);
        Assert.InRange(Difference(plain, Draw(name)), 0.007f, 0.5f);
        stop();
        Assert.Equal(0, Difference(plain, Draw()));
    }

    [Fact]
    public void A_frame_capture_passes_the_picture_on_and_hands_each_caller_a_copy_at_its_whole_size()
    {
        ScreenShot capture = new SceneObject("Capture").AddComponent<ScreenShot>();
        // The fractions are dropped, not rounded: 8.7 by 4.2 must give 8 by 4, where rounding
        // would give 9 by 4.
        capture.size = new Vector2(8.7f, 4.2f);
        List<(string Caller, Texture2D Picture)> heard = [];
        foreach (string caller in (string[])["album", "share"])
            capture._delegateList[caller] = picture => heard.Add((caller, picture));
        (var source, var destination) = (new RenderTexture(16, 16), new RenderTexture(16, 16));
        Graphics.Blit(Textures.Gray, source);

        capture.Capture(source, destination);
        var passedOn = new Texture2D(16, 16);
        Graphics.CopyTexture(destination, passedOn);

        Assert.Equal(["album", "share"], heard.Select(call => call.Caller));
        Texture2D shot = heard[0].Picture;
        Assert.Equal((8, 4), (shot.Width, shot.Height));
        // The last pixel of the shot and the first of the passed-on picture must both be the mid
        // grey blitted into the source.
        Assert.All([shot.GetPixels()[^1], passedOn.GetPixels()[0]], pixel => Assert.InRange(pixel.R, 0.45f, 0.55f));
    }
}
