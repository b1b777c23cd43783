/*
 * Calls the actor's two movement predictions from Lua and checks the point and the duration they
 * return. Both results are formatted as text with two decimals, which hides small float errors.
 */
namespace KelGame.Tests;

public sealed class ActorPredictionScriptTests() : BoundLuaTest(("models.bundle/doll.prefab", "{}"))
{
    [Fact]
    public void A_script_passes_the_duration_last_and_gets_it_back_after_the_predicted_point()
    {
        Run(
            """
            local hero = KelEngine.KelRoot.Scene:AddActor('doll.prefab')
            local speed, pull = Vector3.New(0, 6, 3), Vector3.New(0, -10, 0)
            flown, rise = hero:GetFlyUpTarget(Vector3.New(0, 0, 0), speed, pull, 0.6)
            landed, fall = hero:GetCurveTarget(Vector3.New(0, 0, 0), speed, pull, 3)
            """
        );

        // After 0.6 seconds the height is 6 × 0.6 − 10 × 0.6² / 2 = 1.8, and the distance along z
        // is 3 × 0.6 = 1.8.
        Assert.Equal(
            "0.00 1.80 1.80 0.60",
            Eval<string>("string.format('%.2f %.2f %.2f %.2f', flown.x, flown.y, flown.z, rise)")
        );
        // Without ground below there is nothing to land on: the point stays where it began, after no time.
        Assert.Equal("number 0 0", Eval<string>("type(fall) .. ' ' .. fall .. ' ' .. landed.y"));
    }

    [Theory]
    [InlineData("GetFlyUpTarget", "1.00 2.80 3.80 0.60")]
    // Above no ground, the curve's point stays where it began and its whole time runs out.
    [InlineData("GetCurveTarget", "1.00 1.00 2.00 0.60")]
    public void A_script_may_pass_the_duration_first_as_well(string prediction, string expected)
    {
        // Each prediction is called with the duration first and then last, and both must give the
        // same text. For GetFlyUpTarget the start 1, 1, 2 is added to the movement of 0, 1.8, 1.8,
        // which gives 1, 2.8, 3.8.
        Run(
            $"""
            local hero = KelEngine.KelRoot.Scene:AddActor('doll.prefab')
            local from, speed, pull = Vector3.New(1, 1, 2), Vector3.New(0, 6, 3), Vector3.New(0, -10, 0)
            local function said(point, duration)
                return string.format('%.2f %.2f %.2f %.2f', point.x, point.y, point.z, duration)
            end
            first = said(hero:{prediction}(0.6, from, speed, pull))
            last = said(hero:{prediction}(from, speed, pull, 0.6))
            """
        );

        Assert.Equal((expected, expected), (Eval<string>("first"), Eval<string>("last")));
    }
}
