/*
 * Builds a nine-second story timeline as data and writes it to the stories bundle, together with
 * the prefab and the material that its lightning is drawn with. Generate serializes what Storm
 * returns; Storm opens the draft, adds the camera and the boars, then hands the boars' timelines
 * to Lightning and Looks and the draft to Screen. These steps are tied together by the frame
 * constants and by a boar's index in the Boars array, so a change to either can move several
 * effects at once.
 */
using KelEngine.Story;
using Tolven.SampleArt.Valley;

namespace Tolven.SampleArt;

/// <summary>
/// A storm over the boars of the meadow: lightning leaps from the first boar to the second and on to the third, the
/// second glows at its rim, the last flashes white where the bolt strikes and the first freezes over; the picture
/// smears as the camera sweeps round, then drains to a cold, grey hue before the meadow's own colours return.
/// </summary>
internal sealed class StoryFxArt : IArtSet
{
    /// <summary>
    /// Storm divides this by 30 to get the length in seconds, so 270 frames last nine.
    /// </summary>
    private const int Frames = 270;
    /// <summary>
    /// The end of the bolts is also the camera's second key and the frame at which the first boar
    /// freezes, so moving it shifts all three.
    /// </summary>
    private const int BoltStart = 20,
        BoltEnd = 110;
    /// <summary>
    /// Screen ramps the blur up over 12 frames and down over 10, so the window must stay longer
    /// than 22 frames or the keys fall out of order.
    /// </summary>
    private const int BlurStart = 120,
        BlurEnd = 175;
    /// <summary>
    /// Starts five frames after the blur has ended, so the two screen effects don't overlap. HueEnd
    /// also ends the ice on the first boar, which leaves 15 frames with neither.
    /// </summary>
    private const int HueStart = 180,
        HueEnd = 255;

    /// <summary>
    /// The order is the path of the lightning and also decides the looks, because Looks picks its
    /// boars by fixed index. Fewer than three entries would make it throw; a fourth would be struck
    /// but get no look.
    /// </summary>
    private static readonly Vector2[] Boars =
    [
        Land.Meadow + new Vector2(-3.2f, 0.5f),
        Land.Meadow + new Vector2(0, 3),
        Land.Meadow + new Vector2(3.2f, 0.5f),
    ];

    /// <summary>
    /// Serves both as the file name in Generate and as the asset name in Lightning, so the event
    /// and the written prefab agree.
    /// </summary>
    private const string Bolt = "storm_bolt.prefab";

    public void Generate(ArtFolder folder)
    {
        folder.Write("stories.bundle/story_fx.json", SerializeService.Serialize(Storm()));
        // A storm's bolt is broader and more jagged than a skill's, and flickers faster.
        folder.Write(
            "stories.bundle/" + Bolt,
            """
            { "layer": 29, "components": [
              { "$type": "LineRenderer", "points": [], "startWidth": 0.16, "endWidth": 0.08, "startColor": "#e4f2ffff", "endColor": "#8cbcffff", "materials": ["storm_bolt.mat"] },
              { "$type": "KelChainLightning", "refreshRate": 2, "detail": 0.35, "displacement": 1.4, "mXOffset": 0.35, "mYOffset": 0.45, "mZOffset": 0.35, "yLineOffset": 0.6 }] }
            """
        );
        // The file name has to match the entry in the materials list of the prefab above.
        folder.Write(
            "stories.bundle/storm_bolt.mat",
            """{ "shader": "Particles/Additive", "keywords": ["SOFT_DOT"] }"""
        );
    }

