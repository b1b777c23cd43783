namespace KelGame;

/// <summary>Copies the configuration database out of its bundle, since SQLite reads only files.</summary>
public static class SQLiteLoad
{
    static SQLiteLoad() => StaticState.OnResetRestoreFields(typeof(SQLiteLoad));

    public const char CONF_BREAK_SYMBOL = '|';

    private const string loadName = GameConfig.GAME_CONF_BUNDLE_NAME;
    private const string DatabaseFile = "ConfData.db";

    private static string m_DBName = "";

    /// <summary>The database's full path.</summary>
    public static string GetDBname() => GetDBPath(m_DBName = DatabaseFile);

    /// <summary>Only the folder, until a copy has been made or <see cref="GetDBname"/> was called.</summary>
    public static string GetConfDBPath() => GetDBPath(m_DBName);

    public static string GetDBPath(string name) => $"{Folders.Persistent}/{name}";

    /// <summary>Where the scripts keep a line "digest|bundle file|..." about the copy.</summary>
    public static string GetDBLog() => GetDBPath("ConfData.log");

    /// <summary>Whether that line describes both the copy on disk and the current bundle.</summary>
    public static bool GetCacheBundle()
    {
        try
        {
            return File.ReadLines(GetDBLog()).FirstOrDefault()?.Split(CONF_BREAK_SYMBOL)
                    is [var digest, var bundle, _, ..]
                && digest == SysUtil.GetMD5Str(File.ReadAllBytes(GetDBPath(DatabaseFile)))
                && bundle == KelRoot.ResMgr.GetBundleRealName(loadName);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Deletes the file, and answers true if that failed.</summary>
    public static bool CheckDBUsed(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
            return false;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    internal static void OnLoadFile(string name, PlatformObject? asset)
    {
        if (!IsDatabase(name))
            return;
        if (asset is not TextAsset text)
        {
            ConfigUtil.LogError("text asset is null");
            return;
        }

        OnLoadFile(name, text.Bytes);
        ConfigUtil.ReleaseAsset(name, asset);
    }

    /// <summary>The copy is wholly old or wholly new whenever the process dies, and a connection open on the old one
    /// goes on reading it. A copy that is already the same, as at most starts, is left as it is.</summary>
    internal static void OnLoadFile(string name, byte[] bytes)
    {
        if (IsDatabase(name))
            AtomicFile.WriteUnlessSame(GetDBname(), bytes);
    }

    private static bool IsDatabase(string name)
    {
        if (name != loadName)
            ConfigUtil.LogWarning($"invalid file: {name}, need: {DatabaseFile}");
        return name == loadName;
    }
}
