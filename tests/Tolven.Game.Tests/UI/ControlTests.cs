/*
 * Checks the script wrappers of the single controls, and the components beneath them, against the
 * widgets they drive. A typical test builds a widget on the canvas, names it, has the script wrap
 * it by that name through Make, and then sends taps, text, drags or time. Callbacks note what they
 * receive in a record that Heard returns and empties, so each comparison covers the time since the
 * last one. Some tests work on the component directly, without a script.
 */
using BrioUI;

namespace KelGame.Tests;

public sealed class ControlTests : WidgetTest
{
    [Fact]
    public void A_button_that_only_looks_disabled_still_reports_clicks()
    {
        Button button = Canvas.NewButton(Square);
        button.Name = "Buy";
        Label second = button.Child<Label>(name: "Label2");
        // ShowEnable changes the look, with the normal colour becoming the disabled one, while
        // clicks still arrive. Enable, further down, is what stops them.
        Run("buy = Make.MakeButton(window, 'Buy') buy:SetEventListener(0, note 'click') buy.ShowEnable = false");
        Tap(Square.Center);
        Assert.Equal(("click", button.Colors.Disabled), (Heard(), button.Colors.Normal));
        // The gray look leaves Label2 as the one label the search returns.
        Assert.Equal([second], button.GetComponentsInChildren<Label>());

        Run("buy.Enable = false");
        Tap(Square.Center);
        Assert.Equal("", Heard());
    }

    [Fact]
    public void A_button_with_two_looks_swaps_them_in_place_of_turning_gray()
    {
        Button button = Canvas.NewButton(Square);
        button.Name = "Buy";
        ButtonExtend looks = button.With<ButtonExtend>();
        looks.ChangeImg = true;
        looks.DisableImgName = "red.tex";
        looks.ChangeText = true;
        looks.DisableText = "Sold";
        looks.mText = button.GetComponentInChildren<Label>();
        looks.SetEnable(false);
        Run("buy = Make.MakeButton(window, 'Buy') buy:SetProperty(22, true) assert(buy.Text == 'Sold')");

        // The replacement picture loads over some frames, hence the wait. The default material
        // then shows that no gray was laid over it.
        StepUntil(() => References("red.tex") == 1);
        Assert.Same(Graphic.DefaultMaterial, button.Image!.Material);
    }

    [Fact]
    public void Removing_one_click_callback_of_a_check_box_leaves_the_others()
    {
        Canvas.NewToggle(Square, name: "Mute");
        // Two rules meet here: removing a callback takes away that one alone, and setting property
        // 103 again replaces its earlier listener. So "removed" and "replaced" are never heard,
        // while "bare" and noteValue are.
        Run(
            """
            mute = Make.MakeCheckBox(window, "Mute")
            local removed = note "removed"
            mute:AddClickCallBack(removed)
            mute:SetProperty(1002, note "bare")
            mute:RemoveClickCallBack(removed)
            mute:SetProperty(103, note "replaced")
            mute:SetProperty(103, noteValue)
            """
        );
        Tap(Square.Center);
        Run("mute.Enabled = false");
        Tap(Square.Center);
        Run("mute:SetCheckStateWithoutTriggerEvent(false)");

        // The tap gives "true bare". The last false comes without a "bare", so the state set by
        // the script reaches the value listener but not the click callback.
        Assert.Equal("true bare false", Heard());
    }

    [Fact]
    public void A_field_reports_focus_and_edits_and_keeps_to_its_limit()
    {
        InputField field = Canvas.NewField(Square, "Name");
        field.Name = "Name";
        // Text that is too long is refused whole when the script sets it: six characters against a
        // limit of 5 leave the field empty.
        Run(
            """
            name = Make.MakeInputField(window, "Name")
            GameInputField.FocusOnChange = noteValue
            name.MaxCharNum = 5
            assert(not name:SetTextWithoutTrim("123456") and name.Text == "")
            name:AddOnEditEndCallBack(noteValue)
            """
        );
        Tap(Square.Center);
        Assert.False(field.Placeholder!.SceneObject.ActiveSelf);
        // Typed text is cut at the limit instead, so these seven characters end as "x = 1".
        InputQueue.Text("x = 123");
        // A tap elsewhere takes the focus away. The edit's end is reported before the loss of
        // focus, which gives the order of the record below.
        Tap(new Vector2(700, 500));

        Assert.Equal("true x = 1 false", Heard());
        // ExeLuaStr runs the field's content as script, so x becomes 1.
        Run("name:ExeLuaStr() assert(x == 1) name.Editable = false assert(not name.Editable)");
    }

