namespace KelEngine;

public partial interface IKelActorEntity
{
    IKelEntityAct? PlayAct(string name, ActType mask, float speed);

    void StopAct(string name);

    void PreLoadAct(string name, Action? callback);

    void PauseAct();

    void RestartAct();
}

// A skill action goes by its file's name. Scripts may give the name once with a hash of their own, and then only the hash.
// While the actor is hidden nothing plays: the handle is null, and the GUID -1.
public sealed partial class KelActorEntity
{
    /// <param name="mask">Not used.</param>
    /// <param name="typeMask">1 leaves the sounds out, and 2 the changes of material.</param>
    public ACTController? PlayAct(string name, ActType mask, float speed, int typeMask) =>
        ActPlayer?.PlayACT(name, speed, typeMask);

    public ACTController? PlayAct(string name) => PlayAct(name, ActType.None, 1, 0);

    public long PlayActRetGUID(string name, ActType mask = ActType.None, float speed = 1) =>
        PlayAct(name, mask, speed, 0)?.GUID ?? -1;

    public void PlayActWithoutRet(string name, ActType mask = ActType.None, float speed = 1) =>
        PlayAct(name, mask, speed, 0);

    public ACTController? PlayHitAct(string name, int nameHash, int typeMask)
    {
        KelEntityAct.mActIndexToName[nameHash] = name;
        return PlayHitAct(nameHash, typeMask);
    }

    public ACTController? PlayHitAct(int nameHash, int typeMask) =>
        KelEntityAct.mActIndexToName.TryGetValue(nameHash, out string? name)
            ? PlayAct(name, ActType.None, 1, typeMask)
            : null;

    public ACTController? PlayActRetObjectForLua(string name, int nameHash) => PlayHitAct(name, nameHash, 0);

    public ACTController? PlayActRetObjectForLua(int nameHash) => PlayHitAct(nameHash, 0);

    public long PlayActRetGUIDForLua(string name, int nameHash) => PlayActRetObjectForLua(name, nameHash)?.GUID ?? -1;

    public long PlayActRetGUIDForLua(int nameHash) => PlayActRetObjectForLua(nameHash)?.GUID ?? -1;

    public void PlayActWithoutRetForLua(string name, int nameHash, bool bSelfCaster)
    {
        KelEntityAct.mActIndexToName[nameHash] = name;
        PlayActWithoutRetForLua(nameHash, bSelfCaster);
    }

    public void PlayActWithoutRetForLua(int nameHash, bool bSelfCaster)
    {
        if (PlayActRetObjectForLua(nameHash) is { } act && bSelfCaster)
            act.SkillCaster = this;
    }

    public void PreLoadAct(string name, Action? callback) => ActPlayer?.LoadAct(name, callback);

    public void PauseAct() => ActPlayer?.PauseACTs();

    public void RestartAct() => ActPlayer?.Restart();

    public void StopAct(string name) => ActPlayer?.StopACT(name);

    /// <summary>Stops every skill action that is not named in the set.</summary>
    public void StopAct(HashSet<string>? exclude) => ActPlayer?.StopACT(exclude);

    public void StopActByGUID(long guid)
    {
        if (guid is > 0 and <= int.MaxValue && GameObject is not null)
            ActPlayer?.StopACT((int)guid);
    }

    IKelEntityAct? IKelActorEntity.PlayAct(string name, ActType mask, float speed) => PlayAct(name, mask, speed, 0);

    internal void PauseActWithTime(float pause_time) => ActPlayer?.PauseACTsWithTime(pause_time);
}
