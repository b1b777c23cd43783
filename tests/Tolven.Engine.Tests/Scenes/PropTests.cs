/*
 * Checks two scene props by running frames: an animal that wanders between way points and can be
 * startled, and an effect that reports the end of its life through a callback.
 */
namespace Tolven.Engine.Tests;

public sealed class PropTests : PlatformTest
{
    [Fact]
    public void An_animal_wanders_near_its_way_points_and_startles_when_the_player_is_far()
    {
        // A fixed seed makes the random walk the same on each run.
        Chance.Seed(1);
        Transform player = new SceneObject("player").Transform;
        Camera camera = new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // The hen is handed no player; the camera control's mLookAt is the only link to one.
        CameraControl control = camera.SceneObject.AddComponent<CameraControl>();
        (control.Enabled, control.mLookAt) = (false, player);
        SceneAnimal hen = new SceneObject("hen").AddComponent<SceneAnimal>();
        hen.WayPoints = [new SceneObject("well")];
        hen.PathWidth = 1;
        hen.WalkSpeed = 90;
        hen.ScareAnimation = new AnimationClip();
        hen.WayPoints[0].Transform.Position = new Vector3(6, 0, 0);

        float farthest = 0;
        for (int frame = 0; frame < 3000; frame++, Step())
            farthest = MathF.Max(farthest, hen.Transform.Position.X);
        // The way point at 6 plus the path width of 1 gives the upper limit of 7.
        Assert.InRange(farthest, 4, 7);

        player.Position = new Vector3(0, 0, 11);
        Step();
        Assert.Equal(SceneAnimal.AnimalStates.Scare, hen.State);
    }

    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 1, 0)]
    [InlineData(true, -1, 0)]
    public void An_effect_reports_its_end_once_and_only_if_it_has_one(bool autoDestroy, float life, int expected)
    {
        int ends = 0;
        ResConfig effect = new SceneObject("effect").AddComponent<ResConfig>();
        (effect.AutoDestory, effect.LifeTime, effect.OnDestroyHandler) = (autoDestroy, life, () => ends++);
        // Two seconds outlast the life of 1, leaving time for a wrong second report to be counted.
        StepSeconds(2);
        Assert.Equal(expected, ends);
    }
}
