/*
 * Drives gauges: the fill of an image, the value of a slider, and a slider that wraps at whole
 * numbers. The first two write straight to the component they have cached, while TweenSlider keeps
 * its running number in value and passes only a part of it to the slider on each update.
 */
namespace BrioUI;

public sealed class TweenFillAmount() : NumberTween(0, 1)
{
    /// <summary>
    /// Sought again once the cached image is destroyed. It may be null here, but value cannot do
    /// without it.
    /// </summary>
    public Image? CachedLayoutElement => field = field.OrNull() ?? GetComponent<Image>();

    public override float value
    {
        get => Need(CachedLayoutElement).FillAmount;
        set => Need(CachedLayoutElement).FillAmount = value;
    }

    public static TweenFillAmount Begin(SceneObject go, float duration, float value) =>
        Begin<TweenFillAmount>(go, duration, null, value);

    public static TweenFillAmount? GetTweenFillAmount(SceneObject go) => go.GetComponent<TweenFillAmount>();
}

/// <summary>Moves the first slider on or below the object, and never overshoots.</summary>
public sealed class TweenProgressBarValue() : Tween<float>(1, 1)
{
    /// <summary>
    /// A slider on the object itself wins over one below it.
    /// </summary>
    public Slider? CachedProgressBar =>
        field = field.OrNull() ?? GetComponent<Slider>() ?? GetComponentInChildren<Slider>();

    public override float value
    {
        get => Need(CachedProgressBar).Value;
        set => Need(CachedProgressBar).Value = value;
    }

    public static TweenProgressBarValue Begin(SceneObject go, float duration, float from, float to, float startDelay) =>
        Begin<TweenProgressBarValue>(go, duration, from, to, tween => tween.delay = startDelay);

    protected override float Mix(float factor) => Scalar.Lerp(from, to, factor);
}

/// <summary>Moves a slider that starts again at each whole number, as for experience across several levels.</summary>
public sealed class TweenSlider() : NumberTween(0, 0)
{
    /// <summary>Exactly 1 shows as empty, not as full.</summary>
    public bool NeedCarry;

    /// <summary>
    /// Holds the running total, such as 2.25 levels, and does not touch the slider.
    /// </summary>
    public override float value { get; set; }

    public static TweenSlider Begin(Slider slider, float duration, float delay, float from, float to) =>
        Begin<TweenSlider>(slider.SceneObject, duration, from, to, tween => tween.delay = delay);

    protected override void OnUpdate(float factor, bool isFinished)
    {
        // Has to come first, as it brings value up to date for the lines below.
        base.OnUpdate(factor, isFinished);
        Slider? slider = GetComponent<Slider>();
        if (slider is null)
            Log.Error("Slider null");
        // 0.6 stays 0.6, 2.25 shows as 0.25 and 2 as 0. Exactly 1 stays full unless NeedCarry is
        // set, which makes it 0.
        Need(slider).Value = value > 1 || (value == 1 && NeedCarry) ? value % 1 : value;
    }
}
