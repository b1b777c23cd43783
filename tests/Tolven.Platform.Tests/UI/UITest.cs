/*
 * Gives UI tests a canvas, an event system and simple gestures. The gestures put input on
 * InputQueue and then step, so the frame has handled it when they return. Checks read positions
 * through OnCanvas and compare them with AssertRect.
 */
using Tolven.Platform.UI;

namespace Tolven.Platform.Tests;

/// <summary>An overlay canvas of 1280 by 720 with an event system, and a mouse and keyboard to work it.</summary>
public abstract class UITest : PlatformTest
{
    protected UITest()
    {
        Canvas = Widgets.NewCanvas();
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    protected Canvas Canvas { get; }
    protected EventSystem Events { get; }

    protected SceneObject? TopAt(float x, float y)
    {
        Step();
        return Events.Raycast(new Vector2(x, y)).Target;
    }

    protected void MoveTo(float x, float y)
    {
        InputQueue.MouseMove(new Vector2(x, y));
        Step();
    }

    protected void Press(float x, float y)
    {
        // The pointer arrives a frame before the button goes down, so what lies under it is known
        // by then.
        MoveTo(x, y);
        InputQueue.MouseButton(0, true);
        Step();
    }

    protected void Release()
    {
        InputQueue.MouseButton(0, false);
        Step();
    }

    protected void Click(float x, float y)
    {
        Press(x, y);
        Release();
    }

    protected void Type(string text)
    {
        InputQueue.Text(text);
        Step();
    }

    protected void Hit(params KeyCode[] chord)
    {
        // The whole chord goes down in order before any key comes up, so modifiers listed first
        // are held when the last key is struck. Press and release share one frame.
        foreach (bool down in (bool[])[true, false])
        foreach (KeyCode key in chord)
            InputQueue.Key(key, down);
        Step();
    }

    /// <summary>
    /// The corners may be off by less than 0.02 in total, to allow for rounding.
    /// </summary>
    protected static void AssertRect(Rect expected, Rect actual) =>
        Assert.True(
            Vector2.Distance(expected.Min, actual.Min) + Vector2.Distance(expected.Max, actual.Max) < 0.02f,
            $"Expected {expected}, found {actual}."
        );

    /// <summary>Where a rectangle shows, in units from the canvas's lower left corner.</summary>
    protected Rect OnCanvas(Component widget)
    {
        // The rectangle comes relative to the canvas's pivot; subtracting the canvas's own minimum
        // moves the origin to its corner.
        Rect rect = ((RectTransform)widget.Transform).GetRectIn(Canvas.Transform);
        return new Rect(rect.Min - Canvas.RectTransform.Rect.Min, rect.Size);
    }
}
