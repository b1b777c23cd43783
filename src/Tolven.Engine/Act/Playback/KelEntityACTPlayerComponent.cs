/*
 * Plays skill actions on one entity, handing out a controller even while the action's file is
 * still to be read. A play takes the next GUID, joins the list and reaches Begin, at once with a
 * cached copy or later from the asset manager's callback. The list says what is still wanted: a
 * stop takes the controller out, and Begin drops an action whose controller is gone. The
 * generation keeps those callbacks from acting on a model or component that went meanwhile. An
 * action's destroy event unlists its controller through Forget.
 */
namespace KelEngine.Implement;

/// <summary>Starts skill actions on one entity, and keeps their handles in the order of play.</summary>
internal sealed class KelEntityACTPlayerComponent : KelEntityComponent
{
    private readonly List<ACTController> _controllers = [];
    private readonly Action<KelEntityAct> _forget;
    /// <summary>
    /// This component's own table, apart from KelEntityAct.mActIndexToName; null until a name is
    /// first given with its hash.
    /// </summary>
    private Dictionary<int, string>? _namesByHash;
    private int _lastGuid;
    private int _generation = 1;

    public KelEntityACTPlayerComponent() => _forget = Forget;

    /// <summary>Null while the entity is hidden for a reason that forbids skill actions.</summary>
    public ACTController? PlayACT(string name, float speed, int typeMask)
    {
        if (Entity?.getRenderVisibleComponent()?.IsACTEnable() != true)
            return null;

        var controller = new ACTController(NextGUID(), name);
        // Must come before Begin, which stops an action whose controller is not listed, even one
        // from the cache.
        _controllers.Add(controller);
        if (KelActAssetManager.Instance.CopyOfCached(name) is { } act)
            Begin(controller, act, speed, typeMask);
        else
            BeginWhenRead(controller, speed, typeMask);
        return controller;
    }

    public long PlayACTRetGUIDForLua(string name, int nameHash)
    {
        (_namesByHash ??= [])[nameHash] = name;
        return PlayACTRetGUIDForLua(nameHash);
    }

    public long PlayACTRetGUIDForLua(int nameHash) =>
        (_namesByHash?.GetValueOrDefault(nameHash) is { } name ? PlayACT(name, 1, 0) : null)?.GUID ?? -1;

    /// <summary>Loads a skill action and what its clips need, without playing it.</summary>
    public void LoadAct(string name, Action? callback)
    {
        int generation = _generation;
        KelActAssetManager.Instance.LoadAct(
            name,
            act =>
            {
                if (generation != _generation)
                {
                    // The generation has moved on, so no clip is asked to load, yet the caller
                    // still hears back.
                    callback?.Invoke();
                }
                else if (Entity is { } entity)
                {
                    entity.AddComponent(act);
                    act.OnlyPreLoad(callback);
                }
            }
        );
    }

    /// <summary>Stops every skill action that is not named in the set.</summary>
    public void StopACT(IReadOnlySet<string>? exclude) =>
        StopWhere(static (act, exclude) => exclude?.Contains(act.Name) != true, exclude);

    public void StopACT(string name) => StopWhere(static (act, name) => act.Name == name, name);

    public void StopACT(int guid) => StopWhere(static (act, guid) => act.GUID == guid, guid);

    public void PauseACTs() => _controllers.ForEach(static act => act.Pause());

    public void Restart() => _controllers.ForEach(static act => act.Restart());

    public void PauseACTsWithTime(float time)
    {
        foreach (ACTController controller in _controllers)
            controller.PauseWithTime(time);
    }

    public IActCtrl? FindACT(int guid) => _controllers.Find(act => act.GUID == guid);

    public bool IsACTCtrlExist(int guid) => FindACT(guid) is not null;

    /// <summary>
    /// Counts up from 1, so that a GUID stays apart from the -1 that means nothing played.
    /// </summary>
    public int NextGUID() => ++_lastGuid;

    /// <summary>Changes when the model or the component goes, so that a file asked for before is not played.</summary>
    public int GetComponentID() => _generation;

    public override void OnDestoryObj() => _generation++;

    public override void OnDestroy()
    {
        // A null set spares nothing. The emptied list and the new generation each keep a read
        // still under way from beginning its action.
        StopACT(exclude: null);
        _generation++;
    }

    private void BeginWhenRead(ACTController controller, float speed, int typeMask)
    {
        int generation = _generation;
        KelActAssetManager.Instance.LoadAct(
            controller.Name,
            act =>
            {
                if (generation == _generation && Entity != null)
                    Begin(controller, act, speed, typeMask);
            }
        );
    }

    private void Begin(ACTController controller, KelEntityAct act, float speed, int typeMask)
    {
        Entity!.AddComponent(act);
        if (!_controllers.Contains(controller))
        {
            act.Stop();
            return;
        }

        controller.OnACTAttached(Actor, act);
        act.OnDestroyCallback += _forget;
        (act.ActSpeed, act.TypeMask) = (speed, typeMask);
        // An action that has been stopped by now must stay so: Play would set LifeOver back to
        // false and run it.
        if (!act.LifeOver)
            act.BeginPlay();
    }

    private void Forget(KelEntityAct act)
    {
        act.OnDestroyCallback -= _forget;
        for (int i = _controllers.Count - 1; i >= 0; i--)
        {
            if (_controllers[i].ACT == act)
                _controllers.RemoveAt(i);
        }
    }

    // A stop raises events, and scripts may answer them by starting and stopping others.
    private void StopWhere<T>(Func<ACTController, T, bool> matches, T value)
    {
        // Walks a copy, newest first. Remove fails for a controller that a nested stop has taken
        // out already, so it is not stopped twice: with 1, 2 and 3 listed, 3 stops first, and if
        // its event stops 1, the walk passes over 1. Actions started meanwhile are not in the copy
        // and are left alone.
        using var borrowed = ListPool<ACTController>.Borrow(out List<ACTController> present);
        present.AddRange(_controllers);
        for (int i = present.Count - 1; i >= 0; i--)
        {
            if (matches(present[i], value) && _controllers.Remove(present[i]))
                present[i].Stop();
        }
    }
}
