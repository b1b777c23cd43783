namespace KelEngine.Implement;

/// <summary>A list of bundles and files to watch, each weighted by its size.</summary>
public abstract class ProgressResList : ResComponent
{
    // Kept across lists: sizes are registered once, ahead of the lists that use them.
    private readonly Dictionary<string, long> _fileSizes = [];

    private protected OrderedDictionary<string, Entry> List { get; } = [];

    /// <summary>Sets or replaces the size that a file is weighted by whenever it is listed.</summary>
    public void AddResSize(string name, long size) => _fileSizes[name] = size;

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
        if (!List.TryAdd(name, new Entry(bundle.Size)) || (assetName is null && bundle.Files.Count == 0))
            return;
        foreach (KelBundle dependency in bundle.DependsOn.Select(ResourceMgr.BundleList.GetBundle).OfType<KelBundle>())
            List.TryAdd(dependency.Name, new Entry(dependency.Size));
    }

    /// <summary>Lists a plain file, at the size registered for it if there is one.</summary>
    public void AddWWW(string name, long size)
    {
        if (string.IsNullOrEmpty(name))
        {
            ResLog.LogError(" ResList:AddBundle name can't empty");
            return;
        }
        List.TryAdd(name, new Entry(_fileSizes.TryGetValue(name, out long registered) ? registered : size));
    }

    /// <summary>Lists the asset's bundle. An asset that is in no bundle adds nothing.</summary>
    public void AddAsset(string assetName)
    {
        if (ResourceMgr.ResIdxMap.GetBundleName(assetName) is { Length: > 0 } bundleName)
            AddBundle(bundleName, assetName);
    }

    private protected sealed record Entry(long Weight)
    {
        public float Value { get; set; }
    }
}
