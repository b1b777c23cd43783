/*
 * Checks that a sound clip ends within its first steps when sound effects are switched off: states
 * 2 and 1 both arrive long before its EndTime of 2 s.
 */
namespace Tolven.Engine.Tests;

public sealed class SoundClipTests : YardActorTest
{
    private const string OnlyWhenHeard = "Sound { SoundName= 'hum.wav', EndTime= 2 }";

    [Fact]
    public void A_sound_that_the_player_has_switched_off_ends_its_clip_at_once()
    {
        Act("a", OnlyWhenHeard, "lifttime= 3,");
        Enter();
        KelRoot.KelAudioMgr.SwitchEffect = false;
        ACTController act = Cast("a");
        List<int> states = [];
        act.ACT!.OnState = (_, _, state) => states.Add(state);

        Step(3);
        Assert.Equal([2, 1], states);
    }
}
