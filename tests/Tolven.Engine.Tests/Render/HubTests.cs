/*
 * Loads a small level whose camera carries the light face hub, then checks what the hub writes to
 * shader globals, quality settings, camera buffers and materials. The constructor supplies a
 * preset and a scene, enters the level and sets the Wonderful level, from which each test departs.
 * Some tests go through the hub's static switches, as scripts do, while others set properties on
 * the hub or on its Const, which runs the image effects and the light face pipeline. Where a
 * result depends on a frame, Step comes before the assertion; the other assertions require the
 * change to act at once.
 */
using static KelEngine.TerrainXQualityLevel;

namespace Tolven.Engine.Tests;

/// <summary>The hub as content makes it, in a level that is really loaded.</summary>
public sealed class HubTests : EngineTest
{
    /// <summary>
    /// The hub shares its scene object with the main camera, so destroying that object takes away
    /// both.
    /// </summary>
    private readonly LightFaceEffect _hub;

    public HubTests()
    {
        // Later assertions lean on these values: blue fog at 0.8 and three blur iterations are
        // what the hub must return to after an override.
        Content(
            "Glade.bundle/glade.asset",
            """
            { "$type": "LightfaceEffectOBJ", "fogColor": "#0000ff", "fogIntensity": 0.8, "defaultallowDepthFog": true,
              "defaultGlowEnable": true, "glowBlurIterations": 3, "defaultHDRToneMappig": true, "godRayEnable": true,
              "defaultAllowWaterGrab": true, "neautraSettings": { "mNeutralWhiteLevel": 4 } }
            """
        );
        Content(
            "Glade.bundle/Glade.zenth",
            """
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "components": [{ "$type": "Camera" },
                { "$type": "LightFaceEffect", "lfeObj": "glade.asset", "fastShadow": "./shadow", "lightProjector": "./sun" }] },
              { "name": "sun", "components": [{ "$type": "Light", "type": "Directional" }, { "$type": "LightProjector" },
                { "$type": "VeskLensFlare", "m_spotsDataList": [{ "m_size": 0.2 }] }] },
              { "name": "shadow", "components": [{ "$type": "MeshShadowReceiver" }] },
              { "name": "terrain" } ] }
            """
        );
        // The content above has to exist before the level is entered, because entering it loads
        // the scene and resolves the references to the preset, shadow and sun.
        Boot();
        EnterLevel("Glade", navmesh: null);
        Step();
        _hub = KelInstance.LightEffect!;
        // The level is static, so it is set here to give each test the same start whatever level
        // was used before.
        LightFaceEffect.SetQuality(Wonderful);
    }

    /// <summary>
    /// Counts the buffers at this event: 1 while the grab is attached, 0 when it is not.
    /// </summary>
    private int Grabs => _hub.MainCamera!.GetCommandBuffers(CameraEvent.BeforeTransparent).Length;

    /// <summary>
    /// The columns split the effects into groups: those of "high" run at Wonderful and High, those
    /// of "best" at Wonderful alone, and the fast shadow at High alone.
    /// </summary>
    [Theory]
    [InlineData(Wonderful, true, true, false, 1.5f, 350, 4)]
    [InlineData(High, true, false, true, 1.5f, 300, 0)]
    [InlineData(Mid, false, false, false, 1.25f, 200, 0)]
    [InlineData(Safe, false, false, false, 0.8f, 100, 0)]
    public void A_level_switches_its_effects(
        TerrainXQualityLevel level,
        bool high,
        bool best,
        bool projected,
        float bias,
        int shaders,
        int lights
    )
    {
        LightFaceEffect.SetQuality(level);
        Step();
        Assert.All(
            [
                _hub.GlowEnable,
                _hub.AllowDepthfog,
                Grabs == 1,
                _hub.MainLight!.Shadows == ShadowQuality.Soft,
                _hub.mConst.postEffectRender!.Enabled,
            ],
            on => Assert.Equal(high, on)
        );
        Assert.All([_hub.DOFEnable, _hub.ToneMappingEnable, _hub.GodRayEnable], on => Assert.Equal(best, on));
        Assert.Equal(
            (projected, bias, shaders, lights),
            (
                _hub.FastShadow!.IsActiveAndEnabled,
                QualitySettings.LodBias,
                Shader.MaximumLevel,
                QualitySettings.PixelLightCount
            )
        );
        // Safe applies its own numbers, such as a bias of 0.8, yet reads back as Low.
        Assert.Equal(level == Safe ? Low : level, LightFaceEffect.GetQuality());

        // Going back up must restore the preset's god rays and its 3 blur iterations, so a lower
        // level may not overwrite the preset.
        LightFaceEffect.SetQuality(Wonderful);
        Assert.Equal((true, 3), (_hub.GodRayEnable, _hub.mConst.BlurIterations));
    }

