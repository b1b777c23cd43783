namespace KelEngine.Implement;

/// <summary>What is known of a bundle without opening it.</summary>
public sealed class KelBundle(string name, int size)
{
    public string Name { get; } = name;

    public int Size { get; } = size;

    /// <summary>The names of its assets.</summary>
    public HashSet<string> Files { get; } = [];

    public HashSet<string> DependsOn { get; } = [];

    public string? FirstAsset { get; set; }

    /// <summary>No release pass closes it.</summary>
    public bool BundlePersistent { get; set; }

    /// <summary>All its assets are loaded when it arrives.</summary>
    public bool IsReadAllAsset { get; set; }

    public void AddFile(string assetName) => Files.Add(assetName);
}
