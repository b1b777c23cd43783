using KelEngine.Story;
using Tolven.SampleArt.Valley;

namespace Tolven.SampleArt;

/// <summary>
/// The meeting on the hill: from the player's own view, the afternoon sinks into a warm dusk haze, time slows for a
/// breath, and the valley's own light comes back at the end. Before the haze the neighbour greets the hero in a
/// dialogue that waits for the player's clicks, and a subtitle addresses the player by name.
/// </summary>
internal sealed class HillMeetingArt : IArtSet
{
    private const int Frames = 240;

    public void Generate(ArtFolder folder) =>
        folder.Write("stories.bundle/hill_meeting.json", SerializeService.Serialize(HillMeeting()));

    private static JsonStory HillMeeting()
    {
        var draft = new StoryDraft("hill_meeting", lengthTime: Frames / 30f);
        draft.Playback();
        JsonTimeline view = draft.Component(new JsonCamera { Name = "摄像机", UseGameInitState = true });
        StoryDraft.Track<FCameraActivateEvent>(view, null, new JsonCameraActivateEvent { Start = 0, End = Frames });

        JsonTimeline look = draft.Component(new JsonEffect { Name = "特效" });
        StoryDraft.Track<FFogEvent>(look, null, DuskFog());
        StoryDraft.Track<FDayAndNightEvent>(look, null, DuskLight());
        StoryDraft.Track<FSunLightEvent>(look, null, SinkingSun());
        StoryDraft.Track<FTimescaleEvent>(
            look,
            null,
            new JsonTimeScaleEvent
            {
                Start = 120,
                End = 165,
                TargetSpeed = 0.3f,
                CutInTime = 0.3f,
                CutOutTime = 0.3f,
            }
        );
        Talk(draft);
        return draft.Story;
    }

    /// <summary>The neighbour's greeting and the hero's answer, each with a live portrait; the story waits for them.</summary>
    private static void Talk(StoryDraft draft)
    {
        JsonTimeline screen = draft.Component(new JsonUI { Name = "界面" });
        StoryDraft.Track<FAdvancedDialogEvent>(
            screen,
            null,
            new JsonAdvancedDialogEvent
            {
                Start = 10,
                End = 60,
                IsClickable = true,
                WaitForDialogFinish = true,
                GoToEndWhenFinished = true,
                DialogSequence =
                [
                    new DialogInfo
                    {
                        CharacterSN = 1,
                        DialogText = StoryDialogArt.VoiceText,
                        Voice = StoryDialogArt.VoiceName,
                    },
                    new DialogInfo { CharacterSN = 0, DialogText = "Thank you. I will keep my cloak on." },
                ],
            }
        );
        StoryDraft.Track<FAdvancedSubtitleEvent>(
            screen,
            null,
            new JsonAdvancedSubtitleEvent
            {
                Start = 62,
                End = 110,
                Text = "The wind turns warm for you, [HERO].",
                TextColor_Str = "FFE3A0FF",
                FadeInTime = 0.4f,
                FadeOutTime = 0.4f,
                YOffset = 60,
            }
        );
    }

    // The scene's own haze at first, thickening into a low amber one and thinning again before the end.
    private static JsonFogEvent DuskFog()
    {
        var fog = new JsonFogEvent { Start = 0, End = Frames };
        fog.KeyFrames.Add(Fog(0, "CFE4F0FF", 1, 28, 290));
        fog.KeyFrames.Add(Fog(75, "F0B98CFF", 1, 6, 70));
        fog.KeyFrames.Add(Fog(190, "F0B98CFF", 1, 6, 70));
        fog.KeyFrames.Add(Fog(Frames, "CFE4F0FF", 1, 28, 290));
        return fog;
    }

    private static JsonKeyFrameFog Fog(int frame, string colour, float intensity, float start, float end) =>
        new()
        {
            Frame = frame,
            EasingType = FEasingType.EaseInOutSine,
            FogColor = colour,
            FogIntensity = intensity,
            FogStart = start,
            FogEnd = end,
        };

    // The afternoon sun sinks lower and redder, and the story puts it back where it stood.
    private static JsonSunLightEvent SinkingSun()
    {
        var sun = new JsonSunLightEvent { Start = 0, End = Frames };
        sun.KeyFrames.Add(Sun(0, Lightmapper.SunAngles, Lightmapper.Sunlight, 1));
        sun.KeyFrames.Add(Sun(90, Lightmapper.SunAngles + new Vector3(-20, 25, 0), new Color(1, 0.55f, 0.3f), 0.8f));
        sun.KeyFrames.Add(Sun(200, Lightmapper.SunAngles + new Vector3(-20, 25, 0), new Color(1, 0.55f, 0.3f), 0.8f));
        sun.KeyFrames.Add(Sun(Frames, Lightmapper.SunAngles, Lightmapper.Sunlight, 1));
        return sun;
    }

    private static JsonKeyFrameSunLight Sun(int frame, Vector3 angles, Color colour, float intensity) =>
        new()
        {
            Frame = frame,
            EasingType = FEasingType.EaseInOutSine,
            LightColor = StoryUtility.ColorToString(colour),
            Rotation = angles,
            Intensity = intensity,
        };

    private static JsonDayAndNightEvent DuskLight()
    {
        var light = new JsonDayAndNightEvent { Start = 0, End = Frames };
        light.KeyFrames.Add(new JsonKeyFrameDayNight { Frame = 0, SkyColor = "808080FF" });
        JsonKeyFrameDayNight dusk = Dusk(90);
        light.KeyFrames.Add(dusk);
        light.KeyFrames.Add(Dusk(200));
        return light;
    }

    private static JsonKeyFrameDayNight Dusk(int frame) =>
        new()
        {
            Frame = frame,
            EasingType = FEasingType.EaseInOutSine,
            Diffuse = "C88C78FF",
            Specular = "FFC8A0FF",
            SkyColor = "A06450FF",
            SunColor = "FFA064FF",
            FogColor = "F0B98CFF",
        };
}
