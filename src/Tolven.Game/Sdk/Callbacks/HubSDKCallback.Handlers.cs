/*
 * Turns a parsed native answer into calls on the script delegates that the HubSDK facade holds.
 * SDKCallbackZenth picks the handler by the answer's command; the handler looks its values up by
 * key, and a required key that is missing throws before a script is called. Most values go on as
 * text, a few are form-decoded or read as integers, and a delegate that nobody set is skipped.
 * Some answers go further than the scripts: device details are also stored in the facade, a QR
 * answer may start a scan, and share and exit answers go to ShareSDKMgr and the exit event.
 */
namespace KelGame;

// A handler reads all its keys first, so that a broken answer is an error whether or not a script listens.
public sealed partial class HubSDKCallback
{
    /// <summary>
    /// Compared as text with the answer's "logintype", so "06" would not match.
    /// </summary>
    private const string LoginByPhone = "6";

    /// <summary>For an aggregator edition to call: no command leads here.</summary>
    public void OnPivotSDK(SdkAnswer answer) =>
        Pass(Sdk.LuaCallback_PivotSDK, answer["moduleName"], answer["funcName"], answer["data"]);

    /// <summary>
    /// The value is an argument here, so the caller's answer["..."] is evaluated, and can throw,
    /// even when the callback is null. Written as callback?.Invoke(answer["..."]), the lookup would
    /// be skipped.
    /// </summary>
    private static void Pass(Action<string>? callback, string value) => callback?.Invoke(value);

    private static void Pass(Action<string, string, string>? callback, string first, string second, string third) =>
        callback?.Invoke(first, second, third);

    private static void OnExitGame() => HubSDK.GetInstance().ExitGame_LogEvent();

    private static void ShareCallback(SdkAnswer answer) => ShareSDKMgr.GetInstance().ShareResult(answer["result"]);

    /// <summary>
    /// A missing "userId" marks the failure: "login_result:msg=cancelled" calls the script with
    /// null, "", "", "cancelled". An empty "userId=" is still found and counts as success.
    /// </summary>
    private void LoginCallback(SdkAnswer answer)
    {
        string message = answer["msg"];
        if (answer.Find("userId") is not { } userId)
        {
            Sdk.LogPhone("HubSDKCallback Login() Failed!! msg = " + message);
            Sdk.LuaCallback_Login?.Invoke(null, "", "", message);
            return;
        }

        (string token, string password, string loginType) = (answer["token"], answer["password"], answer["logintype"]);
        // Reached only on success, once token, password and login type have been found; Login logs
        // the matching "LoginSDK" event at the start.
        Sdk.LogEventOnlyName("GetSDKToken", HubSDK.PublisherSdk);
        Sdk.LogPhone("Login() Success!! msg = " + message);
        Sdk.LuaCallback_Login?.Invoke(userId, loginType, token, message);
        // Sent after the login callback, so the script already knows the user. The "password"
        // value serves as the area code here, but the key must be present for other login types
        // too.
        if (loginType == LoginByPhone)
            Sdk.LuaCallback_Ext?.Invoke("AreaCode", password);
    }

    /// <summary>
    /// The log line looks up "result" unconditionally, so a missing key throws even with no
    /// callback set.
    /// </summary>
    private void LogoutCallback(SdkAnswer answer)
    {
        Sdk.LogPhone("HubSDKCallback Logout() : result = " + answer["result"]);
        Sdk.LuaCallback_Logout?.Invoke(answer["result"]);
    }

    private void LogcancelCallback()
    {
        Sdk.LogPhone("HubSDKCallbackLogcancel()");
        Sdk.LuaCallback_Logcancel?.Invoke(SUCCESS);
    }

    /// <summary>
    /// The fields are filled in order, so a missing key leaves the earlier ones updated and calls
    /// no script. Once the callbacks run, a script that reads the facade sees the complete set.
    /// </summary>
    private void UserInfoCallback(SdkAnswer answer)
    {
        HubSDK sdk = Sdk;
        sdk.ChannelId = answer["channelId"];
        sdk.ChannelName = answer["channelName"];
        sdk.PushDeviceId = answer["pushDeviceId"];
        sdk.DeviceModel = answer["DeviceModel"];
        sdk.VersionRelease = answer["VersionRelease"];
        sdk.Ram = answer["Ram"];
        // Parse cuts the text at ":", so a MAC address can only arrive whole with another
        // separator: "02-00-5E" becomes "02:00:5E".
        sdk.Mac = answer["Mac"].Replace('-', ':');
        sdk.DeviceType = answer["deviceType"];
        sdk.SubChannelId = answer["subChannelId"];
        sdk.CpuFreq = answer["cpuFreq"];
        // The one optional key here; without it the scripts get "" instead of an error.
        sdk.Idfa = answer.Find("idfa") ?? "";

        sdk.LuaCallback_Userinfo?.Invoke(sdk.ChannelId, sdk.ChannelName, sdk.PushDeviceId, sdk.Idfa);
        sdk.LuaCallback_Userinfo2?.Invoke(sdk.DeviceModel, sdk.VersionRelease, sdk.Ram, sdk.Mac);
        sdk.LuaCallback_Userinfo3?.Invoke(sdk.DeviceType, sdk.CpuFreq, sdk.SubChannelId, "");
    }

