namespace KelEngine.Story;

/// <summary>
/// Warms the resource cache: asks for each asset, gives each answer straight back, and calls back once when every
/// one has come. Answers may come inside the request or on a later tick; unknown names count as come.
/// </summary>
public static class AssetWarmer
{
    public static void Warm(string? assetName, Action? loaded) => Warm([assetName], loaded);

    public static void Warm(IReadOnlyList<string?> assetNames, Action? loaded)
    {
        int pending = 1;
        void Arrived()
        {
            if (--pending == 0)
                loaded?.Invoke();
        }
        foreach (string? name in assetNames)
        {
            if (string.IsNullOrEmpty(name))
                continue;
            pending++;
            KelRoot.ResMgr.GetAssetOrNothing(
                name,
                (arrived, asset) =>
                {
                    if (asset is not null)
                        KelRoot.ResMgr.ReleaseAsset(arrived, asset);
                    Arrived();
                },
                LoadPriority.Default,
                ECacheType.AutoDestroy
            );
        }
        Arrived();
    }
}
