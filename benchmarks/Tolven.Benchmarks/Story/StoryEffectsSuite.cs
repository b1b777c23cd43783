/*
 * Checks two things about a story's fog and day-and-night events: what blending them allocates a
 * frame, and whether they go on writing shader globals once the values rest. Run builds one
 * sequence with a single effect and two events, each keyed at frames 0 and 100,000, and plays it.
 * It measures frames from the start, then jumps past the last key, marks the globals and counts
 * the marks that are lost.
 */
using KelEngine;
using KelEngine.Story;

namespace Tolven.Benchmarks;

/// <summary>The look events of a story: fog and day-and-night colours blended every frame.</summary>
internal sealed class StoryEffectsSuite : ISuite
{
    public string Name => "story";

    public void Run(Report report)
    {
        Stage.Clear();
        var hub = new SceneObject("Main Camera").AddComponent<LightFaceEffect>();
        StoryLighting.Use(hub);
        KelStory story = KelStory.CreateStory("bench-effects");
        FSequence sequence = story.Sequence!;
        sequence.FrameRate = 30;
        sequence.LengthTime = 3600;
        var effect = new SceneObject("effect").AddComponent<StoryEffect>();
        story.AddStoryComponent(effect);
        FTimeline timeline = FTimeline.Create(effect);
        sequence.Containers[0].Add(timeline);

        var fogTrack = FTrack.Create<FFogEvent>();
        timeline.Add(fogTrack);
        // The event lasts twice as long as its keys, which end at 100,000, and so leaves frames in
        // which it is active with nothing left to blend.
        var fog = FEvent.Create<FFogEvent>(new FrameRange(0, 200_000));
        fogTrack.Add(fog);
        fog.RecordKeyFrame_EditorOnly(
            0,
            new FFogParam
            {
                FogColor = Color.Gray,
                FogStart = 5,
                FogEnd = 80,
            }
        );
        fog.RecordKeyFrame_EditorOnly(
            100_000,
            new FFogParam
            {
                FogColor = Color.Blue,
                FogStart = 40,
                FogEnd = 300,
            }
        );

        var dayTrack = FTrack.Create<FDayAndNightEvent>();
        timeline.Add(dayTrack);
        var day = FEvent.Create<FDayAndNightEvent>(new FrameRange(0, 200_000));
        dayTrack.Add(day);
        day.RecordKeyFrame_EditorOnly(0, FDayAndNightParam.Create(hub));
        day.RecordKeyFrame_EditorOnly(
            100_000,
            new FDayAndNightParam
            {
                Diffuse = new Color(1, 0.5f, 0.3f),
                Specular = Color.White,
                SkyColor = Color.Gray,
                SunColor = new Color(1, 0.4f, 0.2f),
                FogColor = new Color(0.6f, 0.3f, 0.2f),
            }
        );
        sequence.Play();

        float clock = 0;
        void Frame()
        {
            // InternalUpdate is given the running time, not the step. A thirtieth of a second
            // matches the frame rate, so each call moves on by about one frame.
            clock += 1 / 30f;
            sequence.InternalUpdate(clock);
        }
        report.AtMost("fog and day-and-night colours blended: allocated a frame", Measure.Bytes(Frame), 0, "B");

        // Past the last key the blend rests: frames go on, and marks left in the globals stay. The fog colour is
        // left out, since it is compared with the colour in force and a mark there is a change to mend.
        sequence.SetCurrentFrameWithoutStop(100_001);
        string[] floats = ["_FogStart", "_FogEnd"];
        string[] colours = ["_DiffuseEnd", "_SunEnd", "_SpecEnd"];
        var mark = new Color(0.123f, 0.456f, 0.789f, 0.5f);
        // -7 lies outside what the fog keys span, 5 to 40 for the start and 80 to 300 for the end,
        // so any blended value written over it shows.
        foreach (string name in floats)
            Shader.Globals.SetFloat(name, -7);
        foreach (string name in colours)
            Shader.Globals.SetColor(name, mark);
        for (int frame = 100_002; frame < 100_012; frame++)
            sequence.SetCurrentFrameWithoutStop(frame);
        // A global counts once however often it was written, so the figure runs from 0 to 5.
        int rewritten =
            floats.Count(name => Shader.Globals.GetFloat(name) != -7)
            + colours.Count(name => Shader.Globals.GetColor(name) != mark);
        report.AtMost("globals written again while the values rest", rewritten, 0, "");
        // The hub was set for the whole process, so it is taken out again before other suites run.
        StoryLighting.Use(null);
    }
}
