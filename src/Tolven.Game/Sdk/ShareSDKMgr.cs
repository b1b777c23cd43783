/*
 * Starts a share through the Android activity and relays two messages to the scripts. ShareResult
 * and TakeScreenShot raise the delegates that the scripts have set, and an unset one is skipped.
 * On other platforms ShareImage does nothing.
 */
namespace KelGame;

/// <summary>
/// ShareImage passes these numbers to the activity as they are, so a changed value here changes
/// what the activity receives.
/// </summary>
public enum SharePlatform_CH
{
    SinaWeibo = 1,
    QZone = 6,
    Facebook = 10,
    Instagram = 15,
    WeChat = 22,
    WeChatMoments = 23,
    QQ = 24,
    Line = 42,
}

/// <summary>Hands a picture to the system's share sheet.</summary>
public sealed class ShareSDKMgr : Behaviour
{
    internal const string NotInstalled = "1";

    private static ShareSDKMgr? _instance;

    public Action? LuaCallback_TakeScreenShot { get; set; }

    public Action? LuaCallback_NotInstallApp { get; set; }

    /// <summary>Never called: the sheet does not report success.</summary>
    public Action<string>? LuaCallback_ShareSuccess { get; set; }

    public static ShareSDKMgr GetInstance() => Persistent.Single(ref _instance);

    /// <param name="sharePlatform">One of <see cref="SharePlatform_CH"/>.</param>
    public void ShareImage(
        string? shareTitle,
        string? shareText,
        string? imagePath,
        int sharePlatform,
        string? shareUrl
    )
    {
        if (Device.Platform == PlatformKind.Android)
            AndroidPlayer.FindActivity().Call("Share", shareTitle, shareText, imagePath, sharePlatform, shareUrl);
    }

    public void ShareResult(string result)
    {
        // Only the exact text "1" has an effect; every other result is dropped without a log line.
        if (result == NotInstalled)
            LuaCallback_NotInstallApp?.Invoke();
    }

    public void TakeScreenShot() => LuaCallback_TakeScreenShot?.Invoke();
}
