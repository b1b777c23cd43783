/*
 * Writes and reads zip archives with the base library. ZipManyFilesOrDictorys adds each path
 * through the recursive Add, then, if there is a password, has ZipPassword rewrite the finished
 * file. UnZip only checks its arguments and calls Archives.Unpack, which opens the file and comes
 * back to Unpack here; that in turn sends each entry to Archives. Bad arguments to UnZip are
 * logged, while a failure during unpacking is thrown.
 */
using System.IO.Compression;

namespace KelEngine.Implement;

public static class ZipHelper
{
    internal const int DefaultLevel = 6;

    // Entries carry no real date, so that an archive's digest depends on its contents alone.
    private static readonly DateTimeOffset EntryDate = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Leaves files that exist alone. With no folder, it unpacks into one named after the archive, beside it.</summary>
    public static void UnZip(string? archivePath, string? folder)
    {
        if (string.IsNullOrEmpty(archivePath))
            Log.Error("压缩文件不能为空！");
        else if (!File.Exists(archivePath))
            Log.Error("压缩文件不存在！路径：" + archivePath);
        else
            Archives.Unpack(
                ECompressType.ZIP,
                archivePath,
                string.IsNullOrEmpty(folder) ? Path.ChangeExtension(archivePath, null) : folder
            );
    }

    /// <summary>A file goes in under its bare name, a folder with its own name before its contents. False if any was missing.</summary>
    /// <param name="level">From 0, for none, to 9.</param>
    public static bool ZipManyFilesOrDictorys(
        IEnumerable<string> paths,
        string archivePath,
        int level,
        string? password = null
    )
    {
        SafeFile.CreateFolderOf(archivePath);
        // The &= operator does not short-circuit, so the remaining paths are still added after one
        // has failed.
        bool allAdded = true;
        using (var archive = new ZipArchive(File.Create(archivePath), ZipArchiveMode.Create))
        {
            foreach (string path in paths)
                allAdded &= Add(archive, Path.TrimEndingDirectorySeparator(path), "", level);
        }
        // The archive must be disposed by now, since its directory is written only then and
        // ZipPassword starts from the directory.
        if (!string.IsNullOrEmpty(password))
            File.WriteAllBytes(archivePath, ZipPassword.Apply(File.ReadAllBytes(archivePath), password));
        return allAdded;
    }

    internal static void Unpack(Stream file, string folder)
    {
        using var archive = new ZipArchive(file, ZipArchiveMode.Read);
        Directory.CreateDirectory(folder);
        foreach (ZipArchiveEntry entry in archive.Entries)
        {
            // A folder's entry ends in a slash, which leaves Name empty: data/ has the full name
            // data/ and no Name.
            if (entry.Name == "")
            {
                Archives.CreateFolder(folder, entry.FullName);
                continue;
            }
            using Stream data = entry.Open();
            Archives.Extract(folder, entry.FullName, data, entry.Length, entry.Crc32, replace: false);
        }
    }

    private static bool Add(ZipArchive archive, string path, string prefix, int level)
    {
        // The prefix carries the path inside the archive: for a folder res holding a/b.txt, the
        // calls build res, res/a and res/a/b.txt.
        string name = prefix + Path.GetFileName(path);
        // Sorting keeps the order of entries the same whatever the file system returns. An empty
        // folder adds no entry and counts as added.
        if (Directory.Exists(path))
            return Directory
                .GetFileSystemEntries(path)
                .Order(StringComparer.Ordinal)
                .All(child => Add(archive, child, name + "/", level));
        if (!File.Exists(path))
        {
            Log.Error($"指定要压缩的文件: {path} 不存在!");
            return false;
        }

        // The library has only four settings, so levels share them: DefaultLevel, 6, falls in the
        // band from 4 to 7 and gives Optimal.
        ZipArchiveEntry entry = archive.CreateEntry(
            name,
            level switch
            {
                <= 0 => CompressionLevel.NoCompression,
                <= 3 => CompressionLevel.Fastest,
                <= 7 => CompressionLevel.Optimal,
                _ => CompressionLevel.SmallestSize,
            }
        );
        // The date must be set before the entry is opened, as the library refuses to change it
        // after writing has begun.
        entry.LastWriteTime = EntryDate;
        using Stream to = entry.Open(),
            from = File.OpenRead(path);
        from.CopyTo(to);
        return true;
    }
}
