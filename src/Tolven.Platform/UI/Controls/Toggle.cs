/*
 * Keeps an on or off state that clicks flip, and shows it through the check mark's alpha. IsOn
 * asks the group whether switching off is allowed; Switch makes the change, has the group switch
 * its other toggles off and raises ValueChanged. Enabling joins the group and disabling leaves it,
 * so an inactive toggle does not count there.
 */
namespace Tolven.Platform.UI;

/// <summary>A check box; in a <see cref="ToggleGroup"/>, a radio button.</summary>
public class Toggle : Control, IClickHandler
{
    [Stored("isOn")]
    private bool _isOn;

    [Stored]
    public UIEvent<bool> ValueChanged { get; private set; } = new();

    /// <summary>Shown while the toggle is on.</summary>
    [Stored]
    public Graphic? CheckMark
    {
        get;
        set
        {
            field = value;
            if (IsActiveAndEnabled)
                ShowMark(0);
        }
    }

    [Stored]
    public ToggleGroup? Group
    {
        get => field.OrNull();
        set
        {
            field?.Leave(this);
            field = value;
            if (IsActiveAndEnabled)
                value?.Join(this);
        }
    }

    /// <summary>The last toggle that is on in a group stays on, unless the group allows none.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            // Without a group the answer is null, which counts as permission.
            if (value || !IsActiveAndEnabled || Group?.MaySwitchOff(this) != false)
                Switch(value);
        }
    }

    public virtual void OnClick(PointerEvent pointer)
    {
        if (Accepts(pointer))
            IsOn = !IsOn;
    }

    internal void Switch(bool on)
    {
        // The state changes before the group is called. The toggles it switches off come through
        // here with false, so they do not call the group again, and their events precede this
        // one's.
        if (!Change(ref _isOn, on))
            return;
        if (on && IsActiveAndEnabled)
            Group?.SwitchOffAllBut(this);
        ShowMark(Colors.FadeTime);
        ValueChanged.Raise(on);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Group?.Join(this);
        ShowMark(0);
    }

    protected override void OnDisable()
    {
        Group?.Leave(this);
        base.OnDisable();
    }

    private void ShowMark(float fadeTime) => CheckMark.OrNull()?.CrossFadeAlpha(_isOn ? 1 : 0, fadeTime);
}
