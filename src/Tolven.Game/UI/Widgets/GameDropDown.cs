/*
 * Adapts a drop-down for scripts: options go in as text or as sprites fetched by name, and choices
 * come out through two delegate lists. OnInit ties the component's events to onValueChanged and
 * onAnyValueChanged, which run those lists only while the control is enabled. For pictures,
 * AddSpriteOption queues names, and LoadSpriteOptions takes the whole queue as one batch that
 * AddLoaded finishes.
 */
using BrioUI;
using static BrioUI.EventTriggerListener;

namespace KelGame;

/// <summary>A choice among texts or pictures. Its callbacks get the element, and ask for the index.</summary>
public sealed class GameDropDown : GameTextComponent
{
    private DropDown? _dropDown;
    /// <summary>
    /// Optional. Without it EnableAnySelectCallBack reads false, setting it does nothing, and
    /// _onAnyChosen is never run.
    /// </summary>
    private DropdownEx? _extension;
    private VoidDelegate? _onChanged;
    private VoidDelegate? _onAnyChosen;
    private List<SpriteOption> _spriteOptions = [];

    public Action? onSpriteOptionsLoadDone { get; set; }

    public bool Enable
    {
        get => DropDown.Interactable;
        set => DropDown.Interactable = value;
    }

    /// <summary>Whether a click on the option that is chosen already is reported too. Needs a <see cref="DropdownEx"/>.</summary>
    public bool EnableAnySelectCallBack
    {
        get => _extension?.IsAlwaysCallback ?? false;
        set => _extension?.IsAlwaysCallback = value;
    }

    private DropDown DropDown => Need(_dropDown);

    public override void AddValueChangedCallBack(VoidDelegate? func)
    {
        Own(EventTriggerListener.Get(Element));
        _onChanged = _onChanged - func + func;
    }

    public override void RemoveValueChangedCallBack(VoidDelegate? func) => _onChanged -= func;

    public void AddAnyValueChangeCallBack(VoidDelegate? func)
    {
        Own(EventTriggerListener.Get(Element));
        _onAnyChosen = _onAnyChosen - func + func;
    }

    public override int GetSelectedValue() => DropDown.Value;

    public void SetSelectedValue(int value) => DropDown.Value = value;

    public void AddOptions(List<string> list) => DropDown.AddOptions(list);

    public void AddOption(string? txt)
    {
        // A skipped text takes up no index: adding "A", "" and "B" to an empty list puts "B" at 1.
        if (!string.IsNullOrEmpty(txt))
            DropDown.AddOptions(txt);
    }

    public void SetTextOption(string txt, int index) => OptionAt(index).Text = txt;

    public void ClearOptions() => DropDown.ClearOptions();

    public void RefreshShownValue() => DropDown.RefreshCaption();

    /// <summary>Notes a picture for <see cref="LoadSpriteOptions"/>.</summary>
    public void AddSpriteOption(string name) => _spriteOptions.Add(new SpriteOption { name = name });

    /// <summary>Disables the drop-down until all the pictures have come, and then adds them in order.</summary>
    public void LoadSpriteOptions()
    {
        Enable = false;
        List<SpriteOption> options = _spriteOptions;
        int missing = options.Count;
        // A fresh list replaces the one just taken, so names added during the load wait for the
        // next call and do not disturb this batch.
        _spriteOptions = [];

        // With no names no callback would come, and the control would stay disabled.
        if (missing == 0)
            AddLoaded(options);
        // The count is complete before the first request, so even a callback that runs at once
        // cannot end the batch early. Each picture goes into its own option, which keeps the order
        // whatever the order of arrival.
        foreach (SpriteOption option in options)
            KelRoot.ResMgr.GetAsset(
                option.name,
                (_, asset) =>
                {
                    option.sprite = BaseImageLoader.AsSprite(asset);
                    // The count comes first so that each arrival is counted; the drop-down may
                    // have been destroyed while the pictures were loading.
                    if (--missing == 0 && _dropDown.IsAlive)
                        AddLoaded(options);
                }
            );
    }

    /// <summary>Scrolls the open list, if the option lies beyond its first page.</summary>
    public void SetDropVerticalValue(int idx)
    {
        if (
            _dropDown.OrNull()?.Transform.Find(DropDown.ListName) is not RectTransform list
            || list.Find("Viewport/Content/Item") is not RectTransform row
        )
            return;
        // With a list 200 high and rows of 40, five rows fit: index 4 needs no scrolling, but
        // index 5 does. Among 10 options it gives 1 - 6/10 = 0.4, and the last index gives 0, the
        // bottom.
        if (MathF.Floor(list.Rect.Height / row.Rect.Height) < idx + 1)
            list.GetComponent<ScrollView>()?.VerticalPosition = 1 - (idx + 1f) / DropDown.Options.Count;
    }

    public void onValueChanged(int index)
    {
        if (Enable)
            _onChanged?.Invoke(gameObject);
    }

    public void onAnyValueChanged(int index)
    {
        if (Enable && EnableAnySelectCallBack)
            _onAnyChosen?.Invoke(gameObject);
    }

    public override void Dispose()
    {
        base.Dispose();
        _onChanged = _onAnyChosen = null;
    }

    protected override void OnInit()
    {
        base.OnInit();
        _dropDown = GetComponent<DropDown>();
        _extension = GetComponent<DropdownEx>();
        _dropDown?.ValueChanged.Add(onValueChanged);
        _extension?.OnAnyValueClicked.Add(onAnyValueChanged);
    }

    protected override bool SetPropertyImpl(UIProperty key, object? value)
    {
        if (key != UIProperty.UpdateCaptionText)
            return base.SetPropertyImpl(key, value);

        // A null value shows the chosen option's text, or nothing when the selection is negative.
        Need(DropDown.CaptionLabel).Text =
            value?.ToString() ?? (DropDown.Value < 0 ? "" : OptionAt(DropDown.Value).Text);
        DropDown.CaptionImage.OrNull()?.Enabled = false;
        return true;
    }

    /// <summary>
    /// Negative indexes and those past the end both come back as null, and so end in the same
    /// error.
    /// </summary>
    private DropDownOption OptionAt(int index) =>
        DropDown.Options.ElementAtOrDefault(index) ?? throw Error($"There is no option {index}");

    private void AddLoaded(List<SpriteOption> options)
    {
        // Enables the control whatever its state was before the load. The callback comes last, so
        // it finds the options already in place.
        Enable = true;
        DropDown.AddOptions([.. options.Select(option => new DropDownOption { Picture = option.sprite })]);
        onSpriteOptionsLoadDone?.Invoke();
    }

    /// <summary>A picture option waiting for its picture.</summary>
    private sealed class SpriteOption
    {
        public string name = "";
        public Sprite? sprite;
    }
}
