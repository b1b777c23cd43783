namespace KelGame;

/// <summary>The loading panel: a bar, what the client is busy with, changing pictures, and an alert with one button.</summary>
public sealed class LoadingScreen : BootPanel
{
    static LoadingScreen() => StaticState.OnResetRestoreFields(typeof(LoadingScreen));

    private const string Updating = "正在更新资源";
    private const string CheckingVersion = "正在检查当前游戏版本";
    private const string BarArea = "Slider/FillArea/";
    private const float OrnamentGap = 14;

    private GameLabel _percent = null!,
        _phase = null!,
        _hint = null!,
        _alertText = null!,
        _rewardCount = null!;
    private GameImage _bar = null!;
    private GameUIComponent _head = null!,
        _leftOrnament = null!,
        _rightOrnament = null!,
        _alert = null!;
    private GameUIComponent? _unreachable;
    private GameUIComponent? _unreachableText;
    private GameUIComponent? _refusedText;
    private GameUIComponent[] _arrows = [],
        _progressArea = [],
        _reward = [];
    private LoadingBackdrop _backdrop = null!;

    private DownloadMeter? _download;
    private float loadPercent;
    private bool hasPatch;
    private float progBarLeftX;
    private float progBarWidth;
    private Action? alertCallback;

    public static LoadingScreen? Inst { get; private set; }

    /// <summary>Null if the start scene's panel could not be bound. The game then starts without one.</summary>
    private static LoadingScreen? Panel => Inst is { gameObject.IsAlive: true, _backdrop: not null } ? Inst : null;

    public static void Create(SceneObject element) => (Inst ??= new LoadingScreen()).Init(element);

    /// <param name="title">Not shown.</param>
    public static void ShowLoading(string title) => Panel?.ShowFromStart();

    public static void InitProgress()
    {
        if (Panel is { } panel)
            KelRoot.ResMgr.InitProgress(panel.OnProgress, panel.OnAssetProgress);
    }

    /// <summary>Begins a phase; progress is ignored before the first. Sizes are in kilobytes.</summary>
    public static void SetLoadType(EProgressType type, int loadedSize, int totalSize)
    {
        Panel?._download = new DownloadMeter(loadedSize, totalSize, period: 0.99f, megabyteSpeeds: true);
        Panel?.hasPatch |= type is EProgressType.UpdatePatch or EProgressType.UpdateDeCompressUpdate;
    }

    /// <summary>Without a panel the callback runs at once, so that the start never waits for a button that isn't there.</summary>
    public static void ShowAlertPanel(string text, Action? callback)
    {
        if (Panel is { } panel)
            (panel._alertText.Text, panel._alert.Visible, panel.alertCallback) = (text, true, callback);
        else
            callback?.Invoke();
    }

    /// <summary>
    /// While no update server gives the version file, the phase line says that they cannot be reached, and the game's
    /// own note under the panel, "Unreachable", shows if the start scene has one; the first server that answers puts
    /// back the check of the version and hides the note. A version file refused for its signature is told apart, by
    /// the note's "Text-Refused" where it has one, as waiting for the network would not mend it.
    /// </summary>
    internal static void OnUpdateLog(ELogType type, string subject, string error)
    {
        if (Panel is not { Visible: true } panel)
            return;
        if (type == ELogType.VersionFail)
        {
            panel.ShowPhase(Utils.SysUtil.Unreachable);
            panel._unreachable?.Visible = true;
            bool refused = UpdateSignature.IsRefusal(error) && panel._refusedText is not null;
            panel._unreachableText?.Visible = !refused;
            panel._refusedText?.Visible = refused;
        }
        else if (type == ELogType.VersionEnd)
        {
            if (panel._phase.Text == Utils.SysUtil.Unreachable)
                panel.ShowPhase(CheckingVersion);
            panel._unreachable?.Visible = false;
        }
    }

    /// <summary>
    /// Before the scripts run nothing else listens to the keys, and the update may wait for ever on a server that is
    /// not there: Escape on the panel leaves the game. Its alert, the warning of a start on too little memory, only
    /// delays the start and is not a way out.
    /// </summary>
    internal static void LeaveOnEscape()
    {
        if (Panel is { Visible: true, _alert.Visible: false } && Input.LatchedPress(KeyCode.Escape))
        {
            Log.Info("Escape before the scripts came: quitting.");
            App.Quit();
        }
    }

    public static void OnTimerUpdate() => Panel?._backdrop.Update(Time.Delta);

    /// <inheritdoc cref="LoadingBackdrop.ReadAhead"/>
    public static void ReadPicturesAhead(SceneAsset start) => LoadingBackdrop.ReadAhead(start);

    public static void ShowLoadingInit() => Panel?._backdrop.InitImage();

    /// <summary>Takes the pictures away, and leaves the panel.</summary>
    public static void HideLoadContent() => Panel?._backdrop.Clear();

    public static void HideLoading()
    {
        if (Panel is not { Visible: true } panel)
            return;

        KelRoot.ResMgr.RemoveProgress();
        panel._backdrop.Clear();
        Font startFont = panel._percent.GetComponent<Label>()!.Font;
        panel.Visible = false;
        panel.ReleaseImage();
        KelRoot.ResMgr.GetAsset(PreLoadMod.FontAsset, (_, asset) => SwapFont(startFont, asset as Font));
    }

    /// <summary>1 when the bar is full, and otherwise 0.</summary>
    public static int GetProgressValue() => (int)Fraction;

    public static void ShowProgressArea(bool show)
    {
        if (Panel is { Visible: true } panel)
            Show(panel._progressArea, show);
    }