    [Fact]
    public void A_level_asked_for_without_a_camera_waits_for_the_next_hub()
    {
        // With the hub gone GetLFE returns null, but HasStarted stays true and the level is kept.
        // The new hub then applies Mid's shader limit of 200 instead of Wonderful's 350.
        _hub.SceneObject.DestroyNow();
        LightFaceEffect.SetQuality(Mid);
        Assert.Equal((null, true), (LightFaceEffect.GetLFE(), LightFaceEffect.HasStarted()));
        new SceneObject().AddComponent<Camera>().SceneObject.AddComponent<LightFaceEffect>().ForceStart();
        Assert.Equal(200, Shader.MaximumLevel);
    }

    [Fact]
    public void Scripts_forbid_effects_and_fog_and_get_them_back()
    {
        // Both switches act without a Step. Lifting them brings back the preset's 0.8, so the
        // forbidden state must not replace the stored intensity.
        LightFaceEffect.LogicAllowEffect_AllFog = LightFaceEffect.LogicAllowEffect_Glow = false;
        Assert.Equal(
            (0, false, false),
            (Shader.Globals.GetFloat("_FogIntensity"), _hub.AllowDepthfog, _hub.GlowEnable)
        );
        LightFaceEffect.LogicAllowEffect_AllFog = LightFaceEffect.LogicAllowEffect_Glow = true;
        Assert.Equal(
            (0.8f, true, true),
            (Shader.Globals.GetFloat("_FogIntensity"), _hub.AllowDepthfog, _hub.GlowEnable)
        );

        LightFaceEffect.LogicEnablePostEffect = false;
        Assert.False(_hub.mConst.postEffectRender!.Enabled);
    }

    /// <summary>
    /// Support latches: the third answer is no, but the earlier yes still counts. The script switch
    /// is checked on top of the latch and wins over it.
    /// </summary>
    [Fact]
    public void A_device_has_image_effects_from_its_first_yes_on_and_scripts_may_still_forbid_them()
    {
        var post = new Const(_hub.Transform);
        try
        {
            bool[] answers = [false, true, false];
            bool[] supported = new bool[answers.Length];
            for (int i = 0; i < answers.Length; i++)
            {
                Device.Profile = new() { SupportsImageEffects = answers[i] };
                supported[i] = post.Supported;
            }
            Assert.Equal([false, true, true], supported);

            LightFaceEffect.LogicEnablePostEffect = false;
            Assert.False(post.Supported);
        }
        finally
        {
            (Device.Profile, LightFaceEffect.LogicEnablePostEffect) = (new(), true);
        }
    }

    [Fact]
    public void The_fog_colour_reads_back_as_the_presets_which_the_next_set_up_restores()
    {
        // The setter writes the shader global only, and the getter keeps answering with the
        // preset's blue. Changing AllowLoginFog sets the fog up again from the preset, which wipes
        // out the red.
        _hub.FogColor = Color.Red;
        Assert.Equal((Color.Blue, Color.Red), (_hub.FogColor, Shader.Globals.GetColor("_FogColor")));
        _hub.AllowLoginFog = false;
        Assert.Equal(Color.Blue, Shader.Globals.GetColor("_FogColor"));
    }

    [Fact]
    public void A_fog_remover_gives_the_fog_back_each_time()
    {
        CloseDepthFog remover = new SceneObject().AddComponent<CloseDepthFog>();
        // The second round shows that the remover does not take its own zero for the scene's fog.
        // Disabling it gives the fog back without waiting for a Step.
        for (int i = 0; i < 2; i++)
        {
            remover.Enabled = true;
            Step(2);
            Assert.Equal((0, false), (Shader.Globals.GetFloat("_FogIntensity"), _hub.AllowDepthfog));
            remover.Enabled = false;
            Assert.Equal((0.8f, true), (Shader.Globals.GetFloat("_FogIntensity"), _hub.AllowDepthfog));
        }
    }

