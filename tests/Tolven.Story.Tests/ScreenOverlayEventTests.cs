/*
 * Tests the hue and motion-blur overlays, which belong to the one StoryEffectManager instance and
 * so are shared between events and between tests. The constructor puts a hub in use and builds a
 * timeline for a story effect; On adds keyed events to it and PlayTo moves the frame directly.
 * Because the overlays outlive a test, Dispose turns them off and sets their values back before it
 * lets go of the hub.
 */
namespace Tolven.Story.Tests;

/// <summary>The hue and motion-blur overlays, under a hub of the test's own, driven from a story effect's timeline.</summary>
public sealed class ScreenOverlayEventTests : StoryTest
{
    private readonly FTimeline _effects;

    public ScreenOverlayEventTests()
    {
        StoryLighting.Use(new SceneObject("Main Camera").AddComponent<LightFaceEffect>());
        var effect = new SceneObject("特效").AddComponent<StoryEffect>();
        effect.ID = 2;
        Story.AddStoryComponent(effect);
        _effects = FTimeline.Create(effect);
        Sequence.Containers[0].Add(_effects);
    }

    private static HSVShader Hsv => StoryEffectManager.Instance.HSV;

    private static MotionBlurShader Blur => StoryEffectManager.Instance.MotionBlur;

    public override void Dispose()
    {
        // Goes first, while the hub is still in use; the values are reset after it, and the base
        // class is torn down last.
        StoryEffectManager.Instance.AfterPlayStory(Story);
        Hsv.H = 0;
        Hsv.S = 0;
        Hsv.V = 0;
        Blur.Strength = 0.4f;
        StoryLighting.Use(null);
        base.Dispose();
    }

    private T On<T>(int start, int end)
        where T : FEvent
    {
        var track = FTrack.Create<T>();
        _effects.Add(track);
        return Add<T>(track, start, end);
    }

    private void PlayTo(int frame)
    {
        if (!Sequence.IsPlaying)
            Sequence.Play();
        Sequence.SetCurrentFrameWithoutStop(frame);
    }

    [Fact]
    public void Overlay_values_are_kept_within_one_either_way()
    {
        (Hsv.H, Hsv.S, Hsv.V) = (3, -5, 0.25f);
        Blur.Strength = -2;
        Assert.Equal((1f, -1f, 0.25f, -1f), (Hsv.H, Hsv.S, Hsv.V, Blur.Strength));
    }

    [Fact]
    public void Motion_blur_keys_its_strength_and_its_finish_gives_back_the_strength_it_found()
    {
        // Set before the event plays, because this is the strength that its finish must put back.
        Blur.Strength = 0.2f;
        var blur = On<FMotionBlurEvent>(0, 30);
        blur.ForceEnable = true;
        blur.RecordKeyFrame_EditorOnly(0, 0f);
        blur.RecordKeyFrame_EditorOnly(30, 1f);

        // Frame 15 lies midway between the keys 0 at frame 0 and 1 at frame 30, which gives 0.5.
        PlayTo(15);
        Assert.True(Blur.IsEnable);
        Assert.Equal(0.5f, Blur.Strength, 3);

        PlayTo(40);
        Assert.False(Blur.IsEnable);
        Assert.Equal(0.2f, Blur.Strength, 3);
    }

    [Fact]
    public void Overlays_wait_for_a_high_quality_device_unless_forced()
    {
        var blur = On<FMotionBlurEvent>(0, 30);
        blur.RecordKeyFrame_EditorOnly(0, 1f);
        var hsv = On<FHsvEvent>(0, 30);
        hsv.RecordKeyFrame_EditorOnly(0, new Vector3(0.5f, 0, 0));
        // Without ForceEnable the running events neither switch the overlays on nor write their
        // keys, so H stays 0.
        PlayTo(10);
        Assert.False(Blur.IsEnable || Hsv.IsEnable);
        Assert.Equal(0, Hsv.H);
    }

