/*
 * Setting Direction sorts the element's first two position tweens into an expanding and a
 * collapsing one by comparing where they start, and reads from the panel's position whether it is
 * out. Expand, Collapse and Toggle then all go through Slide, which records the new state and
 * restarts the matching tween. Direction has to be set first: until then both tweens are null, so
 * a slide changes Expanded but moves nothing.
 */
using BrioUI;

namespace KelGame;

public enum PanelExpandDirection
{
    Left,
    Right,
    Up,
    Down,
}

/// <summary>Slides a panel out and back with the first two position tweens of its element.</summary>
public sealed class GamePanelExpander : GameUIComponent
{
    private TweenPosition? expandAnim;
    private TweenPosition? collapseAnim;
    private bool initialized;

    public bool Expanded { get; set; }

    /// <summary>Tells which tween is which. Only the first value counts.</summary>
    public PanelExpandDirection Direction
    {
        set
        {
            if (initialized)
                return;

            initialized = true;
            if (Element.GetComponents<TweenPosition>() is not [TweenPosition first, TweenPosition second, ..])
                throw Error("Two position tweens are needed");

            // The expanding tween starts at the end opposite to the direction. For Left, starts at
            // X 0 and -200 make the first tween the expanding one, since 0 >= -200.
            bool firstExpands = value switch
            {
                PanelExpandDirection.Left => first.from.X >= second.from.X,
                PanelExpandDirection.Right => first.from.X < second.from.X,
                PanelExpandDirection.Up => first.from.Y < second.from.Y,
                PanelExpandDirection.Down => first.from.Y >= second.from.Y,
                _ => throw Error($"There is no direction {value}"),
            };
            (expandAnim, collapseAnim) = firstExpands ? (first, second) : (second, first);
            // A panel that is anywhere but at the expanding tween's start counts as expanded.
            Expanded = Need(first.cachedTransform).AnchoredPosition3D != expandAnim.from;
        }
    }

    public void Expand() => Slide(expand: true);

    public void Collapse() => Slide(expand: false);

    public void Toggle() => Slide(!Expanded);

    private void Slide(bool expand)
    {
        Expanded = expand;
        AnimUtil.ResetAndPlayForward(expand ? expandAnim : collapseAnim, delay: 0);
    }
}
