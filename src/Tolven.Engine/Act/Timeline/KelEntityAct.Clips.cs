namespace KelEngine.Implement;

public sealed partial class KelEntityAct
{
    private List<KelActComponent>? _clips = ListPool<KelActComponent>.Take();

    /// <summary>Empty once the action has been destroyed, since its clips then serve other actions.</summary>
    public List<KelActComponent> ListComponent
    {
        get => _clips ??= [];
        set => _clips = value;
    }

    public void AddComponent(KelActComponent clip)
    {
        clip.EntityAct = this;
        ListComponent.Add(clip);
    }

    public KelActComponent? GetComponent(int index) => ListComponent.ElementAtOrDefault(index);

    public List<T> GetComponent<T>()
        where T : KelActComponent => [.. ListComponent.OfType<T>()];

    public int GetComponentCount() => ListComponent.Count;

    public void DelComponent(int index)
    {
        if ((uint)index < ListComponent.Count)
            ListComponent.RemoveAt(index);
    }

    public void SetStepParam(int index, string name, object? value) => GetComponent(index)?.SetParam(name, value);

    public object? GetStepParam(int index, string name) => GetComponent(index)?.GetParam(name);

    /// <summary>Adds the bundles that the clips draw on.</summary>
    public void GetRes(HashSet<string> bundles) => ListComponent.ForEach(clip => clip.GetRes(bundles));

    public void GetResAsset(HashSet<string> assets) => ListComponent.ForEach(clip => clip.GetResAsset(assets));

    // The clips that every cast makes went back to their pools at their first end; the others, which have ended for the
    // last time now, go back with the action. One that is still loading would hear of that load in its next life. The
    // lists go on to the next action; this one makes empty ones only if it is asked for them again.
    private void ReleaseClips()
    {
        if (_clips is not null)
        {
            foreach (KelActComponent clip in _clips)
            {
                if (clip.EntityAct == this && clip.Loaded)
                    clip.Pool.FreeWithAction(clip);
            }
            ListPool<KelActComponent>.GiveBack(_clips);
        }
        if (_targets is not null)
            ListPool<Entity?>.GiveBack(_targets);
        (_clips, _targets) = (null, null);
    }
}
