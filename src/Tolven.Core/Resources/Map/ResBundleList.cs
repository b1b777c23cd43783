namespace KelEngine.Implement;

/// <summary>The registry of bundles, in the order they were registered.</summary>
public sealed class ResBundleList : ResComponent
{
    private readonly OrderedDictionary<string, KelBundle> _bundles = [];

    /// <summary>A bundle that is known already keeps its record, and its size.</summary>
    public KelBundle RegisterBundleIdx(string name, int size) =>
        GetBundle(name) ?? (_bundles[name] = new KelBundle(name, size));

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
