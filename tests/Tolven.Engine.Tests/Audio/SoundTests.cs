using static KelEngine.AudioType;

namespace Tolven.Engine.Tests;

public sealed class SoundTests : CameraTest
{
    private const string Hum = "hum.wav";

    public SoundTests()
    {
        Content("sounds.bundle/" + Hum, SteadyWave(seconds: 2));
        EnterWithHero();
    }

    private static KelAudioMgr Sounds => KelRoot.KelAudioMgr;

    private static int ClipReferences => KelAssetBundleCacheManager.Instance.Cache.FindAsset(Hum)?.Reference ?? 0;

    [Fact]
    public void Music_fades_in_and_out_at_its_own_volume_and_its_clip_goes_back()
    {
        Sounds.BgmVolume = 0.4f;
        Scene.AddBackgroundMusic(Hum);
        Scene.AddBackgroundMusic(Hum);
        AudioSource music = Arrived(World.Find<AudioSource>());
        Assert.InRange(music.Volume, 0, 0.01f);
        StepSeconds(2.5);
        Assert.Equal(0.2f, music.Volume, 0.01f);
        Sounds.BgmVolume = 0.5f;
        StepSeconds(3);
        Assert.Equal(0.25f, Loudness(), 0.01f);

        Scene.RemoveBackgroundMusic();
        StepSeconds(2.5);
        Assert.Equal((1, 0.25), (Sounds.CurAudioNum, Math.Round(music.Volume, 2)));
        StepSeconds(2.7);
        Assert.Equal((0, 0, false), (Sounds.CurAudioNum, ClipReferences, music.IsAlive));
    }

    [Fact]
    public void A_fading_loop_starts_silent_even_when_its_clip_is_at_hand()
    {
        Sounds.RemoveSound(Arrived(OneShot(Hum)), needFade: false);
        AudioSource loop = Sounds.AddMainSound(Hum, loop: true, false, AUDIO_TYPE_EFFECT)!;

        Assert.Equal((true, 0), (loop.IsPlaying, Loudness()));
        Step(30);
        Assert.Equal(0.1f, Loudness(), 0.01f);
    }

    [Fact]
    public void A_sound_is_quieter_far_from_the_hero()
    {
        var bell = new SceneObject();
        bell.Transform.Position = Home;
        Arrived(Sounds.AddSound(Hum, bell, loop: true, false, AUDIO_TYPE_EFFECT, notFade: true, spatialize: true));
        Step();
        float near = Loudness();
        Hero.Position += 10 * Vector3.Forward;
        Step(2);
        Assert.Equal(near / 10, Loudness(), 0.005f);
        Assert.Equal((0.5, 1), (Math.Round(near, 2), Sounds.Check3DDistance(bell)));

        bell.Destroy();
        StepSeconds(5.1);
        Assert.Equal((0, 0, 0), (Sounds.CurAudioNum, Sounds.GetSameEffectSoundNameCount(Hum), ClipReferences));
    }

    [Fact]
    public void Only_effects_are_capped_and_one_shots_make_room_when_they_end()
    {
        KelQualityConfig.MaxAudioNum = 40;
        Assert.Equal(41, Enumerable.Range(0, 50).Count(_ => OneShot(Hum) is not null));
        Arrived(OneShot(Hum, AUDIO_TYPE_DUB));
        StepSeconds(1.8);
        Assert.Equal((42, 41), (Sounds.CurAudioNum, Sounds.GetSameEffectSoundNameCount(Hum)));
        StepSeconds(0.5);
        Assert.Equal(0, Sounds.CurAudioNum);

        StepSeconds(11);
        Assert.Equal((AudioClipLoaderMgr.MinPoolSize, 0), (KelRoot.KelAudioClipLoaderMgr.FreeCount, ClipReferences));
    }

