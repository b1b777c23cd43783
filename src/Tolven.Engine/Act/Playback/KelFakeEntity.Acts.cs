/*
 * Starts skill actions on a KelFakeEntity through its ActPlayer; without a player, or when it
 * refuses, the handle is null and the GUID -1.
 */
namespace KelEngine;

public sealed partial class KelFakeEntity
{
    /// <inheritdoc cref="KelActorEntity.PlayAct(string, ActType, float, int)"/>
    public ACTController? PlayAct(string name, ActType mask, float speed, int typeMask) =>
        ActPlayer?.PlayACT(name, speed, typeMask);

    public ACTController? PlayAct(string name) => PlayAct(name, ActType.None, 1, 0);

    public long PlayActRetGUID(string name, ActType mask = ActType.None, float speed = 1) =>
        PlayAct(name, mask, speed, 0)?.GUID ?? -1;
}
