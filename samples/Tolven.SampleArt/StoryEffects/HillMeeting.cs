using KelEngine.Story;
using Tolven.SampleArt.Valley;

namespace Tolven.SampleArt;

/// <summary>
/// What the meeting on the hill path adds to the look and the screen: the place's name over the orbit, the afternoon
/// sinking into a warm dusk haze and coming back, the neighbour's greeting and the hero's answer in a dialogue with
/// live portraits that waits for the player's clicks, the hero's call in the voice of the hero's body, a subtitle that names the player, a breath of slow time, and a
/// closing shot that a click cuts short.
/// </summary>
internal sealed class HillMeeting : IArtSet
{
    public const string SceneNamePicture = "hill_path_name.png";

    private const int Frames = HillPathArt.Frames;
    private const int HazeStart = 40;
    private const int HazeFull = 100;
    private const int HazeHeld = 250;
    private const int HazeGone = 340;

    public void Generate(ArtFolder folder)
    {
        folder.Write(
            "stories.bundle/" + SceneNamePicture,
            Lettering.Paint("Mill Hill", 128, new Color(1, 0.9f, 0.66f, 1), new Color(0.2f, 0.11f, 0.05f, 0.85f), 5)
        );
        folder.WriteJson("stories.bundle/" + SceneNamePicture + ".import", new { kind = "sprite" });
    }

    public static void AddTo(StoryDraft draft)
    {
        JsonTimeline look = draft.Component(new JsonEffect { Name = "天色" });
        StoryDraft.Track<FFogEvent>(look, null, DuskFog());
        StoryDraft.Track<FDayAndNightEvent>(look, null, DuskLight());
        StoryDraft.Track<FSunLightEvent>(look, null, SinkingSun());
        StoryDraft.Track<FTimescaleEvent>(
            look,
            null,
            new JsonTimeScaleEvent
            {
                Start = 280,
                End = 320,
                TargetSpeed = 0.3f,
                CutInTime = 0.3f,
                CutOutTime = 0.3f,
            }
        );
        Screen(draft);
        HeroCall(draft);
    }

    /// <summary>As the camera comes round, the hero calls up to the neighbour, in the voice of the hero's body.</summary>
    private static void HeroCall(StoryDraft draft)
    {
        JsonTimeline sound = draft.Component(new JsonAudioPlayer { Name = "主角语音", Volume = 1 });
        StoryDraft.Track<FPlayHeroVoiceEvent>(
            sound,
            null,
            new JsonPlayHeroVoiceEvent
            {
                Start = HillPathArt.OrbitStart + 5,
                End = HillPathArt.TalkStart - 2,
                WomanVoice = StoryDialogArt.HeroCall.Woman,
                ManVoice = StoryDialogArt.HeroCall.Man,
                GirlVoice = StoryDialogArt.HeroCall.Girl,
            }
        );
    }

    /// <summary>The name over the orbit, the talk, the subtitle, and the click that ends the closing shot.</summary>
    private static void Screen(StoryDraft draft)
    {
        JsonTimeline screen = draft.Component(new JsonUI { Name = "界面" });
        StoryDraft.Track<FShowSceneNameEvent>(
            screen,
            null,
            new JsonShowSceneNameEvent
            {
                Start = HillPathArt.OrbitStart + 5,
                End = HillPathArt.FollowAgain - 5,
                SpriteAssetName = SceneNamePicture,
                FadeInTime = 0.8f,
                FadeOutTime = 0.8f,
            }
        );
        StoryDraft.Track<FAdvancedDialogEvent>(
            screen,
            null,
            new JsonAdvancedDialogEvent
            {
                Start = HillPathArt.TalkStart,
                End = HillPathArt.TalkEnd,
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
                    new DialogInfo { CharacterSN = 0, DialogText = "Thank you. I will mind my footing, then." },
                ],
            }
        );
        StoryDraft.Track<FAdvancedSubtitleEvent>(
            screen,
            null,
            new JsonAdvancedSubtitleEvent
            {
                Start = HillPathArt.TalkEnd + 4,
                End = 320,
                Text = "The wind turns warm for you, [HERO].",
                TextColor_Str = "FFE3A0FF",
                FadeInTime = 0.4f,
                FadeOutTime = 0.4f,
                YOffset = 60,
            }
        );
        // Only once the talk is over: the click area lies above the dialogue window.
        StoryDraft.Track<FClickGoToEvent>(
            screen,
            null,
            new JsonClickGoToEvent { Start = HillPathArt.TalkEnd + 4, End = Frames }
        );
    }

    // The scene's own haze at first, thickening into a low amber one and thinning again before the end.
    private static JsonFogEvent DuskFog()
    {
        var fog = new JsonFogEvent { Start = 0, End = Frames };
        fog.KeyFrames.Add(Fog(0, "CFE4F0FF", 1, 28, 290));
        fog.KeyFrames.Add(Fog(HazeStart, "CFE4F0FF", 1, 28, 290));
        fog.KeyFrames.Add(Fog(HazeFull, "F0B98CFF", 1, 6, 70));
        fog.KeyFrames.Add(Fog(HazeHeld, "F0B98CFF", 1, 6, 70));
        fog.KeyFrames.Add(Fog(HazeGone, "CFE4F0FF", 1, 28, 290));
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
        Vector3 low = Lightmapper.SunAngles + new Vector3(-20, 25, 0);
        var red = new Color(1, 0.55f, 0.3f);
        sun.KeyFrames.Add(Sun(0, Lightmapper.SunAngles, Lightmapper.Sunlight, 1));
        sun.KeyFrames.Add(Sun(HazeStart, Lightmapper.SunAngles, Lightmapper.Sunlight, 1));
        sun.KeyFrames.Add(Sun(HazeFull, low, red, 0.8f));
        sun.KeyFrames.Add(Sun(HazeHeld, low, red, 0.8f));
        sun.KeyFrames.Add(Sun(HazeGone, Lightmapper.SunAngles, Lightmapper.Sunlight, 1));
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
        light.KeyFrames.Add(new JsonKeyFrameDayNight { Frame = HazeStart, SkyColor = "808080FF" });
        light.KeyFrames.Add(Dusk(HazeFull));
        light.KeyFrames.Add(Dusk(HazeHeld));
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
