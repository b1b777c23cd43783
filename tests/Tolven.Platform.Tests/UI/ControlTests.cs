/*
 * Drives the controls through simulated pointer input and checks their values, reported changes
 * and places on the canvas. Tests build a control on the Canvas inherited from UITest, press, move
 * and release at canvas coordinates whose Y grows upwards, and call Step or StepSeconds where a
 * fade or a movement needs time. Listeners that matter to the outcome collect into local lists, so
 * both the order and the absence of repeats are checked.
 */
using Tolven.Platform.UI;

namespace Tolven.Platform.Tests;

public sealed class ControlTests : UITest
{
    [Fact]
    public void A_group_keeps_exactly_one_toggle_on_until_all_are_switched_off()
    {
        ToggleGroup group = Canvas.With<ToggleGroup>();
        Toggle a = Canvas.NewToggle(new Rect(0, 0, 100, 40)),
            b = Canvas.NewToggle(new Rect(0, 50, 100, 40));
        (a.Group, b.Group, a.IsOn) = (group, group, true);
        List<string> changes = [];
        // The listeners are added after 'a' is switched on, so that first change is not in the
        // list.
        a.ValueChanged.Add(on => changes.Add($"a {on}"));
        b.ValueChanged.Add(on => changes.Add($"b {on}"));

        // The first click turns 'b' on and 'a' off. The second lands on a toggle that is already
        // on, which the group keeps on, and setting IsOn to true again changes nothing, so two
        // changes are heard in all.
        Click(50, 70);
        Click(50, 70);
        b.IsOn = true;
        Step(5);
        Assert.Equal(["a False", "b True"], changes);
        Assert.Equal((0, 1), (a.CheckMark!.RenderAlpha, b.CheckMark!.RenderAlpha));

        group.SwitchAllOff();
        Assert.False(group.AnyOn);
    }

    [Fact]
    public void A_control_without_a_tint_transition_takes_its_own_tint_away_and_leaves_others_fades()
    {
        Button button = Canvas.NewButton(new Rect(0, 0, 100, 40));
        Press(50, 20);
        Step(5);

        button.Transition = Transition.None;
        Assert.Equal(Color.White, button.Image!.Tint);
        // This stands for a fade that other code runs on the same image. The release that follows
        // changes the button's state, and with no transition it must leave this alpha alone.
        button.Image.RenderAlpha = 0.4f;
        Release();
        Step(5);

        Assert.Equal(0.4f, button.Image.RenderAlpha);
    }

    [Fact]
    public void A_copy_keeps_template_listeners_pointed_at_itself_and_drops_the_others()
    {
        Toggle toggle = Canvas.NewToggle(new Rect(0, 0, 100, 40));
        Lamp lamp = toggle.With<Lamp>();
        // The target is a component of the toggle's own object, so in a copy it has to become the
        // copy's Lamp.
        toggle.ValueChanged.TemplateListeners.Add(new TemplateListener { Target = lamp, Method = nameof(Lamp.Set) });
        int heard = 0;
        toggle.ValueChanged.Add(_ => heard++);

        Toggle copy = toggle.CopyObject(Canvas.Transform);
        copy.IsOn = true;
        // Only the copy's lamp is lit, and the listener added in code was not carried over, so
        // nothing was heard.
        Assert.Equal((true, false, 0), (copy.GetComponent<Lamp>()!.Lit, lamp.Lit, heard));

        // Switching template listeners off silences the lamp while the listener added in code
        // still hears the change.
        toggle.ValueChanged.TemplateListenersEnabled = false;
        toggle.IsOn = true;
        Assert.Equal((false, 1), (lamp.Lit, heard));
    }

    [Fact]
    public void A_slider_follows_the_pointer_in_whole_numbers_and_reports_only_changes()
    {
        Slider slider = Canvas.NewSlider(new Rect(100, 0, 200, 20));
        (slider.MaxValue, slider.WholeNumbers) = (10, true);
        List<float> values = [];
        slider.ValueChanged.Add(values.Add);

        // Ten steps over 200 units make each 20 wide: 204 gives 5.2 and 206 gives 5.3, both
        // rounded to 5, so the second move reports nothing.
        Press(204, 10);
        MoveTo(206, 10);
        AssertRect(new Rect(100, 0, 100, 20), OnCanvas(slider.Fill!));
        // The pointer is far outside the slider, yet the drag goes on and the value stops at the
        // maximum, 10.
        MoveTo(900, 300);
        Release();
        // Lowering the maximum pulls the value from 10 down to 4, which is reported like any other
        // change.
        slider.MaxValue = 4;

        Assert.Equal([5, 10, 4], values);
    }

