/*
 * Plays a voice message through the Lua messaging interface and checks which volume its audio
 * source gets. The scripts and the test share the one player found on the messaging poll's scene
 * object, so a value set in Lua is read back there in C#. The second test also mixes real sound
 * blocks, to show that a rejected value changes nothing audible.
 */
namespace KelGame.Tests;

public sealed class VoiceMessageVolumeTests : BoundLuaTest
{
    [Fact]
    public void A_volume_set_before_a_voice_message_plays_is_kept_and_a_later_one_reaches_it_as_it_plays()
    {
        string note = Files["note.wav"];
        // 16,000 samples at a rate of 8,000 last two seconds, so the silent note is still playing
        // when its state is read.
        File.WriteAllBytes(note, Pcm.ToWave(new short[16000], 8000));
        Run($"im = LuaYIM.GetInstance() im:SetVolume(0.3) im:StartPlayAudio('{note}')");
        AudioSource player = MessagingPoll.Instance.SceneObject.GetComponent<AudioSource>()!;
        Assert.Equal((true, 0.3f), (player.IsPlaying, player.Volume));

        Run("im:SetVolume(0.6)");
        Assert.Equal(0.6f, player.Volume);
        Run($"im:StartPlayAudio('{note}')");
        Assert.Equal(0.6f, player.Volume);
    }

    [Fact]
    public void A_volume_that_is_no_number_keeps_the_last_one_says_so_once_and_every_sound_is_heard_as_it_was()
    {
        string note = Files["note.wav"];
        File.WriteAllBytes(note, Pcm.ToWave([.. Enumerable.Repeat((short)8000, 16000)], 8000));
        new SceneObject("ears").AddComponent<AudioListener>();
        Run(
            """
            music = Platform.SceneObject.New("music"):AddComponent(typeof(Platform.AudioSource))
            music.Clip = Platform.AudioClip.Create("hum", 22050, 1, 22050)
            """
        );
        AudioSource music = Eval<AudioSource>("music")!;
        music.Clip!.SetData(Enumerable.Repeat(0.5f, 22050).ToArray(), 0);
        (music.Volume, music.Loop) = (0.5f, true);
        music.Play();
        Run($"im = LuaYIM.GetInstance() im:SetVolume(0.3) im:StartPlayAudio('{note}')");
        Vector2 heard = Heard();
        // The note gives 8000 / 32768 × 0.3, about 0.07, and the music 0.5 × 0.5 = 0.25. Their sum
        // of about 0.32 falls in the range only if both are heard.
        Assert.InRange(heard.X, 0.3f, 0.4f);

        // In Lua 0/0 is NaN. SetVolume receives it twice, yet one warning is expected for each
        // setter.
        Run($"im:SetVolume(0/0) im:StartPlayAudio('{note}') music.Volume = 0/0 im:SetVolume(0/0)");
        AudioSource player = MessagingPoll.Instance.SceneObject.GetComponent<AudioSource>()!;
        Assert.Equal((0.3f, 0.5f), (player.Volume, music.Volume));
        Assert.Equal(heard, Heard());
        foreach (string setter in new[] { "LuaYIM.SetVolume", "AudioSource.Volume" })
            Assert.Single(
                Logged,
                entry => entry.Type == LogType.Warning && entry.Text.StartsWith($"{setter} was given")
            );
    }

    /// <summary>The loudest sample of each ear in a block, once a block has passed for a change of gain to glide in.</summary>
    private Vector2 Heard()
    {
        Step();
        var block = new float[960];
        AudioMixer.Mix(block);
        // The second mix overwrites the first, so only the settled block is measured. Samples
        // alternate between the ears, even indexes going to X and odd ones to Y.
        AudioMixer.Mix(block);
        Assert.All(block, sample => Assert.True(float.IsFinite(sample)));
        return new Vector2(
            block.Where((_, i) => i % 2 == 0).Max(MathF.Abs),
            block.Where((_, i) => i % 2 == 1).Max(MathF.Abs)
        );
    }
}
