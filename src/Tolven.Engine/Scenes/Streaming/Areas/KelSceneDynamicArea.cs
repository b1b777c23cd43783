namespace KelEngine.Implement;

/// <summary>Streams in the detail of the area that the hero is in. One area is loaded at a time.</summary>
public sealed class KelSceneDynamicArea : KelSceneComponent
{
    private readonly List<AreaInstance> mAreaInstance = [];
    private AreaInstance? _current;
    private Transform? mTargetTransform;

    public void SetHero(Transform? hero) => mTargetTransform = hero;

    public override void OnEnter()
    {
        // Its objects went with the last level, but its templates are still held.
        _current?.Unload();
        _current = null;
        mAreaInstance.Clear();
        foreach (AreaInfo info in World.Find<AreaLayoutMgr>()?.AreaInfo ?? [])
        {
            if (info.RealRoot is { } root && info.CenterRoot?.GetComponent<AreaCenter>() is { } center)
                mAreaInstance.Add(new AreaInstance(info, root, center));
        }
    }

    public override void Update()
    {
        if (!mTargetTransform.IsAlive)
            return;
        foreach (AreaInstance area in mAreaInstance)
        {
            if (_current is not null && _current != area)
                continue;
            area.Follow(mTargetTransform.Position);
            _current = area.IsUnloaded ? null : area;
        }
    }
}
