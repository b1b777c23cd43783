using System.Runtime.InteropServices;

namespace KelEngine.Implement;

/// <summary>Tells which bundle holds an asset.</summary>
public sealed class ResIdxMap : ResComponent
{
    private readonly Dictionary<string, string> _bundleOfAsset = new(10_000);

    /// <summary>
    /// An asset stays with the first bundle that claimed it. Another bundle's claim is an error; the same bundle's again,
    /// as each new map of the same content makes, changes nothing and is no error.
    /// </summary>
    public void RegResIdx(string assetName, string bundleName)
    {
        ref string? registered = ref CollectionsMarshal.GetValueRefOrAddDefault(
            _bundleOfAsset,
            assetName,
            out bool known
        );
        if (!known)
            registered = bundleName;
        else if (registered != bundleName)
            ResLog.LogError($"ResIdxMap:{assetName} is already in {registered}  From : {bundleName}");
    }

    /// <summary>Empty for an unknown asset.</summary>
    public string GetBundleName(string assetName) => _bundleOfAsset.GetValueOrDefault(assetName, "");

    public void UnRegisterByAssetName(string assetName) => _bundleOfAsset.Remove(assetName);
}
