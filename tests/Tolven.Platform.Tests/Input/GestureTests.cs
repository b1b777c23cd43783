/*
 * Feeds made-up mouse and touch input to the gesture recogniser and the on-screen sticks, and
 * checks which events come out and in what order. The constructor builds the scene and subscribes
 * to each gesture kind, so that all of them land in one shared list. Tests send input through
 * Touch, Stroke and Click, which also run the frames that consume it. Heard then reads and empties
 * the list, so any look at single entries has to come before it.
 */
using Tolven.Platform.UI;
using static Tolven.Platform.GestureKind;
using static Tolven.Platform.TouchPhase;

namespace Tolven.Platform.Tests;

public sealed class GestureTests : PlatformTest
{
    private readonly List<(GestureKind Kind, Gesture Gesture)> _heard = [];
    private readonly Transform _canvas;
    private readonly GestureRecognizer _recognizer;

    public GestureTests()
    {
        new SceneObject().AddComponent<EventSystem>();
        _canvas = new SceneObject().AddComponent<Canvas>().SceneObject.AddComponent<GraphicRaycaster>().Transform;
        _recognizer = new SceneObject().AddComponent<GestureRecognizer>();
        // The loop variable is new on each pass, so each handler records the kind it was
        // subscribed for.
        foreach (GestureKind kind in Enum.GetValues<GestureKind>())
            Gestures.Subscribe(kind, gesture => _heard.Add((kind, gesture)));
    }

    [Fact]
    public void The_mouse_taps_taps_twice_and_holds()
    {
        Click();
        Assert.Equal([TouchStart, SimpleTap, TouchUp], Heard());
        Click();
        Assert.Equal([TouchStart, DoubleTap, TouchUp], Heard());

        InputQueue.MouseButton(0, true);
        StepSeconds(1.2);
        // Counted straight from the list, since Heard drops TouchDown: 36 in 1.2 seconds is 30 a
        // second.
        Assert.Equal(36, _heard.Count(e => e.Kind == TouchDown));
        InputQueue.MouseButton(0, false);
        Step();
        Assert.Equal([TouchStart, LongTapStart, LongTap, LongTapEnd, TouchUp], Heard());
    }

    [Fact]
    public void A_recogniser_that_does_not_yield_taps_and_swipes_over_the_UI_and_says_so()
    {
        Panel(100, 100);
        _recognizer.YieldsToUI = false;

        Stroke((100, 100), (100, 100));
        Stroke((100, 100), (120, 100));

        Assert.All(_heard, e => Assert.True(e.Gesture.IsOverUI));
        // The second stroke raises TouchStart and TouchUp too, but Heard keeps only the first of
        // each kind, so they don't show around the swipe.
        Assert.Equal([TouchStart, SimpleTap, TouchUp, SwipeStart, Swipe, SwipeEnd], Heard());
    }

    [Fact]
    public void A_stick_is_released_before_its_finger_leaves_the_button_that_it_was_lifted_on()
    {
        Panel(400, 300).AddComponent<TouchArea>();
        Button cancel = Panel(600, 300).AddComponent<Button>();
        Joystick stick = Panel(0, 0).AddComponent<Joystick>();
        stick.IsDynamic = true;
        ControlState? atRelease = null;
        // The button's state has to be caught inside the event, as it is Normal again by the end.
        // If Released never came, the null would fail the comparison.
        stick.Released += () => atRelease = cancel.State;

        Stroke((400, 300), (600, 300));
        Step();

        Assert.Equal((ControlState.Highlighted, ControlState.Normal), (atRelease, cancel.State));
    }

    [Fact]
    public void UI_keeps_a_finger_to_itself_unless_it_lets_swipes_through()
    {
        SceneObject panel = Panel(100, 100);
        Stroke((100, 100), (120, 100));
        Assert.Equal(panel, _heard[0].Gesture.UIElement);
        Assert.Equal([UIElementTouchDown, UIElementTouchUp], Heard());

        Gestures.LetsSwipeThrough = hit => hit.Target == panel;
        // A stroke that goes nowhere is a tap, and the panel still keeps that to itself: only
        // swipes are let through.
        Stroke((100, 100), (100, 100));
        Assert.Equal([UIElementTouchDown, UIElementTouchUp], Heard());
        Stroke((100, 100), (120, 100));
        Assert.Equal(
            new Gesture(0, new(100, 100), new(120, 100), new(20, 0)),
            _heard.First(e => e.Kind == Swipe).Gesture
        );
        Assert.Equal([UIElementTouchDown, SwipeStart, Swipe, SwipeEnd, UIElementTouchUp], Heard());
    }

    [Fact]
    public void A_swipe_from_a_pickable_object_is_a_drag()
    {
        _recognizer.PickingCameras.Add(new SceneObject().AddComponent<Camera>());
        // The mask has one bit per layer, so bit 9 picks the sphere's layer 9. The sphere is
        // straight ahead, hence the stroke from the middle of the screen.
        _recognizer.PickableLayers = 1 << 9;
        Props.Place<SphereCollider>(Vector3.Forward * 5, layer: 9);

        Stroke((Screen.Width / 2, Screen.Height / 2), (0, 0));

        Assert.Equal([TouchStart, DragStart, Drag, DragEnd, TouchUp], Heard());
    }

