namespace KelEngine.Implement;

/// <summary>Tells which bundle holds an asset.</summary>
public sealed class ResIdxMap : ResComponent
{
    private readonly Dictionary<string, string> _bundleOfAsset = new(10_000);

    /// <summary>
    /// An asset stays with the first bundle that claimed it. Any later claim is reported, the same bundle's included: a
    /// map read twice with its bundles names each asset again.
    /// </summary>
    public void RegResIdx(string assetName, string bundleName)
    {
        if (!_bundleOfAsset.TryAdd(assetName, bundleName))
            ResLog.LogError($"ResIdxMap:{assetName} is already in {_bundleOfAsset[assetName]}  From : {bundleName}");
    }

    /// <summary>Empty for an unknown asset.</summary>
    public string GetBundleName(string assetName) => _bundleOfAsset.GetValueOrDefault(assetName, "");

    /// <summary>
    /// The registered name that differs from this one only in case, or null. Names are exact; this only helps the
    /// error of a name that was not found, so it may walk the whole index.
    /// </summary>
    public string? SpelledOtherwise(string assetName)
    {
        foreach (string known in _bundleOfAsset.Keys)
        {
            if (known.Equals(assetName, StringComparison.OrdinalIgnoreCase))
                return known;
        }
        return null;
    }

    public void UnRegisterByAssetName(string assetName) => _bundleOfAsset.Remove(assetName);
}
