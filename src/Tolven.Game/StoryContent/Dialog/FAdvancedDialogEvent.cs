/*
 * Runs a conversation in the shared StoryDialogUI window while its sequence plays, and copies its
 * settings to and from the JSON record. Preloading gathers the window's assets and the portrait
 * models. The trigger then subscribes to the window's DialogFinished, fills the window and shows
 * it. Updates may pause the sequence shortly before the event ends, and the finished handler moves
 * it on and resumes it. Finishing or stopping the event hides the window and drops the
 * subscription. An event without lines never touches the window.
 */
using KelEngine.Common;

namespace KelEngine.Story;

/// <summary>
/// A conversation in the story's dialogue window, line by line. The story can wait near the event's end until the
/// player has clicked through, and jump to the end once the conversation is over.
/// </summary>
[StoryRecord(typeof(JsonAdvancedDialogEvent))]
[FEvent("界面/对话")]
public class FAdvancedDialogEvent : FPreloadEvent
{
    /// <summary>The last stretch of the event in which a story that waits for the conversation holds.</summary>
    public const float WaitWindow = 0.2f;

    /// <summary>
    /// Created on the first trigger and then reused; while it is null, Close has nothing to
    /// unsubscribe.
    /// </summary>
    private EventHandler? _finished;

    public bool IsClickable { get; set; } = true;

    public bool GoToEndWhenFinished { get; set; } = true;

    public bool WaitForDialogFinish { get; set; } = true;

    public bool EnableMoveIn { get; set; }

    public List<DialogInfo> DialogSequence { get; } = [];

    /// <summary>
    /// One window serves every dialogue event, so a handler left subscribed would also react to
    /// another event's conversation.
    /// </summary>
    public StoryDialogUI DialogUI => StoryUIManager.Instance.GetSingleton<StoryDialogUI>(true)!;

    public override string? Text =>
        DialogSequence.Count == 0 ? "无对话" : $"{DialogSequence.Count}段对话：{DialogSequence[0].DialogText ?? ""}";

    /// <summary>The window, its pictures and every speaker's portrait model.</summary>
    protected override void OnStartPreload(Action? loadedCallback)
    {
        // The callback must run even with nothing to load, or whoever waits for the preload would
        // not hear of its end.
        if (DialogSequence.Count == 0)
        {
            loadedCallback?.Invoke();
            return;
        }
        var names = new List<string>(10) { StoryDialogUI.ASSET_NAME };
        names.AddRange(StoryDialogUI.IMAGE_ASSET_LIST);
        foreach (DialogInfo line in DialogSequence)
        {
            // Reading Portrait asks the scripts for it; lines with no portrait or no model name
            // add nothing.
            if (line.Portrait is { AssetName: { Length: > 0 } model })
                names.Add(model);
        }
        if (ResourcePreloader.Create(names) is { } preloader)
            preloader.StartLoad(loadedCallback);
        else
            loadedCallback?.Invoke();
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (DialogSequence.Count == 0)
            return;
        StoryDialogUI window = DialogUI;
        _finished ??= OnDialogFinished;
        // Removing before adding keeps a single subscription when the event triggers again without
        // having been closed.
        window.DialogFinished -= _finished;
        window.DialogFinished += _finished;
        window.IsClickable = IsClickable;
        window.SetDialog(DialogSequence);
        window.Enable = true;
        if (EnableMoveIn)
            window.PlayMoveInAnimation();
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (DialogSequence.Count == 0 || !WaitForDialogFinish || Sequence is not { IsPlaying: true } sequence)
            return;
        float left = LengthTime - timeSinceTrigger;
        // With a LengthTime of 5 seconds, an unfinished conversation pauses the sequence from 4.8
        // up to, but not including, 5. Once paused, the IsPlaying test above ends later calls
        // early.
        if (!DialogUI.HasFinished && left > 0 && left <= WaitWindow)
            sequence.Pause();
    }

