namespace KelEngine.Implement;

/// <summary>Holds the current bundle map. Reading a malformed one raises an error and changes nothing.</summary>
public sealed class BundleRename : ResComponent
{
    private KelBundleMap _map = new();

    public void Read(string text) => Use(KelBundleMap.Parse(text));

    /// <summary>Replaces the file names, and leaves the registry and the asset index alone.</summary>
    public void ReadNotRegister(string text) => Use(KelBundleMap.Parse(text, readBundles: false));

    public void AppendRead(string text)
    {
        KelBundleMap more = KelBundleMap.Parse(text);
        foreach (KelBundleMapItem item in more.BundleMap.Values)
            _map.Add(item);
        Register(more);
    }

    /// <summary>The file names are replaced. The bundles and assets join those already registered.</summary>
    public void Use(KelBundleMap map)
    {
        // The map's list of bundles is in the registry now: kept with the file names, it would double what a large
        // map holds for as long as the client runs.
        _map = map.ItemsOnly();
        Register(map);
    }

    public KelBundleMapItem? GetBundleItemFromOriginalName(string name) => _map.BundleMap.GetValueOrDefault(name);

    public KelBundleMapItem? GetBundleItemFromFinalName(string finalName) => _map.FindFile(finalName);

    public string? GetBundleNameFromOriginalName(string name) => GetBundleItemFromOriginalName(name)?.FinalName;

    /// <summary>What the map does not list is stored under its own name.</summary>
    public string FileNameOf(string name) => GetBundleNameFromOriginalName(name) ?? name;

    private void Register(KelBundleMap map)
    {
        // Walked by index: a map lists thousands of bundles, and an enumerator for each list would be made anew.
        IReadOnlyList<KelBundleInfo> bundles = map.Bundles ?? [];
        ResourceMgr.BundleList.MakeRoomFor(bundles.Count);
        for (int i = 0; i < bundles.Count; i++)
        {
            KelBundleInfo info = bundles[i];
            KelBundle bundle = ResourceMgr.BundleList.RegisterBundleIdx(info.Name, info.Size);
            bundle.Files.EnsureCapacity(info.Assets.Count);
            for (int a = 0; a < info.Assets.Count; a++)
                ResourceMgr.RegisterBundleAsset(info.Assets[a], bundle);
            // Set only when it changes: the records outlive every map, and one that points at the new map's name would
            // keep that alive, and have every quick collection look through the record for it.
            string? first = info.Assets.Count > 0 ? info.Assets[0] : null;
            if (bundle.FirstAsset != first)
                bundle.FirstAsset = first;
            for (int d = 0; d < info.Dependencies.Count; d++)
                bundle.DependsOn.Add(info.Dependencies[d]);
        }
    }
}
