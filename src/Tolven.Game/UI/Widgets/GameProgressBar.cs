/*
 * Presents a slider as a bar that is set at once or run towards a target. Value reads and writes
 * the UISliderController if there is one, and the slider itself otherwise. The controller is found
 * in OnInit or added by AddTweenController, and until then the members that steer a run do
 * nothing. Slider changes reach OnValueChanged and the end of a run reaches onTweenDone, each
 * through a small lambda that looks up the property when it is called.
 */
using BrioUI;

namespace KelGame;

/// <summary>A slider. With a <see cref="UISliderController"/> it keeps to 0..1, and can run to a value.</summary>
public sealed class GameProgressBar : GameUIComponent
{
    private Slider? _slider;
    private UISliderController? _controller;
    /// <summary>
    /// Null means not looked up yet. A missing child is stored as a null inside the pair, so the
    /// search is not repeated.
    /// </summary>
    private (GameImage? Bar, GameLabel? Number)? _parts;

    public Action<float>? OnValueChanged { get; set; }

    /// <summary>Called when the controller reaches its target, also by a jump.</summary>
    public Action? onTweenDone { get; set; }

    public float Value
    {
        get => _controller?.CurrValue ?? Slider.Value;
        set
        {
            if (_controller is null)
                Slider.Value = value.OrZero();
            else
                _controller.SetValueDirectly(value.OrZero());
        }
    }

    public float MinValue
    {
        get => Slider.MinValue;
        set => Slider.MinValue = value.OrZero();
    }

    public float MaxValue
    {
        get => Slider.MaxValue;
        set => Slider.MaxValue = value.OrZero();
    }

    public bool WholeNumber
    {
        get => Slider.WholeNumbers;
        set => Slider.WholeNumbers = value;
    }

    public bool Enable
    {
        get => Slider.Interactable;
        set => Slider.Interactable = value;
    }

    public bool DoIncrease
    {
        set => _controller?.ControlIncrease = value;
    }

    public bool DoDecrease
    {
        set => _controller?.ControlDecrease = value;
    }

    public float SliderSpeedPerSecond
    {
        set => _controller?.SliderSpeedPerSecond = value;
    }

    /// <summary>The text of the child "num".</summary>
    public string? ValueStr
    {
        get => Parts.Number?.Text ?? "";
        set => Parts.Number?.Text = value;
    }

    /// <summary>The sprite of the child "Foreground".</summary>
    public string? StyleName
    {
        get => Bar.Sprite;
        set => Bar.Sprite = value;
    }

    private Slider Slider => Need(_slider);
    private (GameImage? Bar, GameLabel? Number) Parts =>
        _parts ??= (Make<GameImage>("Foreground"), Make<GameLabel>("num"));
    /// <summary>
    /// The foreground is required, unlike the number label, whose absence makes ValueStr read as
    /// empty and ignore writes.
    /// </summary>
    private GameImage Bar => Parts.Bar ?? throw Error("There is no child 'Foreground'");

    public void SetValueTween(float val) => _controller?.TargetValue = val;

    public void AddTweenController()
    {
        // Repeated calls keep the existing controller, and do not put a second one on the element.
        if (_controller is null)
            Drive(Element.AddComponent<UISliderController>());
    }

    public void ClearTweenCurrValue() => _controller?.ClearCurrValue();

    /// <summary>
    /// A handler added twice is kept once, at the end. UIProperty.ValueHandler instead replaces the
    /// whole list.
    /// </summary>
    public void AddValueChangeHandler(Action<float>? handler) => OnValueChanged = OnValueChanged - handler + handler;

    public void ClearValueChangeHandler() => OnValueChanged = null;

    public override void Dispose()
    {
        base.Dispose();
        (OnValueChanged, onTweenDone) = (null, null);
    }

    protected override void OnInit()
    {
        // Done before the slider is looked for, so that the early return below does not leave the
        // controller unconnected.
        Drive(GetComponent<UISliderController>());
        // A bar without a slider is made all the same: what needs the slider fails when it is used.
        if ((_slider = GetComponent<Slider>()) is not { } slider)
            return;
        // Set before the listener is added, so this reset is not reported to OnValueChanged.
        slider.Value = 0;
        // Reads the property at each change, so handlers added later are heard, and after Dispose
        // there is nothing to call.
        slider.ValueChanged.Add(value => OnValueChanged?.Invoke(value));
    }

    protected override bool SetPropertyImpl(UIProperty key, object? value)
    {
        switch (key)
        {
            case UIProperty.ProgVal:
                Value = AsFloat(value);
                return true;
            case UIProperty.ValueHandler:
                OnValueChanged = AsCallback<Action<float>>(value);
                return true;
            default:
                return base.SetPropertyImpl(key, value);
        }
    }

    protected override bool GetPropertyImpl(UIProperty key, out object? value)
    {
        value = key == UIProperty.ProgVal ? Value : null;
        // A bar at 0 gives a boxed 0, which is not null and so counts as an answer.
        return value is not null || base.GetPropertyImpl(key, out value);
    }

    private void Drive(UISliderController? controller)
    {
        _controller = controller;
        controller?.onTweenDone = () => onTweenDone?.Invoke();
    }
}
