namespace BrioUI;

/// <summary>Runs the slider on its object to a target between 0 and 1. In a direction that it does not run, it jumps.</summary>
public sealed class UISliderController : Behaviour
{
    private const float CloseEnough = 0.00005f;

    public float SliderSpeedPerSecond = 0.2f;
    public bool ControlIncrease = true;
    public bool ControlDecrease;

    public Action? onTweenDone { get; set; }

    public float TargetValue
    {
        get;
        set => field = Scalar.Clamp01(value);
    }

    public float CurrValue { get; private set; }

    private Slider? Slider => field ??= GetComponent<Slider>();

    /// <summary>The next run starts from 0. The slider stays where it is until then.</summary>
    public void ClearCurrValue() => CurrValue = 0;

    public void SetValueDirectly(float val)
    {
        TargetValue = val;
        Show(TargetValue);
        TweenDone();
    }

    public void TweenDone() => onTweenDone?.Invoke();

    protected override void OnUpdate()
    {
        float left = TargetValue - CurrValue;
        if (Math.Abs(left) < CloseEnough)
            return;

        // A step that lands within the tolerance arrives too, or nobody would ever hear of the arrival.
        float step = Time.Delta * SliderSpeedPerSecond;
        if ((left > 0 ? ControlIncrease : ControlDecrease) && step + 2 * CloseEnough < Math.Abs(left))
            Show(CurrValue + Math.Sign(left) * step);
        else
            SetValueDirectly(TargetValue);
    }

    private void Show(float value)
    {
        CurrValue = value;
        Slider?.Value = value;
    }
}
