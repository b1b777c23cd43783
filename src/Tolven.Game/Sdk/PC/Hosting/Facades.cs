/*
 * Splits the hosting library's operations into four facades: account and payment, activity hooks,
 * services peculiar to a PC, and analytics. A facade adds little of its own: it forwards to its
 * static MoblieGamePcSdkWrapper, which makes the native call through HostingEntries. HubSdk_Init
 * is the only call here that yields a handle, so it comes before the calls that take one. The
 * analytics facade does more, turning a HubSDKUserInfo into a table and then into JSON text before
 * it is sent.
 */
namespace DRX_MOBILEPCGAME_HUBSDK;

/// <summary>Account, payment and the player of the hosting platform, with the names of the library's codes.</summary>
public sealed class MoblieGamePcHubSdk
{
    /// <summary>
    /// Static, so that the callbacks the wrapper keeps stay reachable for the life of the process.
    /// Native code may call one long after HubSdk_DoLogin or HubSdk_DoPay has returned, and calling
    /// a collected delegate brings the process down.
    /// </summary>
    public static readonly MoblieGamePcSdkWrapper sdkWrapper = new();

    /// <summary>
    /// The codes are unsigned like the results they are compared with: 0xE0000001 does not fit in
    /// an int. As instance fields they need an object to be read and cannot serve as case labels.
    /// </summary>
    public readonly uint CC_ERROR_UNKNOWN;
    public readonly uint CC_ERR_NO_ERROR;
    public readonly uint CC_ERR_HANDLE_INVALID;
    public readonly uint CC_ERR_PARAM_INVALID;
    public readonly uint CC_ERR_MEMORY_INSUFFICIENT;
    public readonly uint CC_ERR_CLIENT_NOT_LAUNCHED;
    public readonly uint CC_ERR_CLIENT_INTERNAL;
    public readonly uint CC_ERR_CREATEMAPPING_FAILURE;
    public readonly uint CC_ERR_OPENMAPPING_FAILURE;
    public readonly uint CC_ERR_MAPPINGFILE_FAILURE;
    public readonly uint CC_ERR_WAIT_TIMEOUT;
    public readonly uint CC_ERR_FINDWINDOW_FIALURE;
    public readonly uint CC_ERR_ACCOUNTMISMATCH;
    public readonly uint CC_ERR_NETFAILURE;
    public readonly uint CC_ERR_OVERLAY_NOTLOADED;
    public readonly uint CC_ERR_OVERLAY_APINOTFOUND;
    public readonly uint CC_ERR_REGISTRY_NOT_EXIST;
    public readonly uint CC_ERR_CLIENT_NOT_INSTALLED;
    public readonly uint CC_ERR_CLIENT_IS_UPDATING;
    public readonly uint CC_ERR_CLIENT_IS_INSTALLING;
    public readonly uint CC_ERR_OVERLAY_GOTOURL_FAILURE;
    public readonly uint CC_ERR_FILE_INVALID;
    public readonly uint CC_ERR_NOTSTARTFROM_VOX;
    public readonly uint CC_ERR_OPENMUTEX_FAILURE;
    public readonly uint CC_ERR_CANNOTQUERY_LOGININFO;
    public readonly uint CC_ERR_STARTPROCESS_FAILED;
    public readonly uint CC_ERR_PLATFORMGUIDE_NOTFOUND;
    public readonly uint CC_ERR_PLATFORM_NOTINSTALLED;
    public readonly uint CC_ERR_PLATFORM_INSTALLSKIPBYUSER;
    /// <summary>
    /// Signed, unlike the codes, because the wrapper's GetUserDataPath takes an int. It has the
    /// same value as UserPathType.SNAPSHOT_PATH.
    /// </summary>
    public readonly int PATH_TYPE_SNAPSHOT;

