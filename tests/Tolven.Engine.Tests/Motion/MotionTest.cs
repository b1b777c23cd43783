namespace Tolven.Engine.Tests;

/// <summary>The yard, with an actor in it who walks 6 units a second, and a camera that looks along +z.</summary>
public abstract class MotionTest : EngineTest
{
    protected static readonly Vector3 Home = new(10, GroundHeight, 10);

    protected KelActorEntity Actor { get; private set; } = null!;

    /// <summary>The codes that the actor's script function was called with.</summary>
    protected List<EActorLuaCallback> Reports { get; } = [];

    protected int Arrivals { get; private set; }

    protected void Arrive() => Arrivals++;

    protected void Begin(string model = "doll.prefab")
    {
        Content("models.bundle/doll.prefab", """{ "children": [{ "name": "t_head", "position": [0, 2, 0] }] }""");
        Boot();
        EnterLevel();
        Actor = NewActor(Home, model);
        Actor.LuaCallBackReference = 1;
        EngineDelegate.OnEntityLuaCallBack = call => Reports.Add((EActorLuaCallback)call.FuncType);
    }

    protected KelActorEntity NewActor(Vector3 position, string model = "doll.prefab")
    {
        KelActorEntity actor = Scene.AddActor(model);
        (actor.Position, actor.MoveSpeed, actor.ClientDetour) = (position, 6, true);
        return Loaded(actor);
    }

    /// <summary>The actor's position in each frame, until something holds.</summary>
    protected List<Vector3> Track(Func<bool> done, int mostFrames = 900)
    {
        List<Vector3> track = [];
        for (; !done(); Step())
        {
            Assert.True(Actor.Position.IsFinite && track.Count < mostFrames, $"Still under way, at {Actor.Position}.");
            track.Add(Actor.Position);
        }
        return track;
    }

    /// <summary>The navigation mesh lies a little above the colliders that it was baked from.</summary>
    protected void AssertStandsAt(float x, float z, float tolerance = 0.25f) =>
        AssertNear(new Vector3(x, GroundHeight, z), Actor.Position, tolerance);
}