    [Fact]
    public void The_first_hue_event_to_end_turns_the_shared_overlay_off_and_an_event_without_keys_touches_nothing()
    {
        var early = On<FHsvEvent>(0, 20);
        var late = On<FHsvEvent>(0, 60);
        var empty = On<FHsvEvent>(40, 50);
        foreach (FHsvEvent e in new[] { early, late, empty })
            e.ForceEnable = true;
        early.RecordKeyFrame_EditorOnly(0, new Vector3(0.5f, 0.2f, -0.2f));
        late.RecordKeyFrame_EditorOnly(0, new Vector3(0.25f, 0.2f, -0.2f));

        // Both keyed events are running and write to the same overlay. The later one is applied
        // last, so its 0.25 replaces 0.5.
        PlayTo(10);
        Assert.True(Hsv.IsEnable);
        Assert.Equal(0.25f, Hsv.H, 3);

        // At frame 30 the early event has ended and switched the overlay off, although the late
        // one runs until 60 and does not switch it on again.
        PlayTo(30);
        Assert.False(Hsv.IsEnable);

        // Switched on by hand because no event does so any more. The step to 55 passes the keyless
        // event's range, 40 to 50, and stays inside the late event, so the overlay must still be
        // on.
        Hsv.EnableShader();
        PlayTo(55);
        Assert.True(Hsv.IsEnable);
    }

    [Fact]
    public void A_story_that_ends_mid_effect_leaves_no_overlay_on()
    {
        var blur = On<FMotionBlurEvent>(0, 60);
        var hsv = On<FHsvEvent>(0, 60);
        (blur.ForceEnable, hsv.ForceEnable) = (true, true);
        blur.RecordKeyFrame_EditorOnly(0, 0.8f);
        hsv.RecordKeyFrame_EditorOnly(0, new Vector3(0, -1, 0));
        StoryEffectManager.Instance.PrePlayStory(Story);
        PlayTo(20);
        Assert.True(Blur.IsEnable && Hsv.IsEnable);

        // The sequence is not stopped and both events are still mid-range at frame 20, so the
        // clearing up is the manager's work alone. S returns from -1 to 0.
        StoryEffectManager.Instance.AfterPlayStory(Story);
        Assert.False(Blur.IsEnable || Hsv.IsEnable);
        Assert.Null(Blur.LastTexture);
        Assert.Equal(0, Hsv.S);
    }

    [Fact]
    public void An_overlay_left_on_when_its_hub_went_can_join_the_next_hub()
    {
        var hub = new SceneObject("Old Camera").AddComponent<LightFaceEffect>();
        StoryLighting.Use(hub);
        Hsv.EnableShader();
        hub.SceneObject.DestroyNow();
        StoryLighting.Use(null);
        // Switching off must work with no hub in use. It clears the overlay's state, so that
        // enabling it later can attach it to the new hub.
        Hsv.DisableShader();
        Assert.False(Hsv.IsEnable);

        StoryLighting.Use(new SceneObject("New Camera").AddComponent<LightFaceEffect>());
        Hsv.EnableShader();
        Assert.True(Hsv.IsEnable);
    }

    [Fact]
    public void Overlay_records_keep_their_keys_and_force_switch()
    {
        var hsv = On<FHsvEvent>(0, 30);
        hsv.ForceEnable = true;
        hsv.RecordKeyFrame_EditorOnly(12, new Vector3(0.1f, 0.2f, 0.3f));
        var record = Assert.IsType<JsonHsvEvent>(hsv.ToJsonObject());
        var read = On<FHsvEvent>(0, 30);
        // Read into a second, fresh event, so that the switch and the key can only have come from
        // the record.
        read.OnGetValueFromJsonEvent(record);
        Assert.True(read.ForceEnable);
        Assert.Equal((12, new Vector3(0.1f, 0.2f, 0.3f)), (read.KeyFrames[0].Frame, read.KeyFrames[0].Value));
    }
}
