namespace KelGame;

/// <summary>One user's picture folder. User ids and picture names come from the server and other players, so they are checked.</summary>
internal sealed record UserFolder(string Uid)
{
    public const string DefaultUid = "default";

    /// <summary>With a closing "/", as is <see cref="Cache"/>.</summary>
    public string Path => $"{Folders.Persistent}/{Uid}/";

    public string Cache => Path + "cache/";

    /// <summary>Makes the folder. Null when the id is refused.</summary>
    public static UserFolder? Create(string uid)
    {
        if (uid != "" && !Accepts(uid))
            return null;
        var folder = new UserFolder(uid);
        Directory.CreateDirectory(folder.Path);
        return folder;
    }

    /// <summary>Whether a name stays inside the folder that it is joined to. One that does not is logged.</summary>
    public static bool Accepts(string? name)
    {
        bool plain = SafeFile.IsPlainName(name) && !name!.Split('/', '\\').Contains(".");
        if (!plain)
            Log.Error($"The name '{name}' is refused: it would lead out of the picture folder.");
        return plain;
    }

    /// <summary>Escaped, so that a name such as "%2e%2e" is not read as "..".</summary>
    public static string AddressOf(string path) => "file:///" + path.Replace("%", "%25");

    /// <summary>The id and the local time. The numbers are not padded: stored keys rely on that.</summary>
    public string NewFileName()
    {
        DateTimeOffset now = Time.WallClock;
        return $"{Uid}_{now.Year}{now.Month}{now.Day}{now.Hour}{now.Minute}{now.Second}";
    }
}
