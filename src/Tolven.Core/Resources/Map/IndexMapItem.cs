namespace KelEngine.Implement;

/// <summary>A line of the older asset index: "asset:bundle:length".</summary>
public sealed record IndexMapItem(string name, string bundlename, long bundlelength)
{
    public const string INDEX_MAP_SPLITER = ":";

    public static string[] GetSpliterList() => [" : ", INDEX_MAP_SPLITER];

    public static List<IndexMapItem> Read(string text) =>
        [.. text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(FromString)];

    public static IndexMapItem FromString(string line)
    {
        string[] fields = line.Split(GetSpliterList(), StringSplitOptions.None);
        return new(fields[0], fields[1], long.Parse(fields[2]));
    }

    public override string ToString() => string.Join(INDEX_MAP_SPLITER, name, bundlename, bundlelength);
}
