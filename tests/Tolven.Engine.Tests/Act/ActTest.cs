using System.Text.RegularExpressions;

namespace Tolven.Engine.Tests;

/// <summary>The yard with a caster, and a foe six units to its right. Write the actions, then call <see cref="Enter"/>.</summary>
public abstract class ActTest : MotionTest
{
    protected static readonly Vector3 FoeHome = Home + Vector3.Right * 6;

    protected KelActorEntity Foe { get; private set; } = null!;

    protected List<string> Events { get; } = [];

    protected static Entity[] Effects =>
        [.. Scene.EntityContainer.Entities.Where(entity => entity is not KelActorEntity)];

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
