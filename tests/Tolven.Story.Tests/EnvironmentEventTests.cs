/*
 * Plays the look events (fog, day and night, glow, level of detail, time scale, showing and
 * hiding) on a sequence and checks the state they drive before, inside and after their spans. The
 * constructor registers a hub with StoryLighting and adds a timeline owned by a StoryEffect to the
 * first container. A test then puts events on a timeline with On, moves the playhead with PlayTo,
 * and compares the hub, the shader globals, QualitySettings or Time. Much of that state is static,
 * so the constructor sets a known fog colour and Dispose resets the hub registration and the time
 * scale.
 */
namespace Tolven.Story.Tests;

/// <summary>The look events on a hub of their own, on a timeline of a story effect.</summary>
public sealed class EnvironmentEventTests : StoryTest
{
    private static readonly ShaderId FogColorId = "_FogColor";
    private readonly LightFaceEffect _hub;
    private readonly FTimeline _effects;

    public EnvironmentEventTests()
    {
        _hub = new SceneObject("Main Camera").AddComponent<LightFaceEffect>();
        _hub.LfeObj = new LightfaceEffectOBJ
        {
            FogColor = Color.Blue,
            FogStart = 5,
            FogEnd = 100,
        };
        StoryLighting.Use(_hub);
        // Matches the hub's own FogColor, so a check for blue after an event fails if the event
        // leaves its red or dusk colour behind.
        Shader.Globals.SetColor(FogColorId, Color.Blue);
        var effect = new SceneObject("特效").AddComponent<StoryEffect>();
        effect.ID = 2;
        Story.AddStoryComponent(effect);
        _effects = FTimeline.Create(effect);
        Sequence.Containers[0].Add(_effects);
    }

    /// <summary>
    /// The registered hub and the time scale are static and would otherwise carry over into the
    /// next test; both are reset before the base class tears down.
    /// </summary>
    public override void Dispose()
    {
        StoryLighting.Use(null);
        Time.Scale = 1;
        base.Dispose();
    }

    /// <summary>
    /// Takes the timeline as an argument because the keeper test also needs an event on the base
    /// class's Timeline, which no StoryEffect made here owns.
    /// </summary>
    private T On<T>(FTimeline timeline, int start, int end)
        where T : FEvent
    {
        var track = FTrack.Create<T>();
        timeline.Add(track);
        return Add<T>(track, start, end);
    }

    /// <summary>
    /// Play is called only when the sequence is not already playing, so repeated calls in one test
    /// move the playhead of a single run. The move is a jump: the frames between are not visited
    /// one by one by this code.
    /// </summary>
    private void PlayTo(int frame)
    {
        if (!Sequence.IsPlaying)
            Sequence.Play();
        Sequence.SetCurrentFrameWithoutStop(frame);
    }

    /// <summary>
    /// FogEnd equals the hub's 100, so only the start and the colour can differ from the hub's
    /// values.
    /// </summary>
    private static FFogParam Fog(float start, Color? color = null) =>
        new()
        {
            FogColor = color ?? Color.Blue,
            FogStart = start,
            FogEnd = 100,
        };

    [Fact]
    public void Fog_blends_between_keys_saturates_past_them_and_returns_with_its_colour_when_the_event_ends()
    {
        var fog = On<FFogEvent>(_effects, 0, 45);
        fog.RecordKeyFrame_EditorOnly(0, Fog(10, Color.Red));
        fog.RecordKeyFrame_EditorOnly(30, Fog(40, Color.Red));
        // Frame 15 is halfway between the keys at 0 and 30, so the start is 10 + (40 - 10) * 0.5 =
        // 25.
        PlayTo(15);
        Assert.Equal(25, _hub.FogStart);
        Assert.Equal(Color.Red, Shader.Globals.GetColor(FogColorId));

        // EaseOutBack runs past its target before settling: at 25 of 30 frames an unlimited blend
        // would give about 41, so the range check proves the result is held within the two keys.
        fog.KeyFrames[0].EasingType = FEasingType.EaseOutBack;
        PlayTo(25);
        Assert.InRange(_hub.FogStart, 10, 40);

        // The event ends at 45, so at 50 the hub must be back at its 5 and blue.
        PlayTo(50);
        Assert.Equal(5, _hub.FogStart);
        Assert.Equal(Color.Blue, Shader.Globals.GetColor(FogColorId));
    }

