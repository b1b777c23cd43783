namespace Tolven.Platform;

/// <summary>Where the client's files are. Paths are absolute, and have no closing "/".</summary>
public static class Folders
{
    private static string? _persistent;
    private static string? _packaged;

    public static bool IsKnown => _persistent is not null;

    /// <summary>The player's data: downloads, settings, logs.</summary>
    public static string Persistent =>
        _persistent ?? throw new InvalidOperationException("The data folder is not known yet: call Folders.Use first.");

    /// <summary>Below <see cref="Persistent"/>, for files that may be deleted at any time.</summary>
    public static string Temporary => Directory.CreateDirectory(Path.Combine(Persistent, "temp")).FullName;

    /// <summary>The read-only content that came with the application.</summary>
    public static string Packaged =>
        _packaged
        ?? throw new InvalidOperationException("The content folder is not known yet: call Folders.Use first.");

    /// <summary>The program's own folder.</summary>
    public static string Application => Normalize(AppContext.BaseDirectory);

    /// <summary>Chooses the folders, creates the persistent one, and reads the settings saved there.</summary>
    public static void Use(string persistent, string packaged)
    {
        _persistent = Normalize(Directory.CreateDirectory(persistent).FullName);
        _packaged = Normalize(packaged);
        PlayerSettings.Open(Path.Combine(_persistent, "settings.json"));
    }

    static Folders() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        _persistent = _packaged = null;
        PlayerSettings.Open(null);
    }

    private static string Normalize(string path) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
}
