using System.Diagnostics.CodeAnalysis;

namespace KelEngine.Implement;

/// <summary>A clip that sends projectiles. Those still in the air when it ends vanish, and never arrive.</summary>
internal abstract class FlightClip : KelActComponent
{
    private readonly List<KelEntityEffectMove> _flights = ListPool<KelEntityEffectMove>.Take();

    public string EffectName { get; set; } = "";

    private protected override string AssetName => EffectName;

    internal override void HandOnLists() => ListPool<KelEntityEffectMove>.GiveBack(_flights);

    public override void Pause()
    {
        base.Pause();
        _flights.ForEach(static flight => flight.Pause());
    }

    public override void Restart()
    {
        base.Restart();
        _flights.ForEach(static flight => flight.Restart());
    }

    /// <summary>The bone's place; the body's root for none, "self" or a bone that the body lacks, which is told once.</summary>
    /// <param name="key">The clip's key that names the bone, for the line.</param>
    private protected Vector3 PointOn(Entity entity, string bindPoint, string key)
    {
        // The body keeps its bones by name, built once for each model, so a body swapped meanwhile is read anew.
        if (bindPoint is not ("" or "self") && entity.FindBone(bindPoint) is { } bone)
            return bone.Position;

        if (bindPoint is not ("" or "self") && entity.ResStatus == ResStatus.OK && IsFirstSlip(bindPoint))
            Log.Warning(
                $"The skill action \"{Act.ActName}\" ({GetType().Name}) names the bone \"{bindPoint}\" in {key}, which "
                    + $"the body \"{entity.ResName}\" lacks, so the effect plays at its feet."
                    + NameHints.SentenceOrSome(bindPoint, entity.BoneNames, "bones")
            );
        return entity.Transform?.Position ?? entity.Position;
    }

    private protected static bool IsLoaded([NotNullWhen(true)] Entity? target) =>
        target != null && target.ResStatus == ResStatus.OK;

    /// <summary>A flight that is ready to start. It lives on <paramref name="carrier"/>, and ends with it.</summary>
    private protected KelEntityEffectMove NewFlight(Entity carrier, Vector3 from, Vector3 to, float seconds)
    {
        KelEntityEffectMove flight = carrier.AddComponent<KelEntityEffectMove>();
        flight.EffectName = EffectName;
        flight.StartPos = from;
        flight.EndPos = to;
        flight.MaxTime = seconds;
        _flights.Add(flight);
        return flight;
    }

    private protected override void Undo()
    {
        _flights.ForEach(static flight => flight.OnDestroy());
        _flights.Clear();
    }
}