    private static JsonStory Storm()
    {
        var draft = new StoryDraft("story_fx", lengthTime: Frames / 30f);
        draft.Playback();
        Camera(draft);
        var boars = new JsonTimeline[Boars.Length];
        var ids = new int[Boars.Length];
        for (int i = 0; i < Boars.Length; i++)
        {
            // The yaw fans out around the middle boar: 180 + (i - 1) * 25 gives 155, 180 and 205
            // degrees.
            var record = new JsonActor
            {
                Name = "野猪" + (i + 1),
                ResourceName = "Boar.prefab",
                StartPosition = Land.On(Boars[i]),
                StartRotation = new Vector3(0, 180 + (i - 1) * 25, 0),
                StartScale = Vector3.One,
                ShadowLevel = EActorShadowLevel.Low,
                Layer = -1,
            };
            boars[i] = draft.Component(record);
            // A lightning event names its target by actor ID, while its sender is the timeline
            // that the event sits on, so both are kept for each boar.
            ids[i] = record.ID;
            StoryDraft.Track<FActorVisibleEvent>(
                boars[i],
                null,
                new JsonActorVisibleEvent
                {
                    Start = 0,
                    End = Frames,
                    TriggerOnSkip = true,
                }
            );
        }
        // Has to wait until the loop is done, since each bolt needs the ID of the boar after its
        // own.
        Lightning(boars, ids);
        Looks(boars);
        Screen(draft);
        return draft.Story;
    }

    /// <summary>One camera that sweeps round the boars, with its events divided in the authoring menu.</summary>
    private static void Camera(StoryDraft draft)
    {
        (Vector3 At, Vector3 Looking)[] sweep =
        [
            (Land.On(Land.Meadow + new Vector2(-1.5f, -9), 3.4f), new Vector3(15, 8, 0)),
            (Land.On(Land.Meadow + new Vector2(0, -8.5f), 3.2f), new Vector3(14, 0, 0)),
            (Land.On(Land.Meadow + new Vector2(5, -7), 3), new Vector3(13, -24, 0)),
            (Land.On(Land.Meadow + new Vector2(-4, -7.5f), 3.2f), new Vector3(14, 22, 0)),
        ];
        // The start is taken from the first stop of the sweep, so it can't drift apart from the
        // path's key at frame 0.
        JsonTimeline shots = draft.Component(
            new JsonCamera
            {
                Name = "摄像机",
                StartPosition = sweep[0].At,
                StartRotation = sweep[0].Looking,
                StartFieldOfView = 48,
            }
        );
        StoryDraft.Track<FCameraActivateEvent>(
            shots,
            null,
            new JsonCameraActivateEvent
            {
                Start = 0,
                End = Frames,
                CutInEffect = ECameraCutToEffect.Black,
                CutInTime = 0.6f,
            }
        );
        StoryDraft.Track<FCameraSeperatorEvent1>(shots, null, new JsonEvent { Start = 0, End = 1 });
        // Matched by index with the stops of the sweep, so a stop without a frame here would
        // throw. The keys fall at 0, 110, 165 and 270; the third is where the blur begins to fade,
        // so most of the swing to the right is smeared.
        int[] frames = [0, BoltEnd, BlurEnd - 10, Frames];
        var path = new JsonCameraPositionRotationEvent
        {
            Start = 0,
            End = Frames,
            TriggerOnSkip = true,
        };
        for (int i = 0; i < sweep.Length; i++)
            path.KeyFrames.Add(
                new JsonKeyFrameCameraNode
                {
                    Frame = frames[i],
                    Position = sweep[i].At,
                    Rotation = sweep[i].Looking,
                    AutoAdjust = true,
                    EasingType = FEasingType.EaseInOutSine,
                }
            );
        StoryDraft.Track<FCameraPositionRotationEvent>(shots, new JsonCameraPositionRotationTrack(), path);
    }

    /// <summary>From the first boar's head to the second's chest, and from there on to the third.</summary>
    private static void Lightning(JsonTimeline[] boars, int[] ids)
    {
        // Stops one short of the end, as the last boar has no one to pass the bolt to. Three boars
        // give two bolts, which start at frames 20 and 32 and both end at 110. The second leaves
        // from the same t_hit node that the first one strikes.
        for (int i = 0; i + 1 < boars.Length; i++)
            StoryDraft.Track<FActorChainLightingEvent>(
                boars[i],
                null,
                new JsonActorChainLightingEvent
                {
                    Start = BoltStart + i * 12,
                    End = BoltEnd,
                    TargetActorID = ids[i + 1],
                    SenderAttachNode = i == 0 ? "t_head" : "t_hit",
                    TargetAttachNode = "t_hit",
                    ChainAssetName = Bolt,
                    OffsetDistanceRate = 1.5f,
                    UseChild = true,
                }
            );
    }