    private void KeycodeBackCallback()
    {
        Sdk.LogPhone("HubSDKCallback KeycodeBack");
        Sdk.LuaCallback_KeycodeBack?.Invoke();
    }

    private void BatteryCallback(SdkAnswer answer) => Pass(Sdk.LuaCallback_BatteryReceiver, answer["battery"]);

    /// <summary>
    /// A "result" that is no integer ends the message without a callback, while a missing one
    /// throws. "key=a.png,result=0" calls back with "a.png" and 0.
    /// </summary>
    private void UploadFile(SdkAnswer answer)
    {
        Sdk.LogPhone("HubSDKCallback UploadFile");
        string key = answer["key"];
        if (answer.TryCode("result", out int result))
            Sdk.Callback_UploadFile?.Invoke(key, result);
    }

    private void IsShowQrCodeScan(SdkAnswer answer)
    {
        Sdk.LogPhone("HubSDKCallback IsShowQrCodeScan");
        // Only the exact text "true" starts the scan, and ScanBusiness still tests whether the SDK
        // is usable.
        if (answer["result"] == "true")
            Sdk.ScanBusiness();
    }

    private void SyncMemory(SdkAnswer answer)
    {
        Sdk.LogPhone("HubSDKCallback SyncMemory()");
        (string unique, string resident, string proportional) = (answer["USS"], answer["RSS"], answer["PSS"]);
        Sdk.LuaCallback_Memory?.Invoke(unique, resident, proportional, "");
    }

    private void OnTrimMemory(SdkAnswer answer)
    {
        Sdk.LogPhone("HubSDKCallback OnTrimMemory()");
        Pass(Sdk.LuaCallback_OnTrimMemory, answer["level"]);
    }

    private void OnLowMemory()
    {
        Sdk.LogPhone("HubSDKCallback OnLowMemory()");
        Sdk.LuaCallback_OnLowMemory?.Invoke();
    }

    private void ShowYYBLogo() => Sdk.LuaCallback_ShowYYBLogo?.Invoke();

    private void OniOSPush(SdkAnswer answer)
    {
        Sdk.LogPhone("HubSDKCallback OniOSPush() pushtoken:" + answer["pushtoken"]);
        Sdk.LuaCallback_OniOSPush?.Invoke(answer["pushtoken"]);
    }

    /// <summary>
    /// Unlike an upload's result, a permission code that is no integer throws, so the script is not
    /// called.
    /// </summary>
    private void PermissionCheckResult(SdkAnswer answer)
    {
        Sdk.LogPhone("HubSDKCallback PermissionCheckResult ");
        string result = answer["result"];
        int code = answer.Code("permissionCode");
        Sdk.LuaCallback_PermissionCallBack?.Invoke(code, result);
    }

    private void OnRegionPriceList(SdkAnswer answer)
    {
        Sdk.LogPhone("HubSDKCallback OnRegionPriceList ");
        Sdk.LogPhone("ids OnRegionPriceList ->" + answer["ids"]);
        Sdk.LogPhone("HubSDKCallback OnRegionPriceList ->" + answer["prices"]);
        Sdk.LuaCallback_RegionPriceList?.Invoke(answer["ids"], answer["prices"]);
    }

    /// <summary>
    /// All twelve values are read before the first of the three calls, so a missing key means that
    /// none of them runs. The free texts and the address are decoded because they may hold
    /// separators: "a%2Cb" becomes "a,b".
    /// </summary>
    private void FatigueCallback(SdkAnswer answer)
    {
        string[] ban = [answer["userId"], answer["status"], answer["bannedType"], answer.Decoded("bannedReason")];
        string[] person = [answer.Decoded("breakNotice"), answer["realUser"], answer["civicType"], answer["age"]];
        string[] usage =
        [
            answer["gender"],
            answer["accountType"],
            answer["dayOnlineDuration"],
            answer.Decoded("requestIp"),
        ];
        Sdk.LuaCallback_FatigueInfo?.Invoke(ban[0], ban[1], ban[2], ban[3]);
        Sdk.LuaCallback_FatigueInfo2?.Invoke(person[0], person[1], person[2], person[3]);
        Sdk.LuaCallback_FatigueInfo3?.Invoke(usage[0], usage[1], usage[2], usage[3]);
    }

    private void SDKCommonCallFunctionCallback(SdkAnswer answer) =>
        Pass(Sdk.LuaCallback_SDKCommonCallFunction, answer["methodName"], answer["code"], answer.Decoded("msg"));

    private void SDKPushTokenCallback(SdkAnswer answer) => Pass(Sdk.LuaCallback_SDKPushToken, answer["pushToken"]);

    /// <summary>
    /// The action is decoded after parsing, so any "," or "=" escaped inside it does not split the
    /// answer.
    /// </summary>
    private void ActivitySDKOnJsAction(SdkAnswer answer)
    {
        (string id, string action) = (answer["actionId"], answer.Decoded("action"));
        Sdk.LuaCallback_ActivitySdkOnJsAction?.Invoke(id, action);
    }

    private void ActivitySDKOnWebClose() => Sdk.LuaCallback_ActivitySdkOnWebclose?.Invoke();

    private void PayCallBack(SdkAnswer answer) => Pass(Sdk.LuaCallback_Pay, answer["result"]);

    private void OnConfigurationChange(SdkAnswer answer) =>
        Pass(Sdk.LuaCallback_OnConfigurationChange, answer["width"], answer["height"], answer["dpi"]);
}