    [Fact]
    public void A_drop_down_opens_over_later_siblings_and_closes_on_a_choice_or_a_click_elsewhere()
    {
        DropDown dropDown = Canvas.NewDropDown(new Rect(0, 400, 200, 40), "one", "two", "three");
        // A later sibling covers the area where the list opens; the click on an item works only if
        // the list is above it.
        Canvas.Box(new Rect(0, 0, 200, 400));
        List<int> chosen = [];
        dropDown.ValueChanged.Add(chosen.Add);

        Click(100, 420);
        Assert.NotNull(dropDown.Transform.Find("Dropdown List/Viewport/Content/Item"));
        AssertRect(new Rect(0, 400 - 3 * 36, 200, 3 * 36), OnCanvas(dropDown.Transform.Find("Dropdown List")!));
        // Each row is 36 high and the list hangs from 400, so 354 lies in the second row, between
        // 328 and 364.
        Click(100, 400 - 36 - 10);
        Assert.Equal(("two", false), (dropDown.CaptionLabel!.Text, dropDown.IsOpen));

        Click(100, 420);
        Click(900, 100);
        Assert.False(dropDown.IsOpen);
        Assert.Equal([1], chosen);
    }

    [Fact]
    public void A_drop_down_at_the_bottom_opens_upwards()
    {
        DropDown dropDown = Canvas.NewDropDown(new Rect(0, 10, 200, 40), "one", "two");

        dropDown.Show();

        // Two rows need 72 units and only 10 lie below the control, so the list starts at its top
        // edge, 10 + 40 = 50.
        AssertRect(new Rect(0, 50, 200, 72), OnCanvas(dropDown.Transform.Find("Dropdown List")!));
    }

    [Fact]
    public void A_scroll_position_uses_the_size_set_just_before()
    {
        ScrollView list = Canvas.NewScrollView(new Rect(0, 0, 200, 400), 100);
        Assert.Equal(1, list.VerticalPosition);

        list.Content!.SetSize(Axis.Vertical, 1000);
        list.VerticalPosition = 0.25f;
        // Position 1 is the top and 0 the bottom. Content of 1000 in a view of 400 leaves 600 to
        // scroll, and (1 - 0.25) × 600 = 450.
        Assert.Equal(450, list.Content.AnchoredPosition.Y, 0.01f);

        list.Content.With<SizeFitter>().With<LayoutElement>().PreferredHeight = 2000;
        list.Content.GetComponent<SizeFitter>()!.VerticalFit = FitMode.PreferredSize;
        // No Step comes between, so the setter itself must bring the fitted height of 2000 up to
        // date: 2000 - 400 = 1600. A stale height would give 600.
        list.VerticalPosition = 0;
        Assert.Equal(1600, list.Content.AnchoredPosition.Y, 0.01f);
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic, -200, -101)]
    [InlineData(ScrollMovement.Clamped, 0, 0)]
    public void Content_pulled_past_its_top_comes_back_and_falls_silent(
        ScrollMovement movement,
        float least,
        float most
    )
    {
        ScrollView list = Canvas.NewScrollView(new Rect(0, 0, 200, 400), 1000);
        list.Movement = movement;
        Press(100, 390);
        MoveTo(100, 375);
        // The pointer has gone 330 down from the press. Elastic content follows by less than the
        // pointer's travel, and clamped content does not leave its top.
        MoveTo(100, 60);
        Assert.InRange(list.Content!.AnchoredPosition.Y, least, most);

        Release();
        StepSeconds(2);
        // Added only once the content has had time to settle, so any later report of movement
        // fails the test.
        list.ValueChanged.Add(_ => Assert.Fail("The content is still moving."));
        Step(3);

        Assert.Equal(0, list.Content.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void A_fling_coasts_and_slows_and_a_loop_view_keeps_a_shift_made_during_the_drag()
    {
        LoopScrollView list = Widgets.MakeScrollable<LoopScrollView>(Canvas.Box(new Rect(0, 0, 200, 400)), 5000);
        RectTransform content = list.Content!;
        Press(100, 20);
        for (int y = 40; y <= 200; y += 20)
            MoveTo(100, y);
        // Moves the content during the drag and shifts the drag's origin by the same amount, so
        // that the next pointer move keeps the jump.
        content.AnchoredPosition += new Vector2(0, 1000);
        list.ShiftDragOrigin(new Vector2(0, 1000));
        MoveTo(100, 220);
        // The drag counts from 40, where the first move began it, so 220 - 40 = 180 is added to
        // the shift of 1000.
        Assert.Equal(1180, content.AnchoredPosition.Y, 0.01f);

        Release();
        Assert.InRange(list.Velocity.Y, 500, 600);
        StepSeconds(4);

        // The coast adds 260 to 320 to the 1180 where the finger lifted, and the velocity must end
        // at exactly zero.
        Assert.InRange(content.AnchoredPosition.Y, 1440, 1500);
        Assert.Equal(Vector2.Zero, list.Velocity);
    }

    /// <summary>
    /// Records what a template listener delivers. Set is found by its name, and Lit shows which
    /// object's copy of the component was called.
    /// </summary>
    private sealed class Lamp : Behaviour
    {
        public bool Lit;

        public void Set(bool lit) => Lit = lit;
    }
}
