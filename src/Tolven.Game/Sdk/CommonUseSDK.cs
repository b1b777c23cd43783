namespace KelGame;

/// <summary>Device services that are asked of the activity directly, past the SDK.</summary>
public static class CommonUseSDK
{
    // Looked up by the first call that needs it, and kept apart from the agent's; a lookup that failed is tried again.
    private static BridgeObject? m_activity;

    static CommonUseSDK() => StaticState.OnReset(() => m_activity = null);

    private static BridgeObject Activity => m_activity ??= AndroidPlayer.FindActivity();

    public static void BrightnessSetValue(float brightness)
    {
        Log.Info($"CommonUseSDK.BrightnessSetValue：{brightness}");
        Activity.Call("BrightnessSetValue", brightness);
    }

    public static void BrightnessRecover()
    {
        Log.Info("CommonUseSDK.BrightnessRecover");
        Activity.Call("BrightnessRecover");
    }

    public static void SetDeviceDisplayMode(int fpsvalue)
    {
        Log.Info("CommonUseSDK.SetDeviceDisplayMode");
        Activity.Call("SetDeviceFPS", fpsvalue);
    }

    /// <summary>Answered later, through <see cref="HubSDK.LuaCallback_GetDeviceDisplayModels"/>.</summary>
    public static void GetDeviceDisplayModels()
    {
        Log.Info("CommonUseSDK.GetDeviceDisplayModels");
        Activity.Call("GetDeviceDisplayModels");
    }

    /// <summary>Starts the native side's uploader.</summary>
    public static void InitAliYunByData(string accessKeyId, string secretKeyId, string endPoint, string bucket) =>
        Activity.Call("InitAliYunByData", accessKeyId, secretKeyId, endPoint, bucket);

    public static bool IsSimulator() => Activity.Call<bool>("IsSimulator");

    public static int GetAndroidVersion() => Activity.Call<int>("GetAndroidVersion");

    /// <summary>Without any white space.</summary>
    public static string GetDeviceModel() =>
        string.Concat(Device.Profile.DeviceModel.Where(letter => !char.IsWhiteSpace(letter)));

    public static string UrlEncodeTwice(string str) => WebRequest.EscapeUrl(WebRequest.EscapeUrl(str));

    /// <summary>Scripts still call it, to no effect: uploads go through <see cref="LuaAliyun"/>.</summary>
    public static void UpLoadFile(string keyName, string fullName) { }

    /// <summary>0: the rate is never known.</summary>
    public static int GetWindowsDisplayFps() => 0;
}