    [Fact]
    public void Scripts_and_stories_override_the_shadows()
    {
        LightFaceEffect.SetQuality(Low);
        LightFaceEffect.LogicControlShadow(true, true, isUseLogicParameters: true, shadowDistance: 12);
        Assert.Equal((ShadowQuality.Soft, 12), (QualitySettings.Shadows, QualitySettings.ShadowDistance));
        // Without isUseLogicParameters the script's distance of 12 is dropped and the distance
        // returns to 30, while the false argument turns the shadows off.
        LightFaceEffect.LogicControlShadow(false, true);
        Assert.Equal((ShadowQuality.None, 30), (QualitySettings.Shadows, QualitySettings.ShadowDistance));

        // A story raises the shadow resolution even though the level is still Low, and makes the
        // projector follow the hub's own transform.
        _hub.IsInStory = true;
        Assert.Equal(
            (ShadowResolution.VeryHigh, _hub.Transform),
            (QualitySettings.ShadowResolution, _hub.LightProjector!.Target)
        );
    }

    [Fact]
    public void The_grab_lasts_while_water_or_a_material_wants_it()
    {
        // Water and materials hold separate claims on one grab. The preset already lets water
        // claim it, so dropping that claim leaves the material's, and the buffer goes only with
        // the last one.
        _hub.mConst.LowGrab(true, 4);
        _hub.AllowWaterGrab = false;
        Assert.Equal(1, Grabs);
        _hub.mConst.LowGrab(false, 4);
        Assert.Equal(0, Grabs);
    }

    [Fact]
    public void A_size_asked_for_while_the_chain_is_off_is_remembered()
    {
        LightFaceEffect.SetQuality(Low);
        // The size arrives while Low keeps the chain off, so it has to be stored and applied once
        // High turns the chain on.
        PostEffectRender.Instance!.SetResolution(320, 180, true);
        LightFaceEffect.SetQuality(High);
        Step();
        Assert.Equal(320, _hub.MainCamera!.PixelWidth);
    }

    [Fact]
    public void A_buffer_is_destroyed_at_once_and_a_missing_or_gone_one_is_let_be()
    {
        var buffer = new RenderTexture(8, 8, 0);
        PostEffectRender.DestroyRT(buffer);
        Assert.False(buffer.IsAlive);
        // The buffer is already dead here, so this call and the one with null pass by not
        // throwing.
        PostEffectRender.DestroyRT(buffer);
        PostEffectRender.DestroyRT(null);
    }

    /// <summary>
    /// The spot's size of 0.2 is its height. The width is scaled by 9/16, giving 0.1125, so that it
    /// looks square on a 16:9 picture.
    /// </summary>
    [Fact]
    public void The_suns_flare_is_square_on_the_screen() =>
        Assert.Equal(new Vector2(0.1125f, 0.2f), Assert.Single(_hub.GetComponent<LensFlareCS>()!.m_spotsList).SpotSize);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_flare_is_drawn_only_while_the_sun_is_in_the_picture_and_hears_where_only_to_read_its_mask(
        bool occluded
    )
    {
        LensFlareCS flare = _hub.GetComponent<LensFlareCS>()!;
        flare.m_isOcllusion = occluded;
        Material spot = Assert.Single(flare.m_spotsList).SpotMaterial;
        Transform eye = _hub.MainCamera!.Transform;
        // The marker lies outside the 0 to 1 range of screen positions, so a written position
        // cannot be mistaken for it.
        Vector4 untouched = new(-9, -9, -9, -9);

        flare.Lightpos = eye.Position - eye.Forward * 100;
        spot.SetVector("_SunUV", untouched);
        Step();
        Assert.Equal(untouched, spot.GetVector("_SunUV"));

        // A sun straight ahead lands in the middle of the picture, at 0.5, 0.5. The material
        // receives it only when the flare reads its occlusion mask.
        flare.Lightpos = eye.Position + eye.Forward * 100;
        Step();
        Assert.Equal(occluded ? new Vector4(0.5f, 0.5f, 0, 0) : untouched, spot.GetVector("_SunUV"));
    }

