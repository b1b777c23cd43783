/*
 * Checks the events that drive lights and the listener's volume, and above all when each gives
 * back what it changed. The constructor makes a sun and an effect timeline for the sun events,
 * while the lamp and volume tests build an owner and a timeline of their own, because those events
 * act through their owner or are assembled by hand. PlayTo moves the playhead; the values come
 * back through Sequence.Stop or through StoryEffectManager after the story.
 */
namespace Tolven.Story.Tests;

public sealed class LightEventTests : StoryTest
{
    private readonly Light _sun;
    private readonly FTimeline _effects;

    public LightEventTests()
    {
        _sun = new SceneObject("sun").AddComponent<Light>();
        // Called once the light is in the scene; nothing else here hands the sun to the events.
        KelInstance.OnSceneChanged();
        var effect = new SceneObject("特效").AddComponent<StoryEffect>();
        effect.ID = 2;
        Story.AddStoryComponent(effect);
        _effects = FTimeline.Create(effect);
        Sequence.Containers[0].Add(_effects);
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

    private static FSunLightParam Sun(float yaw, Color color, float intensity) =>
        new()
        {
            Rotation = Quaternion.Euler(0, yaw, 0),
            LightColor = color,
            Intensity = intensity,
        };

    [Fact]
    public void The_sun_blends_its_rotation_straight_and_stays_keyed_until_the_story_gives_it_back()
    {
        var sun = On<FSunLightEvent>(0, 40);
        sun.RecordKeyFrame_EditorOnly(0, Sun(0, Color.White, 1));
        sun.RecordKeyFrame_EditorOnly(40, Sun(90, Color.Red, 2));
        // Has to run before the first key is applied, so that AfterPlayStory can give back the
        // sun's intensity of 1 and its white.
        StoryEffectManager.Instance.PrePlayStory(Story);
        PlayTo(10);
        // Frame 10 of 40 is a quarter of the way. Blending the two rotations in a straight line
        // and normalizing gives 21.6 degrees, where an even turn would give 22.5; the tolerance of
        // 0.1 tells them apart.
        Assert.Equal(21.6f, Quaternion.Angle(Quaternion.Identity, _sun.Transform.Rotation), 0.1f);
        Assert.Equal(1.25f, _sun.Intensity, 3);

        // The event ended at 40, yet its last value stays on the sun; only the call after the
        // story undoes it.
        PlayTo(50);
        Assert.Equal(2, _sun.Intensity, 3);
        StoryEffectManager.Instance.AfterPlayStory(Story);
        Assert.Equal((1f, Color.White), (_sun.Intensity, _sun.Color));
    }

    [Fact]
    public void A_stop_past_the_sun_event_restores_the_sun_it_found()
    {
        _sun.Intensity = 0.7f;
        var sun = On<FSunLightEvent>(0, 10);
        sun.RecordKeyFrame_EditorOnly(0, Sun(30, Color.Blue, 3));
        // Frame 20 is past the event's end at 10 and the sun still has 3. The manager is not used
        // in this test, so the return to 0.7 comes from Stop alone.
        PlayTo(20);
        Assert.Equal(3, _sun.Intensity);
        Sequence.Stop();
        Assert.Equal((0.7f, Color.White), (_sun.Intensity, _sun.Color));
    }

    [Fact]
    public void Light_tweens_run_over_the_event_and_a_stop_puts_back_what_each_kind_keeps()
    {
        var owner = new SceneObject("灯").AddComponent<StoryEffect>();
        var lamp = owner.SceneObject.AddComponent<Light>();
        (lamp.Intensity, lamp.Range) = (0.5f, 3);
        owner.ID = 3;
        Story.AddStoryComponent(owner);
        FTimeline timeline = FTimeline.Create(owner);
        Sequence.Containers[0].Add(timeline);
        Track<FLightIntensityEvent>(timeline, 0, 30);
        Track<FLightRangeEvent>(timeline, 0, 30);
        PlayTo(15);
        Assert.Equal((1.5f, 15f), (lamp.Intensity, lamp.Range));
        Sequence.Stop();
        // The intensity returns to the 0.5 it had, but the range ends at 10 and not at the 3 set
        // above: the two kinds do not restore in the same way.
        Assert.Equal((0.5f, 10f), (lamp.Intensity, lamp.Range));
    }

    [Fact]
    public void The_listeners_volume_tween_rises_from_0_to_1_also_on_an_event_made_as_reading_makes_one()
    {
        var owner = new SceneObject("音量").AddComponent<StoryEffect>();
        owner.ID = 4;
        Story.AddStoryComponent(owner);
        FTimeline timeline = FTimeline.Create(owner);
        Sequence.Containers[0].Add(timeline);
        var track = FTrack.Create<FGlobalVolumeAudioEvent>();
        timeline.Add(track);
        // Made as a bare component and added to the track directly, without the Add helper, so its
        // range is set by hand. At 15 of 30 frames the volume is 0.5.
        var fade = new SceneObject("fade").AddComponent<FGlobalVolumeAudioEvent>();
        fade.FrameRange = new FrameRange(0, 30);
        track.Add(fade);
        PlayTo(15);
        Assert.Equal(0.5f, AudioListener.Volume, 0.01f);
        // The volume is static and would otherwise stay at 0.5 for later tests.
        AudioListener.Volume = 1;
    }

    private static T Track<T>(FTimeline timeline, int start, int end)
        where T : FEvent
    {
        var track = FTrack.Create<T>();
        timeline.Add(track);
        return Add<T>(track, start, end);
    }
}
