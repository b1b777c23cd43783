namespace KelEngine.Implement;

/// <summary>The file that says where each bundle is stored and what it holds. See docs/updates.md for its format.</summary>
public sealed class KelBundleMap
{
    public const string BUNDLE_INFO_PREFIX = "&BundleInfo%";

    private readonly Dictionary<string, KelBundleMapItem> _byName = [];
    private readonly Dictionary<string, KelBundleMapItem> _byFile = [];

    /// <summary>By content name, in the file's order.</summary>
    public IReadOnlyDictionary<string, KelBundleMapItem> BundleMap => _byName;

    /// <summary>The information line. Null if the text had none, as one that was cut short has not.</summary>
    public IReadOnlyList<KelBundleInfo>? Bundles { get; private set; }

    /// <exception cref="InvalidDataException">The text is not a bundle map.</exception>
    public static KelBundleMap Parse(string text, bool readBundles = true)
    {
        var map = new KelBundleMap();
        int lines = text.AsSpan().Count('\n');
        map._byName.EnsureCapacity(lines);
        map._byFile.EnsureCapacity(lines);
        foreach (Range range in text.AsSpan().SplitAny('\r', '\n'))
        {
            ReadOnlySpan<char> line = text.AsSpan(range);
            if (line.IsEmpty)
                continue;
            if (!line.StartsWith(BUNDLE_INFO_PREFIX + ":", StringComparison.Ordinal))
                map.Add(KelBundleMapItem.FromString(line));
            else if (readBundles)
                map.Bundles = KelBundleInfo.Decode(line[(BUNDLE_INFO_PREFIX.Length + 1)..]);
        }
        return map;
    }

    /// <summary>Null, with the reason logged, if the text is not a bundle map.</summary>
    public static KelBundleMap? TryParse(string text, bool readBundles = true)
    {
        try
        {
            return Parse(text, readBundles);
        }
        catch (InvalidDataException error)
        {
            ResComponent.ResLog.LogError(error.Message);
            return null;
        }
    }

    /// <summary>The first item of a name wins.</summary>
    public void Add(KelBundleMapItem item)
    {
        if (_byName.TryAdd(item.Name, item))
            _byFile.TryAdd(item.FinalName, item);
    }

    public KelBundleMapItem? FindFile(string finalName) => _byFile.GetValueOrDefault(finalName);

    /// <summary>The item lines only.</summary>
    public override string ToString() => string.Concat(_byName.Values.Select(item => $"{item}\n"));

    /// <summary>The whole file.</summary>
    public string ToString(IReadOnlyCollection<KelBundleInfo> bundles) =>
        $"{this}{BUNDLE_INFO_PREFIX}:{KelBundleInfo.Encode(bundles)}\n";
}
