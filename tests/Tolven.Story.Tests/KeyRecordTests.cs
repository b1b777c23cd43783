/*
 * Checks the records that hold keys in a story file: their defaults, the limits put on their
 * values, and the typed value each one builds. The main test makes one event per key kind with
 * With, and ThroughAFile wraps them in a complete story, serializes it and returns the events read
 * back in the same order. TypedValue then finds by reflection the type a record declares, to
 * compare it with what the general GetValue returns.
 */
using System.Reflection;

namespace Tolven.Story.Tests;

public sealed class KeyRecordTests
{
    [Fact]
    public void Empty_key_records_give_their_file_defaults()
    {
        var shake = (FShakeCameraParam)new JsonKeyFrameShakeCamera().GetValue();
        Assert.Equal(
            (0.5f, 0.5f, 0.2f, 0f),
            (shake.HorizonSwingRange, shake.VerticalSwingRange, shake.RotationSwingRange, shake.PositionMoveRange)
        );
        Assert.Equal(1, ((FAroundState)new JsonKeyFrameAroundState().GetValue()).Distance);
        // A record without the field means false, while a node made in code starts with true, so
        // the record must not simply take over the default of Create.
        Assert.False(((FTraceNode)new JsonKeyFrameTraceNode().GetValue()).AutoAdjust);
        Assert.True(FTraceNode.Create().AutoAdjust);
        // The negative X is raised to 0 and Y passes unchanged.
        var screen = (FUIShakeParam)new JsonKeyFrameUIShake { X = -3, Y = 2 }.GetValue();
        Assert.Equal((0f, 2f), (screen.X, screen.Y));
        Assert.Equal(Color.White, (Color)new JsonKeyFrameColor().GetValue());
    }

    [Fact]
    public void An_old_space_state_key_stands_for_no_key_kind()
    {
        // The record can still be constructed, so it can stand in a story, but asking for its
        // value or its key kind throws; callers have to leave such keys out before converting.
        var record = new JsonKeyFrameSpaceState();
        Assert.Contains("不支持获取数值", Assert.Throws<InvalidOperationException>(() => record.GetValue()).Message);
        Assert.Throws<InvalidOperationException>(() => record.GetFKeyFrameType());
    }

    [Fact]
    public void The_sun_light_colour_has_two_views_and_the_last_read_decides()
    {
        var record = new JsonKeyFrameSunLight { LightColor = "FF0000FF" };
        Assert.Equal(Color.Red, record.C_LightColor);
        // Setting the colour rewrites the text, so both properties show one stored colour and
        // cannot drift apart.
        record.C_LightColor = Color.Blue;
        Assert.Equal("0000FFFF", record.LightColor);
        // The record keeps the rotation as angles in degrees while the value holds a rotation that
        // is turned back into angles here, hence the comparison to two decimals.
        var light = (FSunLightParam)new JsonKeyFrameSunLight { Rotation = new Vector3(0, 90, 0) }.GetValue();
        Assert.Equal(90, light.Rotation.EulerAngles.Y, 2);
    }

    /// <summary>
    /// DeclaredOnly limits the search to the Value property the record's own class declares, so an
    /// inherited one is neither picked nor able to make the lookup ambiguous. A key class without
    /// its own Value fails here with a null reference.
    /// </summary>
    private static Type TypedValue(JsonKeyFrame key) =>
        key.GetType()
            .GetProperty("Value", BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)!
            .PropertyType;

    /// <summary>One event of each keyed kind, each with one key, written as a story file and read back.</summary>
    private static List<JsonEvent> ThroughAFile(params JsonEvent[] events)
    {
        // The track names only the base FEvent while its events are of different kinds, so each
        // event's kind has to survive in the text by itself.
        var track = new JsonTrack { Name = "keys", EventType = typeof(FEvent).FullName! };
        track.Events.AddRange(events);
        // The owner is the camera component with ID 1 that is added to the story below.
        var timeline = new JsonTimeline { OwnerID = 1 };
        timeline.Tracks.Add(track);
        var container = new JsonContainer { Name = "group" };
        container.Timelines.Add(timeline);
        var sequence = new JsonSequence
        {
            Name = "MainSequence",
            LengthTime = 10,
            FrameRate = 30,
        };
        sequence.Containers.Add(container);
        var story = new JsonStory
        {
            Name = "keys",
            Version = SerializeService.VersionText,
            Config = new StoryConfig(),
        };
        story.AllStoryComponents.Add(new JsonCamera { ID = 1, Name = "camera" });
        story.AllSequences.Add(sequence);
        string text = SerializeService.Serialize(story);
        // Value is built from the other fields, so it must stay out of the file; written out, it
        // would store the same data twice.
        Assert.DoesNotContain("\"Value\"", text);
        return SerializeService.Unserialize(text)!.AllSequences[0].Containers[0].Timelines[0].Tracks[0].Events;
    }

