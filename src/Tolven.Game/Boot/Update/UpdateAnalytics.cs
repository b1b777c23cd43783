/*
 * Turns the phases of the update into log lines and analytics events. OnUpdateLog picks the text
 * and event name by phase, and a phase without a case is ignored. Tell writes the pair, and
 * TellMilestones thins the stream of download percentages to one event per 20 percent. Two sets
 * remember what has been told, so one instance has to serve the whole update if milestones and
 * warnings are not to be repeated.
 */
namespace KelGame;

/// <summary>Logs the phases of the start-up update, and reports them.</summary>
internal sealed class UpdateAnalytics
{
    private const int PercentPerMilestone = 20;

    /// <summary>
    /// Holds event names such as hotupdate3, so the two kinds of download are counted apart.
    /// </summary>
    private readonly HashSet<string> _milestonesSent = [];
    private readonly HashSet<string> _failedAddresses = [];

    /// <param name="subject">An address, a file name or a percentage, as the phase has it.</param>
    public void OnUpdateLog(ELogType type, string subject, string error)
    {
        switch (type)
        {
            case ELogType.VersionBegin:
                Tell("开始下载newversion.txt", "gameResReqBegin", subject);
                break;
            case ELogType.VersionFail:
                Log.Info("下载失败newversion.txt");
                // The query is cut off, so failures of newversion.txt?1 and newversion.txt?2 warn
                // once, while the event below goes out for each failure with the full subject.
                if (_failedAddresses.Add(subject.Split('?')[0]))
                    Log.Warning($"The version file did not come from {subject}: {error}");
                Analytics.Report("gameResReqError", new() { ["url"] = subject, ["error"] = error });
                break;
            case ELogType.VersionEnd:
                Tell("完成下载newversion.txt", "gameResReqSuccess", subject);
                break;
            case ELogType.SubPackageBegin:
                Tell("开始更新subpackage", "subpackageBegin");
                break;
            case ELogType.SubPackageDownload:
                TellMilestones(type, "subpackage", subject);
                break;
            case ELogType.SubPackageDecompressFail:
                // The subject is a file name here, although Tell sends it under the key url.
                Tell($"解压失败 name={subject}", "subpackageDecompressFail", subject);
                break;
            case ELogType.SubPackageEnd:
                Tell("subpackage更新完成", "subpackageEnd");
                break;
            case ELogType.ResourceBegin:
                Tell("开始热更资源", "resourceBegin");
                Analytics.Report("gameUpdateAssetBegin", new() { ["url"] = KelUpdateConfig.UpdateUrl });
                break;
            case ELogType.BundleMapBegin:
                Tell("开始下载bundlemap", "bundlemapBegin");
                break;
            case ELogType.BundleMapEnd:
                Tell("结束下载bundlemap", "bundlemapEnd");
                break;
            case ELogType.ResourceDownload:
                TellMilestones(type, "hotupdate", subject);
                break;
            case ELogType.ResourceEnd:
                Tell("热更资源完成", "resourceEnd");
                Analytics.Report("gameUpdateAssetSuccess", new() { ["url"] = KelUpdateConfig.UpdateUrl });
                break;
        }
    }

    private static void Tell(string text, string name, string? url = null)
    {
        Log.Info(text);
        if (url is null)
            Analytics.Report(name);
        else
            Analytics.Report(name, new() { ["url"] = url });
    }

    private void TellMilestones(ELogType phase, string stem, string percentage)
    {
        // 65 gives 65 / 20 = 3, so milestones 1 to 3 are told unless they were already, including
        // those skipped by a jump from 10. Text that is no whole number gives 0 and tells nothing.
        int reached = int.TryParse(percentage, out int percent) ? percent / PercentPerMilestone : 0;
        for (int i = 1; i <= reached; i++)
        {
            if (_milestonesSent.Add(stem + i))
                Tell($"{phase}阶段打点：{stem}{i}", stem + i);
        }
    }
}
