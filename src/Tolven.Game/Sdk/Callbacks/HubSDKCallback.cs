/*
 * Receives text messages, picks a handler by command and keeps the one receiver that Instance
 * returns. SetSDK must come before the messages, since logging and the script delegates are
 * reached through the facade. A command message is logged with its secrets masked, parsed by
 * SdkAnswer and dispatched through HandlerOf; the other entries take a text that is not in the
 * command format and pass it on whole or split once.
 */
namespace KelGame;

/// <summary>
/// Takes the texts that the SDK's native side sends to "HubSDKListener", and hands their values to the scripts. A
/// malformed text is an error that ends only that message.
/// </summary>
public sealed partial class HubSDKCallback : Behaviour
{
    /// <summary>
    /// A result value for scripts, not a command; a cancelled login passes it to
    /// LuaCallback_Logcancel.
    /// </summary>
    public const string SUCCESS = "success";

    /// <summary>
    /// The commands below are matched exactly, case included, against the text before the first
    /// ":". A changed value would no longer match what the native side sends, and its messages
    /// would be dropped without an error.
    /// </summary>
    public const string CALL_BACK_TYPE_LOGIN = "login_result";
    public const string CALL_BACK_TYPE_LOGOUT = "logout_result";
    public const string CALL_BACK_TYPE_LOGCANCEL = "logcancel_result";
    public const string CALL_BACK_TYPE_USERINFO = "userinfo_result";
    public const string CALL_BACK_KEYCODE_BACK = "keycode_back";
    public const string CALL_BACK_BATTERY_RECEIVER = "battery_receiver";
    public const string ALIYUN_UPLOAD = "aliyun_upload";
    public const string CALL_BACK_IS_SHOW_QR_CODE_SCAN = "isShowQrCodeScan";
    public const string CALL_BACK_MEMORY = "memory";
    public const string CALL_BACK_ON_TRIM_MEMORY = "onTrimMemory";
    public const string CALL_BACK_ON_LOW_MEMORY = "onLowMemory";
    public const string CALL_CACK_SHOW_YYB_LOGO = "ShowYYB";
    public const string CALL_BACK_IOS_PUSH = "ios_push";
    public const string CALL_ANDROID_PERMISSION_CHECK = "android_permission_check";
    public const string CALL_BACK_REGION_PRICE_LIST = "android_region_price";
    public const string CALL_BACK_EXIT_GAME = "exit_game";
    public const string CALL_BACK_TYPE_FATIGUE_RESULT = "fatigue_result";
    public const string CALL_BACK_TYPE_SHARE_RESULT = "share_result";
    public const string CALL_BACK_TYPE_SDK_COMMON_CALL_FUNCTION_RESULT = "sdk_common_call_function_result";
    public const string CALL_BACK_PUSH_TOKEN_RESULT = "push_token_result";
    public const string CALL_BACK_ACTIVITYSDK_ONJSACTION_RESULT = "activitysdk_onjsaction_result";
    public const string CALL_BACK_ACTIVITYSDK_ONWEBCLOSE_RESULT = "activitysdk_onwebclose_result";
    public const string CALL_BACK_PAY = "pay_result";
    public const string CALL_BACK_CONFIGURATION_CHANGE = "onConfigurationChanged";

    private static HubSDKCallback? _instance;

    /// <summary>
    /// After a reset the next Instance() makes a new receiver, which has no facade until SetSDK is
    /// called on it.
    /// </summary>
    static HubSDKCallback() => StaticState.OnReset(() => _instance = null);

    private HubSDK? _sdk;

    /// <summary>
    /// Throwing here makes a message that comes too early fail visibly instead of being lost.
    /// </summary>
    private HubSDK Sdk =>
        _sdk ?? throw new InvalidOperationException("The SDK's receiver has no facade: call SetSDK first.");

    public static HubSDKCallback Instance() => _instance ??= new HubSDKCallback();

    /// <summary>
    /// Also makes this receiver the shared one, so that Instance() returns the object that has the
    /// facade even if another was created before.
    /// </summary>
    public void SetSDK(HubSDK sdk) => (_sdk, _instance) = (sdk, this);

