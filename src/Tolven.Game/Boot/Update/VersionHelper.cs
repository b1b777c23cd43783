/*
 * Keeps two parsed copies of a record whose parts are split by '|', the server's and the one saved
 * on the device, and turns their parts into bundle names, a resource folder and the answer whether
 * the application is out of date. OnLoadVersion fills the server's copy, and ReadLocalVersion must
 * have run before it for the old bundle map to be found. SaveVersionToLocal then makes the
 * server's copy the local one. GetConf and GetLua take their names from the server's copy and
 * share one VersionLoader. Apart from this, initUpdateInfo copies the build settings into
 * KelUpdateConfig.
 */
using System.Globalization;

namespace KelGame;

/// <summary>
/// Sets the updater's addresses, and holds the optional version record, which can name a configuration bundle and a
/// script bundle to take in place of the packaged ones.
/// </summary>
public sealed class VersionHelper
{
    static VersionHelper() => StaticState.OnResetRestoreFields(typeof(VersionHelper));

    public const string NEW_RESET_KEY = "newResetKey";
    public const string OLD_ONLINE_KEY = "oldonlinekey";

    private const char Separator = '|';

    private static VersionHelper? _instance;

    /// <summary>
    /// Both arrays start empty, so every field reads as "" until a record has been parsed.
    /// </summary>
    private string[] _serverVerionArr = [];
    private string[] _localVersionArr = [];
    private SceneObject? _loaderObject;

    /// <summary>
    /// The order is the record's layout, as a member's number is the index of its part. In
    /// "a|b|c|d|1.2|r", AppVersion is 4 and reads "1.2". A member put in between would shift all
    /// those after it.
    /// </summary>
    private enum Field
    {
        ServerListDigest,
        ConfBundle,
        LuaBundle,
        BundleMap,
        AppVersion,
        ResourceFolder,
    }

    public static VersionHelper Instance => _instance ??= new VersionHelper();

    public string ServerListMD5 => Read(_serverVerionArr, Field.ServerListDigest);

    public string LocalServerListMD5 => Read(_localVersionArr, Field.ServerListDigest);

    public string ConfBundleName => FileName(_serverVerionArr, Field.ConfBundle);

    public string LuaBundleName => FileName(_serverVerionArr, Field.LuaBundle);

    /// <summary>Also the map's file name.</summary>
    public string BundleMapMD5 => FileName(_serverVerionArr, Field.BundleMap);

    public string LocalBundleMapMD5 => FileName(_localVersionArr, Field.BundleMap);

    public string ServerAPPVersion => Read(_serverVerionArr, Field.AppVersion);

    public string ResDir => Read(_serverVerionArr, Field.ResourceFolder);

    /// <summary>The first resource server.</summary>
    public string ServerPath => SysConf.GAME_RES_URL?.FirstOrDefault() ?? "";

    public bool IsNeedUpdateApp
    {
        get
        {
            // Both versions are weighed with the longer one's count of parts, or "1.2" would count
            // as 102 against 10109 for "1.1.9". With three parts it is 10200, and so the newer.
            // Parts must stay below 100, since "1.100" equals "2.0" here. An empty server version
            // never asks for an update.
            int parts = Math.Max(ServerAPPVersion.Split('.').Length, App.Version.Split('.').Length);
            return ServerAPPVersion != "" && VersionNumber(ServerAPPVersion, parts) > VersionNumber(App.Version, parts);
        }
    }

    private VersionLoader Loader =>
        (_loaderObject ??= SysUtil.CreateEmptyGameObj(nameof(VersionLoader))).GetOrAddComponent<VersionLoader>();

    public static string GetPath(string name) => $"{Folders.Persistent}/{name}";

    /// <summary>
    /// Without a server list the result is empty, and the loader then answers with an error and
    /// sends no request.
    /// </summary>
    public static string[] GetServerPath(string name) =>
        [.. (SysConf.GAME_RES_URL ?? []).Select(server => $"{server}/{name}")];

    public static string LocalPathToURL(string path) =>
        (Device.Platform == PlatformKind.Android ? "file://" : "file:///") + path;

    /// <summary>There is nothing to set up before <see cref="initUpdateInfo"/>.</summary>
    public void Init() { }

    public void initUpdateInfo()
    {
        SetResetRecord();
        // The stored flag chooses between the settings "OldUpdateUrl" and "OldUpdateMirror" and
        // the pair "UpdateUrl" and "UpdateMirror".
        string line = IsOldOnLine() ? "OldUpdate" : "Update";
        KelUpdateConfig.ChannelRes = HubSDK.GetInstance().GetChannelDir();
        KelUpdateConfig.ResCachePath = Folders.Persistent;
        KelUpdateConfig.UpdateUrl = KelUpdateConfig.UpdateCDN_0 = BuildSettings.Get(line + "Url");
        KelUpdateConfig.UpdateCDN_1 = BuildSettings.Get(line + "Mirror");
        // The key that comes with the application, unless a setting names another.
        KelUpdateConfig.UpdateKey = BuildSettings.Get(
            "UpdateKey",
            EngineFileUtil.ReadText(Path.Combine(Folders.Packaged, UpdateDef.UpdateKeyFile))
        );
        // Only the text "true", in any case, turns this on. A missing setting reads as "" and
        // leaves it off.
        KelUpdateConfig.AllowUnsignedUpdates = BuildSettings
            .Get("AllowUnsignedUpdates")
            .Equals("true", StringComparison.OrdinalIgnoreCase);
        KelUpdateConfig.PatchType = EUpdateType.SmallPackage;
    }

