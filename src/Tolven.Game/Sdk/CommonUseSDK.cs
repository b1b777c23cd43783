namespace KelGame;

/// <summary>Device services that are asked of the activity directly, past the SDK.</summary>
public static class CommonUseSDK
{
    private static BridgeObject Activity => AndroidPlayer.FindActivity();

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
