namespace KelEngine.Implement;

/// <summary>Reports the progress of a list of bundles and files as one value, weighted by size, every tick.</summary>
public sealed class LoadingProgress : ProgressResList
{
    // A download whose bytes are all there has yet to be checked.
    private const float AlmostDone = 0.999f;

    private EProgressType _type = EProgressType.LoadScene;
    private bool _done;

    public Action<EProgressType, float>? ProgressHandler { get; set; }

    public Action<string, float>? AssetHandler { get; set; }

    /// <summary>Called once for each list, in the tick after it has reached 1.</summary>
    public Action? OnEnd { get; set; }

    /// <summary>The kind of progress that each value is reported with.</summary>
    public EProgressType LoadType
    {
        set => _type = value;
    }

    /// <summary>A new list of these bundles and assets, started.</summary>
    public void Begin(IEnumerable<string> bundleNames, IEnumerable<string> assetNames, EProgressType type)
    {
        Clear();
        LoadType = type;
        foreach (string name in bundleNames)
            AddBundle(name);
        foreach (string name in assetNames)
            AddAsset(name);
        // These phases have no files to count.
        if (List.Count == 0 && _type is not (EProgressType.UpdateBundleMap or EProgressType.UpdateDeCompress))
            ResLog.LogError(" mListRes.Count == 0");
    }

    public bool IsBundleCached(string name) => ResourceMgr.IsBundleCached(name);

    /// <summary>The pending request of the name.</summary>
    public Resource? GetRes(string name) => ResourceMgr.GetDownloadResource(name);

    public void Clear()
    {
        List.Clear();
        _done = false;
    }

    /// <summary>A listed name's value never falls.</summary>
    public void UpdateProgress(string name, float value)
    {
        if (!List.TryGetValue(name, out Entry? entry) || value < entry.Value || entry.Value >= 1)
            return;
        entry.Value = value;
        AssetHandler?.Invoke(name, value);
    }

    /// <summary>A finished list reports 1, then 0 once in the tick of its end, and then 1 for ever: scripts expect that.</summary>
    public override void Update()
    {
        if (List.Count == 0)
        {
            ProgressHandler?.Invoke(_type, 1);
            return;
        }
        if (_done)
        {
            Clear();
            OnEnd?.Invoke();
        }

        long loaded = 0,
            total = 0;
        for (int i = 0; i < List.Count; i++)
        {
            (string name, Entry entry) = List.GetAt(i);
            // What is still on its way counts at the value just read, even below what it had reached before.
            float? value = Measure(name);
            if (value is float read)
                UpdateProgress(name, read);
            loaded += (long)((double)(value ?? entry.Value) * entry.Weight);
            total += entry.Weight;
        }
        _done = loaded >= total;
        ProgressHandler?.Invoke(_type, total == 0 ? 0 : (float)((double)loaded / total));
    }

    private float? Measure(string name)
    {
        if (IsBundleCached(name))
            return 1;
        ResourceLoader? loader = GetRes(name)?.Loader;
        return loader is { IsFromWeb: true, IsDone: false, Progress: >= 1 } ? AlmostDone : loader?.Progress;
    }
}
