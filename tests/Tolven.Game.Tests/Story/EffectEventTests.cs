/*
 * Drives effect events through a real playing sequence and checks what they spawn, move and remove
 * in the engine's scene. The first class builds a story, owner and timeline once per test; a test
 * adds an event, sets its properties, marks the entity counter, plays, and then searches for
 * entities by name. The second class wires two actors and a link line by hand, because it needs a
 * waiting step before the loaded effect can be measured. In both, events hang on a track, tracks
 * on a timeline, and the timeline on the sequence's first container before Play.
 */
using KelEngine.Story;
using KelGame.Story;

namespace KelGame.Tests;

/// <summary>Spawned effects in the running engine's scene.</summary>
public sealed class EffectEventTests : BoundLuaTest
{
    private readonly FSequence _sequence;
    private readonly FTimeline _timeline;

    public EffectEventTests()
        : base(("effects.bundle/spark.prefab", "{}"), ("effects.bundle/flash.prefab", "{}")) =>
        _sequence = Sequence(out _timeline);

    /// <summary>
    /// Links story and sequence in both directions, then gives the effect component a timeline. It
    /// is static because the constructor calls it to fill the readonly fields.
    /// </summary>
    private static FSequence Sequence(out FTimeline timeline)
    {
        var story = new SceneObject("S").AddComponent<KelStory>();
        var owner = new SceneObject("特效").AddComponent<StoryEffect>();
        owner.ID = 1;
        story.AddStoryComponent(owner);
        FSequence sequence = FSequence.CreateSequence("MainSequence");
        (sequence.FrameRate, sequence.LengthTime) = (30, 2);
        sequence.SetStory(story);
        story.SetSequence(sequence);
        timeline = FTimeline.Create(owner);
        sequence.Containers[0].Add(timeline);
        return sequence;
    }

    /// <summary>
    /// Puts a new event on a track of its own, so a test can go on setting the returned event's
    /// properties before it calls Play.
    /// </summary>
    private T On<T>(int start, int end)
        where T : FEvent
    {
        FTrack track = FTrack.Create<T>();
        _timeline.Add(track);
        var e = FEvent.Create<T>(new FrameRange(start, end));
        track.Add(e);
        return e;
    }

    private int _firstId;

    /// <summary>The entities of that name made since <see cref="Mark"/>.</summary>
    private Entity[] Effects(string name) =>
        [
            .. Enumerable
                .Range(_firstId, 50)
                .Select(KelRoot.Scene.GetEntityByID)
                .OfType<Entity>()
                .Where(e => e.Name == name),
        ];

    /// <summary>
    /// Uses up one ID to learn where the counter stands. If the fake entity gets 120, the search
    /// covers 121 to 170 and leaves out the fake itself. Call it before Play, or the spawned effect
    /// falls below the window.
    /// </summary>
    private void Mark() => _firstId = KelRoot.Scene.AddFakeEntity().ID + 1;

    [Fact]
    public void A_scene_effect_is_placed_scaled_and_layered_for_its_span_and_removed_after()
    {
        // The folder and the .mat extension of the asset name are dropped in favour of .prefab,
        // which matches the bundle entry. Frame 20 lies past the end at 15, so the effect must be
        // gone by then.
        var spark = On<FPlaySceneEffectEvent>(0, 15);
        (spark.AssetName, spark.Scale, spark.RenderLayer) = ("fx/spark.mat", 0, 5);
        spark.Position = new Vector3(3, 0, 4);
        Assert.Equal("spark.prefab", spark.FullName);
        Mark();
        _sequence.Play();
        Entity effect = Assert.Single(Effects("spark.prefab"));
        Assert.Equal((Vector3.Zero, 5, new Vector3(3, 0, 4)), (effect.Scale, effect.Layer, effect.Position));
        _sequence.SetCurrentFrameWithoutStop(20);
        Assert.Empty(Effects("spark.prefab"));
    }

    [Fact]
    public void An_effect_without_a_name_spawns_nothing_and_is_ready_at_once()
    {
        var nothing = On<FPlaySceneEffectEvent>(0, 15);
        int loaded = 0;
        // The count is checked with no engine step in between, so the callback has to run inside
        // StartPreload itself.
        nothing.StartPreload(() => loaded++);
        Assert.Equal(1, loaded);
        Assert.Equal("", nothing.FullName);
    }

    [Fact]
    public void Renaming_a_live_camera_effect_removes_it_at_once()
    {
        var flash = On<FPlayCameraEffectEvent>(0, 30);
        flash.ResourceName = "flash";
        Mark();
        _sequence.Play();
        Assert.Single(Effects("flash.prefab"));
        // Playback is still inside the span 0 to 30 and no frame is stepped afterwards, so the
        // setter itself has to remove the old entity.
        flash.ResourceName = "glare";
        Assert.Empty(Effects("flash.prefab"));
    }
}

public sealed class LinkLineTests : BoundLuaTest
{
    public LinkLineTests()
        : base(("effects.bundle/tether.prefab", "{}")) { }

    [Fact]
    public void A_link_line_follows_both_actors_and_spans_them()
    {
        var story = new SceneObject("S").AddComponent<KelStory>();
        StoryActor Actor(int id, Vector3 at)
        {
            var actor = new SceneObject("actor" + id).AddComponent<StoryActor>();
            actor.ID = id;
            actor.Transform.Position = at;
            story.AddStoryComponent(actor);
            return actor;
        }
        StoryActor sender = Actor(1, new Vector3(0, 0, 0)),
            target = Actor(2, new Vector3(0, 0, 4));
        FSequence sequence = FSequence.CreateSequence("MainSequence");
        (sequence.FrameRate, sequence.LengthTime) = (30, 2);
        sequence.SetStory(story);
        story.SetSequence(sequence);
        FTimeline timeline = FTimeline.Create(sender);
        sequence.Containers[0].Add(timeline);
        FTrack track = FTrack.Create<FActorActEffectLinkLineEvent>();
        timeline.Add(track);
        // LinkLength divides the distance between the actors to give the Z scale: 4 / 2 = 2 at
        // first, and 10 / 2 = 5 after both have moved.
        var line = FEvent.Create<FActorActEffectLinkLineEvent>(new FrameRange(0, 40));
        (line.AssetName, line.TargetActor, line.LinkLength) = ("tether", target, 2);
        track.Add(line);

        sequence.Play();
        Assert.NotNull(line.AttachedEffect);
        // Play sets AttachedEffect at once, but its Transform may come later, so the engine is
        // stepped until it exists. The move to frame 1 then lets the event stretch it.
        StepUntil(() => line.AttachedEffect.Transform is not null);
        sequence.SetCurrentFrameWithoutStop(1);
        Transform effect = line.AttachedEffect!.Transform!;
        Assert.Equal(2, effect.LocalScale.Z, 3);

        sender.Transform.Position = new Vector3(3, 0, 0);
        target.Transform.Position = new Vector3(3, 0, 10);
        // Moving the actors changes nothing by itself in this test; the next frame is what makes
        // the event read their positions again.
        sequence.SetCurrentFrameWithoutStop(2);
        Assert.Equal(new Vector3(3, 0, 0), effect.Position);
        Assert.Equal(5, effect.LocalScale.Z, 3);
        Assert.Equal(1, Vector3.Dot(effect.Forward, Vector3.Forward), 3);
    }
}