    [Fact]
    public void The_sun_of_the_rays_and_the_flare_stays_where_it_was_found_as_the_camera_walks_on()
    {
        LensFlareCS flare = _hub.GetComponent<LensFlareCS>()!;
        Transform eye = _hub.MainCamera!.Transform;
        // The sun is placed 1000 units from the camera once and then kept as a world position. It
        // does not follow the 400 unit walk, so the distance changes.
        Vector3 found = flare.Lightpos;
        Assert.Equal(1000, Vector3.Distance(found, eye.Position), 0.01f);

        eye.Position += new Vector3(400, 0, 0);
        Step();
        Assert.Equal(found, flare.Lightpos);
    }

    /// <summary>
    /// With an edge of 0.7, a sun at 0.9 overshoots by 0.2 and keeps half its strength. At (0.1,
    /// 0.95) the overshoots are 0.2 and 0.25, counted from the nearer side; the larger one gives 1
    /// - 2.5 * 0.25 = 0.375. A point off the picture gives 0.
    /// </summary>
    [Fact]
    public void Shafts_fade_by_the_larger_overshoot_and_never_exceed_full_strength()
    {
        (float X, float Y, float Strength)[] cases =
        [
            (0.5f, 0.5f, 1),
            (0.3f, 0.5f, 1),
            (0.9f, 0.5f, 0.5f),
            (0.1f, 0.95f, 0.375f),
            (0.5f, -0.05f, 0),
        ];
        Assert.All(
            cases,
            sun => Assert.Equal(sun.Strength, SunInView.Intensity(new Vector3(sun.X, sun.Y, 1), 0.7f), 1e-4f)
        );
    }

    [Fact]
    public void A_fog_area_hands_the_scenes_fog_back_once_the_hero_is_out_even_by_a_jump()
    {
        Transform hero = new SceneObject("hero").Transform;
        _hub.LookAtTarget = hero;
        FogArea area = new SceneObject("mist").AddComponent<FogArea>();
        area.lfe = _hub;
        area.radius = 10;
        area.smoothLength = 0;
        area.target.fogIntensity = 0.2f;
        Step();
        Assert.Equal(0.2f, Shader.Globals.GetFloat("_FogIntensity"), 1e-5f);

        hero.Position = new Vector3(500, 0, 0);
        Step();
        Assert.Equal(0.8f, Shader.Globals.GetFloat("_FogIntensity"));
        // Having handed the fog back, the area must stop writing it, or this new value would be
        // lost on the next Step.
        _hub.FogIntensity = 0.5f;
        Step();
        Assert.Equal(0.5f, Shader.Globals.GetFloat("_FogIntensity"));
    }

    /// <summary>
    /// The scene's fog is 0.8 and the area's is 0, so the result shows the weight. At 40 the circle
    /// weighs one half, giving 0.4, and at 30 it weighs in full. The rectangle multiplies its two
    /// axes: 0.5 * 0.5 leaves 0.8 * 0.75 = 0.6, and z at 55 brings the weight to 0. The hero's
    /// height of 3 does not count towards the circle's distance.
    /// </summary>
    [Theory]
    [InlineData(FogArea.AreaType.Circle, 40, 0, 0.4f)]
    [InlineData(FogArea.AreaType.Circle, 30, 0, 0)]
    [InlineData(FogArea.AreaType.Rect, 40, 40, 0.6f)]
    [InlineData(FogArea.AreaType.Rect, 40, 55, 0.8f)]
    public void A_fog_area_weighs_its_fog_by_how_deep_into_its_soft_border_the_hero_stands(
        FogArea.AreaType shape,
        float x,
        float z,
        float fog
    )
    {
        Transform hero = new SceneObject("hero").Transform;
        hero.Position = new Vector3(x, 3, z);
        _hub.LookAtTarget = hero;
        FogArea area = new SceneObject("mist").AddComponent<FogArea>();
        (area.lfe, area.areaType, area.target.fogIntensity) = (_hub, shape, 0);
        Step();
        Assert.Equal(fog, Shader.Globals.GetFloat("_FogIntensity"), 1e-4f);
    }

