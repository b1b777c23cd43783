namespace KelEngine.Implement;

/// <summary>Reports the progress of a list of bundles and files as one value, weighted by size, every tick.</summary>
public sealed class LoadingProgress : ResComponent
{
    // A download whose bytes are all there has yet to be checked.
    private const float AlmostDone = 0.999f;

    private readonly Dictionary<string, long> _fileSizes = [];
    private readonly OrderedDictionary<string, Entry> _list = [];
    private EProgressType _type = EProgressType.LoadScene;
    private bool _done;

    public Action<EProgressType, float>? ProgressHandler { get; set; }

    public Action<string, float>? AssetHandler { get; set; }

    /// <summary>Called once for each list, in the tick after it has reached 1.</summary>
    public Action? OnEnd { get; set; }

    public void AddResSize(string name, long size) => _fileSizes[name] = size;

    public void Begin(IEnumerable<string> bundleNames, IEnumerable<string> assetNames, EProgressType type)
    {
        Clear();
        _type = type;
        foreach (string name in bundleNames)
            AddBundle(name);
        foreach (string name in assetNames)
            AddAsset(name);
        // These phases have no files to count.
        if (_list.Count == 0 && type is not (EProgressType.UpdateBundleMap or EProgressType.UpdateDeCompress))
            ResLog.LogError(" mListRes.Count == 0");
    }

    public void Clear()
    {
        _list.Clear();
        _done = false;
    }

    /// <summary>A listed name's value never falls.</summary>
    public void UpdateProgress(string name, float value)
    {
        if (!_list.TryGetValue(name, out Entry? entry) || value < entry.Value || entry.Value >= 1)
            return;
        entry.Value = value;
        AssetHandler?.Invoke(name, value);
    }

    /// <summary>A finished list reports 1, then 0 once in the tick of its end, and then 1 for ever: scripts expect that.</summary>
    public override void Update()
    {
        if (_list.Count == 0)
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
        for (int i = 0; i < _list.Count; i++)
        {
            (string name, Entry entry) = _list.GetAt(i);
            if (Measure(name) is float value)
                UpdateProgress(name, value);
            loaded += (long)((double)entry.Value * entry.Weight);
            total += entry.Weight;
        }
        _done = loaded >= total;
        ProgressHandler?.Invoke(_type, total == 0 ? 0 : (float)((double)loaded / total));
    }

    private float? Measure(string name)
    {
        if (ResourceMgr.IsBundleCached(name))
            return 1;
        ResourceLoader? loader = ResourceMgr.GetDownloadResource(name)?.Loader;
        return loader is { IsFromWeb: true, IsDone: false, Progress: >= 1 } ? AlmostDone : loader?.Progress;
    }

    /// <summary>
    /// Lists a bundle at its size, with the bundles it depends on if it holds assets. A name that is no bundle is
    /// listed as a plain file.
    /// </summary>
    public void AddBundle(string name, string? assetName = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            ResLog.LogError(" ResList:AddBundle name can't empty");
            return;
        }
        if (ResourceMgr.BundleList.GetBundle(name) is not { } bundle)
        {
            AddWWW(name, 0);
            return;
        }
        if (!_list.TryAdd(name, new Entry(bundle.Size)) || (assetName is null && bundle.Files.Count == 0))
            return;
        foreach (KelBundle dependency in bundle.DependsOn.Select(ResourceMgr.BundleList.GetBundle).OfType<KelBundle>())
            _list.TryAdd(dependency.Name, new Entry(dependency.Size));
    }

    /// <summary>Lists a plain file, at the size registered for it if there is one.</summary>
    public void AddWWW(string name, long size)
    {
        if (string.IsNullOrEmpty(name))
        {
            ResLog.LogError(" ResList:AddBundle name can't empty");
            return;
        }
        _list.TryAdd(name, new Entry(_fileSizes.TryGetValue(name, out long registered) ? registered : size));
    }

    /// <summary>Lists the asset's bundle. An asset that is in no bundle adds nothing.</summary>
    public void AddAsset(string assetName)
    {
        if (ResourceMgr.ResIdxMap.GetBundleName(assetName) is { Length: > 0 } bundleName)
            AddBundle(bundleName, assetName);
    }

    private sealed record Entry(long Weight)
    {
        public float Value { get; set; }
    }
}
