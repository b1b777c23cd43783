using System.Runtime.InteropServices;

namespace DRX_MOBILEPCGAME_HUBSDK;

/// <summary>
/// One managed operation for each entry of the hosting library. The library's codes pass through unchanged; only the
/// device id takes 0 as success. Callbacks handed to the library are kept here, so that they outlive the call.
/// </summary>
public sealed unsafe class MoblieGamePcSdkWrapper
{
    public const int PlayerInfoSize = InternalPlayerInfo.Size;

    private const int DeviceIdCapacity = 256;
    private const int PathCapacity = 260;

    private readonly List<Delegate> _kept = [];

    public nint Init(
        string appId,
        string appKey,
        string oneConfigFilePath,
        OnQuitGame onQuit,
        OnRelogin onRelogin,
        OnBeKickedOut onKicked
    ) => HostingEntries.HubSdk_Init(appId, appKey, oneConfigFilePath, Keep(onQuit), Keep(onRelogin), Keep(onKicked));

    public uint UnInit(nint handle) => HostingEntries.HubSdk_UnInit(handle);

    public uint StartPlatform(string cmds) => HostingEntries.HubSdk_StartPlatform(cmds);

    public uint BeginQuit(nint handle) => HostingEntries.HubSdk_BeginQuit(handle);

    public uint RestartApp() => HostingEntries.HubSdk_Restart();

    public uint QueryDeviceUuid(nint handle, out string? deviceId)
    {
        char* buffer = stackalloc char[DeviceIdCapacity];
        buffer[0] = '\0';
        uint code = HostingEntries.HubSdk_QueryDeviceUuid(handle, buffer, DeviceIdCapacity);
        deviceId = code == 0 ? new string(buffer) : null;
        return code;
    }

    public uint DoLogin(nint handle, OnLoginSuccess onSuccess, OnLoginCancel onCancel) =>
        HostingEntries.HubSdk_DoLogin(handle, Keep(onSuccess), Keep(onCancel));

    public uint DoPay(nint handle, IReadOnlyDictionary<string, string>? payParams, OnPayFinished onFinished) =>
        DoPay(handle, HubJson.dictionaryToJsonString(payParams), onFinished);

    public uint DoPay(nint handle, string payParams, OnPayFinished onFinished) =>
        HostingEntries.HubSdk_DoPay(handle, payParams, Keep(onFinished));

    public uint SetCurrentPlayerRoleInfo(GamePlayerRoleInfo? player) =>
        player is null
            ? 0
            : HostingEntries.HubSdk_SetCurrentPlayerRoleInfo(HubJson.dictionaryToJsonString(player.toMap()));

    public void CloseIMM() => HostingEntries.HubSdk_CloseIMM();

    public void RestoreIMM() => HostingEntries.HubSdk_RestoreIMM();

    /// <summary>
    /// The block is zeroed before the call, and a failed call gives no player, so that no stray bytes make one.
    /// </summary>
    /// <exception cref="InvalidDataException">The library left a text without its ending zero.</exception>
    public PlayerInfo? GetCurrentPlayer(nint handle)
    {
        InternalPlayerInfo block = default;
        if (HostingEntries.HubSdk_GetPlayerInfo(handle, &block) != 0)
            return null;
        return block.ToPlayerInfo();
    }

    /// <summary>Reads the library's record from its bytes.</summary>
    public static PlayerInfo? Read(ReadOnlySpan<byte> block) =>
        MemoryMarshal.Read<InternalPlayerInfo>(block).ToPlayerInfo();

    public string GetUserDataPath(int type)
    {
        char* buffer = stackalloc char[PathCapacity];
        buffer[0] = '\0';
        HostingEntries.HubSdk_GetUserDataPath(type, buffer, PathCapacity);
        return new string(buffer);
    }

    public void SetKeymappingEnable(bool enable) => HostingEntries.HubSdk_SetKeymappingEnable(enable ? 1 : 0);

    public void OpenUrl(string url, bool useDefaultBrowser, bool noFrame) =>
        HostingEntries.HubSdk_OpenUrl(url, useDefaultBrowser ? 1 : 0, noFrame ? 1 : 0);

    public void torvoTrackEvent(string key, string val, string hints) =>
        HostingEntries.HubSdk_torvoTrackEvent(key, val, hints);

    public bool InitGameActivity(delegateGetUserInfo getUserInfo, delegateCustomEvent customEvent) =>
        HostingEntries.HubSdk_InitGameActivity(Keep(getUserInfo), Keep(customEvent)) != 0;

    public void Logout(nint handle) => HostingEntries.HubSdk_Logout(handle);

    public bool PlayerLogined() => HostingEntries.HubSdk_PlayerLogined() != 0;

    private T Keep<T>(T callback)
        where T : Delegate
    {
        lock (_kept)
            _kept.Add(callback);
        return callback;
    }
}