    [Fact]
    public void A_drop_down_reports_the_chosen_option_again_only_to_those_who_asked()
    {
        // The plain drop-down serves as a source of parts. They are copied before it is destroyed,
        // and it has to go so that one control alone answers the taps.
        DropDown plain = Canvas.NewDropDown(new Rect(100, 400, 200, 36), "Sword", "Bow");
        DropdownEx choice = plain.With<DropdownEx>();
        choice.Name = "Weapon";
        choice.Template = plain.Template;
        choice.CaptionLabel = plain.CaptionLabel;
        choice.ItemLabel = plain.ItemLabel;
        choice.Options = plain.Options;
        plain.DestroyNow();
        Run(
            """
            weapon, changed = Make.MakeDropDown(window, "Weapon"), note "changed"
            weapon.EnableAnySelectCallBack = true
            weapon:AddValueChangedCallBack(changed)
            weapon:AddAnyValueChangeCallBack(function() noteValue(weapon:GetSelectedValue()) end)
            """
        );
        // Both rounds choose option 1. The first is a change and reaches both listeners; the
        // second repeats the choice and reaches only the any-value one, giving "changed 1 1".
        for (int i = 0; i < 2; i++)
        {
            Tap(new Vector2(200, 418));
            Tap(new Vector2(200, 345));
        }
        // Choosing option 0 from the script adds nothing to the record. The wrapper then stays
        // disabled until its pictures have settled.
        Run(
            """
            weapon:RemoveValueChangedCallBack(changed)
            weapon:SetSelectedValue(0)
            weapon:AddSpriteOption("red.tex")
            weapon:AddSpriteOption("notes.txt")
            weapon:LoadSpriteOptions()
            assert(not weapon.Enable)
            """
        );
        StepUntil("weapon.Enable");

        Assert.Equal("changed 1 1", Heard());
        // The name that is no picture leaves its option without one, but does not keep the control
        // disabled.
        Assert.Equal([false, false, true, false], choice.Options.Select(option => option.Picture is not null));
    }

    [Fact]
    public void A_progress_bar_runs_up_jumps_down_and_reports_each_arrival_once()
    {
        Slider slider = Canvas.NewSlider(Square);
        slider.Name = "Experience";
        Run(
            """
            bar = Make.MakeProgressBar(window, "Experience")
            bar:AddTweenController()
            bar.onTweenDone = function() noteValue(bar.Value) end
            bar:SetValueTween(0.5)
            """
        );
        // After two seconds the bar stands at 0.4, and the third second brings it to 0.5 and its
        // report.
        StepSeconds(2);
        Assert.Equal(0.4, slider.Value, 0.01);
        StepSeconds(1);
        // A lower target is not run to: a single step is enough for the report of 0.25.
        Run("bar:SetValueTween(0.25)");
        Step();
        // A value above the range is held at 1, and setting it directly is reported too.
        Run("bar.Value = 2");

        Assert.Equal("0.5 0.25 1", Heard());
    }

    [Fact]
    public void A_bar_without_a_slider_and_a_badge_without_a_number_fail_in_the_script_when_used()
    {
        Canvas.Box(Square, name: "Bare");
        Image button = Canvas.Box(Square, name: "Mail");
        button.With<Button>();
        button.Child<Label>(name: "num").Text = "many";
        // Making the wrappers succeeds although a part is missing or unreadable; the error comes
        // when the value is read, inside the script.
        Run("bare = Make.MakeProgressBar(window, 'Bare') mail = Make.MakeIndicateButton(window, 'Mail')");

        Assert.Contains("Slider", ErrorOf("return bare.Value"));
        Assert.Contains("'many'", ErrorOf("return mail.Number"));
        Run("mail:ShowSign(true, 3) assert(mail.Number == 3)");
    }

