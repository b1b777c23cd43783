/*
 * Checks which object the event system sends pointer events to, and in what order. Listen puts a
 * Listener on an object, which writes each event it receives to _heard under a short name, and
 * tests compare that list with the exact sequence expected. Some clear the list after the press so
 * that only later events count. Input comes from the mouse helpers of UITest or straight from
 * InputQueue, whose queued touches need a Step before their effects are checked.
 */
using Tolven.Platform.UI;

namespace Tolven.Platform.Tests;

public sealed class EventSystemTests : UITest
{
    private static readonly Rect Left = new(0, 0, 100, 100);
    private static readonly Rect Right = new(200, 0, 100, 100);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the list starts empty every time.
    /// </summary>
    private readonly List<string> _heard = [];

    [Fact]
    public void A_click_bubbles_to_every_handler_of_the_nearest_handling_ancestor()
    {
        Button button = Canvas.NewButton(Left);
        // The button and the Listener share one object, so the click must still reach the Listener
        // although this one throws; the exception is then expected in the log.
        button.Clicked.Add(_ => throw new InvalidOperationException("broken listener"));
        Listen(button, "a");
        // A child without handlers lies under the pointer, which makes the events climb to the
        // button.
        button.Box(null);

        Click(50, 50);
        MoveTo(500, 500);

        Assert.Equal(["a enter", "a select", "a press", "a release", "a click", "a exit"], _heard);
        ExpectError("broken listener");
    }

    [Fact]
    public void Losing_the_window_s_focus_releases_the_mouse_without_a_click()
    {
        Listen(Canvas.Box(Left), "a");
        Press(50, 50);
        _heard.Clear();

        // The press ends as cancelled rather than lifted, so the box hears a release but no click,
        // even though the pointer is still over it.
        InputQueue.ReleaseAll();
        Step();

        Assert.Equal(["a release"], _heard);
        Assert.Equal(TouchPhase.Canceled, Input.Fingers[0].Phase);
    }

    [Fact]
    public void Reordering_the_children_of_a_plain_object_changes_which_is_on_top()
    {
        Transform pool = new SceneObject("Pool", Canvas.Transform).Transform;
        Image first = pool.Box(Left),
            second = pool.Box(Left);
        // A plain object's origin is at the middle of the canvas, (640, 360), so the centre of
        // Left, (50, 50), falls on (690, 410). The later sibling is on top.
        Assert.Equal(second.SceneObject, TopAt(690, 410));

        first.Transform.SetAsLastSibling();

        Assert.Equal(first.SceneObject, TopAt(690, 410));
    }

    [Fact]
    public void Lifting_elsewhere_releases_without_a_click_and_deselect_precedes_select()
    {
        Listen(Canvas.NewButton(Left), "a");
        Listen(Canvas.NewButton(Right), "b");
        Press(50, 50);
        _heard.Clear();

        MoveTo(250, 50);
        Release();
        Press(250, 50);

        // The release goes to 'a', where the press began, and not to 'b' under the pointer. 'a'
        // stays selected after it and loses the selection only at the next press, before 'b' gains
        // it.
        Assert.Equal(["a exit", "b enter", "a release", "a deselect", "b select", "b press"], _heard);
    }

    /// <summary>
    /// The two distances lie either side of the drag threshold: 9 leaves the press as a click, and
    /// 11 hands it to the scroll view.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(11, false)]
    public void A_scroll_drag_past_the_threshold_takes_the_item_s_click(float travel, bool clicks)
    {
        ScrollView list = Canvas.NewScrollView(Left, 400);
        Listen(list.Content!.Box(null), "item");

        Press(50, 50);
        MoveTo(50, 50 + travel);
        Assert.Equal(!clicks, list.IsDragging);
        Release();

        // The item hears one release in both cases, so it can undo its pressed look even when the
        // drag takes the click.
        Assert.Single(_heard, "item release");
        Assert.Equal(clicks, _heard.Contains("item click"));
    }

