/*
 * Queues yes-or-no questions and shows one at a time, and displays the progress of a full package
 * while it downloads. Callers use the static methods, which reach the instance through View and
 * fall back or do nothing while it is not bound. A question stays at the head of the queue until a
 * button answers it; the next is then shown before the answer's callback runs. For a download, the
 * view takes the resource manager's progress callbacks from the loading panel and gives them back
 * at the end.
 */
namespace KelGame;

/// <summary>The update view: the questions about downloads, and the progress of the full package.</summary>
public sealed class UpdateResView : BootPanel
{
    static UpdateResView() => StaticState.OnResetRestoreFields(typeof(UpdateResView));

    private const float ButtonOffset = 120;

    /// <summary>The first is the one on the screen.</summary>
    private readonly Queue<Prompt> _prompts = [];
    private GameUIComponent _alert = null!,
        _downloadPanel = null!;
    private GameLabel _alertText = null!,
        _downloadText = null!,
        _percent = null!;
    private GameButton _confirm = null!,
        _cancel = null!;

    public static UpdateResView? Inst { get; private set; }

    /// <summary>
    /// OnInit binds _percent last, so a non-null value means that every part was found. Inst alone
    /// does not prove this, since Create sets it before Init runs.
    /// </summary>
    private static UpdateResView? View => Inst is { gameObject.IsAlive: true, _percent: not null } ? Inst : null;

    public static void Create(SceneObject element) => (Inst ??= new UpdateResView()).Init(element);

    /// <summary>
    /// Asks once the questions before it have been answered; one that is already waiting is not added again. There is a
    /// cancel button only with a callback for it. Without the view, the answer is "confirm".
    /// </summary>
    public static void ShowAlertPanel(
        string text,
        Action? onConfirm,
        string confirmCaption,
        Action? onCancel,
        string cancelCaption
    )
    {
        if (View is not { } view)
            onConfirm?.Invoke();
        else if (view._prompts.All(waiting => waiting.Text != text))
        {
            view._prompts.Enqueue(new Prompt(text, onConfirm, confirmCaption, onCancel, cancelCaption));
            view.ShowFirstPrompt();
        }
    }

    /// <summary>Takes the progress reports over from the loading panel. Sizes are in kilobytes.</summary>
    public static void ShowLoading(EProgressType type, int loadedSize, int totalSize)
    {
        if (View is not { } view)
            return;

        // The meter starts from what is already loaded, so the first speed counts only new data.
        var download = new DownloadMeter(loadedSize, totalSize, period: 0.3f, megabyteSpeeds: false);
        KelRoot.ResMgr.InitProgress(
            (phase, value) => view.OnProgress(download, phase, value),
            null,
            view.OnDownloadEnd
        );
        view._downloadPanel.Visible = true;
        LoadingScreen.ShowProgressArea(false);
    }

    public static void ReplaceFont(Font font) => View?.UseFont(font);

    protected override void OnInit()
    {
        base.OnInit();
        _alert = Part<GameUIComponent>("Image-TiShi");
        _alertText = Part<GameLabel>("Image-TiShi/Text-MS");
        _confirm = Part<GameButton>("Image-TiShi/Button-Que");
        _cancel = Part<GameButton>("Image-TiShi/Button-Cancel");
        _downloadPanel = Part<GameUIComponent>("Image-Load");
        _downloadText = Part<GameLabel>("Image-Load/Text-Loading");
        _percent = Part<GameLabel>("Image-Load/Text-Value");

        _confirm.AddClickCallBack(_ => Answer(confirmed: true));
        _cancel.AddClickCallBack(_ => Answer(confirmed: false));
        (_alert.Visible, _downloadPanel.Visible, Visible) = (false, false, true);
    }

    private void ShowFirstPrompt()
    {
        // An empty queue hides the alert.
        _alert.Visible = _prompts.TryPeek(out Prompt? prompt);
        if (prompt is null)
            return;

        (_alertText.Text, _confirm.Text, _cancel.Text) = (prompt.Text, prompt.ConfirmCaption, prompt.CancelCaption);
        // A lone confirm button sits in the middle at 0; with a cancel button the two stand at
        // -120 and 120.
        _cancel.Visible = prompt.OnCancel is not null;
        (_confirm.X, _cancel.X) = (_cancel.Visible ? -ButtonOffset : 0, ButtonOffset);
    }

    private void Answer(bool confirmed)
    {
        if (!_prompts.TryDequeue(out Prompt? prompt))
            return;
        // The answered prompt has left the queue by now, so its callback may ask the same text
        // again without being taken for a duplicate.
        ShowFirstPrompt();
        (confirmed ? prompt.OnConfirm : prompt.OnCancel)?.Invoke();
    }

    private void OnProgress(DownloadMeter download, EProgressType type, float value)
    {
        _percent.Text = $"{(int)(value * 100)}%";
        if (type != EProgressType.UpdateFullPackage)
            return;
        // Read comes first because it refreshes the Speed used in the next line.
        download.Read(value);
        _downloadText.Text = $"正在更新资源：{download.Done(value)}/{download.Total}  {download.Speed}";
    }

    private void OnDownloadEnd()
    {
        _downloadPanel.Visible = false;
        KelRoot.ResMgr.RemoveProgress();
        KelRoot.ResMgr.InitProgress(null, null);
        // Hands the reports back to the loading panel; without a bound panel this call does
        // nothing, and the empty callbacks set above remain.
        LoadingScreen.InitProgress();
        LoadingScreen.ShowProgressArea(true);
    }

    private sealed record Prompt(
        string Text,
        Action? OnConfirm,
        string ConfirmCaption,
        Action? OnCancel,
        string CancelCaption
    );
}