    /// <summary>
    /// With a view of 400 and content of 1000 the scroll range is 0 to 600. Letting go at -120 or
    /// 750 lies 120 or 150 beyond an end and asks; -80 and 690, at 80 and 90 beyond, do not. Page 0
    /// has nothing before it, so -120 stays silent there. An anchor of 0.5 shifts both ends by half
    /// the view, so 80 and 950 match -120 and 750.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, -120, 2, "20")]
    [InlineData(1000, 0, -80, 2, "")]
    [InlineData(1000, 0, -120, 0, "")]
    [InlineData(1000, 0, 750, 0, "20")]
    [InlineData(1000, 0, 690, 0, "")]
    [InlineData(300, 0, 200, 0, "")]
    [InlineData(1000, 0.5f, 950, 0, "20")]
    [InlineData(1000, 0.5f, 80, 2, "20")]
    [InlineData(1000, 1, 950, 0, "")]
    public void Content_that_is_let_go_beyond_its_end_asks_for_the_next_page(
        float height,
        float anchor,
        float dragged,
        int page,
        string asked
    )
    {
        ScrollView view = Canvas.NewScrollView(new Rect(0, 0, 100, 400), height);
        view.Name = "Mail";
        // Content anchored at its top or at the centre turns pages; content anchored at the bottom does not.
        var anchors = new Vector2(0, anchor);
        view.Content!.Place(anchors, anchors, Vector2.Zero, new Vector2(100, height));
        Run(
            $"mail = Make.MakeScrollView(window, 'Mail') mail:SetRefreshInfo({page}, 20) mail:AddRefreshCallBack(noteValue)"
        );
        // Each wanted value is set from false, so both rounds start alike. The expected text holds
        // one report at most, so the round with false has to stay silent.
        foreach (string wanted in (string[])["true", "false"])
        {
            Run($"mail.IdDragOutRefresh = false mail.IdDragOutRefresh = {wanted}");
            // The content is placed by hand and the events carry no movement, so its position
            // alone decides.
            view.Content!.AnchoredPosition = new Vector2(0, dragged);
            Dispatch.Drag.Send(view.SceneObject, new PointerEvent());
            Dispatch.DragEnd.Send(view.SceneObject, new PointerEvent());
        }

        Assert.Equal(asked, Heard());
    }

    /// <summary>
    /// The view shows 400 of 1000 and the item is 50 high. Mode 1 puts the item at the top, but 900
    /// is held at the last position, 1000 - 400 = 600. Mode 2 puts it at the bottom: 500 + 50 - 400
    /// = 150. At depth 100 it is already visible and nothing moves.
    /// </summary>
    [Theory]
    [InlineData(900, 1, 600)]
    [InlineData(100, 1, 0)]
    [InlineData(500, 2, 150)]
    [InlineData(100, 2, 0)]
    public void An_item_is_brought_into_view(float depth, int mode, float scrolled)
    {
        ScrollView view = Canvas.NewScrollView(new Rect(0, 0, 100, 400), 1000);
        view.Viewport!.Pivot = new Vector2(0, 1);
        RectTransform item = view.Content!.Child<RectTransform>(new Rect(0, 0, 100, 50));
        item.LocalPosition = new Vector3(0, -depth, 0);
        Window.Make<GameScrollView>(view.SceneObject)!.ShowItemInViewport(item, mode);

        Assert.Equal(scrolled, view.Content!.AnchoredPosition.Y, 0.1);
    }

    [Fact]
    public void A_fill_runs_to_its_target_with_its_handle()
    {
        Image image = Canvas.Box(new Rect(0, 0, 200, 20), name: "Cooldown");
        (image.Type, image.FillMethod, image.FillOrigin) = (ImageType.Filled, FillMethod.Horizontal, 1);
        RectTransform handle = image.Child<RectTransform>(default(Rect), "Handle");
        // The three values are start, target and seconds, so halfway through the fill is 0.5.
        Run("Make.MakeImageTween(window, 'Cooldown'):SetProperty(201, '0.75,0.25,1')");
        StepSeconds(0.5);
        Assert.Equal(0.5, image.FillAmount, 0.03);
        StepSeconds(1);

        // The fill starts from the right edge, so at 0.25 of a width of 200 the handle stands at
        // 200 - 50 = 150.
        Assert.Equal((0.25f, 150f), (image.FillAmount, handle.AnchoredPosition.X));
    }

    [Fact]
    public void A_digit_rolls_over_and_stopping_it_leaves_paused_timers_paused()
    {
        Label label = Canvas.Child<Label>(Square, "Digit");
        Run("digit = Make.MakeNumberText(window, 'Digit') digit.Text = '8' digit:SetProperty(222, 1) digit:Begin()");
        // Three advances fit into this time: 8, 9, 0, 1.
        StepSeconds(3.5);
        TimerMod.Pause = true;
        // The pause is global and was not set by the digit, so stopping the digit must leave it
        // alone.
        Run("digit:Stop()");

        Assert.Equal(("1", true), (label.Text, TimerMod.Pause));
    }