    /// <summary>The library names success 0xE0000000, but answers 0 for it; the callers test for 0.</summary>
    public MoblieGamePcHubSdk()
    {
        // This value stands outside the 0xE00000xx block, so a test for that block alone would
        // miss it.
        CC_ERROR_UNKNOWN = 0xFFFFFFFF;
        // From here the codes run without a gap to 0xE0000015, then resume at 0xE0000020 and end
        // at 0xE0000025.
        CC_ERR_NO_ERROR = 0xE0000000;
        (CC_ERR_HANDLE_INVALID, CC_ERR_PARAM_INVALID, CC_ERR_MEMORY_INSUFFICIENT) = (
            0xE0000001,
            0xE0000002,
            0xE0000003
        );
        (CC_ERR_CLIENT_NOT_LAUNCHED, CC_ERR_CLIENT_INTERNAL, CC_ERR_CREATEMAPPING_FAILURE) = (
            0xE0000004,
            0xE0000005,
            0xE0000006
        );
        (CC_ERR_OPENMAPPING_FAILURE, CC_ERR_MAPPINGFILE_FAILURE, CC_ERR_WAIT_TIMEOUT) = (
            0xE0000007,
            0xE0000008,
            0xE0000009
        );
        (CC_ERR_FINDWINDOW_FIALURE, CC_ERR_ACCOUNTMISMATCH, CC_ERR_NETFAILURE) = (0xE000000A, 0xE000000B, 0xE000000C);
        (CC_ERR_OVERLAY_NOTLOADED, CC_ERR_OVERLAY_APINOTFOUND, CC_ERR_REGISTRY_NOT_EXIST) = (
            0xE000000D,
            0xE000000E,
            0xE000000F
        );
        (CC_ERR_CLIENT_NOT_INSTALLED, CC_ERR_CLIENT_IS_UPDATING, CC_ERR_CLIENT_IS_INSTALLING) = (
            0xE0000010,
            0xE0000011,
            0xE0000012
        );
        (CC_ERR_OVERLAY_GOTOURL_FAILURE, CC_ERR_FILE_INVALID, CC_ERR_NOTSTARTFROM_VOX) = (
            0xE0000013,
            0xE0000014,
            0xE0000015
        );
        (CC_ERR_OPENMUTEX_FAILURE, CC_ERR_CANNOTQUERY_LOGININFO, CC_ERR_STARTPROCESS_FAILED) = (
            0xE0000020,
            0xE0000021,
            0xE0000022
        );
        (CC_ERR_PLATFORMGUIDE_NOTFOUND, CC_ERR_PLATFORM_NOTINSTALLED) = (0xE0000023, 0xE0000024);
        CC_ERR_PLATFORM_INSTALLSKIPBYUSER = 0xE0000025;
        PATH_TYPE_SNAPSHOT = 0;
    }

    /// <summary>
    /// The result is handed back unchecked, so the caller has to judge it before using it as a
    /// handle. All three callbacks are stored by the wrapper before the library sees them.
    /// </summary>
    public nint HubSdk_Init(
        string appId,
        string appKey,
        string oneConfigFilePath,
        OnQuitGame onQuit,
        OnRelogin onRelogin,
        OnBeKickedOut onKicked
    ) => sdkWrapper.Init(appId, appKey, oneConfigFilePath, onQuit, onRelogin, onKicked);

    /// <summary>
    /// The callbacks kept by the wrapper are not released here; they stay in its list.
    /// </summary>
    public uint HubSdk_UnInit(nint handle) => sdkWrapper.UnInit(handle);

    public uint HubSdk_StartPlatform(string cmds) => sdkWrapper.StartPlatform(cmds);

    public uint HubSdk_BeginQuit(nint handle) => sdkWrapper.BeginQuit(handle);

    public uint HubSdk_Restart() => sdkWrapper.RestartApp();

    /// <summary>
    /// The device id is null unless the code is 0, so test the code first.
    /// </summary>
    public uint HubSdk_QueryDeviceUuid(nint handle, out string? deviceId) =>
        sdkWrapper.QueryDeviceUuid(handle, out deviceId);

    /// <summary>
    /// The returned code is only that of the call itself; the uid and token come through onSuccess.
    /// Each call adds two more delegates to the wrapper's list, repeated logins included.
    /// </summary>
    public uint HubSdk_DoLogin(nint handle, OnLoginSuccess onSuccess, OnLoginCancel onCancel) =>
        sdkWrapper.DoLogin(handle, onSuccess, onCancel);

    /// <summary>
    /// Null stands for any nonzero code from the library, and the code itself is lost. A text
    /// without its ending zero raises InvalidDataException instead.
    /// </summary>
    public PlayerInfo? HubSdk_GetPlayerInfo(nint handle) => sdkWrapper.GetCurrentPlayer(handle);

