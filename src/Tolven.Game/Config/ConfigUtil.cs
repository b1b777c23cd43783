namespace KelGame;

/// <summary>Loads configuration assets, and reads the values of binary tables.</summary>
public static class ConfigUtil
{
    /// <summary>Added to an element's type code, it gives the array's.</summary>
    private const int ArrayOffset = 10;

    /// <summary>A type's code is its place here, counted from 1.</summary>
    private static readonly ColumnType[] Types =
    [
        ColumnType.Of("int", reader => reader.ReadInt32()),
        ColumnType.Of("string", reader => reader.ReadString()),
        ColumnType.Of("float", reader => reader.ReadSingle()),
        ColumnType.Of("bool", reader => reader.ReadBoolean()),
        ColumnType.Of("short", reader => reader.ReadInt16(), reader => (short)reader.ReadInt32()),
        ColumnType.Of("byte", reader => reader.ReadByte(), reader => (byte)reader.ReadInt32()),
        ColumnType.Of("long", reader => reader.ReadInt64()),
        ColumnType.Of("double", reader => reader.ReadDouble()),
    ];

    private static IKelLog Channel => KelRoot.GetLogger(Channels.LogType.CONFIG);

    public static void LogError(string text) => Channel.LogError(text);

    public static void LogWarning(string text) => Channel.LogWarning(text);

    public static void LoadRes(string name, AssetCallback? OnLoadFile) => KelRoot.ResMgr.GetAsset(name, OnLoadFile);

    public static void ReleaseAsset(string name, PlatformObject? obj) => KelRoot.ResMgr.ReleaseAsset(name, obj);

    public static void RemoveAsset(string name) => KelRoot.ResMgr.RemoveAsset(name, force: true);

    /// <exception cref="InvalidDataException">A column's type is unknown, so that no row could be read.</exception>
    public static void ReadColumnData(BinaryReader br, int col_cnt, List<int> dic_type, List<string> field_list)
    {
        for (int i = 0; i < col_cnt; i++)
        {
            (string name, string type) = (br.ReadString(), br.ReadString());
            int code = 1 + Array.FindIndex(Types, known => known.Matches(type));
            if (code == 0)
                throw new InvalidDataException($"The column '{name}' has the unknown type '{type}'.");
            field_list.Add(name);
            dic_type.Add(type.Contains('[') ? code + ArrayOffset : code);
        }
    }

    /// <summary>An unknown code reads nothing, and gives an empty object.</summary>
    public static object GetIntermData(BinaryReader br, int type) =>
        Types.ElementAtOrDefault(type - 1)?.ReadValue(br)
        ?? Types.ElementAtOrDefault(type - 1 - ArrayOffset)?.ReadArray(br)
        ?? new object();

    public static void GetRowIntermData(
        BinaryReader br,
        int col_cnt,
        Dictionary<string, object> dic_interm_val,
        List<int> dic_type,
        List<string> field_list
    )
    {
        for (int i = 0; i < col_cnt; i++)
            dic_interm_val[field_list[i]] = GetIntermData(br, dic_type[i]);
    }

    /// <summary>Reads one value from Base64 text.</summary>
    public static object GetArrayData(string byteString, int type)
    {
        using var reader = new BinaryReader(new MemoryStream(Convert.FromBase64String(byteString)));
        return GetIntermData(reader, type);
    }

    private sealed record ColumnType(
        string Name,
        Func<BinaryReader, object> ReadValue,
        Func<BinaryReader, object> ReadArray
    )
    {
        public static ColumnType Of<T>(string name, Func<BinaryReader, T> read, Func<BinaryReader, T>? readItem = null)
            where T : notnull => new(name, reader => read(reader), reader => ReadItems(reader, readItem ?? read));

        public bool Matches(string text) =>
            Name == "double" ? text.Contains(Name) : text.StartsWith(Name, StringComparison.Ordinal);

        private static T[] ReadItems<T>(BinaryReader reader, Func<BinaryReader, T> read)
        {
            // Grown item by item, so that a damaged count ends at the end of the data and not of the memory.
            List<T> items = [];
            for (int left = reader.ReadInt32(); left > 0; left--)
                items.Add(read(reader));
            return [.. items];
        }
    }
}