    public bool IsOldOnLine() => PlayerSettings.GetInt(OLD_ONLINE_KEY) == 1;

    public void SetResetRecord() => PlayerSettings.SetInt(NEW_RESET_KEY, 1);

    public void ReadLocalVersion() =>
        _localVersionArr = Parse(EngineFileUtil.ReadText(GetPath(GameConfig.SERVER_VERSION_FILE)));

    /// <summary>
    /// Call this only once a server record has been taken in: before that the array is empty, and
    /// an empty text would replace the saved record.
    /// </summary>
    public void SaveVersionToLocal() =>
        AtomicFile.Write(GetPath(GameConfig.SERVER_VERSION_FILE), string.Join(Separator, _serverVerionArr));

    /// <summary>Takes a finished request for the server's record, and points the resource manager at what it names.</summary>
    public void OnLoadVersion(WebRequest request)
    {
        // After an error the earlier server record stays, and the steps below work with that.
        if (request.Error is null)
            _serverVerionArr = Parse(request.Text);
        else
            Log.Error($"VersionHelper load Version.txt has an error:{request.Error}");

        // A record without a folder leaves the present addresses alone. Otherwise the order
        // matters: the loader tries the first address first, and ServerPath gives only that one.
        // No slash is put between setting and folder, so one of them must bring it.
        if (ResDir != "")
            SysConf.GAME_RES_URL =
            [
                $"{BuildSettings.Get("ResourceCdn")}{ResDir}/Res",
                $"{BuildSettings.Get("ResourceServer")}{ResDir}/Res",
            ];

        (string map, string oldMap) = (BundleMapMD5, LocalBundleMapMD5);
        CoreDelegate.DynamicResource = map != "";
        if (map != "")
            SysConf.BUNDLEMAP_FILE_SERVER = map;
        // The name is also the digest, so equal names mean an unchanged map, which is kept.
        // Without ReadLocalVersion the old name is "" and nothing is deleted.
        if (oldMap != "" && oldMap != map)
            SafeFile.Delete($"{SysConf.GAME_RES_LOCAL_PATH}/{oldMap}");
    }

    /// <summary>A failure is logged, and not called back.</summary>
    public void GetConf(Action<string, byte[]> callBack) =>
        Fetch(
            ConfBundleName,
            (bundle, error) =>
            {
                const string Failed = "VersionHelper load game_conf.bundle";
                // Error and bundle can both be null: the loader answers so when bytes arrived but
                // did not open as a bundle.
                if (error is not null)
                    Log.Error($"{Failed} has an error:{error}");
                else if (bundle is null)
                    Log.Error($"{Failed}  www.assetBundle = null");
                else if (bundle.Load<TextAsset>(GameConfig.GAME_CONF_BUNDLE_NAME) is { } database)
                    callBack(GameConfig.GAME_CONF_BUNDLE_NAME, database.Bytes);
                else
                    Log.Error($"{Failed} load textAsset = null");
                // Comes after the callback, because the text asset belongs to the bundle and goes
                // with it.
                bundle?.Unload(destroyAssets: true);
            }
        );

    /// <summary>
    /// The bundle is not unloaded here, so that is up to the receiver. It may be null even without
    /// an error, if the bytes did not open.
    /// </summary>
    public void GetLua(Action<string, Bundle?> callBack) =>
        Fetch(
            LuaBundleName,
            (bundle, error) =>
            {
                if (error is null)
                    callBack("lua.bundle", bundle);
                else
                    Log.Error($"VersionHelper load lua.bundle has an error:{error}");
            }
        );

    /// <summary>
    /// The next use of Instance makes a new object with empty records, so both have to be read
    /// again.
    /// </summary>
    public void Dispose()
    {
        _loaderObject?.Destroy();
        _instance = null;
    }

    /// <summary>
    /// Line ends are cut off because they would otherwise stick to the last part, such as the
    /// resource folder.
    /// </summary>
    private static string[] Parse(string record) => record.TrimEnd('\r', '\n').Split(Separator);

    /// <summary>
    /// A record with fewer parts is valid, and its missing ones read as "".
    /// </summary>
    private static string Read(string[] record, Field field) => record.ElementAtOrDefault((int)field) ?? "";

    /// <summary>
    /// These names are joined to local paths, one of them for a deletion, so a name that is not
    /// plain counts as absent.
    /// </summary>
    private static string FileName(string[] record, Field field)
    {
        string name = Read(record, field);
        if (name == "" || SafeFile.IsPlainName(name))
            return name;
        Log.Error($"The version record's file name '{name}' leads outside its folder.");
        return "";
    }

    /// <summary>Each part is worth a hundred of the next. Missing parts at the end are 0.</summary>
    private static double VersionNumber(string version, int parts) =>
        version
            .Split('.')
            .Select(
                (part, i) =>
                    (double.TryParse(part, CultureInfo.InvariantCulture, out double value) ? value : 0)
                    * Math.Pow(100, parts - 1 - i)
            )
            .Sum();

    /// <summary>
    /// A file already there is used without a check of its content, so a changed bundle needs a new
    /// name. Only a download gets a save path, which makes it the local file of the next call. A
    /// new load stops the one still running, whose callback then never comes, so wait for one
    /// bundle before asking for another.
    /// </summary>
    private void Fetch(string name, Action<Bundle?, string?> done)
    {
        string path = GetPath(name);
        if (File.Exists(path))
            Loader.Load(LocalPathToURL(path), "", done);
        else
            Loader.Load(GetServerPath(name), path, done);
    }
}
