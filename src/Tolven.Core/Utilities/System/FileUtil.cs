using KelEngine;

namespace Utils;

/// <summary>The extensions of the resource pipeline, and copying and clearing of folders.</summary>
public static class FileUtil
{
    public const string msIndexMapSpliter = ":";
    public const string m_fbxExt = ".fbx";
    public const string m_matExt = ".mat";
    public const string m_maxExt = ".max";
    public const string m_prefabExt = ".prefab";
    public const string m_animExt = ".anim";
    public const string m_animSrcFileContain = "@";
    public const string m_txtExt = ".txt";
    public const string m_md5Ext = ".md5.txt";
    public const string m_packExt = ".pack.txt";
    public const string m_curveAnimExt = ".ca.txt";
    public const string m_sceneDataExt = ".scene.txt";
    public const string m_zenthExt = ".zenth";
    public const string m_sceneExt = ".zenth3d";
    public const string m_bundleExt = ".bundle";
    public const string m_bytesExt = ".bytes";
    public const string m_reportExt = ".report.txt";
    public const string m_oggExt = ".ogg";
    public const string m_assetExt = ".asset";
    public const string m_txtidxExt = ".txt_idx";
    public const string m_idxExtPost = "_idx";

    private static readonly string[] KeptWhenClearing = ["config/", "pax/", ".mp4", "config.", "skip.png"];

    public static string[] GetFilesFunc(string path, string searchPattern, bool includeSubDir) =>
        EngineFileUtil.GetFilesFunc(path, searchPattern, includeSubDir);

    public static long GetFileLength(string path) => EngineFileUtil.GetFileLength(path);

    /// <summary>Creates either folder if it is missing, and replaces files that exist.</summary>
    public static void copyDirectory(string sourceDirectory, string destDirectory)
    {
        Directory.CreateDirectory(sourceDirectory);
        Directory.CreateDirectory(destDirectory);
        copyFile(sourceDirectory, destDirectory);
        foreach (string folder in Directory.GetDirectories(sourceDirectory))
            copyDirectory(folder, Path.Combine(destDirectory, Path.GetFileName(folder)));
    }

    /// <summary>Copies the files that lie directly in the folder.</summary>
    public static void copyFile(string sourceDirectory, string destDirectory)
    {
        foreach (string file in Directory.GetFiles(sourceDirectory))
            File.Copy(file, Path.Combine(destDirectory, Path.GetFileName(file)), overwrite: true);
    }

    /// <summary>Deletes the files directly in the folder, but for settings, videos and the skip button's picture.</summary>
    public static void ClearFolder(string dst)
    {
        foreach (string file in Directory.GetFiles(dst).Where(file => !KeptWhenClearing.Any(file.Contains)))
            File.Delete(file);
    }
}
