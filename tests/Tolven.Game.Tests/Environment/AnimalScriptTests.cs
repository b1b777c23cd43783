/*
 * Calls the AnimalsMod functions from a Lua script and checks what reaches the animal's fields.
 * Two valid calls come first, then refused ones, so the final values show that bad input changed
 * nothing and the log shows that it was reported.
 */
namespace KelGame.Tests;

/// <summary>What scripts hand the animals, through the real bindings.</summary>
public sealed class AnimalScriptTests : BoundLuaTest
{
    [Fact]
    public void Settings_that_would_break_or_strand_an_animal_are_refused_with_a_warning_and_the_old_ones_kept()
    {
        SceneObject body = new("rabbit");
        body.AddComponent<ClipPlayer>();
        AnimalBehaviour rabbit = body.AddComponent<AnimalBehaviour>();
        // A path is refused whole if one number is missing, not a number or infinite; nil is
        // refused too.
        Run(
            """
            assert(AnimalsMod.RegisterAnimal("rabbit"))
            AnimalsMod.SetPathList("rabbit", "1,0,2;5,0,2;5,0,6")
            AnimalsMod.SetActionInfo("rabbit", 3, 5, 1, 2)
            for _, path in ipairs({ "a,b,c", "1,,3;4,5,6", "1,0,2;nan,0,1", "1,0,2;1,Infinity,2" }) do
                AnimalsMod.SetPathList("rabbit", path)
            end
            AnimalsMod.SetPathList("rabbit", nil)
            AnimalsMod.SetActionInfo("rabbit", 0 / 0, 5, 1, 2)
            AnimalsMod.SetActionInfo("rabbit", 0, 5, 1, 2)
            AnimalsMod.SetActionInfo("rabbit", 3, -1, 1, 2)
            AnimalsMod.SetActionInfo("rabbit", 3, 5, 1, math.huge)
            AnimalsMod.SetStressInfo("rabbit", 0 / 0, 3, 90, 10, 5)
            AnimalsMod.SetStressInfo("rabbit", 1, 3, 90, math.huge, 5)
            AnimalsMod.SetMoveRange("rabbit", -math.huge, 4)
            """
        );
        Assert.Equal([new Vector3(1, 0, 2), new Vector3(5, 0, 2), new Vector3(5, 0, 6)], rabbit.pathList);
        Assert.Equal((3f, 5f, 2f), (rabbit.moveSpeed, rabbit.stressSpeed, rabbit.standMaxTime));
        // No valid stress or range call was made, so these are the values that the animal started
        // with.
        Assert.Equal((3f, 10f, 10f), (rabbit.stressActionTime, rabbit.reviveTime, rabbit.randomMoveRange));
        Assert.Equal(5, Logged.Count(entry => entry.Text.Contains("keeps its path", StringComparison.Ordinal)));
        // Five paths, four action, two stress and one range setting are refused, which makes 5 + 7
        // warnings.
        Assert.Equal(
            5 + 7,
            Logged.Count(entry => entry.Text.Contains("The animal 'rabbit' keeps its", StringComparison.Ordinal))
        );
    }
}
