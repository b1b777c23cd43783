namespace KelEngine;

/// <summary>File handling for names and data that come from outside.</summary>
public static class SafeFile
{
    /// <summary>Whether the name, joined to any folder, stays inside it.</summary>
    public static bool IsPlainName(string? name) =>
        name is [not ('/' or '\\'), ..]
        && name.AsSpan().IndexOfAny(':', '\0') < 0
        && name != "."
        && !(name.Contains("..") && name.Split('/', '\\').Contains(".."));

    /// <exception cref="InvalidDataException">The name is absolute, or leads out of its folder.</exception>
    public static string Checked(string? name) =>
        IsPlainName(name) ? name! : throw new InvalidDataException($"The file name '{name}' leads outside its folder.");

    /// <summary>Writes under another name and then renames, so that the path never holds half a file.</summary>
    public static void Write(string path, string tempSuffix, Action<FileStream> write)
    {
        CreateFolderOf(path);
        using (var file = new FileStream(path + tempSuffix, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(file);
            // Or a power cut could leave the name, and the record that the file is installed, without the data.
            file.Flush(flushToDisk: true);
        }
        File.Move(path + tempSuffix, path, overwrite: true);
    }

    public static void CreateFolderOf(string path) =>
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);

    /// <summary>0 when there is no such file.</summary>
    public static long Length(string path) => new FileInfo(path) is { Exists: true } file ? file.Length : 0;

    /// <summary>Does file work whose failure must not stop the caller. A failure is logged.</summary>
    public static bool Try(Action work)
    {
        try
        {
            work();
            return true;
        }
        catch (Exception error) when (IsDiskFault(error))
        {
            Log.Error(error.Message);
            return false;
        }
    }

    public static void Delete(string path)
    {
        if (File.Exists(path))
            Try(() => File.Delete(path));
    }

    /// <summary>Whether the disk is to blame, not the data.</summary>
    public static bool IsDiskFault(Exception error) =>
        error is (IOException and not (EndOfStreamException or PathTooLongException)) or UnauthorizedAccessException;
}
