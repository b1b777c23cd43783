namespace KelGame.Tests;

public sealed class VoiceMessageVolumeTests : BoundLuaTest
{
    [Fact]
    public void A_volume_set_before_a_voice_message_plays_is_kept_and_a_later_one_reaches_it_as_it_plays()
    {
        string note = Files["note.wav"];
        File.WriteAllBytes(note, Pcm.ToWave(new short[16000], 8000));
        Run($"im = LuaYIM.GetInstance() im:SetVolume(0.3) im:StartPlayAudio('{note}')");
        AudioSource player = MessagingPoll.Instance.SceneObject.GetComponent<AudioSource>()!;
        Assert.Equal((true, 0.3f), (player.IsPlaying, player.Volume));

        Run("im:SetVolume(0.6)");
        Assert.Equal(0.6f, player.Volume);
        Run($"im:StartPlayAudio('{note}')");
        Assert.Equal(0.6f, player.Volume);
    }
}
