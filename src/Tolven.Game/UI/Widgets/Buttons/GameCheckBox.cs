/*
 * Wraps a toggle and reports to scripts by two routes. Changes of state go to callbacks kept on
 * the toggle's own ValueChanged event. Clicks pass through OnClicked, the one handler given to the
 * base class, which tests that the toggle is interactable and then runs two lists: delegates that
 * get the element, and bare actions. OnInit has to find the toggle before the members that go
 * through Need can work.
 */
using static BrioUI.EventTriggerListener;

namespace KelGame;

/// <summary>A toggle with its caption. It reports no clicks while it cannot be changed.</summary>
public class GameCheckBox : GameTextComponent
{
    private Toggle? _toggle;
    private VoidDelegate? _clickActions;
    private Action? _clickCallbacks;

    /// <summary>
    /// SetCheckStateWithoutTriggerEvent writes to the toggle directly and so bypasses an override
    /// of this setter, while UIProperty.Checked goes through it.
    /// </summary>
    public virtual bool Checked
    {
        get => Toggle.IsOn;
        set => Toggle.IsOn = value;
    }

    /// <summary>Whether the player can change it.</summary>
    public bool Enabled
    {
        get => Toggle.Interactable;
        set => Toggle.Interactable = value;
    }

    /// <summary>Whether the toggle runs at all.</summary>
    public bool Activated
    {
        get => Toggle.Enabled;
        set => Toggle.Enabled = value;
    }

    protected Toggle Toggle => Need(_toggle);

    public void AddChangeCallBack(Action<bool> call)
    {
        // Removing first keeps a callback that is added twice from running twice.
        RemoveChangeCallBack(call);
        Toggle.ValueChanged.Add(call);
    }

    public void RemoveChangeCallBack(Action<bool> call) => Toggle.ValueChanged.Remove(call);

    /// <summary>Silences only the template's listeners. Those that scripts added still hear of it.</summary>
    public void SetCheckStateWithoutTriggerEvent(bool state)
    {
        UIEvent<bool> changed = Toggle.ValueChanged;
        changed.TemplateListenersEnabled = false;
        try
        {
            Toggle.IsOn = state;
        }
        finally
        {
            // Restored even if a listener throws; otherwise the template's listeners would stay
            // silent for later changes.
            changed.TemplateListenersEnabled = true;
        }
    }

    public override void SetGray(bool gray)
    {
        ShowGray(_toggle?.Image, gray);
        ShowGray(_toggle?.CheckMark as Image, gray);
    }

    public override void AddClickCallBack(VoidDelegate? func)
    {
        base.AddClickCallBack(OnClicked);
        // Subtracting first keeps one entry per delegate and moves it to the end: adding A to the
        // list A, B gives B, A.
        _clickActions = _clickActions - func + func;
    }

    public override void RemoveClickCallBack(VoidDelegate? func)
    {
        _clickActions -= func;
        // The shared handler goes only when both lists are empty. Bare actions are dropped nowhere
        // but in Dispose, so once one is added the handler stays until then.
        if (_clickActions is null && _clickCallbacks is null)
            base.RemoveClickCallBack(OnClicked);
    }

    public override void Dispose()
    {
        base.Dispose();
        _toggle?.ValueChanged.Clear();
        (_toggle, _clickActions, _clickCallbacks) = (null, null, null);
    }

    protected override void OnInit()
    {
        base.OnInit();
        _toggle = GetComponent<Toggle>();
    }

    protected override bool SetPropertyImpl(UIProperty key, object? value)
    {
        switch (key)
        {
            case UIProperty.Checked:
                Checked = As<bool>(value);
                return true;
            case UIProperty.Activated:
                Activated = As<bool>(value);
                return true;
            case UIProperty.AllTogglesOff:
                Need(Toggle.Group).SwitchAllOff();
                return true;
            case UIProperty.ChangeCallback:
                // Drops the callbacks set before, whereas UIProperty.Callback adds to its list.
                ReplaceChangeCallBacks(AsCallback<Action<bool>>(value));
                return true;
            case UIProperty.Callback:
                AddBareClickCallBack(AsCallback<Action>(value));
                return true;
            default:
                return base.SetPropertyImpl(key, value);
        }
    }

    protected override bool GetPropertyImpl(UIProperty key, out object? value)
    {
        value = key switch
        {
            UIProperty.Checked => Checked,
            UIProperty.Activated => Activated,
            UIProperty.AnyTogglesOn => Need(Toggle.Group).AnyOn,
            _ => null,
        };
        // An unchecked box gives a boxed false, which is not null, so it counts as an answer and
        // the base is not asked.
        return value is not null || base.GetPropertyImpl(key, out value);
    }

    private void ReplaceChangeCallBacks(Action<bool> call)
    {
        Toggle.ValueChanged.Clear();
        Toggle.ValueChanged.Add(call);
    }

    private void AddBareClickCallBack(Action call)
    {
        base.AddClickCallBack(OnClicked);
        _clickCallbacks = _clickCallbacks - call + call;
    }

    /// <summary>
    /// Passes on the widget's own gameObject, not the argument.
    /// </summary>
    private void OnClicked(SceneObject? clicked)
    {
        // Asked twice, since an action may disable or dispose the box.
        if (_toggle is { Interactable: true })
            _clickActions?.Invoke(gameObject);
        if (_toggle is { Interactable: true })
            _clickCallbacks?.Invoke();
    }
}

public sealed class GameToggleButton : GameCheckBox;
