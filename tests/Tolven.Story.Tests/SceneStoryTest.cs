using Tolven.Engine.Tests;

namespace Tolven.Story.Tests;

/// <summary>
/// A story in the yard of the real engine: one sequence at 30 frames a second, and components added with their
/// timelines. The doll has a head, a hand and hips; the flare is two particle systems, the bolt a chain lightning and "wave" an act that turns to its target; the wall across x = 20 makes a step 6 high in the ground.
/// </summary>
public abstract class SceneStoryTest : EngineTest
{
    protected const float WallTop = 6;

    protected SceneStoryTest()
    {
        Content(
            "models.bundle/doll.prefab",
            """
            { "children": [
              { "name": "Bip01", "position": [0, 1, 0], "children": [
                { "name": "Head", "position": [0, 1, 0] },
                { "name": "Hand", "position": [0.5, 0.5, 0] } ] },
              { "name": "Head", "position": [0, 3, 0] } ] }
            """
        );
        Content("models.bundle/hat.prefab", """{ "children": [{ "name": "brim" }] }""");
        Content("models.bundle/spark.prefab", """{ "children": [{ "name": "glow" }] }""");
        Content(
            "models.bundle/bolt.prefab",
            """{ "components": [{ "$type": "LineRenderer" }, { "$type": "KelChainLightning", "refreshRate": 1 }] }"""
        );
        Content(
            "models.bundle/flare.prefab",
            """{ "components": [{ "$type": "ParticleSystem" }], "children": [{ "name": "sparks", "components": [{ "$type": "ParticleSystem" }] }] }"""
        );
        Content(
            "act.bundle/wave.act.txt",
            """{ "LiftTime": 5, "ListComponent": [{ "$type": "KelEngine.Implement.KelActTurnToTarget" }] }"""
        );
        Boot();
        EnterLevel();
        Story = new SceneObject("S").AddComponent<KelStory>();
        Story.Mode = EStoryMode.Game;
        Sequence = FSequence.CreateSequence("MainSequence");
        Sequence.FrameRate = 30;
        Sequence.LengthTime = 4;
        Sequence.SetStory(Story);
        Story.SetSequence(Sequence);
    }

    protected KelStory Story { get; }
    protected FSequence Sequence { get; }

    /// <summary>A component of the story, with a timeline of its own.</summary>
    protected T Component<T>(string name = "")
        where T : StoryComponent
    {
        var component = new SceneObject(name).AddComponent<T>();
        component.ID = Story.AllStoryComponents.Count + 1;
        Story.AddStoryComponent(component);
        Sequence.Containers[0].Add(FTimeline.Create(component));
        return component;
    }

    /// <summary>An actor standing at <paramref name="at"/>, loaded and shown as the story's start shows it.</summary>
    protected StoryActor Actor(Vector3 at, string name = "doll")
    {
        var actor = Component<StoryActor>(name);
        (actor.ResourceName, actor.StartPosition) = ("doll", at);
        actor.LoadResource();
        StepUntil(() => actor.HasResourceLoaded);
        actor.PrePlay();
        return actor;
    }

    /// <summary>An event on a new track of the component's timeline.</summary>
    protected T On<T>(StoryComponent owner, int start, int end)
        where T : FEvent
    {
        FTimeline timeline = Sequence.Containers[0].Timelines.First(t => t.StoryOwner == owner);
        var track = FTrack.Create<T>();
        timeline.Add(track);
        var e = FEvent.Create<T>(new FrameRange(start, end));
        track.Add(e);
        return e;
    }

    /// <summary>Plays on, a frame at a time, until the story's clock reaches <paramref name="seconds"/>.</summary>
    protected void PlayTo(float seconds)
    {
        if (!Sequence.IsPlaying)
            Sequence.Play();
        for (int frames = 0; Sequence.CurrentTime + 1e-4f < seconds && Sequence.IsPlaying; frames++)
        {
            Assert.True(frames < 10000, "the story's clock moves");
            Step();
        }
    }
}