    [Fact]
    public void A_stop_inside_the_fog_restores_the_trigger_values_and_an_untriggered_event_changes_nothing()
    {
        var early = On<FFogEvent>(_effects, 0, 40);
        early.RecordKeyFrame_EditorOnly(0, Fog(30, Color.Green));
        var late = On<FFogEvent>(_effects, 50, 59);
        // The playhead gets no further than frame 10, so this event is never triggered and its 70
        // must not reach the hub, even when the sequence stops.
        late.RecordKeyFrame_EditorOnly(50, Fog(70));
        PlayTo(10);
        Assert.Equal(30, _hub.FogStart);
        Sequence.Stop();

        Assert.Equal(5, _hub.FogStart);
        Assert.Equal(Color.Blue, Shader.Globals.GetColor(FogColorId));
        Assert.False(late.HasTriggered);
    }

    [Fact]
    public void Day_and_night_ends_with_the_fog_colour_in_force_at_its_trigger_not_the_night_fog()
    {
        var day = On<FDayAndNightEvent>(_effects, 0, 40);
        var dusk = new FDayAndNightParam
        {
            Diffuse = new Color(1, 0.5f, 0.3f),
            Specular = Color.White,
            SkyColor = Color.Gray,
            SunColor = new Color(1, 0.4f, 0.2f),
            FogColor = new Color(0.6f, 0.3f, 0.2f),
        };
        // The first key is taken from the hub as it stands and the second is dusk, so frame 30
        // shows exactly the dusk colours.
        day.RecordKeyFrame_EditorOnly(0, FDayAndNightParam.Create(_hub));
        day.RecordKeyFrame_EditorOnly(30, dusk);
        PlayTo(30);
        Assert.Equal(dusk.Diffuse, Shader.Globals.GetColor("_DiffuseEnd"));
        Assert.Equal(dusk.FogColor, Shader.Globals.GetColor(FogColorId));

        // Past the end at 40, the hub field and the shader global must both return; the fog goes
        // back to the blue set in the constructor.
        PlayTo(50);
        Assert.Equal(Color.White, _hub.DifuseEnd);
        Assert.Equal(Color.White, Shader.Globals.GetColor("_DiffuseEnd"));
        Assert.Equal(Color.Blue, Shader.Globals.GetColor(FogColorId));
    }

    [Fact]
    public void The_keeper_saves_only_what_the_story_keys_on_an_effect_timeline_and_restores_each_once()
    {
        // The fog event sits on the base class's Timeline and the glow event on the effect's,
        // which is what separates the restored values from the untouched ones below.
        On<FFogEvent>(Timeline, 0, 10);
        On<FGlowEvent>(_effects, 0, 10);
        (_hub.GlowEnable, _hub.GlowIntensity, _hub.DOFEnable) = (false, 0.7f, true);
        _hub.FogStart = 12;

        // Besides saving values, this switches depth of field off for the story, although it was
        // on a moment ago.
        EffectManagerExtent.Instance.PrePlayStory(Story);
        Assert.False(_hub.DOFEnable);
        (_hub.GlowEnable, _hub.GlowIntensity, _hub.FogStart) = (true, 2, 44);
        EffectManagerExtent.Instance.AfterPlayStory(Story);

        Assert.Equal((false, 0.7f, true), (_hub.GlowEnable, _hub.GlowIntensity, _hub.DOFEnable));
        // The fog start keeps the 44 written during the story instead of going back to 12, because
        // the fog was not keyed on an effect timeline.
        Assert.Equal(44, _hub.FogStart);

        // A second AfterPlayStory must not bring back the saved true: saved values are used up by
        // the first restore.
        _hub.DOFEnable = false;
        EffectManagerExtent.Instance.AfterPlayStory(Story);
        Assert.False(_hub.DOFEnable);
    }

