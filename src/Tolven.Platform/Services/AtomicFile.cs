using System.Text;

namespace Tolven.Platform;

/// <summary>Writes a file so that, whenever the process dies, it is either wholly old or wholly new.</summary>
public static class AtomicFile
{
    public static void Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// As <see cref="Write(string, ReadOnlySpan{byte})"/>, but leaves a file that already holds these bytes alone: a
    /// copy made again at every start, as of the server list or the configuration database, then waits on no disk.
    /// </summary>
    public static void WriteUnlessSame(string path, ReadOnlySpan<byte> bytes)
    {
        if (!Holds(path, bytes))
            Write(path, bytes);
    }

    /// <summary>Creates the folder if need be.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string draft = path + ".tmp";
        try
        {
            using (var file = new FileStream(draft, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(draft, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(draft))
                File.Delete(draft);
        }
    }

    private static bool Holds(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists && file.Length == bytes.Length && bytes.SequenceEqual(File.ReadAllBytes(path));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
