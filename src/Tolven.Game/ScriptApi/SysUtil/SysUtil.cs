using System.Globalization;
using System.Net.NetworkInformation;
using KelGame;

namespace Utils;

/// <summary>The scripts' library of small services: dates, the device, the loading screen and videos.</summary>
public sealed partial class SysUtil : SysUtilCore
{
    public static readonly DateTime BaseDate = DateUtil.BaseDate;

    /// <summary>What the client says when the network, or the server behind it, cannot be reached.</summary>
    internal const string Unreachable = "当前网络：不可用";

    private static CGManager? Videos => World.Find("CG")?.GetComponent<CGManager>();

    public static long GetTotalMilliSecFromBase(int year, int month, int day, int hour, int min, int sec) =>
        (long)(new DateTime(year, month, day, hour, min, sec) - BaseDate).TotalMilliseconds;

    public static int GetCurUtcHour() => Time.WallClock.UtcDateTime.Hour;

    /// <summary>Takes the text for a time in UTC+8. One that cannot be read gives 0.</summary>
    public static int StrToUnixTimestamp(string? timeStr) =>
        DateTime.TryParse(timeStr, CultureInfo.InvariantCulture, out DateTime moment)
            ? (int)Math.Round((moment - BaseDate.AddHours(8)).TotalSeconds)
            : 0;

    /// <summary>"x86" stands for Windows, and "x64" for any other system.</summary>
    public static string GetSystemType() => Device.Platform == PlatformKind.Windows ? "x86" : "x64";

    public static string GetInternetReachability() =>
        App.Reachability switch
        {
            NetworkReachability.Local => "wifi",
            NetworkReachability.Mobile => "4G",
            _ => Unreachable,
        };

    public static string GetMacAddressByNetworkInformation()
    {
        try
        {
            return NetworkInterface
                .GetAllNetworkInterfaces()
                .Where(adapter => adapter.NetworkInterfaceType == NetworkInterfaceType.Ethernet)
                .Select(adapter => adapter.GetPhysicalAddress().ToString())
                .LastOrDefault(address => address != "", "");
        }
        catch (NetworkInformationException)
        {
            return "";
        }
    }

    public static void Vibrate() => Device.Vibrate();

    public static string GetCurrentDirectory() => Directory.GetCurrentDirectory();

    public static bool GetSystemInfoBoolValue(string name) => Device.Profile.Query(name) is true;

    public static int GetSystemInfoIntValue(string name) =>
        Device.Profile.Query(name) is (int or float or Enum) and var value
            ? Convert.ToInt32(value, CultureInfo.InvariantCulture)
            : -1;

    public static string GetSystemInfoStringValue(string name) => $"{Device.Profile.Query(name)}";

    /// <summary>Either way is the same: the joysticks never allocate in their update.</summary>
    public static void SetTapwellAvoidAllocUpdate(bool avoid) { }

    /// <summary>Means something only in an editor.</summary>
    public static void PauseZenthEditor() { }

    public static int GetLoadingSceneProgressValue() => LoadingScreen.GetProgressValue();

    public static void InitLoadingScene() => LoadingScreen.ShowLoadingInit();

    public static void HideLoadingScene() => LoadingScreen.HideLoading();

    public static void HideLoadContent() => LoadingScreen.HideLoadContent();

    /// <summary>Plays a packaged video that a tap can skip. The callback gets its name and "play", "end", "skip" or "fail".</summary>
    public static void PlayCG(string fileName, Action<string, string>? callback)
    {
        if (Videos is { } videos)
            videos.PlayCG(fileName, callback, skip: true, quitVideo: true);
        else
            callback?.Invoke(fileName, "fail");
    }

    public static bool IsCGPlaying() => Videos?.IsCGPlaying() ?? false;

    public static void DrawDebugDimension(Vector3 dim, MathUtil.BoundOriginType origin, Vector3 pos, Color col) =>
        DrawDebugBounds(
            MathUtil.DimensionToBound(dim, origin),
            Matrix4.Trs(pos, Quaternion.Identity, Vector3.One),
            col
        );
}