    [Fact]
    public void A_typewriter_keeps_its_colours_whole_and_an_empty_text_shows_its_stand_in()
    {
        Label label = Canvas.Child<Label>(Square, "Line");
        SceneObject standIn = label.With<CommonMutexComp>().mutexRoot = Canvas.Caption("Nothing yet").SceneObject;
        Run("line = Make.MakeLabel(window, 'Line') line.Text = 'Hello'");
        Assert.False(standIn.ActiveSelf);
        Run("line.Text = '' line:BeginTypeWriterShow('a<color=red>bc</color>d', 0, 0.01)");
        Step(2);

        // Each step shows one visible letter and tags do not count. After "a" and "b" the open
        // colour tag is closed early, so the markup stays valid halfway through the word.
        Assert.Equal(("a<color=red>b</color>", true), (label.Text, standIn.ActiveSelf));
        Step(2);
        Assert.True(Eval<bool>("line:IsTypeWriterShowTextFinished()"));
    }

    [Theory]
    [InlineData(109, false)]
    [InlineData(111, true)]
    public void An_arrow_shows_where_more_than_ten_units_are_hidden(float height, bool shown)
    {
        ScrollView view = Canvas.NewScrollView(Square, height);
        view.Viewport!.Pivot = new Vector2(0, 1);
        UIScrollRectExtend.ArrowObj arrows = view.With<UIScrollRectExtend>().m_ArrowObj;
        (arrows.Up, arrows.Down) = (new SceneObject(), new SceneObject());
        Step();
        Assert.Equal((false, shown), (arrows.Up.ActiveSelf, arrows.Down.ActiveSelf));

        // At the start the hidden part lies below; position 0 is the bottom end, so the arrows
        // change places.
        view.VerticalPosition = 0;
        Step();
        Assert.Equal((shown, false), (arrows.Up.ActiveSelf, arrows.Down.ActiveSelf));
    }

    [Fact]
    public void An_element_that_reports_its_content_shrinks_with_it()
    {
        Label label = Canvas.Child<VerticalLayout>(Square).Caption("one\ntwo\nthree");
        label.With<LayoutContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The size for three lines has to settle first, so that a fitter feeding its own old
        // height back as the preferred one would be noticed.
        Step();
        label.Text = "one";
        Step();

        Assert.Equal(label.PreferredHeight, Layout.Preferred(label.RectTransform, Axis.Vertical));
    }

    /// <summary>
    /// At 16 frames a second a frame lasts 0.0625 s. The long step of 0.15625 s is 2.5 frames,
    /// taking the loop from a to c, and the half left over joins the last 0.03125 s to bring a.
    /// These times are exact in binary, so no rounding blurs the count.
    /// </summary>
    [Theory]
    [InlineData(AnimatedImage.AnimType.loop, "a b c a c a")]
    [InlineData(AnimatedImage.AnimType.once, "a b c c c c")]
    public void An_animated_image_keeps_its_rate_through_a_long_frame_and_a_script_starts_it_over(
        AnimatedImage.AnimType type,
        string expected
    )
    {
        AnimatedImage image = Animated("Flame", type);
        var seen = new List<string?> { image.Sprite?.Name };
        foreach (double frameTime in (double[])[0.0625, 0.0625, 0.0625, 0.15625, 0.03125])
        {
            Step(frameTime: frameTime);
            seen.Add(image.Sprite?.Name);
        }
        Assert.Equal(expected, string.Join(' ', seen));

        Run("Make.MakeAnimatorImage(window, 'Flame'):ResetBegin()");
        Assert.Equal("a", image.Sprite?.Name);
    }

    [Fact]
    public void While_the_lens_blurs_only_the_image_that_writes_depth_moves_on()
    {
        // The two images differ in name alone, so it is the name that lets the second one advance
        // under the blur.
        AnimatedImage held = Animated("Flame", AnimatedImage.AnimType.loop),
            moving = Animated("UI_WriteDepth", AnimatedImage.AnimType.loop);
        new SceneObject().AddComponent<Camera>().SceneObject.AddComponent<DepthOfField>();
        Step(frameTime: 0.0625);

        Assert.Equal(("a", "b"), (held.Sprite?.Name, moving.Sprite?.Name));
    }

    /// <summary>
    /// The sprites are named a, b and c so that a test can read the frame shown. Enabling comes
    /// last, when the frames, rate and type are all set.
    /// </summary>
    private AnimatedImage Animated(string name, AnimatedImage.AnimType type)
    {
        AnimatedImage image = Canvas.Child<AnimatedImage>(Square, name);
        image.Sprites = [.. "abc".Select(letter => new Sprite(new Texture2D(1, 1) { Name = $"{letter}" }))];
        (image.FPS, image.mType) = (16, type);
        image.Enabled = false;
        image.Enabled = true;
        return image;
    }
}
