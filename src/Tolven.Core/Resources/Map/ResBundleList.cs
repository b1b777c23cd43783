namespace KelEngine.Implement;

/// <summary>The registry of bundles, in the order they were registered.</summary>
public sealed class ResBundleList : ResComponent
{
    private readonly OrderedDictionary<string, KelBundle> _bundles = [];

    /// <summary>A bundle that is known already keeps its record, and its size.</summary>
    public KelBundle RegisterBundleIdx(string name, int size) =>
        GetBundle(name) ?? (_bundles[name] = new KelBundle(name, size));

    /// <summary>
    /// Makes room at once for the first map's bundles. Grown step by step, a large map's table would pass through
    /// arrays big enough to be kept with the long-lived objects, and while they wait to be collected they hold every
    /// record of the map through each quick collection. A later map mostly names bundles already here, so the table
    /// grows as it needs to.
    /// </summary>
    internal void MakeRoomFor(int bundles)
    {
        if (_bundles.Count == 0)
            _bundles.EnsureCapacity(bundles);
    }

    /// <summary>Adds the asset to the bundle's files; the size is not used. The asset index is the manager's to fill.</summary>
    public void RegisterBundleAsset(string assetName, KelBundle bundle, int size = 0) => bundle.AddFile(assetName);

    public void UnRegisterByBundleName(string name) => _bundles.Remove(name);

    public KelBundle? GetBundle(string name) => _bundles.GetValueOrDefault(name);

    public int GetCount() => _bundles.Count;

    public KelBundle? GetBundleByIndex(int index) => (uint)index < _bundles.Count ? _bundles.GetAt(index).Value : null;

    public List<KelBundle> GetBundleByBeginName(string prefix) =>
        [.. _bundles.Values.Where(bundle => bundle.Name.StartsWith(prefix, StringComparison.Ordinal))];

    /// <summary>The bundle, and every bundle that it needs at any remove.</summary>
    public HashSet<string> WithDependencies(string name)
    {
        HashSet<string> found = [];
        var open = new Stack<string>([name]);
        while (open.TryPop(out string? next))
        {
            if (!found.Add(next))
                continue;
            foreach (string dependency in GetBundle(next)?.DependsOn ?? [])
                open.Push(dependency);
        }
        return found;
    }
}
