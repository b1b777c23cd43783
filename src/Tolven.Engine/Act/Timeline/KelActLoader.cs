namespace KelEngine.Implement;

/// <summary>Has a timeline's clips ask for what they need, and calls back when the last one is ready.</summary>
internal sealed class KelActLoader(KelEntityAct act)
{
    private Action<KelEntityAct>? _waiting;
    private Action? _onClipLoaded;
    private bool _isLoading;

    public bool IsLoaded { get; private set; }

    public void PreloadRuntimeResource(Action<KelEntityAct> callback)
    {
        if (IsLoaded)
        {
            callback(act);
            return;
        }

        bool isFirst = _waiting is null;
        _waiting += callback;
        if (!isFirst)
            return;

        _onClipLoaded ??= OnClipLoaded;
        foreach (KelActComponent clip in act.ListComponent)
            (clip.EntityAct, clip.LoadedCallback) = (act, _onClipLoaded);
        PutTurnsFirst(act.ListComponent);
        act.ListComponent.ForEach(static clip => clip.PreLoad());

        // Only now, or a clip that answers at once would start the action before the later ones have asked.
        _isLoading = true;
        OnClipLoaded();
    }

    public void OnClipLoaded()
    {
        if (!_isLoading || act.ListComponent.Exists(static clip => !clip.Loaded))
            return;

        Action<KelEntityAct>? waiting = _waiting;
        MarkLoaded();
        waiting?.Invoke(act);
    }

    public void MarkLoaded() => (_waiting, _isLoading, IsLoaded) = (null, false, true);

    public void CancelLoad() => (_waiting, _isLoading, IsLoaded) = (null, false, false);

    /// <summary>A timeline stopped while loading never plays; one that had loaded keeps what its clips fetched.</summary>
    public void OnActStop()
    {
        if (!IsLoaded)
            CancelLoad();
    }

    /// <summary>So that the caster has turned before the clips of the same tick place their effects.</summary>
    private static void PutTurnsFirst(List<KelActComponent> clips)
    {
        for (int i = 0, turns = 0; i < clips.Count; i++)
        {
            if (clips[i] is not KelActTurnToTarget turn)
                continue;
            if (i != turns)
            {
                clips.RemoveAt(i);
                clips.Insert(turns, turn);
            }
            turns++;
        }
    }
}
