namespace Tolven.Scripting;

/// <summary>Finds script files: among those handed over, then in the script bundle or else on disk.</summary>
public sealed class LuaFileLoader
{
    private const string ScriptBundle = "lua";
    private const string Extension = ".lua";

    private readonly Dictionary<string, byte[]> _handedOver = [];
    private readonly Dictionary<string, Bundle> _bundles = [];
    private readonly List<string> _patterns = [];

    /// <summary>When set, scripts come from the bundle "lua" and no longer from the search paths.</summary>
    public bool BundleMode { get; set; }

    private Bundle? Scripts => _bundles.GetValueOrDefault(ScriptBundle).OrNull();

    /// <summary>Hands over a file that is served once, and only as source text: it may have come from the network.</summary>
    public void AddFile(string name, byte[] bytes) => _handedOver[Stem(name)] = bytes;

    public void AddBundle(string key, Bundle bundle) => _bundles[key] = bundle;

    /// <summary>Adds a folder, which is searched before those added earlier.</summary>
    public void AddSearchPath(string folder) => _patterns.Insert(0, Path.Combine(folder, "?" + Extension));

    /// <summary>Whether a file would be found. One that was handed over stays.</summary>
    public bool Exists(string name) =>
        _handedOver.ContainsKey(Stem(name))
        || (BundleMode ? Scripts?.Contains(AssetName(Stem(name))) == true : Search(Stem(name)) is not null);

    internal static string NotFound(string name) => $"cannot open {name}: No such file or directory";

    /// <summary>Adds an entry in the style of <c>package.path</c>, at the end.</summary>
    internal void AddSearchPattern(string pattern)
    {
        if (!_patterns.Contains(pattern))
            _patterns.Add(pattern);
    }

    internal (byte[] Bytes, bool MayBeBytecode)? Read(string name)
    {
        name = Stem(name);
        if (_handedOver.Remove(name, out byte[]? bytes))
            return (bytes, false);

        bytes =
            BundleMode ? ReadFromBundle(name)
            : Search(name) is { } path ? File.ReadAllBytes(path)
            : null;
        return bytes is null ? null : (bytes, true);
    }

    private byte[]? ReadFromBundle(string name)
    {
        if (Scripts?.Load<TextAsset>(AssetName(name)) is not { } asset)
            return null;
        byte[] bytes = asset.Bytes;
        Bundle.UnloadAsset(asset);
        return bytes;
    }

    private static string AssetName(string name) => name[(name.LastIndexOf('/') + 1)..] + ".bytes";

    private string? Search(string name) =>
        Path.IsPathRooted(name)
            ? Array.Find([name + Extension, name], File.Exists)
            : _patterns.Select(pattern => pattern.Replace("?", name)).FirstOrDefault(File.Exists);

    private static string Stem(string name) => name.EndsWith(Extension) ? name[..^Extension.Length] : name;
}
