/*
 * Builds a story of actors, cameras, an effect, a text and an image in a small yard, and checks
 * what its frames cost. Run enters the scene, has Crowd fill and play the sequence, and lets 60
 * frames pass before measuring. It then compares whole frames with the story playing and held,
 * counts ground queries, and calls UpdateEvents directly on the tracks. Culprits splits the
 * allocated bytes by kind of event if that last figure is above zero. Fading clears the stage and
 * counts the lay-outs of a single text.
 */
using System.Reflection;
using KelEngine;
using KelEngine.Story;
using Tolven.Platform.UI;

namespace Tolven.Benchmarks;

/// <summary>A story of 20 actors and 5 cameras, each with events of every kind that acts each frame, and a text fading.</summary>
internal sealed class StoryActorsSuite : ISuite
{
    private const int Actors = 20;
    private const int Cameras = 5;

    public string Name => "story";

    public void Run(Report report)
    {
        using var stage = new EngineStage(Content());
        EngineStage.Enter("Yard", null);
        (FSequence sequence, List<StoryActor> actors) = Crowd();
        // These frames come before any measurement, so that work done only on first use is not
        // counted.
        for (int i = 0; i < 60; i++)
            Stage.Frame();

        // What the world does besides with what the story changed: drawing the screen layer anew, moving entities.
        double playing = Measure.Bytes(Stage.Frame);
        sequence.Pause();
        double held = Measure.Bytes(Stage.Frame);
        // The ground queries below are counted over playing frames, so the story has to go on
        // first.
        sequence.Resume();
        report.Note("a frame of the world with that story, against one with it held: allocated", playing - held, "B");
        long before = actors.Sum(a => a.GroundQueries);
        const int Frames = 60;
        for (int i = 0; i < Frames; i++)
            Stage.Frame();
        // The divisor is 60 frames times 20 actors, 1,200: as many queries give exactly the limit
        // of 1, and 1,260 give 1.05. The cast keeps that fraction, which whole-number division
        // would drop.
        double rays = (actors.Sum(a => a.GroundQueries) - before) / (double)(Frames * Actors);
        report.AtMost("ground queries of an actor a frame", rays, 1, "");
        // Gathered into an array beforehand, so that the measured code walks a plain array and the
        // cost of these queries stays out of the figure.
        FTrack[] tracks = [.. sequence.Containers.SelectMany(c => c.Timelines).SelectMany(t => t.Tracks)];
        int frame = sequence.CurrentFrame;
        double updating = Measure.Bytes(() =>
        {
            // Each call lands 61 frames further on: 100 gives 161, then 222. The result stays
            // between 60 and 9,059, with 8,999 wrapping to 60, so it is well inside the events,
            // which run to 17,700. Dividing by 30 gives the time that matches the sequence's frame
            // rate.
            frame = 60 + (frame + 1) % 9000;
            foreach (FTrack track in tracks)
                track.UpdateEvents(frame, frame / 30f);
        });
        report.AtMost(
            $"updating a story of {Actors} actors and {Cameras} cameras: allocated a frame",
            updating,
            0,
            "B"
        );
        if (updating > 0)
            Culprits(report, sequence);

        Fading(report);
    }

    /// <summary>When the story allocates, which kinds of track do.</summary>
    private static void Culprits(Report report, FSequence sequence)
    {
        // A track is named after its first event, which relies on each track holding one, as those
        // made by On do. All tracks of a kind are measured together, so a figure is for the whole
        // crowd and not for one actor.
        var kinds = sequence
            .Containers.SelectMany(c => c.Timelines)
            .SelectMany(t => t.Tracks)
            .GroupBy(t => t.Events[0].GetType().Name);
        foreach (var kind in kinds)
        {
            FTrack[] tracks = [.. kind];
            // Each kind starts from the sequence's current frame and steps as Run does, so that
            // the kinds are measured over like frames.
            int frame = sequence.CurrentFrame;
            double bytes = Measure.Bytes(() =>
            {
                frame = 60 + (frame + 1) % 9000;
                foreach (FTrack track in tracks)
                    track.UpdateEvents(frame, frame / 30f);
            });
            if (bytes > 0)
                report.Note($"  of which {kind.Key}", bytes, "B");
        }
    }

