namespace KelEngine.Implement;

// A trace of the bundles in the order the game first needed them: it tells the team what to put into the package.
public static partial class UpdateUtils
{
    private const string TraceFile = "bundleInfo.txt";
    private const string TraceHeader = "大小:名称:MD5:累计大小:触发时间:是否本地\r\n";

    private static readonly OrderedDictionary<string, string> TraceLines = [];
    private static long _tracedBytes;

    static UpdateUtils() => StaticState.OnReset(ResetTrace);

    public static void AddBundleInfo(string name, string md5, long size, bool isLocal)
    {
        if (TraceLines.ContainsKey(name))
            return;
        _tracedBytes += size;
        TraceLines[name] =
            $"{Megabytes(size)}:{name}:{md5}:{Megabytes(_tracedBytes)}:{(int)Time.UnscaledNow}:{isLocal}\r\n";

        static string Megabytes(long bytes) => $"{bytes / 1048576f:0.00}MB";
    }

    public static void ExportBundleInfo() =>
        AtomicFile.Write(UpdateMgr.CachePath(TraceFile), TraceHeader + string.Concat(TraceLines.Values));

    internal static void ResetTrace()
    {
        TraceLines.Clear();
        _tracedBytes = 0;
    }
}
