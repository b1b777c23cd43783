/*
 * Changes a hair component's colours from Lua with positions inside and outside the valid range,
 * and reads the outcome from a C# colour handler registered on the actor.
 */
using KelEngine.Implement;

namespace KelGame.Tests;

public sealed class ActorColourScriptTests()
    : BoundLuaTest(("models.bundle/doll.prefab", "{}"), ("models.bundle/Hair.prefab", "{}"))
{
    [Fact]
    public void A_colour_position_outside_the_four_writes_nothing_says_so_and_the_script_goes_on()
    {
        Run("hero = KelEngine.KelRoot.Scene:AddActor('doll.prefab') hero:AddPlayerComponent(0, 'Hair.prefab')");
        var hair = new HairColours();
        Eval<KelActorEntity>("hero")!.GetColorComponent()!.RegistColorHandler(hair);
        Run(
            """
            hero:ChangeComponentColor(0, Color.New(1, 0, 0, 1), 4)
            hero:ChangeComponentColorStr(0, "00ff00", -1)
            hero:ChangeComponentColorStr(0, "0000ff", 1)
            went_on = true
            """
        );

        Assert.True(Eval<bool>("went_on"));
        // Single proves that positions 4 and -1 never reached the handler. The one valid call,
        // position 1, turns only the second colour blue and leaves the others white.
        Assert.Equal([Color.White, Color.Blue, Color.White, Color.White], Assert.Single(hair.Applied));
        Assert.Equal(2, Logged.Count(entry => entry.Text.StartsWith("HairElement has the colours 0 to 3")));
    }

    private sealed class HairColours : ITarnActorMeshColorHandler
    {
        public List<Color[]> Applied { get; } = [];

        public EPlayerElement Part => EPlayerElement.HairElement;

        /// <summary>
        /// Stores a copy, so a later change to the caller's array cannot alter what was recorded.
        /// </summary>
        public void ApplyColor(Color[] clrs) => Applied.Add([.. clrs]);
    }
}
