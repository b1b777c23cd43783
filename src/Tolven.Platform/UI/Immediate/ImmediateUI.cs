/*
 * Serves labels and buttons on request by lending out ordinary graphics in call order. Both go
 * through Put, which takes the next slot, building the canvas or the slot if it is missing, and
 * overwrites everything that a previous user set. EndFrame hides the slots beyond those used and
 * rewinds the count, so it must run after the frame's calls. Clicks are worked out from the
 * rectangle and the pointer, not from the slot's graphics.
 */
namespace Tolven.Platform.UI;

public sealed record ImmediateStyle(Color Color, int FontSize = 16)
{
    public static readonly ImmediateStyle Plain = new(Color.White);
}

/// <summary>
/// Labels and buttons for debug panels, over everything else. Each shows for the frame in which it is asked for, from
/// any update. Rectangles are in pixels from the top left of the screen.
/// </summary>
public static class ImmediateUI
{
    private static readonly Color ButtonColor = new(0.25f, 0.27f, 0.32f, 0.9f);
    private static readonly Color HoverColor = new(0.36f, 0.39f, 0.46f, 0.9f);

    // Ordinary graphics, reused in the order of the calls.
    private static readonly List<(Image Back, Label Label)> Slots = [];
    private static Canvas? _canvas;
    private static int _used;
    /// <summary>
    /// Kept from one press to the next, so that a release counts only if its press began in the
    /// same rectangle.
    /// </summary>
    private static Vector2? _pressedAt;

    static ImmediateUI() =>
        StaticState.OnReset(() =>
        {
            Slots.Clear();
            (_canvas, _used, _pressedAt) = (null, 0, null);
        });

    /// <summary>
    /// Turns a height measured from the bottom into one from the top: 1000 on a screen 1080 high
    /// becomes 80.
    /// </summary>
    private static Vector2 Pointer => new(Input.MousePosition.X, Screen.Height - Input.MousePosition.Y);

    public static void Label(Rect rect, string text, ImmediateStyle? style = null) => Put(rect, text, style, null);

    /// <summary>True in the frame in which the button is clicked.</summary>
    public static bool Button(Rect rect, string text, ImmediateStyle? style = null)
    {
        bool hovered = rect.Contains(Pointer);
        Put(rect, text, style, hovered ? HoverColor : ButtonColor);
        return hovered
            && Input.WasMouseReleased(0)
            && !Input.WerePointersCanceled
            && _pressedAt is { } press
            && rect.Contains(press);
    }

    /// <summary>Hides whatever was not asked for in this frame.</summary>
    internal static void EndFrame()
    {
        // The slots live below the canvas, so without it there is nothing left to hide.
        for (int i = _used; _canvas.IsAlive && i < Slots.Count; i++)
            Slots[i].Back.SceneObject.SetActive(false);
        _used = 0;
        if (Input.WasMousePressed(0))
            _pressedAt = Pointer;
    }

    private static void Put(Rect rect, string text, ImmediateStyle? style, Color? backColor)
    {
        (Image back, Label label) = NextSlot();
        style ??= ImmediateStyle.Plain;
        back.SceneObject.SetActive(true);
        // Only the image is switched off for a plain label, since the label is a child of the same
        // object.
        back.Enabled = backColor is not null;
        back.Color = backColor ?? default;
        // Anchored at the top left, where y grows upwards, hence the minus. A button of 100 by 30
        // is drawn as 98 by 28, though its whole rectangle takes clicks.
        back.RectTransform.Place(
            Vector2.Up,
            Vector2.Up,
            new Vector2(rect.Center.X, -rect.Center.Y),
            backColor is null ? rect.Size : rect.Size - new Vector2(2, 2)
        );
        (label.Text, label.Color, label.FontSize) = (text, style.Color, style.FontSize);
        label.Alignment = backColor is null ? Alignment.UpperLeft : Alignment.MiddleCenter;
    }

    private static (Image, Label) NextSlot()
    {
        // Slots die with their canvas, so the old ones are dropped before a new canvas is made.
        if (!_canvas.IsAlive)
        {
            Slots.Clear();
            _used = 0;
            var root = new SceneObject("Immediate UI") { Layer = Layers.UI };
            root.KeepAcrossScenes();
            _canvas = root.AddComponent<Canvas>();
            _canvas.SortingOrder = short.MaxValue;
            root.AddComponent<GraphicRaycaster>();
        }
        if (_used == Slots.Count)
        {
            Image back = new SceneObject("Slot", _canvas.Transform).AddComponent<Image>();
            Label label = new SceneObject("Label", back.Transform).AddComponent<Label>();
            label.RectTransform.Stretch();
            (label.TakesHits, label.Truncate) = (false, false);
            Slots.Add((back, label));
        }
        return Slots[_used++];
    }
}