    /// <summary>The looks that skills put on the struck: a rim glow, a white flash, and ice.</summary>
    private static void Looks(JsonTimeline[] boars)
    {
        // Begins at frame 32, together with the bolt that leaves this boar, and outlasts the
        // lightning by 20 frames. The 12 repeats the stagger in Lightning and must change with it.
        StoryDraft.Track<FActorNVShaderEvent>(
            boars[1],
            null,
            new JsonActorNVShaderEvent
            {
                Start = BoltStart + 12,
                End = BoltEnd + 20,
                NVColor = Palette.Gold,
                NVThreshold = 4,
                NVIntensity = 14,
                NVNoiseDistance = 0.5f,
                NVNoiseIntensity = 0.7f,
                NVNoiseSpeed = 8,
            }
        );
        // Runs from frame 50 to 80, inside the time of the bolt that strikes this boar from 32 to
        // 110.
        StoryDraft.Track<FActorHitShaderEvent>(
            boars[2],
            null,
            new JsonActorHitShaderEvent
            {
                Start = BoltStart + 30,
                End = BoltStart + 60,
                HitNVTheshold = 2.5f,
                HitNVIntensity = 6,
                HitLerpRateNew = 0.2f,
                IsGradualChange = true,
            }
        );
        // Sets in at frame 110, when the bolts stop, and lasts through the blur and the hue until
        // 255.
        StoryDraft.Track<FActorChangeMat2IceEvent>(
            boars[0],
            null,
            new JsonActorChangeMat2IceEvent
            {
                Start = BoltEnd,
                End = HueEnd,
                TargetColor = Palette.Steel,
                TargetSmoothness = 0.6f,
                TargetMetalic = 0.04f,
                TargetAlbedo = "ACTTexture/ACT_ICE_D",
                TargetNormal = "ACTTexture/ACT_ICE_N",
                TextureScale = 2,
            }
        );
    }

    /// <summary>A smear while the camera sweeps, then a cold, drained hue; both on any device.</summary>
    private static void Screen(StoryDraft draft)
    {
        JsonTimeline look = draft.Component(new JsonEffect { Name = "特效" });
        var blur = new JsonMotionBlueEvent
        {
            Start = BlurStart,
            End = BlurEnd,
            ForceEnable = true,
        };
        // The strength climbs from -1 to 0.85 by frame 132, holds until 165 and is back at -1 by
        // 175.
        foreach (
            (int frame, float strength) in new[]
            {
                (BlurStart, -1f),
                (BlurStart + 12, 0.85f),
                (BlurEnd - 10, 0.85f),
                (BlurEnd, -1f),
            }
        )
            blur.KeyFrames.Add(new JsonKeyFrameFloat { Frame = frame, Value = strength });
        StoryDraft.Track<FMotionBlurEvent>(look, null, blur);

        var hue = new JsonHsvEvent
        {
            Start = HueStart,
            End = HueEnd,
            ForceEnable = true,
        };
        Vector3 cold = new(0.1f, -0.65f, -0.15f);
        // The shift is zero at both ends, so the colours don't jump when the event starts or
        // stops. It holds in full from frame 200 to 235; with ramps of 20 frames each, the window
        // must stay longer than 40.
        foreach (
            (int frame, Vector3 shift) in new[]
            {
                (HueStart, Vector3.Zero),
                (HueStart + 20, cold),
                (HueEnd - 20, cold),
                (HueEnd, Vector3.Zero),
            }
        )
            hue.KeyFrames.Add(
                new JsonKeyFrameV3
                {
                    Frame = frame,
                    Value = shift,
                    EasingType = FEasingType.EaseInOutSine,
                }
            );
        StoryDraft.Track<FHsvEvent>(look, null, hue);
    }
}
