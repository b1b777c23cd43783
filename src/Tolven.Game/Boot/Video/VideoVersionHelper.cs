/*
 * Compares a video's version in the map asset "videomap.bytes" with the number stored in the
 * player settings under the video's name. CheckUpdateVideo is the centre: it gets the version,
 * which loads the map if need be, and where the copy is outdated or gone it borrows the bundled
 * bytes and has SaveCopy write them. The methods that give a bundled video's address or relative
 * path only translate its answer. Callbacks may run before the call returns, as they do when map
 * and copy are both at hand.
 */
namespace KelGame;

/// <summary>Videos travel in bundles, but are played from files: this keeps a current copy of each in the data folder.</summary>
public static class VideoVersionHelper
{
    static VideoVersionHelper() => StaticState.OnResetRestoreFields(typeof(VideoVersionHelper));

    /// <summary>
    /// Stays null until a map with text has been read, and is then kept without asking again.
    /// </summary>
    private static Dictionary<string, int>? videoVersionMap;

    public static string GetVideoPath(string videoSource) => $"{Folders.Persistent}/{videoSource}";

    public static string GetVideoURLFromPersistentDataPath(string videoSource) =>
        GetVideoURLFromLocalFullPath(GetVideoPath(videoSource));

    public static string GetVideoURLFromLocalFullPath(string fullPath) => "file://" + fullPath;

    public static string GetVideoURLFromStreamingAssets(string videoSource) => $"{Folders.Packaged}/{videoSource}";

    /// <summary>The address of the current copy, or null.</summary>
    public static void GetVideoURLFromBundle(string videoSource, Action<string?>? onResult)
    {
        if (onResult is not null)
            CheckUpdateVideo(
                videoSource,
                ready => onResult(ready ? GetVideoURLFromPersistentDataPath(videoSource) : null)
            );
    }

    public static void GetVideoRelativePath(string videoSource, Action<string?>? onResult)
    {
        if (onResult is not null)
            CheckUpdateVideo(videoSource, ready => onResult(ready ? videoSource : null));
    }

    /// <summary>Renews the copy if need be, and answers whether it is there now.</summary>
    public static void CheckUpdateVideo(string videoSource, Action<bool> onResult) =>
        GetCurrentVideoVersion(
            videoSource,
            version =>
            {
                // The number alone is not enough, since the file may have been deleted while the
                // setting stayed. In the other branch, missing or empty bytes answer false.
                if (version == PlayerSettings.GetInt(videoSource) && File.Exists(GetVideoPath(videoSource)))
                    onResult(true);
                else
                    GetVideoDataFromAssetBundle(
                        videoSource,
                        bytes => onResult(bytes is [_, ..] && SaveCopy(videoSource, bytes, version))
                    );
            }
        );

    /// <summary>
    /// Gives 0 both for a video that is not listed and when no map could be read. A copy stored as
    /// version 3 then counts as outdated.
    /// </summary>
    public static void GetCurrentVideoVersion(string videoSource, Action<int> onResult) =>
        CheckInitialVideoMap(() => onResult(videoVersionMap?.GetValueOrDefault(videoSource) ?? 0));

    /// <summary>A map that is missing or empty is asked for again the next time.</summary>
    public static void CheckInitialVideoMap(Action onResult)
    {
        if (videoVersionMap is not null)
        {
            onResult();
            return;
        }

        Borrow(
            "videomap.bytes",
            LoadPriority.Default,
            map =>
            {
                if (map is { Text.Length: > 0 })
                    videoVersionMap = ParseMap(map.Text);
                // Called without a map too, so that the caller still gets an answer.
                onResult();
            }
        );
    }

    public static void GetVideoDataFromAssetBundle(string videoSource, Action<byte[]?> onResult) =>
        Borrow(videoSource + ".bytes", LoadPriority.HighPrior, video => onResult(video?.Bytes));

    /// <summary>Videos come only in bundles.</summary>
    public static void GetVideoDataFromNetwork(string videoSource, Action<byte[]?> onResult) => onResult(null);

    private static Dictionary<string, int> ParseMap(string text)
    {
        Dictionary<string, int> map = [];
        foreach (string line in text.Split('\n'))
        {
            // Only lines with exactly one space count: "intro 3" gives version 3, while "intro"
            // and "my intro 3" are passed over. A version that is no number becomes 0, and the
            // last of two equal names wins.
            if (line.TrimEnd('\r').Split(' ') is [var name, var version])
                map[name] = int.TryParse(version, out int number) ? number : 0;
        }
        return map;
    }

    private static bool SaveCopy(string videoSource, byte[] bytes, int version)
    {
        if (!SafeFile.Try(() => AtomicFile.Write(GetVideoPath(videoSource), bytes)))
            return false;
        // Stored only after the file is written. The other way round, a failed write would leave
        // an old copy marked as current.
        PlayerSettings.SetInt(videoSource, version);
        return true;
    }

    /// <summary>
    /// Lends the asset for the length of the call: it is released right after, so "use" must take
    /// what it needs before it returns. A name that belongs to no bundle gives null at once.
    /// </summary>
    private static void Borrow(string name, LoadPriority priority, Action<TextAsset?> use)
    {
        if (KelRoot.ResMgr.GetBundleName(name) == "")
        {
            use(null);
            return;
        }

        KelRoot.ResMgr.GetAssetOrNothing(
            name,
            (_, asset) =>
            {
                Guard.Run(asset as TextAsset, use);
                // Tests the asset itself and not the cast, so one of another type is given back as
                // well.
                if (asset is not null)
                    KelRoot.ResMgr.ReleaseAsset(name, asset);
            },
            priority
        );
    }
}
