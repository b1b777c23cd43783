/*
 * Registers the connection, SDK and device types, mostly straight in the root module. The
 * delegates that report storage and moderation results go into the child modules "Storage" and
 * "Moderation", and one event handler type joins those in "System".
 */
namespace KelGame;

public static partial class LuaBinder
{
    /// <summary>The server connection, the platform's SDK and the device's services.</summary>
    private static void BindServices(LuaModule root)
    {
        root.Add<LuaMsgHandler>();
        root.Add<WWWQueue>();
        root.Add<HubSDK>();
        root.Add<ShareSDKMgr>();
        root.Add<LuaAliyun>();
        root.Add<AssistManager>();
        // The camera types are registered with no platform condition, so all three must compile in
        // every build that includes this method.
        root.Add<CameraAndroid>();
        root.Add<CameraIOS>();
        root.Add<CameraEditor>();
        root.Add<DownloadCallback>();
        root.Add<LuaYMVoice>();
        root.Add<LuaYIM>();
        root.Add<QRUtil>();
        root.Add<LocationParse>();
        root.Add<PCScanCodeLogin>();
        root.Add<PCScanCodeLoginMirel>();
        // The same class under a second name, given explicitly. Scripts can use either, so
        // dropping one line breaks those that use that name.
        root.Add<PCScanCodeLoginMirel>("PCScanCodeLoginMR");
        root.Add<PCWebLogin>();
        root.Add<TextFrequencyMod>();
        root.Add<MKelTool>();
        root.Add(typeof(EngineGMQuest));
        root.Add<AnimatorClientDebug>();
        root.Add(typeof(CommonUseSDK));
        root.Module("System").Add<EventHandler<TransferProgress>>();
        root.Module("Storage").Add<OnPutObject>().Add<OnDeleteObject>().Add<OnDeleteObjects>().Add<StorageResult>();
        root.Module("Moderation").Add<OnTaskResult>();
    }
}
