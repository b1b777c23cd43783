/*
 * Checks that a walker whose animator controller lacks the Int parameter 'movestate' causes one
 * warning for that controller, however many actors use it and however often they walk. The
 * constructor writes a controller and a prefab for each of two models before Begin boots the
 * engine, and the test then walks them and reads Logged.
 */
namespace Tolven.Engine.Tests;

public sealed class GaitTests : YardActorTest
{
    public GaitTests()
    {
        foreach ((string name, string parameter) in new[] { ("plain", "speed"), ("gaited", "movestate") })
        {
            Content(
                $"models.bundle/{name}.controller",
                $$"""{ "parameters": [{ "name": "{{parameter}}", "kind": "Int" }], "layers": [{ "states": [{ "name": "stand" }] }] }"""
            );
            Content(
                $"models.bundle/{name}.prefab",
                $$"""{ "components": [{ "$type": "Animator", "controller": "{{name}}.controller" }] }"""
            );
        }
        Begin();
    }

    [Fact]
    public void A_walker_whose_controller_has_no_movestate_is_named_once_for_its_controller()
    {
        // Two plain walkers on two walks give four occasions to warn, and one entry is allowed.
        // The gaited walker shows that a controller with the parameter stays unmentioned.
        KelActorEntity[] walkers =
        [
            NewActor(Home, "plain.prefab"),
            NewActor(Home, "plain.prefab"),
            NewActor(Home, "gaited.prefab"),
        ];
        for (int walk = 0; walk < 2; walk++)
        {
            foreach (KelActorEntity walker in walkers)
                walker.MoveTo(Home + Vector3.Forward * (walk + 2));
            Step(60);
        }

        Assert.Single(
            Logged,
            entry =>
                entry.Type == LogType.Warning
                && entry.Text.Contains("controller 'plain' has no Int parameter 'movestate'")
        );
        Assert.DoesNotContain(Logged, entry => entry.Text.Contains("gaited"));
    }
}
