/*
 * Writes and reads a pack whose headers each hold an index, a start, a size and a name length,
 * four bytes apiece, followed by the name in UTF-8. Write works out every start before any content
 * is copied, so the headers and the contents must follow the same order of files. Unpack reads and
 * checks all the headers, then seeks to each file and leaves the copying to Archives.Extract.
 */
using System.Text;

namespace KelEngine.Implement;

/// <summary>The client's own archive: a count, a header for each file, then the files as they are. See docs/updates.md.</summary>
internal static class FolderPack
{
    private const int HeaderSize = 4 * sizeof(int);

    public static void Write(IReadOnlyList<string> files, string path)
    {
        byte[][] names = [.. files.Select(file => Encoding.UTF8.GetBytes(Path.GetFileName(file)))];
        using var pack = new BinaryWriter(File.Create(path));
        pack.Write(files.Count);
        // The first file starts after the count and all the headers. For the names a.txt and
        // bb.txt that is 4 + (16 + 5) + (16 + 6) = 47; if the first file has 10 bytes, the second
        // starts at 57.
        int start = sizeof(int) + names.Sum(name => HeaderSize + name.Length);
        for (int id = 0; id < files.Count; id++)
        {
            int size = checked((int)new FileInfo(files[id]).Length);
            foreach (int field in (ReadOnlySpan<int>)[id, start, size, names[id].Length])
                pack.Write(field);
            pack.Write(names[id]);
            // This runs after the last file too, so a pack whose total length exceeds int.MaxValue
            // throws.
            start = checked(start + size);
        }
        foreach (string file in files)
        {
            using FileStream data = File.OpenRead(file);
            data.CopyTo(pack.BaseStream);
        }
    }

    public static void Unpack(Stream pack, string folder, bool replace)
    {
        List<OneFileInfo> files = ReadHeaders(new BinaryReader(pack));
        Directory.CreateDirectory(folder);
        foreach (OneFileInfo file in files)
        {
            pack.Position = file.StartPos;
            Archives.Extract(folder, file.Path, pack, file.Size, crc: null, replace);
        }
    }

    private static List<OneFileInfo> ReadHeaders(BinaryReader pack)
    {
        List<OneFileInfo> files = [];
        long length = pack.BaseStream.Length;
        for (uint left = pack.ReadUInt32(); left > 0; left--)
        {
            _ = pack.ReadInt32();
            uint start = pack.ReadUInt32();
            uint size = pack.ReadUInt32();
            uint nameLength = pack.ReadUInt32();
            // The sum is made in 64 bits, since two large 32-bit values could wrap round to a
            // small one and pass. The name is checked before ReadBytes is asked for it.
            if ((long)start + size > length || nameLength > length - pack.BaseStream.Position)
                throw new InvalidDataException($"File {files.Count} of the pack lies beyond its end.");
            files.Add(new OneFileInfo(Encoding.UTF8.GetString(pack.ReadBytes((int)nameLength)), start, size));
        }
        return files;
    }

    private sealed record OneFileInfo(string Path, long StartPos, long Size);
}