    [Fact]
    public void Missing_and_cancelled_sounds_hold_nothing()
    {
        int answers = 0;
        Sounds.AddSoundWithCallback(
            "lost.wav",
            Hero.GameObject,
            false,
            true,
            AUDIO_TYPE_EFFECT,
            false,
            false,
            () => answers++
        );
        IgnoreErrors();
        Assert.Equal((1, 0), (answers, Sounds.CurAudioNum));

        Sounds.RemoveSound(
            Sounds.AddSoundWithCallback(
                Hum,
                Hero.GameObject,
                true,
                false,
                AUDIO_TYPE_BGM,
                false,
                false,
                () => answers++
            ),
            needFade: true
        );
        Arrived(OneShot(Hum));
        Assert.Equal((1, 1), (answers, ClipReferences));
    }

    [Fact]
    public void Unmuting_brings_back_the_loops_that_were_not_removed()
    {
        AudioSource Loop() => Arrived(Sounds.AddMainSound(Hum, loop: true, false, AUDIO_TYPE_EFFECT, notFade: true));
        (AudioSource kept, AudioSource removed, AudioSource leaving, AudioSource shot) = (
            Loop(),
            Loop(),
            Loop(),
            OneShot(Hum)!
        );
        Sounds.RemoveSound(removed, needFade: false);
        Sounds.RemoveSound(leaving, needFade: true);

        Sounds.StopAudio(fade: true);
        StepSeconds(1);
        Sounds.PlayAudio();
        Assert.Equal((false, false), (removed.IsPlaying, shot.IsPlaying));
        StepSeconds(6);
        Assert.Equal((true, 1, false), (kept.IsPlaying, kept.Volume, leaving.IsPlaying));
    }

    [Fact]
    public void Switches_and_volumes_reach_only_their_own_type()
    {
        Sounds.SetAllSilenceSwitch(false);
        Assert.Null(OneShot(Hum));
        AudioSource music = Arrived(Sounds.AddMainSound(Hum, loop: true, false, AUDIO_TYPE_BGM));
        AudioSource click = OneShot(Hum, AUDIO_TYPE_EFFECT_UI)!;
        Assert.Equal((false, true), (music.IsPlaying, click.IsPlaying));

        Sounds.SetAllSilenceSwitch(true);
        AudioSource hit = OneShot(Hum)!;
        Sounds.EffectVolume = 0.5f;
        Assert.Equal((true, 0.5f, 1), (music.IsPlaying, hit.Volume, click.Volume));
    }

    [Fact]
    public void The_usage_file_counts_plays_by_clip_and_type()
    {
        foreach (AudioType type in new[] { AUDIO_TYPE_EFFECT, AUDIO_TYPE_EFFECT_UI, AUDIO_TYPE_EFFECT, (AudioType)7 })
            OneShot(Hum, type);
        Sounds.SaveCollectAudioInfo();

        ExpectError("AudioInfo.txt");
        Assert.Equal(
            ["# 音频使用信息收集", "hum.wav:AUDIO_TYPE_EFFECT:2", "hum.wav:AUDIO_TYPE_EFFECT_UI:1", "hum.wav:7:1"],
            File.ReadAllLines(Temp["data/AudioInfo.txt"])
        );
    }

    private static AudioSource? OneShot(string name, AudioType type = AUDIO_TYPE_EFFECT) =>
        Sounds.AddMainSound(name, loop: false, removeAtEnd: true, type);

    private static float Loudness()
    {
        var block = new float[4096];
        AudioMixer.Mix(block);
        return block[^1];
    }

    /// <summary>Every sample is half of full scale.</summary>
    internal static byte[] SteadyWave(int seconds)
    {
        const int Rate = 8000;
        int bytes = 2 * Rate * seconds;
        static byte[] Words(params int[] words) => [.. words.SelectMany(BitConverter.GetBytes)];
        return
        [
            .. "RIFF"u8,
            .. Words(36 + bytes),
            .. "WAVEfmt "u8,
            .. Words(16, 0x1_0001, Rate, 2 * Rate, 0x10_0002),
            .. "data"u8,
            .. Words([bytes, .. Enumerable.Repeat(0x4000_4000, bytes / 4)]),
        ];
    }

    private AudioSource Arrived(AudioSource? source)
    {
        StepUntil(() => source!.Clip is not null);

        // Waits for the decoder, which works on another thread.
        source!.Clip!.GetData([]);
        return source;
    }
}