    public static void ReplaceFont(Font font) => Panel?.UseFont(font);

    internal static float Fraction => Panel is { Visible: true } panel ? panel.loadPercent : 0;

    /// <summary>Shows what the player will get for downloading the update, if anything.</summary>
    public static void DownloadReward()
    {
        if (Panel is not { } panel)
            return;

        string reward = GameMod.Instance.GetUpdateRewardInfo();
        if (reward == "")
            Show(panel._reward, false);
        else if (reward.Split(',') is [_, _, var third, ..])
        {
            Show(panel._reward, int.TryParse(third, out int count) && count > 0);
            panel._rewardCount.Text = $"{count}";
        }
    }

    protected override void OnInit()
    {
        base.OnInit();
        _percent = Part<GameLabel>(BarArea + "Text");
        _phase = Part<GameLabel>(BarArea + "Text-Loading1");
        _hint = Part<GameLabel>(BarArea + "Text-Loading2");
        _bar = Part<GameImage>(BarArea + "Fill");
        _head = Part(BarArea + "Image-ZheZhao/Image-JDGuang");
        _leftOrnament = Part(BarArea + "Image-FH1");
        _rightOrnament = Part(BarArea + "Image-FH2");
        _arrows = [Part("Button-Zuo"), Part("Button-You")];
        _progressArea = [Part("Slider"), Part("Image-Hei"), Part("Image-Di")];
        _reward = [Part(BarArea + "Text-Loading3"), Part(BarArea + "Image-HunJing")];
        _rewardCount = Part<GameLabel>(BarArea + "Image-HunJing/Text-Num");

        _alert = Part("Image-TiShi");
        _alertText = Part<GameLabel>("Image-TiShi/Text-MS");
        Part<GameButton>("Image-TiShi/Button-Que").AddClickCallBack(_ => Confirm());
        _unreachable = Make<GameUIComponent>("Unreachable");
        _unreachableText = Make<GameUIComponent>("Unreachable/Text");
        _refusedText = Make<GameUIComponent>("Unreachable/Text-Refused");
        Make<GameButton>("Unreachable/Button-Quit")?.AddClickCallBack(_ => App.Quit());

        Image front = Part("Image-Backimage").GetComponent<Image>()!,
            back = Part("Image-Backimage2").GetComponent<Image>()!;
        _backdrop = new LoadingBackdrop(GetComponent<LoadingImages>(), front, back);
        _backdrop.InitImage();
    }

    private static void Show(GameUIComponent[] parts, bool show) => Array.ForEach(parts, part => part.Visible = show);

    private static void SwapFont(Font old, Font? font)
    {
        if (font is null || font == old)
            return;
        ReplaceFont(font);
        UpdateResView.ReplaceFont(font);
        // Every label without a font of its own shares the default one.
        if (old != Font.Default)
            Bundle.UnloadAsset(old);
    }

    private GameUIComponent Part(string path) => Part<GameUIComponent>(path);

    private void ShowFromStart()
    {
        (_percent.Text, _hint.Text, _bar.FillAmmount) = ("0%", "正在加载...", 0);
        progBarWidth = _bar.Width;
        progBarLeftX = _bar.X - (progBarWidth + _head.Width) / 2 + _head.Width / 20;
        _head.X = -700;
        Show(_arrows, false);
        Show([_leftOrnament, _rightOrnament], true);
        _unreachable?.Visible = false;
        Visible = true;
        ShowPhase(CheckingVersion);
        OnShow(null);
    }

    private void Confirm()
    {
        _alert.Visible = false;
        Interlocked.Exchange(ref alertCallback, null)?.Invoke();
    }

    internal void OnProgress(EProgressType type, float value)
    {
        // The resource manager goes on reporting a finished list in every tick.
        if (_download is null || (!Visible && value == loadPercent))
            return;

        loadPercent = value;
        bool counts = type is not (EProgressType.UpdateDeCompress or EProgressType.UpdateBundleMap);
        _percent.Text = counts ? $"{(int)(value * 100)}%" : "";
        _bar.FillAmmount = value;
        _head.X = progBarLeftX + progBarWidth * value;
        ShowPhase(PhaseText(type, value, _download));

        if (value > 0.99f)
            KelRoot.ResMgr.RemoveProgress();
    }

    private string PhaseText(EProgressType type, float value, DownloadMeter download)
    {
        string Figures()
        {
            download.Read(value);
            return $"{download.Done(value)} / {download.Total}  {download.Speed}";
        }

        return type switch
        {
            EProgressType.UpdateVersion => $"{Updating}{(hasPatch ? "(2/2)" : "")}: {Figures()}",
            EProgressType.UpdatePatch => $"{Updating}(1/2): {Figures()}",
            EProgressType.UpdateDeCompressUpdate => $"{Updating}(1/2)：{Figures()}",
            EProgressType.UpdateDeCompress => "正在解压资源",
            EProgressType.UpdateBundleMap => "正在更新资源列表",
            _ => (int)(value * 100) switch
            {
                <= 50 => "正在初始化游戏（不消耗流量）",
                <= 90 => "正在整理游戏资源（不消耗流量）",
                _ => "正在连入Velmora",
            },
        };
    }

    private void OnAssetProgress(string name, float value) => _phase.Text = $"正在加载{name} {(int)(value * 100)}%";

    private void ShowPhase(string text)
    {
        _phase.Text = text;
        float reach = _phase.GetComponent<Label>()!.PreferredWidth / 2 + OrnamentGap;
        (_leftOrnament.X, _rightOrnament.X) = (_phase.X - reach, _phase.X + reach);
    }
}
