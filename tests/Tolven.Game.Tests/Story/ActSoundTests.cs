using KelEngine.Story;
using KelGame.Story;

namespace KelGame.Tests;

public sealed class ActSoundTests : PlatformTest
{
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.01f, 1, 25)]
    [InlineData(0.5f, 420, 580)]
    [InlineData(1f, 1000, 1000)]
    public void The_chance_to_play_is_the_probability_in_hundredths(float probability, int least, int most)
    {
        Chance.Seed(7);
        var sound = new FActorPlayActSoundEvent { PlayProbability = probability };
        int played = Enumerable.Range(0, 1000).Count(_ => sound.CheckWetherPlay());
        Assert.InRange(played, least, most);
    }

    [Fact]
    public void One_of_several_names_is_picked_and_an_empty_list_plays_nothing()
    {
        Chance.Seed(3);
        var sound = new FActorPlayActSoundEvent { AssetName = "hit_a.ogg,hit_b.ogg" };
        var picked = Enumerable.Range(0, 200).Select(_ => sound.GetActualAssetName()).ToHashSet();
        Assert.Equal(["hit_a.ogg", "hit_b.ogg"], picked.Order());
        sound.AssetName = "";
        Assert.Equal("", sound.GetActualAssetName());
        Assert.Equal("无音频", sound.Text);
    }

    [Fact]
    public void The_move_state_is_labelled_by_its_name_and_always_drives_movestate()
    {
        var move = new FActorMoveStateEvent { State = 15 };
        move.TriggerName = "speed";
        Assert.Equal(("骑乘", "movestate"), (move.Text, move.TriggerName));
        move.State = 40;
        Assert.Equal("40", move.Text);
    }
}
