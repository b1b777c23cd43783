/*
 * Lets scripts control a Button, keeping whether it reacts (Enable) apart from how it looks
 * (ShowEnable and SetGray). A living ButtonExtend is given the look to handle; otherwise
 * ShowPlainLook changes the colours and swaps two captions, and ShowGray treats the picture.
 * OnInit must run first, as it fetches the parts and records the authored colours before a look
 * overwrites them.
 */
using BrioUI;

namespace KelGame;

/// <summary>A button with its caption. Whether it works and whether it looks as if it did are two switches.</summary>
public class GameButton : GameTextComponent
{
    private Button? _button;
    private ButtonExtend? _extension;
    private Companion<Image> _image;
    private StateColors _authoredColors;
    /// <summary>
    /// Null until the plain look is first shown. The pair is then kept, even with captions missing,
    /// so the search is made once.
    /// </summary>
    private (GameUIComponent? Enabled, GameUIComponent? Disabled)? _captions;
    private bool _looksEnabled;

    public bool Enable
    {
        get => Need(_button).Interactable;
        set => WidgetLooks.Enable(Need(_button), value, _extension);
    }

    /// <summary>Only the look: a button that seems disabled can still be clicked, and say why it is.</summary>
    public bool ShowEnable
    {
        get => _looksEnabled;
        set
        {
            _looksEnabled = value;
            if (_extension.IsAlive)
                _extension.SetEnable(value);
            else
                ShowPlainLook(Need(_button), value);
        }
    }

    public override void SetGray(bool gray)
    {
        // Without a picture nothing happens, even with an extension. ShowEnable goes on returning
        // its own last value, as graying does not touch it.
        if (_image.Of(this) is not { } image)
            return;

        if (_extension.IsAlive)
            _extension.SetEnable(!gray);
        else
            ShowGray(image, gray);
    }

    /// <summary>Colours the button's picture, not its caption, and makes it opaque.</summary>
    public override void SetColorWithHexStr(string hexStr) => _image.Of(this)?.Color = WidgetLooks.FromHex(hexStr);

    /// <summary>Does nothing. Older scripts call it.</summary>
    public void AddEntityParam(object? key, object? param) { }

    public override void Dispose()
    {
        base.Dispose();
        (_button, _image) = (null, default);
    }

    protected override void OnInit()
    {
        base.OnInit();
        _button = GetComponent<Button>();
        _extension = GetComponent<ButtonExtend>();
        _extension?.Init();
        _looksEnabled = _button?.Interactable ?? true;
        _authoredColors = _button?.Colors ?? default;
    }

    protected override bool SetPropertyImpl(UIProperty key, object? value)
    {
        switch (key)
        {
            case UIProperty.Enable:
                Enable = As<bool>(value);
                return true;
            case UIProperty.ShowEnable:
                ShowEnable = As<bool>(value);
                return true;
            case UIProperty.Gray:
                SetGray(As<bool>(value));
                return true;
            default:
                return base.SetPropertyImpl(key, value);
        }
    }

    protected override bool GetPropertyImpl(UIProperty key, out object? value)
    {
        value = key switch
        {
            UIProperty.Enable => Enable,
            UIProperty.ShowEnable => ShowEnable,
            _ => null,
        };
        // A switch that is off is a boxed false, not null, so it counts as found; null means that
        // the key is left to the base class.
        return value is not null || base.GetPropertyImpl(key, out value);
    }

    private void ShowPlainLook(Button button, bool enabled)
    {
        // A button that still reacts is drawn in its Normal colour, so the disabled look puts the
        // Disabled colour there. Enabling takes Normal back from the authored colours.
        button.Colors = button.Colors with
        {
            Normal = enabled ? _authoredColors.Normal : button.Colors.Disabled,
            Highlighted = _authoredColors.Highlighted,
            Pressed = _authoredColors.Pressed,
        };

        _captions ??= (
            Make<GameUIComponent>("Label") ?? Make<GameUIComponent>("Label1"),
            Make<GameUIComponent>("Label2")
        );
        _captions.Value.Enabled?.Visible = enabled;
        _captions.Value.Disabled?.Visible = !enabled;
    }
}
