/*
 * Checks how queued device events turn into the state that a frame sees. Tests fill InputQueue,
 * and nothing shows in Input until BeginFrame takes events over; an event that would hide an
 * earlier edge waits for a later frame. Input is static, so the constructor resets it before each
 * test.
 */
namespace Tolven.Platform.Tests;

public sealed class InputTests
{
    public InputTests() => Input.Reset();

    [Fact]
    public void A_quick_click_is_seen_down_then_up_each_at_its_own_place()
    {
        InputQueue.MouseMove(new Vector2(10, 10));
        InputQueue.MouseButton(0, true);
        InputQueue.MouseMove(new Vector2(30, 10));
        InputQueue.MouseButton(0, false);

        // The first frame stops short of the second move, so the press keeps its place at 10 and
        // the release gets the whole delta of 20. The mouse axis reads a tenth of that, 2.
        Input.BeginFrame();
        Assert.Equal([new Touch(Touch.MouseId, TouchPhase.Began, new(10, 10), default)], Input.Fingers.ToArray());
        Input.BeginFrame();
        Assert.Equal([new Touch(Touch.MouseId, TouchPhase.Ended, new(30, 10), new(20, 0))], Input.Fingers.ToArray());
        Assert.Equal(2, Input.Axis("Mouse X"), 3);
        Input.BeginFrame();
        Assert.True(Input.Fingers.IsEmpty);
    }

    [Fact]
    public void Fingers_land_together_and_stand_in_for_the_mouse()
    {
        InputQueue.Touch(4, TouchPhase.Began, new Vector2(1, 1));
        InputQueue.Touch(7, TouchPhase.Began, new Vector2(9, 9));
        InputQueue.Touch(4, TouchPhase.Ended, new Vector2(2, 1));

        Input.BeginFrame();
        Assert.Equal([TouchPhase.Began, TouchPhase.Began], Input.Touches.ToArray().Select(t => t.Phase));
        Assert.True(Input.WasMousePressed(0));
        // Finger 4 lands and lifts in one batch, so its lift is held back a frame. The mouse
        // follows it to its last place, and stays held in that frame while finger 7 is down.
        Input.BeginFrame();
        Assert.Equal([TouchPhase.Ended, TouchPhase.Stationary], Input.Touches.ToArray().Select(t => t.Phase));
        Assert.Equal(new Vector2(2, 1), Input.MousePosition);
        Assert.True(Input.IsMouseHeld(0));

        InputQueue.ReleaseAll();
        Input.BeginFrame();
        Assert.Equal(TouchPhase.Canceled, Assert.Single(Input.Fingers.ToArray()).Phase);
        Assert.True(Input.WasMouseReleased(0));
    }

    [Fact]
    public void A_key_edge_lasts_one_frame_but_stays_latched_and_a_repeat_is_only_a_stroke()
    {
        InputQueue.Key(KeyCode.A, true);
        Input.BeginFrame();
        Assert.True(Input.WasPressed(KeyCode.A));
        Assert.Equal(-1, Input.Axis("Horizontal"));

        // A second press without a release is a key repeat: it adds a stroke but no new edge,
        // while the latch from the first press lasts until it is cleared.
        InputQueue.Key(KeyCode.A, true);
        Input.BeginFrame();
        Assert.False(Input.WasPressed(KeyCode.A));
        Assert.Equal(1, Input.Strokes.Length);
        Assert.True(Input.LatchedPress(KeyCode.A));

        Input.ClearLatch();
        Assert.False(Input.LatchedPress(KeyCode.A));
    }

    [Fact]
    public void Strokes_keep_their_order_and_the_modifiers_of_their_moment()
    {
        InputQueue.Composition("ni");
        InputQueue.Text("你");
        InputQueue.Key(KeyCode.LeftControl, true);
        InputQueue.Key(KeyCode.V, true);
        InputQueue.Key(KeyCode.LeftControl, false);
        Input.BeginFrame();

        // Index 1 is the Control key's own stroke. V keeps the Control modifier although the key
        // is let go later in the queue, and the committed text empties the composition.
        Assert.Equal("你", Input.Strokes[0].Text);
        Assert.Equal(new KeyStroke(KeyCode.V, KeyModifiers.Control, ""), Input.Strokes[2]);
        Assert.Equal("", Input.Composition);
    }
}
