namespace KelGame;

// What a phone knows of itself comes from the device profile.
internal sealed partial class StandInActivity
{
    private const string Granted = "granted";

    public bool IsSimulator() => Device.Profile.IsEmulator;

    public int GetAndroidVersion() => Device.Profile.ApiLevel;

    public bool IsNotch() => Screen.SafePart.Width < 1;

    public bool CheckPackage(string packageName) => packageName == App.Identifier;

    public string GetManufacture() => Device.Profile.DeviceModel.Split(' ')[0];

    public string GetZenthThreadId() => $"{Environment.CurrentManagedThreadId}";

    public string GetHWHapticsGradeValue() => "unsupport";

    public void GetDeviceDisplayModels() =>
        Post(nameof(HubSDKCallback.GetDeviceDisplayModels), $"{Screen.WindowWidth}x{Screen.WindowHeight}@60");

    public void RegisterBattery() => Answer(HubSDKCallback.CALL_BACK_BATTERY_RECEIVER, ("battery", 100));

    public void DebugMemory(bool on)
    {
        long kilobytes = Environment.WorkingSet / 1024;
        if (on)
            Answer(HubSDKCallback.CALL_BACK_MEMORY, ("USS", kilobytes), ("RSS", kilobytes), ("PSS", kilobytes));
    }

    public void CheckPermission(int code, string permission) =>
        Post(nameof(HubSDKCallback.PermissionCallback), Granted);

    public void CheckPermissionNew(
        int code,
        string permission,
        string description,
        string tip1,
        string tip2,
        string tip3
    ) => Answer(HubSDKCallback.CALL_ANDROID_PERMISSION_CHECK, ("result", Granted), ("permissionCode", code));

    public void SyncPhoneInfoToZenth()
    {
        DeviceProfile device = Device.Profile;
        Answer(
            HubSDKCallback.CALL_BACK_TYPE_USERINFO,
            ("channelId", 1),
            ("channelName", "standin"),
            ("subChannelId", 0),
            ("pushDeviceId", device.DeviceId),
            ("DeviceModel", device.DeviceModel),
            ("VersionRelease", device.OperatingSystem),
            ("Ram", device.SystemMemorySize),
            ("Mac", "02-00-00-00-00-00"),
            ("deviceType", device.DeviceType),
            ("cpuFreq", device.ProcessorFrequency)
        );
    }
}