    /// <summary>
    /// Pairs of a path in a bundle and its JSON. The ground box is 1 high and centred at 0.5, so
    /// its top is at 1, the height at which Crowd starts the actors, and it reaches from 0 to 100
    /// in x and z, which holds all their paths. The doll's Head bone is looked up by name in
    /// ActorEvents, so the two must agree.
    /// </summary>
    private static IEnumerable<(string, string)> Content() =>
        [
            (
                "Yard.bundle/Yard.zenth",
                """
                { "objects": [
                  { "name": "Main Camera", "tag": "MainCamera", "components": [{ "$type": "Camera" }] },
                  { "name": "terrain", "children": [
                    { "name": "ground", "layer": 24, "position": [50, 0.5, 50], "components": [{ "$type": "BoxCollider", "size": [100, 1, 100] }] } ] } ] }
                """
            ),
            (
                "models.bundle/doll.prefab",
                """{ "children": [{ "name": "Bip01", "children": [{ "name": "Head", "position": [0, 1.6, 0] }] }] }"""
            ),
        ];

    /// <summary>
    /// Works in a fixed order: components are added to the story, models loaded, PrePlay called,
    /// and only then events attached, since On needs the timeline that Add makes. The sequence
    /// handed back is already playing.
    /// </summary>
    private static (FSequence, List<StoryActor>) Crowd()
    {
        KelStory story = KelStory.CreateStory("crowd");
        FSequence sequence = story.Sequence!;
        (sequence.FrameRate, sequence.LengthTime) = (30, 600);
        var actors = new List<StoryActor>();
        for (int i = 0; i < Actors; i++)
        {
            // Actors stand in rows of five, 3 apart: actor 7 has column 2 and row 1, so it starts
            // at (16, 1, 13).
            var actor = new SceneObject("actor" + i).AddComponent<StoryActor>();
            (actor.ResourceName, actor.StartPosition) = ("doll", new Vector3(10 + 3 * (i % 5), 1, 10 + 3 * (i / 5)));
            Add(story, actor);
            actors.Add(actor);
        }
        foreach (StoryActor actor in actors)
            actor.LoadResource();
        // The loads are all asked for first and then waited for together, so no event is attached
        // to an actor whose model is still missing.
        EngineStage.RunUntil(() => actors.All(a => a.HasResourceLoaded));
        var cameras = new List<StoryCamera>();
        for (int i = 0; i < Cameras; i++)
        {
            var camera = new SceneObject("camera" + i).AddComponent<StoryCamera>();
            camera.StartPosition = new Vector3(20, 5, i * 5);
            Add(story, camera);
            camera.LoadResource();
            cameras.Add(camera);
        }
        var effect = new SceneObject("effect").AddComponent<StoryEffect>();
        Add(story, effect);
        var text = new SceneObject("text").AddComponent<StoryUIText>();
        text.Text = "山路相逢";
        Add(story, text);
        var image = new SceneObject("image").AddComponent<StoryUIImage>();
        Add(story, image);
        // Goes over the story's own list, so the effect, text and image are included; a component
        // that was not passed to Add would be missed.
        foreach (StoryComponent component in story.AllStoryComponents)
            component.PrePlay();

        // 590 seconds at 30 frames each, 17,700 frames, which ends the events a little before the
        // sequence's length of 600.
        int end = 30 * 590;
        // Each actor's partner is the next one, and the last wraps round: (19 + 1) % 20 is 0. With
        // more than one actor, none is its own target.
        for (int i = 0; i < Actors; i++)
            ActorEvents(sequence, actors[i], actors[(i + 1) % Actors], end);
        // Camera i watches actor i, so there must be at least as many actors as cameras.
        for (int i = 0; i < Cameras; i++)
            CameraEvents(sequence, cameras[i], actors[i], end);
        StoryCameraManager.Instance.ActiveCamera = cameras[0];
        On<FShakeCameraEvent>(sequence, effect, end).RecordKeyFrame_EditorOnly(0, new FShakeCameraParam());
        ScreenEvents(sequence, text, image, end);
        sequence.Play();
        return (sequence, actors);
    }

