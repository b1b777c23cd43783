using System.Collections;
using System.Text;

namespace KelGame;

/// <summary>Fetches the server list, a script that <see cref="Main"/> hands to the others once they run.</summary>
public sealed class ServerListLoad : Behaviour
{
    public bool isDone { get; private set; }

    /// <summary>Empty if there is no list to be had.</summary>
    public string content { get; private set; } = "";

    public byte[] bytes => Encoding.UTF8.GetBytes(content);

    /// <summary>A server list names a few servers: a few KB. A larger answer is cut off as it arrives, and refused.</summary>
    internal const int MaxBytes = 1024 * 1024;

    // Worked out when needed: the boot may wake this component before it has set the cache folder.
    private static string localListFullPath =>
        $"{KelUpdateConfig.ResCachePath ?? Folders.Persistent}/{GameConfig.SERVER_FILE}";

    protected override void OnCreate()
    {
        StartRoutine(GameConfig.IsVersionUpdate ? Download() : ReadPackaged());
        StartRoutine(ProbeMarker());
        Analytics.Report("RequireSeverList");
    }

    private static WebRequest RequestPackaged(string name) =>
        new WebRequest($"file://{Folders.Packaged}/{name}") { MaxBytes = MaxBytes }.Send();

    private static IEnumerator ProbeMarker()
    {
        using WebRequest request = RequestPackaged("tryflag");
        yield return request;
        GameConfig.IsReBianPackage = request.Error is null;
    }

    private IEnumerator ReadPackaged()
    {
        using WebRequest request = RequestPackaged("TOLVEN-ServerList.lua");
        yield return request;
        if (request.Error is null)
            (content, isDone) = (request.Text, true);
        else
            StartRoutine(Download());
    }

    private IEnumerator Download()
    {
        string address = $"{KelUpdateConfig.UpdateUrl?.TrimEnd('/')}/{GameConfig.SERVER_FILE}";
        // The list is code: it is taken only from the realm's server, once that has proved itself.
        using WebRequest? request = CodeSource.IsTrusted(address) ? RealmTrust.Request(address) : null;
        if (request is not null)
        {
            request.MaxBytes = MaxBytes;
            request.Send();
        }
        yield return request;

        bool downloaded = request is { Error: null };
        if (!downloaded)
            Log.Warning(
                $"The server list did not come from {address}: {request?.Error ?? "it is code, and needs HTTPS"}"
            );

        content = downloaded ? request!.Text : EngineFileUtil.ReadText(localListFullPath);
        if (downloaded && content != "")
            SafeFile.Try(() => AtomicFile.WriteUnlessSame(localListFullPath, Encoding.UTF8.GetBytes(content)));

        isDone = true;
        if (downloaded || content != "")
            Analytics.Report("GetServerListSuccess");
    }
}