    [Fact]
    public void Two_fingers_and_the_wheel_pinch_and_switching_off_ends_what_was_begun()
    {
        InputQueue.Wheel(Vector2.Up);
        // The wheel has no fingers to lift, yet its pinch is over within two frames.
        Step(2);
        Assert.Equal([Pinch, PinchOut, PinchEnd], Heard());

        Touch(70, Began, 300, 300);
        Touch(80, Began, 500, 300);
        // The gap between the fingers shrinks from 200 to 150, a pinch of 50, while the line from
        // first to second turns from right to up, a twist of 90 degrees. The swipe's finger index
        // is 1, the place of the second finger, not its id 80.
        Touch(80, Moved, 300, 450);
        Assert.Equal(50, _heard.Single(e => e.Kind == PinchIn).Gesture.PinchDelta, 3);
        Assert.Equal(90, _heard.Single(e => e.Kind == Twist).Gesture.TwistAngle, 3);
        Assert.Equal(1, _heard.Single(e => e.Kind == Swipe).Gesture.FingerIndex);
        Heard();

        // Finger 80 is never lifted, so the three ends and the count of zero come from the
        // switching, and the late lift of finger 70 adds nothing.
        _recognizer.Enabled = false;
        _recognizer.Enabled = true;
        Touch(70, Ended, 300, 300);
        Assert.Equal([SwipeEnd, PinchEnd, TwistEnd], Heard());
        Assert.Equal(0, _recognizer.TouchCount);
    }

    [Fact]
    public void A_fixed_stick_follows_only_its_own_finger_until_code_releases_it()
    {
        Joystick stick = Panel(100, 100).AddComponent<Joystick>();
        List<string> log = Watch(stick);

        Touch(3, Began, 110, 100);
        Touch(4, Began, 90, 100);
        Touch(4, Ended, 90, 100);
        // The axis is the offset from the stick's centre over its half width of 50: 25 gives 0.5,
        // and 300 upwards is cut to 1. Finger 4 came and went without leaving a trace in the log.
        Touch(3, Moved, 125, 100);
        Touch(3, Moved, 100, 400);
        // Releases the stick while finger 3 is still down; its real lift afterwards must not log a
        // second end.
        Dispatch.Release.Send(stick.SceneObject, new PointerEvent { Id = stick.PointerId });
        Touch(3, Ended, 100, 100);

        Assert.Equal(["start", "0.5 0", "0 1", "end", "up"], log);
    }

    [Fact]
    public void A_dynamic_stick_appears_under_a_finger_in_an_area_and_hides_nothing_from_it()
    {
        Panel(400, 300).AddComponent<TouchArea>().AreaId = 7;
        SceneObject cancel = Panel(400, 390);
        Joystick stick = Panel(0, 0).AddComponent<Joystick>();
        stick.IsDynamic = true;
        List<string> log = Watch(stick);

        // The stick's own place is touched while it is hidden, which must log nothing.
        Stroke((0, 0), (20, 20));
        Assert.False(stick.Visible);
        Touch(1, Began, 410, 330);
        Assert.Equal(new Vector3(410, 330, 0), stick.Transform.Position);
        // The point is inside the area, which spans 350 to 450 by 250 to 350, but below the
        // stick's own image.
        Assert.True(stick.Visible && stick.IsOverArea(new Vector2(360, 260)));
        Touch(1, Moved, 410, 355);
        // The stick's image now covers this point as well, but the ray must still find the panel
        // beneath. The move of 25 upwards gives the axis 0.5, logged again in the frame of the
        // lift.
        Assert.Equal(cancel, EventSystem.Current!.Raycast(new Vector2(410, 355)).Target);
        Touch(1, Ended, 410, 355);

        Assert.Equal(["area 7", "start", "0 0.5", "0 0.5", "end", "up"], log);
        Assert.False(stick.Visible);
    }

    private static List<string> Watch(Joystick stick)
    {
        List<string> log = [];
        stick.Appeared += _ => log.Add($"area {stick.AreaId}");
        stick.MoveStarted += () => log.Add("start");
        stick.Moved += axis => log.Add($"{axis.X:0.##} {axis.Y:0.##}");
        stick.MoveEnded += () => log.Add("end");
        stick.Released += () => log.Add("up");
        return log;
    }

    /// <summary>An image of 100 by 100 about a point of the screen.</summary>
    private SceneObject Panel(float x, float y)
    {
        RectTransform rect = new SceneObject("Panel", _canvas).AddComponent<Image>().RectTransform;
        // Anchoring to the canvas corner makes the anchored position count from there, so tests
        // can use the same numbers for panels and touches.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        (rect.SizeDelta, rect.AnchoredPosition) = (new Vector2(100, 100), new Vector2(x, y));
        Step();
        return rect.SceneObject;
    }

    /// <summary>What was raised since the last call, without the repeats of each frame.</summary>
    private GestureKind[] Heard()
    {
        // Distinct keeps the order of first appearance, so this shows how kinds began, not how
        // often they came.
        GestureKind[] kinds =
        [
            .. _heard.Select(e => e.Kind).Where(kind => kind is not (TouchDown or OverUIElement)).Distinct(),
        ];
        _heard.Clear();
        return kinds;
    }

    private void Click()
    {
        InputQueue.MouseButton(0, true);
        InputQueue.MouseButton(0, false);
        // Press and release are queued together but reach the game in separate frames, so one step
        // would leave the button down.
        Step(2);
    }

    private void Touch(int finger, TouchPhase phase, float x, float y)
    {
        InputQueue.Touch(finger, phase, new Vector2(x, y));
        Step();
    }

    private void Stroke((float X, float Y) from, (float X, float Y) to)
    {
        // No Moved phase is sent: the distance arrives with the lift itself.
        Touch(5, Began, from.X, from.Y);
        Touch(5, Ended, to.X, to.Y);
    }
}
