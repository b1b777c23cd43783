namespace Tolven.Engine.Tests;

/// <summary>The yard with a hero in it, whom the camera follows.</summary>
public abstract class CameraTest : EngineTest
{
    protected static readonly Vector3 Home = new(10, GroundHeight, 15);

    protected static KelCamera View => KelRoot.KelCamera;

    protected static Entity Hero => Scene.Hero!;

    protected void EnterWithHero()
    {
        Content("models.bundle/doll.prefab", "{}");
        Boot();
        EnterLevel();
        Scene.SetHero(Scene.AddEntity("doll.prefab"));
        Hero.Position = Home;
        Loaded(Hero);
        Step();
    }
}
