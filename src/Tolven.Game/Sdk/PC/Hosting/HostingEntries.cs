/*
 * Declares the boundary between the game and the hosting library: delegate types for calls that
 * cross it as function pointers, and the imported entries that managed code calls.
 * MoblieGamePcSdkWrapper calls the HubSdk entries and converts their buffers and integer flags.
 * The compiler cannot check these signatures against the library, so a wrong type, order or text
 * encoding shows only at run time. The runtime protects a delegate argument only during the call,
 * so whoever passes a callback must hold a reference for as long as the library may use it.
 */
using System.Runtime.InteropServices;

namespace DRX_MOBILEPCGAME_HUBSDK;

/// <summary>
/// Native code makes this call, on a thread of its choosing, and no exception may escape from the
/// handler into it. The argument and the answer are 4-byte integers, nonzero for true.
/// </summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
[return: MarshalAs(UnmanagedType.Bool)]
public delegate bool OnQuitGame([MarshalAs(UnmanagedType.Bool)] bool bForcible);

[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void OnRelogin();

[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void OnBeKickedOut();

[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void OnLoginCancel();

[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void OnPayFinished();

/// <summary>
/// The UTF-8 texts are copied into managed strings before the handler runs, so it may keep them. A
/// null pointer would arrive as null despite the parameter type.
/// </summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void OnLoginSuccess(
    [MarshalAs(UnmanagedType.LPUTF8Str)] string uid,
    [MarshalAs(UnmanagedType.LPUTF8Str)] string token,
    int platform,
    int channelId
);

/// <summary>
/// Goes the other way from the callbacks above: the library supplies the function and the game
/// calls it to deliver its answer.
/// </summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void OnGetUserInfoCompleted(int contextId, [MarshalAs(UnmanagedType.LPUTF8Str)] string answer);

[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void OnCustomEventCompleted(int contextId, [MarshalAs(UnmanagedType.LPUTF8Str)] string answer);

/// <summary>
/// The handler returns nothing; its answer goes through done, along with a contextId that ties it
/// to this request.
/// </summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void delegateGetUserInfo(int contextId, OnGetUserInfoCompleted done);

/// <summary>
/// Answers through done as delegateGetUserInfo does, but also receives a text from the library.
/// </summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void delegateCustomEvent(
    int contextId,
    [MarshalAs(UnmanagedType.LPUTF8Str)] string data,
    OnCustomEventCompleted done
);

/// <summary>
/// One handler serves all pages, so pageId tells which of them changed.
/// </summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void OnWebPagePropertyChanged(
    int pageId,
    [MarshalAs(UnmanagedType.LPUTF8Str)] string url,
    [MarshalAs(UnmanagedType.Bool)] bool bCanGoback,
    [MarshalAs(UnmanagedType.Bool)] bool bCanGoForward
);

[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void OnWebPageClosed(int pageId);

/// <summary>
/// The hosting platform's library, each entry found by name on its first call. A missing library or entry makes that
/// call fail with an error. Wide texts are UTF-16, the others UTF-8; a bool is a 32-bit integer.
/// </summary>
internal static unsafe class HostingEntries
{
    /// <summary>
    /// A constant, because attribute arguments must be known at compile time. It has no extension;
    /// the runtime tries the platform's own, such as .dll on Windows.
    /// </summary>
    public const string Library = "QuopMoblieGameSdk_64";

    /// <summary>
    /// CharSet.Unicode sends the three texts as UTF-16. Without it they would be converted to the
    /// ANSI encoding, and characters of the path could be lost.
    /// </summary>
    [DllImport(Library, CharSet = CharSet.Unicode)]
    public static extern nint HubSdk_Init(
        string appId,
        string appKey,
        string oneConfigFilePath,
        OnQuitGame onQuit,
        OnRelogin onRelogin,
        OnBeKickedOut onKickedOut
    );

    [DllImport(Library)]
    public static extern uint HubSdk_UnInit(nint handle);

    [DllImport(Library, CharSet = CharSet.Unicode)]
    public static extern uint HubSdk_StartPlatform(string cmds);

    [DllImport(Library)]
    public static extern uint HubSdk_BeginQuit(nint handle);

    [DllImport(Library)]
    public static extern uint HubSdk_Restart();

    /// <summary>
    /// The caller owns the buffer, and bufLen counts characters, not bytes: the wrapper passes 256
    /// for a buffer of 512 bytes.
    /// </summary>
    [DllImport(Library)]
    public static extern uint HubSdk_QueryDeviceUuid(nint handle, char* uuidBuf, uint bufLen);

    [DllImport(Library)]
    public static extern uint HubSdk_DoLogin(nint handle, OnLoginSuccess onSuccess, OnLoginCancel onCancel);

    /// <summary>
    /// The text needs its own UTF-8 mark, since this import sets no CharSet and would fall back to
    /// ANSI.
    /// </summary>
    [DllImport(Library)]
    public static extern uint HubSdk_DoPay(
        nint handle,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string payParams,
        OnPayFinished onFinished
    );

    [DllImport(Library)]
    public static extern uint HubSdk_SetCurrentPlayerRoleInfo([MarshalAs(UnmanagedType.LPUTF8Str)] string playerInfos);

    [DllImport(Library)]
    public static extern void HubSdk_CloseIMM();

    [DllImport(Library)]
    public static extern void HubSdk_RestoreIMM();

    /// <summary>
    /// The library writes straight into the caller's block, so the layout of InternalPlayerInfo
    /// must match the library's byte for byte. The wrapper takes 0 as success.
    /// </summary>
    [DllImport(Library)]
    public static extern uint HubSdk_GetPlayerInfo(nint handle, InternalPlayerInfo* info);

    /// <summary>
    /// With no result to test, the buffer's content is the only sign of success, so the caller must
    /// end it with a zero beforehand.
    /// </summary>
    [DllImport(Library)]
    public static extern void HubSdk_GetUserDataPath(int type, char* pathBuf, uint bufLen);

    [DllImport(Library)]
    public static extern void HubSdk_SetKeymappingEnable(int enable);

    [DllImport(Library)]
    public static extern void HubSdk_OpenUrl(
        [MarshalAs(UnmanagedType.LPUTF8Str)] string url,
        int useDefaultBrowser,
        int noFrame
    );

    [DllImport(Library)]
    public static extern void HubSdk_torvoTrackEvent(
        [MarshalAs(UnmanagedType.LPUTF8Str)] string key,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string val,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string hints
    );

    /// <summary>
    /// Nonzero means success here, unlike the entries that return a uint code.
    /// </summary>
    [DllImport(Library)]
    public static extern int HubSdk_InitGameActivity(delegateGetUserInfo getUserInfo, delegateCustomEvent customEvent);

    [DllImport(Library)]
    public static extern void HubSdk_Logout(nint handle);

    [DllImport(Library)]
    public static extern int HubSdk_PlayerLogined();

    /// <summary>
    /// Returns nothing, so the caller chooses the page id and uses it again in the calls below.
    /// </summary>
    [DllImport(Library)]
    public static extern void WebPageSdk_Create(int pageId);

    /// <summary>
    /// Takes no page id: this one pair of callbacks covers all pages, and the caller must keep both
    /// delegates alive.
    /// </summary>
    [DllImport(Library)]
    public static extern void WebPageSdk_Init(OnWebPagePropertyChanged onChanged, OnWebPageClosed onClosed);

    [DllImport(Library)]
    public static extern void WebPageSdk_Close(int pageId);

    [DllImport(Library)]
    public static extern void WebPageSdk_Show(int pageId, int show);

    [DllImport(Library)]
    public static extern void WebPageSdk_Load(int pageId, [MarshalAs(UnmanagedType.LPUTF8Str)] string url);

    /// <summary>
    /// The script goes as UTF-16 while the address in WebPageSdk_Load goes as UTF-8; exchanging the
    /// two would garble the text. No result of the script comes back.
    /// </summary>
    [DllImport(Library, CharSet = CharSet.Unicode)]
    public static extern void WebPageSdk_EvaluateJavaScript(int pageId, string jsFun);

    [DllImport(Library)]
    public static extern void WebPageSdk_Refresh(int pageId);

    [DllImport(Library)]
    public static extern void WebPageSdk_SetPositon(int pageId, int x, int y, int width, int height);

    [DllImport(Library)]
    public static extern void WebPageSdk_goBack(int pageId);

    [DllImport(Library)]
    public static extern void WebPageSdk_goForward(int pageId);

    [DllImport(Library)]
    public static extern void WebPageSdk_CleanCache(int pageId);

    [DllImport(Library)]
    public static extern void WebPageSdk_ClearCookies(int pageId);

    /// <summary>
    /// Both flags are 32-bit integers, so a caller with a bool must convert it to 1 or 0, as the
    /// wrapper does for HubSdk_OpenUrl.
    /// </summary>
    [DllImport(Library)]
    public static extern void WebPageSdk_InitPageStyle(int pageId, int hasBackgroundShadow, int hasTitleBar);
}
