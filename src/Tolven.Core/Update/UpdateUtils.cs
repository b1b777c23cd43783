using System.Text;

namespace KelEngine.Implement;

/// <summary>The updater's small files and numbers.</summary>
public static partial class UpdateUtils
{
    /// <summary>Two decimal places to each part: "1.2.3" is 10203.</summary>
    public static int ToVersionNum(string? text) =>
        string.IsNullOrEmpty(text) ? 0 : text.Split('.').Aggregate(0, (number, part) => number * 100 + int.Parse(part));

    /// <summary>Reads the patch state. A damaged file gives the records before the damage; a missing one, null.</summary>
    public static Dictionary<string, int>? Read2Dictionary(string filePath)
    {
        if (!File.Exists(filePath))
            return null;

        Dictionary<string, int> records = [];
        using var file = new BinaryReader(File.OpenRead(filePath));
        long Left() => file.BaseStream.Length - file.BaseStream.Position;
        while (Left() >= sizeof(int) && file.ReadInt32() is >= 0 and int keyLength && keyLength <= Left() - sizeof(int))
            records[Encoding.ASCII.GetString(file.ReadBytes(keyLength))] = file.ReadInt32();
        return records;
    }

    public static byte[] Write2Bytes(Dictionary<string, int> dictionary)
    {
        var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        foreach ((string name, int value) in dictionary)
        {
            byte[] key = Encoding.ASCII.GetBytes(name);
            writer.Write(key.Length);
            writer.Write(key);
            writer.Write(value);
        }
        return bytes.ToArray();
    }

    public static void SaveFile(byte[] bytes, string? savePath)
    {
        if (!string.IsNullOrEmpty(savePath))
            AtomicFile.Write(savePath, bytes);
    }

    public static Dictionary<string, object?>? JsonFile2Obj(string filePath) =>
        File.Exists(filePath)
            ? TypedJson.Read<Dictionary<string, object?>>(File.ReadAllText(filePath, Encoding.ASCII))
            : null;

    /// <summary>Files on the server are named after their MD5, up to the first dot. A name without one has none.</summary>
    internal static string DigestOf(string fileName) => fileName[..Math.Max(fileName.IndexOf('.'), 0)];
}
