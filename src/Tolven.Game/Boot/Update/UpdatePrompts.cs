/*
 * Decides for each request of the updater whether to go ahead, ask the player or only show
 * progress. OnUpdateResource handles the downloads of the start-up update, and OnBackgroundUpdate
 * the questions raised by the background one. Answers travel back as flags through Send and
 * UpdateMgrUtil.SetFlag; a button whose callback is null sends none.
 */
using static KelEngine.EUpdateFlag;

namespace KelGame;

/// <summary>Answers the updater's requests for leave to download, asking the player where it may cost them.</summary>
/// <param name="timer">Runs the prompt that comes with a delay.</param>
internal sealed class UpdatePrompts(Behaviour timer)
{
    /// <summary>
    /// 51200 KB is 50 MB: a download of exactly that size starts unasked, while one of 51201 KB on
    /// mobile data prompts.
    /// </summary>
    private const int LargeDownloadKilobytes = 51200;
    private const string Confirm = "确  定";
    private const string Cancel = "取  消";

    /// <summary>
    /// Set when the question is shown, not when it is answered, so later downloads through this
    /// instance start without one.
    /// </summary>
    private bool _askedAboutTraffic;

    public void OnUpdateResource(string[]? files, int loadedSize, int totalSize, EProgressType type)
    {
        void Report() => KelRoot.ResMgr.SetProgress(files, null, type);
        void ShowSizes() => LoadingScreen.SetLoadType(type, loadedSize, totalSize);
        void Download()
        {
            Report();
            Send(Continue_Download);
        }

        switch (type)
        {
            case EProgressType.UpdateDeCompress:
                Report();
                break;
            case EProgressType.UpdateDeCompressUpdate:
                // The combined delegate sends the go-ahead first and shows the sizes second. With
                // 80000 of 100000 KB loaded, the offer is for the remaining 20000.
                OfferFullPackage(totalSize - loadedSize, (Action)Download + ShowSizes);
                break;
            case EProgressType.UpdateFullPackage:
                Report();
                UpdateResView.ShowLoading(type, loadedSize, totalSize);
                break;
            case EProgressType.UpdateBundleMap:
                Report();
                ShowSizes();
                break;
            // The remaining types matter only with at least one file; for null or an empty array
            // nothing happens.
            case var _ when files is [_, ..]:
                MindTraffic(totalSize, Download);
                ShowSizes();
                LoadingScreen.DownloadReward();
                break;
        }
    }

    public void OnBackgroundUpdate(EUpdateFlag flag)
    {
        switch (flag)
        {
            // Has to stand before the unguarded case of the same flag, which asks the player when
            // the stored setting is not 1.
            case ShowUse4G_Hint_BG_Download when PlayerSettings.GetInt("BGDownload_Use4G") == 1:
                UseMobileData();
                break;
            case ShowUse4G_Hint_BG_Download:
                timer.CallLater(AskAboutMobileData, 0.1f);
                break;
            case DiskFull_Download:
                // Paused before the alert appears; the confirm button resumes, and cancelling
                // leaves the download paused.
                Send(Pause_SubPackage_Download);
                UpdateResView.ShowAlertPanel(
                    "您的设备存储空间已满，快去清理吧！",
                    () => Send(Resume_SubPackage_Download),
                    Confirm,
                    null,
                    Cancel
                );
                break;
        }
    }

    private void MindTraffic(int totalSize, Action download)
    {
        if (_askedAboutTraffic || totalSize <= LargeDownloadKilobytes || App.Reachability != NetworkReachability.Mobile)
        {
            download();
            return;
        }

        _askedAboutTraffic = true;
        UpdateResView.ShowAlertPanel(
            $"您当前处于非WiFi下，是否确定更新{DownloadMeter.Megabytes(totalSize)}大小的资源吗？",
            download,
            Confirm,
            null,
            Cancel
        );
    }

    private static void OfferFullPackage(int sizeLeft, Action downloadNow)
    {
        static void DownloadWhilePlaying() => Send(Create_BG_Download, Start_BG_Download);

        // Any value but 1 downloads in the background without asking. In the prompt both buttons
        // lead to a download, either now or while playing.
        if (PlayerSettings.GetInt("BGDownload_Full") != 1)
            DownloadWhilePlaying();
        else
            UpdateResView.ShowAlertPanel(
                $"还需下载{DownloadMeter.Megabytes(sizeLeft)}资源\n<size=18>下载完成后即可获得最佳游戏体验</size>",
                downloadNow,
                "确定下载",
                DownloadWhilePlaying,
                "边玩边下"
            );
    }

    // The confirm button is the one that declines.
    private static void AskAboutMobileData() =>
        UpdateResView.ShowAlertPanel(
            "当前无WIFI连接，是否边玩边下载完整游戏资源？\n<size=18>下载完整游戏资源后可领取丰厚奖励！</size>",
            () => Send(Skip_FullPackage_Download),
            "暂不下载",
            UseMobileData,
            "确定下载"
        );

    /// <summary>
    /// Declining sends Skip_FullPackage_Download as well; the second flag is what permits mobile
    /// data.
    /// </summary>
    private static void UseMobileData() => Send(Skip_FullPackage_Download, AllowUse4G_BG_Download);

    private static void Send(params ReadOnlySpan<EUpdateFlag> flags)
    {
        foreach (EUpdateFlag flag in flags)
            UpdateMgrUtil.SetFlag((int)flag);
    }
}