    /// <summary>
    /// The ID is taken before the component joins the list, so it is one more than the number
    /// already there. The timeline made here is the one that On later finds by its owner.
    /// </summary>
    private static void Add(KelStory story, StoryComponent component)
    {
        component.ID = story.AllStoryComponents.Count + 1;
        story.AddStoryComponent(component);
        story.Sequence!.Containers[0].Add(FTimeline.Create(component));
    }

    /// <summary>
    /// Gives the event a track of its own in the owner's timeline, covering frames 0 to end, so
    /// events of one owner overlap instead of following each other. The owner must have gone
    /// through Add, or First finds no timeline and throws. The event is already attached when it is
    /// returned, and callers set its fields afterwards.
    /// </summary>
    private static T On<T>(FSequence sequence, StoryComponent owner, int end)
        where T : FEvent
    {
        FTimeline timeline = sequence.Containers[0].Timelines.First(t => t.StoryOwner == owner);
        FTrack track = FTrack.Create<T>();
        timeline.Add(track);
        var e = FEvent.Create<T>(new FrameRange(0, end));
        track.Add(e);
        return e;
    }

    /// <summary>
    /// Thirteen events act on the actor at once, which makes 260 tracks for 20 actors.
    /// </summary>
    private static void ActorEvents(FSequence sequence, StoryActor actor, StoryActor other, int end)
    {
        Vector3 at = actor.StartPosition;
        var path = On<FActorPositionEvent>(sequence, actor, end);
        path.SnapToGround = true;
        // Five keys at frames 0, 4,425, 8,850, 13,275 and 17,700. The path weaves 1 to the side at
        // odd keys and moves 1 along z at each, 2 above the starting height.
        for (int k = 0; k <= 4; k++)
            path.RecordKeyFrame_EditorOnly(k * end / 4, FTraceNode.Create(at + new Vector3(k % 2, 2, k)));
        On<FActorRotationEvent>(sequence, actor, end).RecordKeyFrame_EditorOnly(end, 720f);
        On<FActorScaleEvent>(sequence, actor, end).RecordKeyFrame_EditorOnly(end, Vector3.One * 1.2f);
        On<FActorVisibleEvent>(sequence, actor, end);
        On<FActorAnimationSpeedEvent>(sequence, actor, end).RecordKeyFrame_EditorOnly(end, 1.5f);
        On<FActorFsmFloatEvent>(sequence, actor, end).TriggerName = "speed";
        var play = On<FActorPlayAnimationEvent>(sequence, actor, end);
        play.StateName = "walk";
        var look = On<FActorLookAtEvent>(sequence, actor, end);
        (look.BoneName, look.TargetEntity) = ("Head", other);
        var turn = On<FActorTurnToEvent>(sequence, actor, end);
        turn.TargetEntity = other;
        var shade = On<FActorShaderColorEvent>(sequence, actor, end);
        (shade.MaterialName, shade.PropertyName) = ("none", "_Color");
        shade.RecordKeyFrame_EditorOnly(end, Color.Red);
        var bullet = On<FActorFireBulletEvent>(sequence, actor, end);
        (bullet.AssetName, bullet.TargetActor) = ("", other);
        // Turns the same Head bone as the look-at event above, so both work on it in the same
        // frames.
        var watch = On<FActorPartRotationEvent>(sequence, actor, end);
        watch.BoneName = "Head";
        watch.RecordKeyFrame_EditorOnly(0, FTraceNode.Create(at + new Vector3(0, 2, 5)));
        watch.RecordKeyFrame_EditorOnly(end / 2, FTraceNode.Create(at + new Vector3(5, 3, 5)));
        watch.RecordKeyFrame_EditorOnly(end, FTraceNode.Create(at + new Vector3(5, 2, 0)));
        var spark = On<FActorPlayEffectEvent>(sequence, actor, end);
        spark.AssetName = "";
        spark.AttachToActor = true;
        spark.IsHit = true;
        spark.Caster = other;
    }