    public void HubSdk_Logout(nint handle) => sdkWrapper.Logout(handle);

    public bool HubSdk_PlayerLogined() => sdkWrapper.PlayerLogined();

    /// <summary>
    /// Turns the parameters into JSON and then takes the same path as the text overload. A bare
    /// null for payParams fits both overloads and does not compile, so cast it to the type that is
    /// meant.
    /// </summary>
    public uint HubSdk_DoPay(nint handle, IReadOnlyDictionary<string, string>? payParams, OnPayFinished onFinished) =>
        sdkWrapper.DoPay(handle, payParams, onFinished);

    /// <summary>
    /// The text goes to the library as it stands, with no check that it is JSON. OnPayFinished has
    /// no arguments, so it tells that the payment step ended but not how.
    /// </summary>
    public uint HubSdk_DoPay(nint handle, string payParams, OnPayFinished onFinished) =>
        sdkWrapper.DoPay(handle, payParams, onFinished);

    /// <summary>
    /// For a null player the wrapper returns 0 without calling the library, so 0 can also mean that
    /// nothing was sent.
    /// </summary>
    public uint HubSdk_SetPlayerRoleInfo(GamePlayerRoleInfo? player) => sdkWrapper.SetCurrentPlayerRoleInfo(player);
}

/// <summary>The hosting platform's hooks into the game's activity.</summary>
public sealed class MoblieGameActivitySdk
{
    public static readonly MoblieGamePcSdkWrapper sdkWrapper = new();

    /// <summary>
    /// True when the library answers nonzero, the reverse of the uint codes, where 0 is success.
    /// Both hooks are kept alive by this class's own wrapper.
    /// </summary>
    public bool HubSdk_InitGameActivity(delegateGetUserInfo fnGetUserInfo, delegateCustomEvent fnCustomEvent) =>
        sdkWrapper.InitGameActivity(fnGetUserInfo, fnCustomEvent);
}

/// <summary>What only a PC has: the input method, key mapping, the user's folders and the browser.</summary>
public sealed class MoblieGamePcSpecialSdk
{
    public enum UserPathType
    {
        /// <summary>
        /// Cast to int and passed to the library as it is, so the number must not change.
        /// </summary>
        SNAPSHOT_PATH = 0,
    }

    public static readonly MoblieGamePcSdkWrapper sdkWrapper = new();

    public void HubSdk_CloseIMM() => sdkWrapper.CloseIMM();

    public void HubSdk_RestoreIMM() => sdkWrapper.RestoreIMM();

    /// <summary>
    /// The native entry returns no code. The wrapper puts a zero in front of its 260-character
    /// buffer first, so an untouched buffer gives an empty text and not stray memory.
    /// </summary>
    public string HubSdk_GetUserDataPath(UserPathType type) => sdkWrapper.GetUserDataPath((int)type);

    public void HubSdk_SetKeymappingEnable(bool bEnable) => sdkWrapper.SetKeymappingEnable(bEnable);

    public void HubSdk_OpenUrl(string url, bool useDefaultBrowser, bool noFrame) =>
        sdkWrapper.OpenUrl(url, useDefaultBrowser, noFrame);
}

/// <summary>
/// The hosting platform's analytics. The event names are texts that an edition using it chooses; the role events send
/// the user info alone.
/// </summary>
public sealed class MoblieGamePcAnalyticsSdk
{
    /// <summary>
    /// Only the four empty methods below take this status, so its numbers reach no native call from
    /// here.
    /// </summary>
    public enum TorvoGameResReqEventStatus
    {
        Begin = 0,
        Success = 1,
        Error = 2,
    }

    public static readonly MoblieGamePcSdkWrapper sdkWrapper = new();

    /// <summary>
    /// These names are writable and are read when an event is sent, so an assignment affects later
    /// events from all instances.
    /// </summary>
    public static string ROLELOGIN_SUCCESS = "role_login_success";
    public static string ROLELOGIN_ERROR = "role_login_error";
    public static string ROLELOGIN_LOGOUT = "role_logout";
    public static string ROLE_CREATETIME = "role_create";
    public static string ROLE_UPDATE = "role_update";