    [Fact]
    public void Each_finger_has_its_own_press_and_a_cancelled_one_does_not_click()
    {
        Listen(Canvas.Box(Left), "a");
        Listen(Canvas.Box(Right), "b");
        Step();

        InputQueue.Touch(3, TouchPhase.Began, Left.Center);
        InputQueue.Touch(4, TouchPhase.Began, Right.Center);
        Step();
        Assert.True(Events.IsPointerOverUI(3));
        // Finger 4 is queued before finger 3, yet the release of 'a' is expected first, so the
        // order heard follows the fingers and not the queue.
        InputQueue.Touch(4, TouchPhase.Ended, Right.Center);
        InputQueue.Touch(3, TouchPhase.Canceled, Left.Center);
        Step(3);

        Assert.Equal(
            ["a enter", "a press", "b enter", "b press", "a release", "b release", "b click", "a exit", "b exit"],
            _heard
        );
    }

    [Fact]
    public void Groups_forbid_use_or_let_pointers_through()
    {
        CanvasGroup group = Canvas.Child<CanvasGroup>();
        Button button = group.NewButton(Left);
        int clicks = 0;
        button.Clicked.Add(_ => clicks++);

        group.Interactable = false;
        Click(50, 50);
        // A group that is not interactable disables its button but still takes hits, so the button
        // blocks what lies behind it; TakesHits is what lets pointers through.
        Assert.Equal((0, ControlState.Disabled, button.SceneObject), (clicks, button.State, TopAt(50, 50)));

        group.TakesHits = false;
        Assert.Null(TopAt(50, 50));
    }

    [Fact]
    public void An_object_destroyed_under_the_pointer_is_let_go_quietly()
    {
        Slider slider = Canvas.NewSlider(Left);
        // The slider destroys its own object from inside the change that the pointer causes, so
        // the rest of the press, the move and the release have no target left.
        slider.ValueChanged.Add(_ => slider.SceneObject.DestroyNow());

        Press(50, 50);
        MoveTo(80, 50);
        Release();

        Assert.Null(Events.Selected);
        Assert.Empty(Logged);
    }

    [Fact]
    public void An_immediate_button_is_clicked_from_the_top_left_and_goes_when_no_longer_asked_for()
    {
        DebugPanel panel = new SceneObject().AddComponent<DebugPanel>();

        // Immediate rectangles are measured from the top left and pointers from the bottom, so on
        // a canvas 720 high this is 60 from the top, inside the button's 50 to 100.
        Click(60, 720 - 60);
        // A press that starts elsewhere and is released over the button must not count, so the
        // total stays at 1.
        Press(500, 500);
        MoveTo(60, 720 - 60);
        Release();
        Assert.Equal(1, panel.Clicks);
        Assert.NotNull(TopAt(60, 720 - 60));

        // A disabled panel no longer runs OnUpdate, so nothing asks for the button and it must not
        // take hits.
        panel.Enabled = false;
        Assert.Null(TopAt(60, 720 - 60));
    }

    /// <summary>
    /// Sets Heard as soon as the Listener is there, because every handler calls it without a null
    /// check.
    /// </summary>
    private void Listen(Component target, string name) =>
        target.With<Listener>().Heard = what => _heard.Add($"{name} {what}");

    private sealed class DebugPanel : Behaviour
    {
        public int Clicks;

        /// <summary>
        /// Asking for the button on each update is what keeps it there, and the call returns true
        /// when it has been clicked.
        /// </summary>
        protected override void OnUpdate() => Clicks += ImmediateUI.Button(new Rect(50, 50, 100, 50), "Debug") ? 1 : 0;
    }

    /// <summary>
    /// Handles all the events the tests compare but none for drags, so a drag that starts on a
    /// listening item is left to the scroll view above it.
    /// </summary>
    private sealed class Listener
        : Behaviour,
            IEnterHandler,
            IExitHandler,
            IPressHandler,
            IReleaseHandler,
            IClickHandler,
            ISelectHandler,
            IDeselectHandler
    {
        public Action<string> Heard { get; set; } = null!;

        public void OnEnter(PointerEvent pointer) => Heard("enter");

        public void OnExit(PointerEvent pointer) => Heard("exit");

        public void OnPress(PointerEvent pointer) => Heard("press");

        public void OnRelease(PointerEvent pointer) => Heard("release");

        public void OnClick(PointerEvent pointer) => Heard("click");

        public void OnSelect(EventSystem system) => Heard("select");

        public void OnDeselect(EventSystem system) => Heard("deselect");
    }
}
