using System.Globalization;

namespace BrioUI;

/// <summary>Shows a number in the object's label.</summary>
public abstract class TextTween() : NumberTween(0, 0)
{
    /// <summary>The most decimals shown. A half goes to the even neighbour.</summary>
    public int digits;

    public override float value { get; set; }

    public Label? cacheText => GetComponent<Label>();

    protected void Show(float number)
    {
        Label? label = cacheText;
        if (label is null)
            Log.Error("Text null");

        // Adding 0 keeps a small negative number from showing as "-0". A text that stays is not made again.
        Span<char> text = stackalloc char[32];
        (Math.Round(number, digits) + 0).TryFormat(text, out int length, default, CultureInfo.InvariantCulture);
        if (!text[..length].SequenceEqual(Need(label).Text))
            label!.Text = new string(text[..length]);
    }
}

/// <summary>Counts from one number to another.</summary>
public sealed class TweenText : TextTween
{
    public static TweenText Begin(Label text, float duration, float delay, float from, float to) =>
        Begin<TweenText>(text.SceneObject, duration, from, to, tween => tween.delay = delay);

    protected override void OnUpdate(float factor, bool isFinished) => Show(value = Mix(factor));
}

/// <summary>Shows another random number in each frame, and ends on a chosen one.</summary>
public sealed class TweenRandomText : TextTween
{
    public float mFinish;

    public static TweenRandomText Begin(Label text, float duration, float delay, float from, float to, float finish) =>
        Begin<TweenRandomText>(
            text.SceneObject,
            duration,
            from,
            to,
            tween => (tween.delay, tween.mFinish) = (delay, finish)
        );

    public void PlayRandomLoop(float duration)
    {
        (this.duration, style) = (duration, Style.Loop);
        Play();
    }

    public void PlayRandom(float duration, float finish)
    {
        (this.duration, mFinish) = (duration, finish);
        Play();
    }

    public void PlayRandom(float duration, float from, float to, float finish)
    {
        (this.from, this.to) = (from, to);
        PlayRandom(duration, finish);
    }

    /// <summary>Within a tenth of a second.</summary>
    public void StopRandom(float finish)
    {
        style = Style.Once;
        PlayRandom(0.1f, finish);
    }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        value = Chance.Range(from, to);
        Show(isFinished ? mFinish : value);
    }
}
