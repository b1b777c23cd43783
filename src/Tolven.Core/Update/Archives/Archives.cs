/*
 * Writes and unpacks archives in the format that the given ECompressType selects. Unpack opens the
 * file and hands the stream to the reader of that format, which walks the entries and passes each
 * file to Extract. Extract checks the name and copies the data through SafeFile.Write, so all
 * three formats share the same rules for names, existing files and damaged data. Nothing is kept
 * between calls.
 */
using System.Buffers;
using SharpCompress.Archives;
using SharpCompress.Archives.SevenZip;
using SharpCompress.Crypto;
using SharpCompress.Readers;
using SharpCompress.Writers.SevenZip;

namespace KelEngine.Implement;

/// <summary>Writes and unpacks the three kinds of archive. Any thread may call; failures are thrown.</summary>
public static class Archives
{
    internal const string TempSuffix = "_ZipTemp";
    private const int BufferSize = 64 * 1024;

    /// <summary>Each file goes in under its bare name. The same files give the same bytes.</summary>
    public static void Write(ECompressType type, IReadOnlyList<string> files, string path)
    {
        // A type that is neither UPK nor SEVENZ is handled as zip, even an undefined one, so a
        // caller must check a doubtful type first. ZipHelper answers false for a missing file
        // where the other two throw, hence the exception here.
        if (type == ECompressType.UPK)
            FolderPack.Write(files, path);
        else if (type == ECompressType.SEVENZ)
            WriteSevenZip(files, path);
        else if (!ZipHelper.ZipManyFilesOrDictorys(files, path, ZipHelper.DefaultLevel))
            throw new FileNotFoundException($"Not all the files for {path} are there.");
    }

    public static void Unpack(ECompressType type, string path, string folder)
    {
        using FileStream archive = File.OpenRead(path);
        if (type == ECompressType.UPK)
            FolderPack.Unpack(archive, folder, replace: false);
        else if (type == ECompressType.SEVENZ)
            UnpackSevenZip(archive, folder);
        else
            ZipHelper.Unpack(archive, folder);
    }

    /// <summary>Copies one entry out. It appears under its name only once it is whole and its checksum is right.</summary>
    internal static void Extract(string folder, string name, Stream data, long size, uint? crc, bool replace)
    {
        string path = Path.Combine(folder, SafeFile.Checked(name).Replace('\\', '/'));
        // The data stays unread here, so callers must not count on the stream having moved:
        // FolderPack seeks before each file, and ZipHelper opens a stream for each entry.
        if (!replace && File.Exists(path))
            return;

        SafeFile.Write(
            path,
            TempSuffix,
            file =>
            {
                var summed = new Crc32Stream(file);
                Copy(data, crc is null ? file : summed, size);
                if (crc is not null && summed.Crc != crc)
                    throw new InvalidDataException($"{name} is damaged in its archive.");
            }
        );
    }

    internal static void CreateFolder(string folder, string name) =>
        Directory.CreateDirectory(Path.Combine(folder, SafeFile.Checked(name)));

    private static void Copy(Stream from, Stream to, long count)
    {
        byte[] buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        // The constant bounds each piece because a rented buffer may be longer. For 150000 bytes
        // the pieces are 65536, 65536 and 18928, and the next, 0, ends the loop. Data that ends
        // early makes ReadExactly throw.
        for (int piece; (piece = (int)Math.Min(count, BufferSize)) > 0; count -= piece)
        {
            from.ReadExactly(buffer, 0, piece);
            to.Write(buffer, 0, piece);
        }
        ArrayPool<byte>.Shared.Return(buffer);
    }

    private static void UnpackSevenZip(Stream file, string folder)
    {
        if (!SevenZipArchive.IsSevenZipFile(file))
            throw new InvalidDataException("This is not a 7z archive.");

        // The signature check has moved the stream, and the archive must be opened from its start.
        file.Position = 0;
        using IArchive archive = SevenZipArchive.OpenArchive(file);
        using IReader reader = archive.ExtractAllEntries();
        while (reader.MoveToNextEntry())
        {
            if (reader.Entry.IsDirectory)
            {
                CreateFolder(folder, reader.Entry.Key ?? "");
                continue;
            }
            using Stream data = reader.OpenEntryStream();
            // A checksum of 0 counts as none, so such an entry is checked by its length alone.
            Extract(
                folder,
                reader.Entry.Key ?? "",
                data,
                reader.Entry.Size,
                reader.Entry.Crc == 0 ? null : (uint)reader.Entry.Crc,
                replace: true
            );
        }
    }

    private static void WriteSevenZip(IReadOnlyList<string> files, string path)
    {
        using FileStream archive = File.Create(path);
        using var writer = new SevenZipWriter(archive, new SevenZipWriterOptions());
        foreach (string file in files)
        {
            using FileStream data = File.OpenRead(file);
            // A fixed date keeps the time of packing out of the bytes.
            writer.Write(Path.GetFileName(file), data, DateTime.UnixEpoch);
        }
    }
}
