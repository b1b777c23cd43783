using System.Text.RegularExpressions;

namespace Tolven.Engine.Tests;

/// <summary>
/// The yard, with an actor in it who walks 6 units a second, and a camera that looks along +z. For actions, write
/// them with <see cref="Act"/> and call <see cref="Enter"/>, which adds a foe six units to the actor's right.
/// </summary>
public abstract class YardActorTest : EngineTest
{
    protected static readonly Vector3 Home = new(10, GroundHeight, 10);
    protected static readonly Vector3 FoeHome = Home + Vector3.Right * 6;

    protected KelActorEntity Actor { get; private set; } = null!;

    protected KelActorEntity Foe { get; private set; } = null!;

    /// <summary>The codes that the actor's script function was called with.</summary>
    protected List<EActorLuaCallback> Reports { get; } = [];

    protected int Arrivals { get; private set; }

    /// <summary>The names of the action events, in the order they came.</summary>
    protected List<string> Events { get; } = [];

    protected static Entity[] Effects =>
        [.. Scene.EntityContainer.Entities.Where(entity => entity is not KelActorEntity)];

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

    /// <param name="clips">Each as "Kind { keys }", where the kind is what follows "KelAct" in its class's name.</param>
    protected void Act(string name, string clips, string root = "")
    {
        IEnumerable<string> records = Regex
            .Matches(clips, @"(\w+) \{(.*?)\}")
            .Select(clip => (Kind: clip.Groups[1].Value, Keys: clip.Groups[2].Value))
            .Select(clip =>
                $"{{ \"$type\": \"KelEngine.Implement.{(clip.Kind.StartsWith("Tarn") ? "" : "KelAct")}{clip.Kind}\", {clip.Keys} }}"
            );
        string text = $"{{ {root} \"ListComponent\": [{string.Join(',', records)}] }}";
        Content($"act.bundle/{name}.act.txt", Regex.Replace(text, @"(\w+)=(?= )", "\"$1\":").Replace('\'', '"'));
    }

    protected void Enter()
    {
        Content(
            "fx.bundle/spark.prefab",
            """{ "components": [{ "$type": "ParticleSystem", "startLifetime": [0.2, 0.6] }] }"""
        );
        Begin();
        Foe = NewActor(FoeHome);
        Scene.SetHero(Actor);
        EngineDelegate.OnActEvent = (_, name, _) => Events.Add(name);
        Step();
    }

    /// <summary>Returns with the action about to take its first step.</summary>
    protected ACTController Cast(string name, KelActorEntity? caster = null, params Entity[] targets)
    {
        bool isLoaded = false;
        HashSet<string> assets = [];
        KelActAssetManager.Instance.LoadAct(
            name + ".act.txt",
            copy =>
            {
                copy.GetResAsset(assets);
                isLoaded = true;
            }
        );
        StepUntil(() => isLoaded);
        foreach (string asset in assets)
            Scene.DelEntity(Loaded(Scene.AddEntity(asset)));

        ACTController act = (caster ?? Actor).PlayAct(name + ".act.txt")!;
        Array.ForEach(targets, act.AddTarget);
        return act;
    }
}