    [Fact]
    public void A_fog_area_that_never_saw_the_scenes_fog_leaves_it_alone_when_destroyed()
    {
        FogArea area = new SceneObject("mist").AddComponent<FogArea>();
        Step();
        // The hub is assigned after the last Step, so the area has saved no fog. Destroying it
        // must not write unsaved values over the scene's.
        area.lfe = _hub;
        area.SceneObject.DestroyNow();
        Assert.Equal(
            (0.8f, Color.Blue),
            (Shader.Globals.GetFloat("_FogIntensity"), Shader.Globals.GetColor("_FogColor"))
        );
    }

    [Fact]
    public void A_light_face_keeps_one_run_time_material_and_leaves_its_renderer_off_when_destroyed()
    {
        var body = new SceneObject("glow").AddComponent<MeshRenderer>();
        (body.Mesh, body.SharedMaterial) = (
            Primitives.MeshOf(Primitive.Cube),
            new Material(Shader.Find("Tarn/LightFace"))
        );
        LightFaceElement face = body.SceneObject.AddComponent<LightFaceElement>();
        // The face draws with its own material on the run-time shader, and this reference is kept
        // to show that switching it off and on reuses the copy.
        Material copy = face.element.material!;
        Assert.Equal("Tarn/LightFaceRunTime", copy.Shader!.Name);

        // Disabling hands drawing back to the ordinary renderer, and enabling takes it over again.
        // Destroying differs from disabling: the renderer stays off and the copy is destroyed too.
        face.Enabled = false;
        Assert.True(body.Enabled);
        face.Enabled = true;
        Assert.Same(copy, face.element.material);
        Assert.False(body.Enabled);

        face.DestroyNow();
        Step();
        Assert.Equal((false, false), (body.Enabled, copy.IsAlive));
    }

    [Fact]
    public void Depth_fog_is_lit_by_its_own_hubs_sun()
    {
        // Starting a second hub makes GetLFE return that one. Its sun is turned by 90 degrees, so
        // taking the light from the current hub would give another direction.
        var other = new SceneObject("other").AddComponent<Camera>().SceneObject.AddComponent<LightFaceEffect>();
        other.MainLight = new SceneObject("other sun").AddComponent<Light>();
        other.MainLight.Transform.Rotation = Quaternion.Euler(90, 0, 0);
        other.ForceStart();
        _hub.MainLight!.Transform.Rotation = Quaternion.Euler(0, 0, 0);
        _hub.AllowDepthfog = true;
        Assert.NotSame(_hub, LightFaceEffect.GetLFE());

        _hub.mConst.EngineImageEffect(new RenderTexture(8, 8), new RenderTexture(8, 8));
        // An unrotated light shines along +Z, so the vector towards the sun is its opposite, -Z.
        Assert.Equal(new Vector4(0, 0, -1, 0), _hub.mConst.PostEffectMaterial.GetVector("_ToSun"));
    }

    [Fact]
    public void A_check_of_the_chain_while_its_camera_goes_away_returns_normally()
    {
        var post = new Const(_hub.Transform);
        // The checker runs inside DestroyNow, when the object can no longer take a new component.
        // The chain must then log the error, keep postEffectRender null and return.
        CheckOnDestroy checker = new SceneObject("leaving").AddComponent<CheckOnDestroy>();
        var camera = checker.SceneObject.AddComponent<Camera>();
        (post.MainCamera, checker.Check) = (camera, post.CheckPostEffectRender);
        camera.SceneObject.DestroyNow();
        Assert.True(checker.Returned);
        Assert.Null(post.postEffectRender);
        ExpectError("Cannot add PostEffectRender");
    }

    /// <summary>
    /// The source is 64 wide. Wonderful and High halve it to 32 with rates of 2 and 8 alike, while
    /// Mid divides by its rate: 64 / 3 is cut to 21. A width of 0 means that no blur texture was
    /// set.
    /// </summary>
    [Theory]
    [InlineData(Wonderful, 2, 32)]
    [InlineData(High, 8, 32)]
    [InlineData(Wonderful, 3, 0)]
    [InlineData(Mid, 3, 21)]
    public void The_focus_blur_is_halved_at_the_top_levels_and_cut_by_its_rate_below(
        TerrainXQualityLevel level,
        float rate,
        int width
    )
    {
        _hub.mConst.TerrainXQulity = level;
        (_hub.DOFEnable, _hub.mConst.DOFMaxBlurRate) = (true, rate);
        _hub.mConst.EngineImageEffect(new RenderTexture(64, 64), new RenderTexture(64, 64));
        Assert.Equal(width, (_hub.mConst.PostEffectMaterial.GetTexture("_BlurTex") as RenderTexture)?.Width ?? 0);
    }