    /// <summary>The main entry: "command:key=value,key=value". An unknown command is ignored.</summary>
    public void SDKCallbackZenth(string param)
    {
        // Logged before parsing, so a malformed message still leaves its text in the log, with
        // token and password values replaced by "***".
        Sdk.LogPhone("SDKCallbackZenth param = " + SdkAnswer.WithoutSecrets(param));
        var answer = SdkAnswer.Parse(param);
        // "battery_receiver:battery=80" reaches BatteryCallback, which passes "80" on. A bare
        // "keycode_back" is valid too, with no values. An unknown command is still parsed first,
        // so a malformed one throws.
        HandlerOf(answer.Command)?.Invoke(answer);
    }

    /// <summary>
    /// The text goes to the script whole, without SdkAnswer's command and keys.
    /// </summary>
    public void PermissionCallback(string param) => Sdk.LuaCallback_CheckPermission?.Invoke(param);

    public void GetDeviceDisplayModels(string param)
    {
        Sdk.LogPhone("GetDeviceDisplayModels:" + param);
        Sdk.LuaCallback_GetDeviceDisplayModels?.Invoke(param);
    }

    public void LiveSDKCallBack(string str)
    {
        Sdk.LogPhone("HubSDKCallback LiveSDKCallBack " + str);
        // Splits at the first "=" only, so "url=a=b" gives "url" and "a=b", where SdkAnswer would
        // cut the value to "a".
        if (str.Split('=', 2) is not [string name, string value])
            throw new FormatException($"The live-streaming answer '{str}' has no \"=\".");
        Sdk.LuaCallback_LiveSDKCallFunction?.Invoke(name, value);
    }

    public void VGBCallBack(string jsonStr) => Sdk.LuaCallback_VGBCallBack?.Invoke(jsonStr);

    /// <summary>
    /// Handlers that need no values are wrapped in a lambda that drops the answer. A new command
    /// needs both a constant and an arm here; without the arm it falls to null and is ignored.
    /// </summary>
    private Action<SdkAnswer>? HandlerOf(string command) =>
        command switch
        {
            CALL_BACK_TYPE_LOGIN => LoginCallback,
            CALL_BACK_TYPE_LOGOUT => LogoutCallback,
            CALL_BACK_TYPE_LOGCANCEL => _ => LogcancelCallback(),
            CALL_BACK_TYPE_USERINFO => UserInfoCallback,
            CALL_BACK_KEYCODE_BACK => _ => KeycodeBackCallback(),
            CALL_BACK_BATTERY_RECEIVER => BatteryCallback,
            ALIYUN_UPLOAD => UploadFile,
            CALL_BACK_IS_SHOW_QR_CODE_SCAN => IsShowQrCodeScan,
            CALL_BACK_MEMORY => SyncMemory,
            CALL_BACK_ON_TRIM_MEMORY => OnTrimMemory,
            CALL_BACK_ON_LOW_MEMORY => _ => OnLowMemory(),
            CALL_CACK_SHOW_YYB_LOGO => _ => ShowYYBLogo(),
            CALL_BACK_IOS_PUSH => OniOSPush,
            CALL_ANDROID_PERMISSION_CHECK => PermissionCheckResult,
            CALL_BACK_REGION_PRICE_LIST => OnRegionPriceList,
            CALL_BACK_EXIT_GAME => _ => OnExitGame(),
            CALL_BACK_TYPE_FATIGUE_RESULT => FatigueCallback,
            CALL_BACK_TYPE_SHARE_RESULT => ShareCallback,
            CALL_BACK_TYPE_SDK_COMMON_CALL_FUNCTION_RESULT => SDKCommonCallFunctionCallback,
            CALL_BACK_PUSH_TOKEN_RESULT => SDKPushTokenCallback,
            CALL_BACK_ACTIVITYSDK_ONJSACTION_RESULT => ActivitySDKOnJsAction,
            CALL_BACK_ACTIVITYSDK_ONWEBCLOSE_RESULT => _ => ActivitySDKOnWebClose(),
            CALL_BACK_PAY => PayCallBack,
            CALL_BACK_CONFIGURATION_CHANGE => OnConfigurationChange,
            _ => null,
        };
}