    private void OnDialogFinished(object? sender, EventArgs args)
    {
        if (Sequence is not { } sequence)
            return;
        if (GoToEndWhenFinished)
        {
            // Jumps only forward; a sequence already at or past End stays where it is. The window
            // is not closed here but in OnFinish or OnStop.
            if (sequence.CurrentFrame < End)
                sequence.SetCurrentFrame(End);
        }
        else
            Close();
        // Comes after the jump, so playback continues from the new frame. Only IsPlaying is
        // tested, so a pause made elsewhere is lifted too, and the speed returns to 1.
        if (WaitForDialogFinish && !sequence.IsPlaying)
        {
            sequence.Speed = 1;
            sequence.Resume();
        }
    }

    protected override void OnFinish() => Close();

    protected override void OnStop()
    {
        base.OnStop();
        Close();
    }

    private void Close()
    {
        // Without lines this event never opened the window, which may be showing another event's
        // conversation.
        if (DialogSequence.Count == 0)
            return;
        StoryDialogUI window = DialogUI;
        window.Enable = false;
        if (_finished is not null)
            window.DialogFinished -= _finished;
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is not JsonAdvancedDialogEvent dialog)
            return;
        (dialog.IsClickable, dialog.EnableMoveIn) = (IsClickable, EnableMoveIn);
        (dialog.GoToEndWhenFinished, dialog.WaitForDialogFinish) = (GoToEndWhenFinished, WaitForDialogFinish);
        // The list is copied but its DialogInfo objects are shared, so a later change to a line
        // shows in both event and record.
        dialog.DialogSequence.Clear();
        dialog.DialogSequence.AddRange(DialogSequence);
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonAdvancedDialogEvent dialog)
            return;
        (IsClickable, EnableMoveIn) = (dialog.IsClickable, dialog.EnableMoveIn);
        (GoToEndWhenFinished, WaitForDialogFinish) = (dialog.GoToEndWhenFinished, dialog.WaitForDialogFinish);
        DialogSequence.Clear();
        DialogSequence.AddRange(dialog.DialogSequence);
    }
}

/// <summary>A file without the flags reads all four as false.</summary>
public class JsonAdvancedDialogEvent : JsonEvent
{
    public List<DialogInfo> DialogSequence { get; set; } = [];
    public bool IsClickable { get; set; }
    public bool EnableMoveIn { get; set; }
    public bool GoToEndWhenFinished { get; set; }
    public bool WaitForDialogFinish { get; set; }

    /// <summary>
    /// Loads only the window and its pictures; portrait models are left to the event's own preload.
    /// </summary>
    public override void PreloadResource()
    {
        StoryUtility.PreloadResource(StoryDialogUI.ASSET_NAME, null);
        foreach (string image in StoryDialogUI.IMAGE_ASSET_LIST)
            StoryUtility.PreloadResource(image, null);
    }

    /// <summary>
    /// Texts come back in line order, repeats included, and serve unchanged as the lookup keys in
    /// ReplaceI18nText.
    /// </summary>
    public override List<string>? GetI18nText()
    {
        var texts = new List<string>();
        foreach (DialogInfo line in DialogSequence)
        {
            if (!string.IsNullOrEmpty(line.DialogText))
                texts.Add(line.DialogText);
            if (!string.IsNullOrEmpty(line.OverrideName))
                texts.Add(line.OverrideName);
        }
        return texts;
    }

    /// <summary>
    /// Each text is looked up by its present value: "A" with a table entry "A" to "B" becomes "B",
    /// and a second call would look for "B". Texts without an entry stay, and the result is true if
    /// at least one entry was found.
    /// </summary>
    public override bool ReplaceI18nText(IReadOnlyDictionary<string, string> table)
    {
        bool any = false;
        foreach (DialogInfo line in DialogSequence)
        {
            if (!string.IsNullOrEmpty(line.DialogText) && table.TryGetValue(line.DialogText, out string? text))
                (line.DialogText, any) = (text, true);
            if (!string.IsNullOrEmpty(line.OverrideName) && table.TryGetValue(line.OverrideName, out string? name))
                (line.OverrideName, any) = (name, true);
        }
        return any;
    }
}

/// <summary>Retired: still read, as a plain event that does nothing.</summary>
public class JsonPlayDialogEvent : JsonEvent
{
    public override Type GetFEventType() => typeof(FEvent);
}
