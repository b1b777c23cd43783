namespace KelEngine.Implement;

/// <summary>The file that says where each bundle is stored and what it holds. See docs/updates.md for its format.</summary>
public sealed class KelBundleMap
{
    public const string BUNDLE_INFO_PREFIX = "&BundleInfo%";

    private readonly Dictionary<string, KelBundleMapItem> _byName;
    private readonly Dictionary<string, KelBundleMapItem> _byFile;

    public KelBundleMap()
        : this([], []) { }

    private KelBundleMap(Dictionary<string, KelBundleMapItem> byName, Dictionary<string, KelBundleMapItem> byFile) =>
        (_byName, _byFile) = (byName, byFile);

    /// <summary>The same items, without the information line: items added to either are added to both.</summary>
    internal KelBundleMap ItemsOnly() => new(_byName, _byFile);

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
        map.Append(text, readBundles);
        return map;
    }

    /// <summary>Forgets every item and reads the text. A malformed line throws, and leaves what was read before it.</summary>
    public bool Read(string text)
    {
        Forget();
        return AppendRead(text);
    }

    /// <summary>The same, skipping the information line.</summary>
    public bool ReadNotRegister(string text)
    {
        Forget();
        Append(text, readBundles: false);
        return true;
    }

    /// <summary>Reads more items; those already held keep their first value.</summary>
    public bool AppendRead(string text)
    {
        Append(text, readBundles: true);
        return true;
    }

    /// <summary>One item line, or the information line.</summary>
    /// <exception cref="InvalidDataException">The line is malformed.</exception>
    public void ParseLine(ReadOnlySpan<char> line) => ParseLine(line, readBundles: true);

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

    private void Forget()
    {
        _byName.Clear();
        _byFile.Clear();
        Bundles = null;
    }

    private void Append(string text, bool readBundles)
    {
        foreach (Range range in text.AsSpan().SplitAny('\r', '\n'))
            ParseLine(text.AsSpan(range), readBundles);
    }

    private void ParseLine(ReadOnlySpan<char> line, bool readBundles)
    {
        if (line.IsEmpty)
            return;
        if (!line.StartsWith(BUNDLE_INFO_PREFIX + ":", StringComparison.Ordinal))
            Add(KelBundleMapItem.FromString(line));
        else if (readBundles)
            Bundles = KelBundleInfo.Decode(line[(BUNDLE_INFO_PREFIX.Length + 1)..]);
    }

    /// <summary>The item lines only.</summary>
    public override string ToString() => string.Concat(_byName.Values.Select(item => $"{item}\n"));

    /// <summary>The whole file.</summary>
    public string ToString(IReadOnlyCollection<KelBundleInfo> bundles) =>
        $"{this}{BUNDLE_INFO_PREFIX}:{KelBundleInfo.Encode(bundles)}\n";
}
