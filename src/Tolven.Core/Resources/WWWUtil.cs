namespace KelEngine.Implement;

/// <summary>Starts web requests for resource files, wherever they lie.</summary>
public static class WWWUtil
{
    /// <summary>The game sets this. The platform's requests have no cache, so they behave as if it were always on.</summary>
    public static bool DisableLoadCache { get; set; }

    public static WebRequest CreateWWW(
        string name,
        bool inStream = false,
        bool fromWeb = false,
        string? relativePath = null,
        int serverIndex = 0
    ) =>
        WebRequest
            .Get(
                (fromWeb ? "" : LoadUtil.FILE_PATH_PREFIX)
                    + LoadUtil.GetTargetPath(name, inStream, fromWeb, relativePath, serverIndex)
            )
            .Send();

    public static WebRequest CreateWWWForDynamic(string name) => CreateWWW(name, fromWeb: true);
}