    [Fact]
    public void A_glow_event_switches_glow_for_its_span_and_leaves_the_switch_as_it_found_it()
    {
        var glow = On<FGlowEvent>(_effects, 0, 10);
        _hub.GlowEnable = false;
        _hub.GlowIntensity = 0.4f;
        glow.IsEnableGlow = true;
        glow.Intensity = 1.5f;
        PlayTo(5);
        Assert.Equal((true, 1.5f), (_hub.GlowEnable, _hub.GlowIntensity));
        PlayTo(20);
        Assert.Equal((false, 0.4f), (_hub.GlowEnable, _hub.GlowIntensity));
        Assert.Equal("启用辉光｜强度: 1.5", glow.Text);
    }

    [Fact]
    public void A_level_of_detail_event_triggered_backward_puts_back_the_bias_it_found()
    {
        QualitySettings.LodBias = 1.5f;
        var lod = On<FLodBiasEvent>(_effects, 20, 40);
        Sequence.Play();
        // Jumps beyond the event's end at 40 first, so that the next move enters the span from its
        // far side. The 5 seen at frame 30 is the event's own default, as the test sets no bias on
        // it.
        Sequence.SetCurrentFrameWithoutStop(59);
        Sequence.SetCurrentFrameWithoutStop(30);
        Assert.Equal(5, QualitySettings.LodBias);
        Sequence.Stop();
        Assert.Equal(1.5f, QualitySettings.LodBias);
        Assert.True(lod.HasTriggered || Sequence.IsStopped);
    }

    /// <summary>
    /// The event lasts 60 frames, 2 seconds at 30 a second. Target 10 is held to 5 and target 0 to
    /// 0.01. Halfway through a one-second fade in to 0.5 the scale is 1 - 0.5 * 0.5 = 0.75; at 1.5
    /// seconds, halfway through the closing fade from 0.2 back to 1, it is 0.2 + 0.8 * 0.5 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 0.5f, 5f)]
    [InlineData(0.5f, 1f, 0f, 0.5f, 0.75f)]
    [InlineData(0f, 0f, 0f, 0.5f, 0.01f)]
    [InlineData(0.2f, 0f, 1f, 1.5f, 0.6f)]
    public void Time_scale_eases_to_its_target_within_limits(
        float target,
        float fadeIn,
        float fadeOut,
        float seconds,
        float expected
    )
    {
        var slow = On<FTimescaleEvent>(_effects, 0, 60);
        (slow.TargetSpeed, slow.FadeInTime, slow.FadeOutTime) = (target, fadeIn, fadeOut);
        PlayTo((int)(seconds * 30));
        Assert.Equal(expected, Time.Scale, 3);
    }

    [Fact]
    public void Time_scale_is_1_while_paused_and_after_the_event()
    {
        var slow = On<FTimescaleEvent>(_effects, 0, 30);
        (slow.TargetSpeed, slow.FadeInTime, slow.FadeOutTime) = (0.25f, 0, 0);
        var speed = On<FGameSpeedEvent>(_effects, 40, 50);
        speed.RecordKeyFrame_EditorOnly(40, 3f);
        PlayTo(10);
        Assert.Equal(0.25f, Time.Scale);
        // Pausing inside the slow event lifts its 0.25 to 1 without ending it.
        Sequence.Pause();
        Assert.Equal(1, Time.Scale);
        Sequence.Resume();
        // Frame 45 is past the slow event and inside the speed event, whose only key holds 3 for
        // the whole span.
        PlayTo(45);
        Assert.Equal(3, Time.Scale);
        PlayTo(55);
        Assert.Equal(1, Time.Scale);
    }

