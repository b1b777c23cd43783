using KelEngine;
using KelEngine.Implement;

namespace Tolven.Packer;

/// <summary>A file, and the name that it is published under.</summary>
internal sealed record PublishedFile(string Name, string Source)
{
    public long Length => new FileInfo(Source).Length;

    /// <summary>Named after its digest, a changed file is a new file to every cache on the way to the player.</summary>
    public static PublishedFile ByDigest(string source, string extension)
    {
        using FileStream file = File.OpenRead(source);
        return new PublishedFile(SysUtil.GetMD5Str(file) + extension, source);
    }
}

/// <summary>The game's bundles in one language, with their map.</summary>
internal sealed class Edition
{
    /// <param name="folder">Where the packer put the bundles.</param>
    public Edition(PackResult packed, string folder)
    {
        var map = new KelBundleMap();
        List<KelBundleInfo> contents = [];
        foreach (PackedBundle bundle in packed.Bundles.Where(bundle => bundle.Name != Builtin.BundleName))
        {
            PublishedFile file = Bundles[bundle.Name] = PublishedFile.ByDigest(
                Path.Combine(folder, bundle.Name),
                ".bundle"
            );
            int size = checked((int)file.Length);
            map.Add(new KelBundleMapItem(bundle.Name, file.Name, size, Path.GetFileNameWithoutExtension(file.Name)));
            contents.Add(new KelBundleInfo(bundle.Name, size, bundle.Assets, bundle.Dependencies));
        }
        MapText = map.ToString(contents);

        // The client opens the start bundle before it has a map, so that one keeps its name and is never updated.
        IEnumerable<string> startBundle = packed.Bundles.Select(bundle => bundle.Name).Intersect([Builtin.BundleName]);
        LooseFiles =
        [
            .. packed.Loose.Concat(startBundle).Select(name => new PublishedFile(name, Path.Combine(folder, name))),
        ];
    }

    /// <summary>By content name.</summary>
    public Dictionary<string, PublishedFile> Bundles { get; } = [];

    public PublishedFile[] LooseFiles { get; }

    public string MapText { get; }

    public IEnumerable<PublishedFile> BundlesWhere(Func<string, bool> nameFits) =>
        Bundles.Where(bundle => nameFits(bundle.Key)).Select(bundle => bundle.Value);
}