    /// <summary>
    /// The events overlap for the whole range, so following, orbiting and moving to a point all run
    /// on one camera in the same frame. Only their cost is measured; nothing here checks where the
    /// camera ends up.
    /// </summary>
    private static void CameraEvents(FSequence sequence, StoryCamera camera, StoryActor actor, int end)
    {
        var follow = On<FCameraRelativePositionEvent>(sequence, camera, end);
        follow.TargetEntity = actor;
        var look = On<FCameraLookAtEvent>(sequence, camera, end);
        look.TargetEntity = actor;
        var orbit = On<FCameraAroundTargetEvent>(sequence, camera, end);
        orbit.Target = actor;
        // The two keys differ in each field, so angle, distance and height all have something to
        // blend between them.
        orbit.RecordKeyFrame_EditorOnly(
            0,
            new FAroundState
            {
                Angle = 0,
                Distance = 5,
                YOffset = 2,
            }
        );
        orbit.RecordKeyFrame_EditorOnly(
            end,
            new FAroundState
            {
                Angle = 360,
                Distance = 6,
                YOffset = 3,
            }
        );
        var fov = On<FCameraFovEvent>(sequence, camera, end);
        fov.RecordKeyFrame_EditorOnly(0, 40f);
        fov.RecordKeyFrame_EditorOnly(end, 60f);
        var turn = On<FCameraRotationEvent>(sequence, camera, end);
        turn.RecordKeyFrame_EditorOnly(0, Vector3.Zero);
        turn.RecordKeyFrame_EditorOnly(end, new Vector3(10, 90, 0));
        On<FCameraMoveToEvent>(sequence, camera, end).TargetPosition = new Vector3(30, 5, 30);
    }

    /// <summary>
    /// Paired keys sit at 0 and end with different values, so the frames that Run steps through
    /// fall between them and the values are still changing.
    /// </summary>
    private static void ScreenEvents(FSequence sequence, StoryUIText text, StoryUIImage image, int end)
    {
        var colour = On<FUITextColorEvent>(sequence, text, end);
        colour.RecordKeyFrame_EditorOnly(0, Color.Clear);
        colour.RecordKeyFrame_EditorOnly(end, Color.White);
        var move = On<FUITextPositionEvent>(sequence, text, end);
        move.RecordKeyFrame_EditorOnly(0, Vector2.Zero);
        move.RecordKeyFrame_EditorOnly(end, new Vector2(0, 200));
        On<FUITextPositionShakeEvent>(sequence, text, end).RecordKeyFrame_EditorOnly(0, new FUIShakeParam(2, 2));
        var scale = On<FUIImageScaleEvent>(sequence, image, end);
        scale.RecordKeyFrame_EditorOnly(0, Vector2.One);
        scale.RecordKeyFrame_EditorOnly(end, Vector2.One * 2);
        var tint = On<FUIImageColorEvent>(sequence, image, end);
        tint.RecordKeyFrame_EditorOnly(0, Color.White);
        tint.RecordKeyFrame_EditorOnly(end, Color.Clear);
    }

    /// <summary>A text whose colour is faded is drawn anew, but its lines are not broken again.</summary>
    private static void Fading(Report report)
    {
        // Takes the crowd's objects away first, so that the frames below run for the text alone.
        Stage.Clear();
        var text = new SceneObject("text").AddComponent<StoryUIText>();
        text.Text = "山路相逢，故人来迎。";
        text.Visible = true;
        Label label = text.TextWidget.UIText!;
        // The first lay-out has to happen before the count is read, or it would be counted against
        // a limit of 0.
        label.Arrange();
        int before = label.Generator.LayoutCount;
        for (int i = 0; i < 30; i++)
        {
            // The alpha goes from 0 to 29/30 in steps of 1/30, so each pass sets a colour
            // different from the one before.
            text.TextColor = new Color(1, 1, 1, i / 30f);
            label.Arrange();
            Stage.Frame();
        }
        report.AtMost("lay-outs of a text over 30 frames of fading", label.Generator.LayoutCount - before, 0, "");
    }
}
