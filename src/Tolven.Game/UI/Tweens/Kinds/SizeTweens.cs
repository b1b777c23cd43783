/*
 * Animates widths and heights in whole numbers. SizeTween does the mixing and finds the target;
 * TweenWidth and TweenHeight change one axis of the rectangle's size, and the two layout tweens
 * change the preferred size on its LayoutElement.
 */
namespace BrioUI;

/// <summary>A length in whole units.</summary>
public abstract class SizeTween() : Tween<int>(100, 100)
{
    /// <summary>Kept for content. Nothing reads it.</summary>
    public bool updateTable;

    private protected RectTransform Frame => Need(Transform as RectTransform);

    private protected LayoutElement Element => field = field.OrNull() ?? Need(GetComponent<LayoutElement>());

    /// <summary>
    /// The factor is not clamped, so a curve that overshoots carries over: from 100 to 200, a
    /// factor of 1.1 gives 210.
    /// </summary>
    protected override int Mix(float factor) => Scalar.RoundToInt(from * (1 - factor) + to * factor);
}

public sealed class TweenWidth : SizeTween
{
    public override int value
    {
        // The cast drops the fraction, so a width of 99.8 reads as 99.
        get => (int)Frame.SizeDelta.X;
        set => Frame.SizeDelta = Frame.SizeDelta with { X = value };
    }

    public static TweenWidth Begin(RectTransform rect, float duration, int width) =>
        Begin<TweenWidth>(rect.SceneObject, duration, null, width);
}

public sealed class TweenHeight : SizeTween
{
    public override int value
    {
        get => (int)Frame.SizeDelta.Y;
        set => Frame.SizeDelta = Frame.SizeDelta with { Y = value };
    }

    public static TweenHeight Begin(RectTransform rect, float duration, int height) =>
        Begin<TweenHeight>(rect.SceneObject, duration, null, height);
}

/// <summary>
/// Needs a LayoutElement on the object itself.
/// </summary>
public sealed class TweenLayoutWidth : SizeTween
{
    public override int value
    {
        get => (int)Element.PreferredWidth;
        set => Element.PreferredWidth = value;
    }
}

public sealed class TweenLayoutHeight : SizeTween
{
    public override int value
    {
        get => (int)Element.PreferredHeight;
        set => Element.PreferredHeight = value;
    }
}