    [Fact]
    public void Show_and_hide_change_the_tagged_objects_for_their_span_only()
    {
        StorySceneObjectMarker Marker(string tag)
        {
            var marker = new SceneObject(tag).AddComponent<StorySceneObjectMarker>();
            marker.StoryTag = tag;
            return marker;
        }
        StorySceneObjectMarker lamp = Marker("Default"),
            cart = Marker("Default"),
            tree = Marker("Grove");
        StoryEffectManager.Instance.ResetCachedObjects();
        // The markers are gathered once a story, while their objects are on.
        Assert.Equal(3, StoryEffectManager.Instance.AllStorySceneObjects.Count);
        // Done after the count above has gathered the markers: a cart already switched off would
        // have been left out, as it does not lie under a terrain.
        cart.SceneObject.SetActive(false);
        // No tag is set here, and the event still picks the lamp and the cart but not the tree, so
        // its own default tag is the one those two carry.
        var hide = On<FHideSceneObjectEvent>(_effects, 0, 10);
        var show = On<FShowSceneObjectEvent>(_effects, 20, 30);
        show.SceneObjectTag = "";
        PlayTo(5);
        Assert.Equal(
            (false, false, true),
            (lamp.SceneObject.ActiveSelf, cart.SceneObject.ActiveSelf, tree.SceneObject.ActiveSelf)
        );
        PlayTo(25);
        Assert.Equal(
            (true, true, true),
            (lamp.SceneObject.ActiveSelf, cart.SceneObject.ActiveSelf, tree.SceneObject.ActiveSelf)
        );
        // Each object returns to the state the show event found: the cart was off before frame 20,
        // so it goes off again while the others stay on.
        PlayTo(40);
        Assert.Equal(
            (true, false, true),
            (lamp.SceneObject.ActiveSelf, cart.SceneObject.ActiveSelf, tree.SceneObject.ActiveSelf)
        );
        Assert.Equal("显示 []", show.Text);
        Assert.NotNull(hide);
    }

    [Fact]
    public void A_show_reaches_a_hidden_object_under_the_terrain_and_its_markers_come_first_each_once()
    {
        var terrain = new SceneObject("terrain");
        var bridge = new SceneObject("bridge");
        bridge.Transform.SetParent(terrain.Transform, keepWorldPose: false);
        StorySceneObjectMarker hidden = bridge.AddComponent<StorySceneObjectMarker>();
        hidden.StoryTag = "Bridge";
        bridge.SetActive(false);
        var well = new SceneObject("well");
        well.Transform.SetParent(terrain.Transform, keepWorldPose: false);
        StorySceneObjectMarker underTerrain = well.AddComponent<StorySceneObjectMarker>();
        StorySceneObjectMarker elsewhere = new SceneObject("cart").AddComponent<StorySceneObjectMarker>();
        // Switched off and outside the terrain, so it must be missing from the gathered list,
        // unlike the bridge, which is off but under the terrain.
        new SceneObject("stored").AddComponent<StorySceneObjectMarker>().SceneObject.SetActive(false);
        StoryEffectManager.Instance.ResetCachedObjects();
        // The well is both active and under the terrain, so it could be met twice; it must appear
        // once, among the terrain's markers and ahead of the cart's.
        Assert.Equal([hidden, underTerrain, elsewhere], StoryEffectManager.Instance.AllStorySceneObjects);

        On<FShowSceneObjectEvent>(_effects, 0, 10).SceneObjectTag = "Bridge";
        PlayTo(5);
        Assert.True(bridge.ActiveSelf);
    }

    [Fact]
    public void DofParam_clamps_its_size_and_aperture()
    {
        var param = new DofParam { FocalSize = 3, Aperture = -1 };
        Assert.Equal((2f, 0f), (param.FocalSize, param.Aperture));
    }
}
