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

    private protected static Vector3 PointOn(Entity entity, string bindPoint) =>
        entity.GetBindPoint(bindPoint)?.Position ?? entity.Position;

    private protected static bool IsLoaded([NotNullWhen(true)] Entity? target) =>
        target != null && target.ResStatus == ResStatus.OK;

    /// <summary>A flight that is ready to start. It lives on <paramref name="carrier"/>, and ends with it.</summary>
    private protected KelEntityEffectMove NewFlight(Entity carrier, Vector3 from, Vector3 to, float seconds)
    {
        KelEntityEffectMove flight = carrier.AddComponent<KelEntityEffectMove>();
        (flight.EffectName, flight.StartPos, flight.EndPos, flight.MaxTime) = (EffectName, from, to, seconds);
        _flights.Add(flight);
        return flight;
    }

    private protected override void Undo()
    {
        _flights.ForEach(static flight => flight.OnDestroy());
        _flights.Clear();
    }
}