    [Fact]
    public void A_first_light_face_goes_on_the_camera_with_its_draw_while_the_second_waits_for_the_keyword()
    {
        Const post = _hub.mConst;
        (post.LightEffectEnable, post.AllowFirstLightfaceTarget) = (false, true);
        CustomDrawCall[] draws = [new() { rtType = LightFaceRenderTextureType.First }, new()];
        draws[1].rtType = LightFaceRenderTextureType.Second;
        foreach (CustomDrawCall draw in draws)
        {
            // Each draw is added twice on purpose: the pipeline ignores the duplicate, so both
            // counts stay at 1.
            post.CustomRenderPiplineAddElement(draw.rtType, draw);
            post.CustomRenderPiplineAddElement(draw.rtType, draw);
        }
        CommandBuffer[] Attached() => _hub.MainCamera!.GetCommandBuffers(CameraEvent.BeforeOpaque);
        CustomRenderPipline pipeline = post.RenderPipline;

        Assert.Equal((1, 1), (pipeline.mFirstOpaqueDrawCallNum, pipeline.mSecondOpaqueDrawCallNum));
        Assert.False(Shader.Globals.IsKeywordEnabled("LIGHT_FACE_ON"));
        // AllowFirstLightfaceTarget lets the first buffer onto the camera while the light effect,
        // and with it the keyword, is off. The second buffer joins when LightEffectEnable is set.
        Assert.Equal([pipeline.mFirstOpaqueCommandBuffer!], Attached());

        post.LightEffectEnable = true;
        Assert.True(Shader.Globals.IsKeywordEnabled("LIGHT_FACE_ON"));
        Assert.Equal(2, Attached().Length);

        // With the delay on, removing the last draws does not clear the keyword at once.
        post.EnableLightFaceDelay = true;
        Array.ForEach(draws, draw => post.CustiomRenderPiplineRemoveElement(draw.rtType, draw));
        Assert.True(Shader.Globals.IsKeywordEnabled("LIGHT_FACE_ON"));

        // Destroying the hub must detach both buffers and let go of the pipeline, so that the
        // property no longer returns the old one.
        _hub.SceneObject.DestroyNow();
        Assert.Empty(Attached());
        Assert.NotSame(pipeline, post.RenderPipline);
    }

    [Fact]
    public void A_mirror_lays_its_cameras_near_plane_onto_its_own_plane()
    {
        Transform eye = _hub.MainCamera!.Transform;
        (eye.Position, eye.EulerAngles) = (new Vector3(0, 5, -10), new Vector3(20, 0, 0));
        MirrorReflect pond = new SceneObject("pond").AddComponent<MirrorReflect>();
        (pond.Transform.Position, pond.boundsArray, pond.RenderWithShader) = (
            new Vector3(0, 1, 0),
            [new Bounds(Vector3.Zero, Vector3.One * 100)],
            false
        );
        pond._Update();

        Camera reflected = pond.ReflectCam!;
        // The points all lie at y = 1, the mirror's height, but differ in x and z, so a near plane
        // that is merely close or tilted fails. A clip depth of -1 after the division by w is the
        // near plane.
        foreach (Vector3 onPlane in new[] { new Vector3(0, 1, 5), new Vector3(3, 1, 20), new Vector3(-4, 1, 9) })
        {
            Vector4 clip = reflected.Projection * reflected.WorldToCamera * new Vector4(onPlane, 1);
            Assert.Equal(-1, clip.Z / clip.W, 0.01f);
        }
        Assert.Equal((1, -1, 0), (PlanarMirror.Sgn(3), PlanarMirror.Sgn(-0.5f), PlanarMirror.Sgn(0)));
    }

    /// <summary>
    /// Returned is set only after Check comes back, so an exception thrown during destruction would
    /// leave it false.
    /// </summary>
    private sealed class CheckOnDestroy : Behaviour
    {
        public Action? Check;
        public bool Returned;

        protected override void OnDestroy()
        {
            Check!();
            Returned = true;
        }
    }
}
