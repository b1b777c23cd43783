namespace KelEngine.Implement;

/// <summary>Says where a file is: in the language folder, in the cache folder, in the package, or on a server.</summary>
public static class LoadUtil
{
    public const string FILE_PATH_PREFIX = "file:///";
    public const string PC_RELATIVE_PATH = "/../../bin/res/";

    /// <summary>The files that came with the application.</summary>
    public static HashSet<string> StreamAssetDic { get; } = [];

    /// <summary>While on, only the listed files count as packaged, and any other is downloaded when it is wanted.</summary>
    public static bool IsHotLoading { get; set; }

    /// <summary>A desktop build prefers loose content beside the program, where there is any, to its package.</summary>
    private static string ContentFolder =>
        !Device.IsMobile && !CoreDelegate.TestMobile && Directory.Exists(Folders.Application + PC_RELATIVE_PATH)
            ? Folders.Application + PC_RELATIVE_PATH
            : Folders.Packaged + "/";

    public static string GetResLocalPath(string name) => $"{SysConf.GAME_RES_LOCAL_PATH}/{name}";

    public static string GetStreamAssetPath(string name) => $"{Folders.Packaged}/{name}";

    public static string GetWebPath(string name, string? relativePath, int serverIndex) =>
        string.IsNullOrEmpty(relativePath)
            ? $"{SysConf.GAME_RES_URL![serverIndex]}/{name}"
            : $"{SysConf.GAME_RES_URL![serverIndex]}/{relativePath}/{name}";

    /// <summary>For a file that is not local, the path that a download would put it at.</summary>
    public static string GetLocalPath(string name, bool withUrl, out bool isLocal)
    {
        string? downloaded = Downloaded(name);
        string? path = downloaded ?? Packaged(name);
        isLocal = path is not null;
        return path is null ? GetResLocalPath(name)
            : withUrl ? FileAddress(path, packaged: downloaded is null)
            : path;
    }

    /// <summary>The address of a local file for a web request.</summary>
    /// <remarks>Android gives the packaged files an address of its own, which takes no prefix.</remarks>
    public static string FileAddress(string path, bool packaged) =>
        packaged && Device.Platform == PlatformKind.Android ? path : FILE_PATH_PREFIX + path;

    public static string GetTargetPath(string name, bool inStream, bool fromWeb, string? relativePath, int serverIndex)
    {
        if (fromWeb)
            return GetWebPath(name, relativePath, serverIndex);
        if (CoreDelegate.DynamicResource && File.Exists(GetResLocalPath(name)))
            return GetResLocalPath(name);
        return inStream ? GetStreamAssetPath(name) : ContentFolder + name;
    }

    /// <summary>Without hot loading, everything is taken to be there.</summary>
    public static bool IsFileExist(string name) =>
        !IsHotLoading || StreamAssetDic.Contains(name) || Downloaded(name) is not null;

    static LoadUtil() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        StreamAssetDic.Clear();
        IsHotLoading = false;
    }

    private static string? Downloaded(string name) =>
        In(SysConf.GAME_LANGUAGE_LOCAL_PATH, name) ?? In(SysConf.GAME_RES_LOCAL_PATH, name);

    private static string? In(string? folder, string name) =>
        !string.IsNullOrEmpty(folder) && File.Exists($"{folder}/{name}") ? $"{folder}/{name}" : null;

    private static string? Packaged(string name)
    {
        // A phone's package cannot be looked into, hence the list.
        string path = ContentFolder + name;
        return !IsHotLoading || (Device.IsMobile ? StreamAssetDic.Contains(name) : File.Exists(path)) ? path : null;
    }
}