    /// <summary>
    /// The hints travel as one JSON text. The native entry returns nothing, so a rejected event
    /// goes unnoticed by the caller.
    /// </summary>
    public void torvoTrackEvent(string key, string val, IReadOnlyDictionary<string, string>? hints) =>
        sdkWrapper.torvoTrackEvent(key, val, HubJson.dictionaryToJsonString(hints));

    public void trackEventRoleLogin(HubSDKUserInfo userInfo, string ip, string port)
    {
        // ToTable builds a new dictionary on each call, so adding the address leaves userInfo as
        // it was. Assigning by index replaces an extended field of the same name: one called "ip"
        // gives way to the parameter, where Add would throw.
        Dictionary<string, string> table = userInfo.ToTable();
        (table["ip"], table["port"]) = (ip, port);
        torvoTrackEvent(ROLELOGIN_SUCCESS, "", table);
    }

    public void trackEventRoleLoginError(HubSDKUserInfo userInfo, string ip, string port, int code, string message) =>
        torvoTrackEvent(ROLELOGIN_ERROR, "", userInfo.ToTable());

    public void trackEventRoleLogout(HubSDKUserInfo userInfo) =>
        torvoTrackEvent(ROLELOGIN_LOGOUT, "", userInfo.ToTable());

    public void trackEventRoleCreate(HubSDKUserInfo userInfo, string ip, string port) =>
        torvoTrackEvent(ROLE_CREATETIME, "", userInfo.ToTable());

    public void trackEventRoleUpdate(HubSDKUserInfo userInfo) => torvoTrackEvent(ROLE_UPDATE, "", userInfo.ToTable());

    // The library has no events for these; they are kept for the editions that call them.
    public void torvoGameResReqEvent(TorvoGameResReqEventStatus status, string url, int erroCode, string errorMsg) { }

    public void torvoGameUpdateAssetEvent(
        TorvoGameResReqEventStatus status,
        string url,
        int erroCode,
        string errorMsg
    ) { }

    public void torvoGameResDecEvent(TorvoGameResReqEventStatus status, string url, int erroCode, string errorMsg) { }

    public void torvoGameGetServerListEvent(
        TorvoGameResReqEventStatus status,
        string url,
        int erroCode,
        string errorMsg
    ) { }

    /// <summary>The role, as the analytics events carry it.</summary>
    public sealed class HubSDKUserInfo
    {
        /// <summary>
        /// Level, balance and creation time are texts too, since the table holds only strings.
        /// Fields left unset are still sent, as empty texts.
        /// </summary>
        public string RoleId = "";
        public string RoleName = "";
        public string RoleLv = "";
        public string ZoneId = "";
        public string ZoneName = "";
        public string GameGuild = "";
        public string Balance = "";
        public string VipLevel = "";
        public string RoleCreateTime = "";
        /// <summary>
        /// Stays null until the first extended field is set; ToTable treats null as no fields.
        /// </summary>
        public Dictionary<string, string>? extendedFields;

        /// <summary>A key given twice is an error.</summary>
        public void setExtendedField(string key, string val) => (extendedFields ??= []).Add(key, val);

        /// <summary>The nine texts in the record's order, then the extended fields as they were set.</summary>
        public Dictionary<string, string> ToTable()
        {
            // The keys are the field names themselves, so renaming a field also renames the key
            // that the library receives.
            var table = new Dictionary<string, string>
            {
                [nameof(RoleId)] = RoleId,
                [nameof(RoleName)] = RoleName,
                [nameof(RoleLv)] = RoleLv,
                [nameof(ZoneId)] = ZoneId,
                [nameof(ZoneName)] = ZoneName,
                [nameof(GameGuild)] = GameGuild,
                [nameof(Balance)] = Balance,
                [nameof(VipLevel)] = VipLevel,
                [nameof(RoleCreateTime)] = RoleCreateTime,
            };
            // TryAdd lets the nine fixed fields win without an error: with RoleLv "10" and an
            // extended "RoleLv" of "99", "10" is sent. Keys are compared by exact case, so
            // "rolelv" would go out as a separate entry.
            foreach ((string key, string value) in extendedFields ?? [])
                table.TryAdd(key, value);
            return table;
        }
    }
}
