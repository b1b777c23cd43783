/*
 * Listing, measuring and writing hand straight over to System.IO and let its exceptions reach the
 * caller; only reading checks for the file first, so a missing one gives empty text.
 */
namespace KelEngine;

public static class EngineFileUtil
{
    public static string[] GetFilesFunc(string path, string pattern, bool includeSubDir) =>
        Directory.GetFiles(path, pattern, includeSubDir ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly);

    public static long GetFileLength(string path) => new FileInfo(path).Length;

    /// <summary>Empty when there is no such file.</summary>
    public static string ReadText(string path) => File.Exists(path) ? File.ReadAllText(path) : "";

    public static void SaveText(string text, string path) => File.WriteAllText(path, text);
}