    /// <summary>
    /// Builds an event record of the wanted kind with a single key. The caller names both types
    /// because the key type cannot be inferred from a bare new().
    /// </summary>
    private static T With<T, TKey>(TKey key)
        where T : JsonKeyFrameEvent<TKey>, new()
        where TKey : JsonKeyFrame
    {
        var record = new T { End = 30 };
        record.KeyFrames.Add(key);
        return record;
    }

    [Fact]
    public void Every_key_record_read_from_a_file_gives_its_typed_value_and_builds_it_anew_each_time()
    {
        // The order matters: the checks below pick each event by its index, from 0 for the shake
        // to 7 for the sun light.
        List<JsonEvent> read = ThroughAFile(
            With<JsonShakeScreenEvent, JsonKeyFrameV4>(
                new()
                {
                    X = 1,
                    Y = 2,
                    Z = 3,
                    W = 0.25f,
                }
            ),
            With<JsonUIImageColorEvent, JsonKeyFrameColor>(new() { ColorStr = "FF7F00FF" }),
            With<JsonCameraPositionEvent, JsonKeyFrameTraceNode>(
                new() { Position = new Vector3(1, 2, 3), AutoAdjust = true }
            ),
            With<JsonCameraPositionRotationEvent, JsonKeyFrameCameraNode>(
                new() { Position = new Vector3(4, 5, 6), Rotation = new Vector3(0, 90, 0) }
            ),
            With<JsonCameraAroundTargetEvent, JsonKeyFrameAroundState>(
                new()
                {
                    Angle = 90,
                    Distance = -2,
                    YOffset = 1,
                }
            ),
            With<JsonShakeCameraEvent, JsonKeyFrameShakeCamera>(new() { HorizonSwingRange = 8, ShakeFrequence = 0.1f }),
            With<JsonUITextPositionShakeEvent, JsonKeyFrameUIShake>(new() { X = -3, Y = 2 }),
            With<JsonSunLightEvent, JsonKeyFrameSunLight>(new() { LightColor = "FF0000FF", Intensity = 2 })
        );

        Assert.Equal(new Vector4(1, 2, 3, 0.25f), ((JsonShakeScreenEvent)read[0]).KeyFrames[0].Value);
        Assert.Equal(new Color(1, 127 / 255f, 0, 1), ((JsonUIImageColorEvent)read[1]).KeyFrames[0].Value);
        JsonKeyFrameTraceNode trace = ((JsonCameraPositionEvent)read[2]).KeyFrames[0];
        Assert.Equal((new Vector3(1, 2, 3), true), (trace.Value.Position, trace.Value.AutoAdjust));
        JsonKeyFrameCameraNode camera = ((JsonCameraPositionRotationEvent)read[3]).KeyFrames[0];
        FCameraNode node = camera.Value;
        Assert.Equal(new Vector3(4, 5, 6), node.Position);
        Assert.Equal(90, node.Rotation.Y, 3);
        FAroundState orbit = ((JsonCameraAroundTargetEvent)read[4]).KeyFrames[0].Value;
        // The distance was written as -2 and comes back as 0; the angle and the offset are
        // unchanged.
        Assert.Equal((90f, 0f, 1f), (orbit.Angle, orbit.Distance, orbit.YOffset));
        FShakeCameraParam shake = ((JsonShakeCameraEvent)read[5]).KeyFrames[0].Value;
        // The swing of 8 is over the limit and is cut to MAX_HORIZON_RANGE, while the frequency
        // passes as written.
        Assert.Equal((FShakeCameraParam.MAX_HORIZON_RANGE, 0.1f), (shake.HorizonSwingRange, shake.ShakeFrequence));
        FUIShakeParam screen = ((JsonUITextPositionShakeEvent)read[6]).KeyFrames[0].Value;
        Assert.Equal((0f, 2f), (screen.X, screen.Y));
        FSunLightParam sun = ((JsonSunLightEvent)read[7]).KeyFrames[0].Value;
        Assert.Equal((Color.Red, 2f), (sun.LightColor, sun.Intensity));

        // The general view is the typed one, and a reference value is a new object at every read.
        var keys = read.Cast<IKeyFrameEventRecord>().Select(r => r.GetKeyFrames().Single()).ToArray();
        // GetValue returns a plain object, so its runtime type is compared with the declared one;
        // a record that builds the wrong kind of value would fail here.
        Assert.All(keys, key => Assert.Equal(TypedValue(key), key.GetValue()!.GetType()));
        // Two reads give two objects, so a change made to one returned value is not seen at the
        // next read. Keep the object in a variable when several fields of it are needed.
        Assert.NotSame(camera.Value, camera.Value);
        Assert.NotSame(((JsonShakeCameraEvent)read[5]).KeyFrames[0].Value, shake);
    }
}
