using FourTexts = System.Action<string, string, string, string>;

namespace KelGame;

// The scripts set these, and HubSDKCallback calls those that are set.
public sealed partial class HubSDK
{
    /// <summary>User id (none after a failure), login type, token, message.</summary>
    public Action<string?, string, string, string>? LuaCallback_Login;

    /// <summary>Key, value.</summary>
    public Action<string, string>? LuaCallback_Ext;
    public Action<string>? LuaCallback_Logout;
    public Action<string>? LuaCallback_Logcancel;
    public Action<string>? LuaCallback_Pay;

    /// <summary>Product ids, prices.</summary>
    public Action<string, string>? LuaCallback_RegionPriceList;

    /// <summary>Channel id, channel name, push device id, advertising id.</summary>
    public FourTexts? LuaCallback_Userinfo;

    /// <summary>Device model, system version, memory, MAC address.</summary>
    public FourTexts? LuaCallback_Userinfo2;

    /// <summary>Device type, CPU frequency, sub-channel id, "".</summary>
    public FourTexts? LuaCallback_Userinfo3;

    /// <summary>User id, status, ban type, ban reason.</summary>
    public FourTexts? LuaCallback_FatigueInfo;

    /// <summary>Break notice, real-user flag, civic type, age.</summary>
    public FourTexts? LuaCallback_FatigueInfo2;

    /// <summary>Gender, account type, time online today, request address.</summary>
    public FourTexts? LuaCallback_FatigueInfo3;

    /// <summary>USS, RSS, PSS, "".</summary>
    public FourTexts? LuaCallback_Memory;
    public Action<string>? LuaCallback_OnTrimMemory;
    public Action? LuaCallback_OnLowMemory;
    public Action? LuaCallback_KeycodeBack;
    public Action<string>? LuaCallback_BatteryReceiver;
    public Action<string>? LuaCallback_GetDeviceDisplayModels;

    /// <summary>Width, height, dpi.</summary>
    public Action<string, string, string>? LuaCallback_OnConfigurationChange;

    /// <summary>Permission code, result.</summary>
    public Action<int, string>? LuaCallback_PermissionCallBack;
    public Action<string>? LuaCallback_CheckPermission;

    /// <summary>Object key, result. <see cref="LuaAliyun"/> sets it for each upload.</summary>
    public Action<string, int>? Callback_UploadFile;

    /// <summary>Never called: a "true" answer starts the scan by itself.</summary>
    public Action<string>? LuaCallback_IsShowQrCodeScan;
    public Action? LuaCallback_ShowYYBLogo;
    public Action<string>? LuaCallback_OniOSPush;
    public Action<string>? LuaCallback_SDKPushToken;

    /// <summary>Module, function, data.</summary>
    public Action<string, string, string>? LuaCallback_PivotSDK;

    /// <summary>Method name, code, message.</summary>
    public Action<string, string, string>? LuaCallback_SDKCommonCallFunction;

    /// <summary>Name, value.</summary>
    public Action<string, string>? LuaCallback_LiveSDKCallFunction;

    /// <summary>Action id, action.</summary>
    public Action<string, string>? LuaCallback_ActivitySdkOnJsAction;
    public Action? LuaCallback_ActivitySdkOnWebclose;
    public Action<string>? LuaCallback_VGBCallBack;
}
