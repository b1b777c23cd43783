/*
 * Checks the wrappers that scripts hold around UI elements: how a path finds its element, how
 * property values convert and fail, and how clicks, presses and pinches reach callbacks. Most
 * tests build elements in C#, bind callbacks in a script, then send input and compare the words
 * the callbacks noted. Input takes two ways: Dispatch.Click.Send gives an exact click time
 * straight to an object, while Tap and Touch go through the input queue and need frames. The last
 * two tests use the EventDelegate lists directly, without scripts.
 */
using BrioUI;

namespace KelGame.Tests;

public sealed class WrapperTests : WidgetTest
{
    [Theory]
    [InlineData("", "Bag")]
    [InlineData("Bag", "Bag")]
    [InlineData("Body/Title", "Bag/Body/Title")]
    [InlineData("@main", "Bag/Body")]
    [InlineData("@main/", "Bag/Body")]
    [InlineData("@main/Title", "Bag/Body/Title")]
    [InlineData("@", null)]
    [InlineData("@/Body", null)]
    [InlineData("@other", null)]
    [InlineData("Title", null)]
    public void A_path_leads_down_from_the_window_or_from_a_registered_element(string path, string? found)
    {
        Image body = Canvas.Box(null, name: "Body");
        body.Child<Label>(name: "Title");
        Canvas.With<UITransformRegister>().TransformInfoList.Add(new() { name = "main", transform = body.Transform });

        Assert.Equal(found, Window.LMakeLuaComponent(path)?.Path);
    }

    [Fact]
    public void Properties_convert_their_values_and_mistakes_name_the_widget()
    {
        Label label = Canvas.Child<Label>(Square, "Title");
        Canvas.Box(Square, name: "Bar");
        // The order matters for the colour: the 0.5 is set first, and the hex string that follows
        // carries no alpha and so leaves it alone. An unknown kind of widget and a missing parent
        // both give nil instead of an error.
        Run(
            """
            title = window:LMake("GameLabel", "Title")
            title:SetProperty(2, "120")
            title:SetProperty(41, "Bag")
            title:SetProperty(63, 0.5)
            title:SetColorWithHexStr("#FF80GG")
            assert(title:GetProperty(2) == 120 and title:GetProperty(43) == 3 and title.Parent == window)
            assert(window:LMake("GameNothing", "Title") == nil and Make.MakeLabel(nil, "Title") == nil)
            Make.MakeImageBar(window, "Bar"):SetProperty(500, true)
            """
        );

        // FF is 255, 80 is 128, and GG, being no hex number, gives 0. The alpha is 0.5 * 255 =
        // 127.5, cut to 127.
        Assert.Equal(new Color32(255, 128, 0, 127), (Color32)label.Color);
        Assert.Contains("Property 999 Not Exist! (GameLabel 'Bag/Title')", ErrorOf("title:SetProperty(999, 1)"));
        Assert.Contains("Property Color Not Exist!", ErrorOf("title:GetProperty(42)"));
        Assert.Contains("Bag/Title", ErrorOf("title:SetProperty(44, 22.5)"));
        Assert.Contains("Bag/Title", ErrorOf("title:SetProperty(1, 1)"));
        Assert.Contains("There is no Button", ErrorOf("Make.MakeButton(window, 'Title').Enable = false"));
        // TimerMod raises an error, unlike the unknown name "GameNothing" above, which only gives
        // nil.
        Assert.Contains("not a kind of widget", ErrorOf("window:LMake('TimerMod', 'Title')"));
    }

    [Fact]
    public void A_text_wrapper_without_a_label_answers_its_preferred_sizes_with_the_integer_zero_and_its_lines_with_none()
    {
        // "Bar" has no label, yet MakeLabel still gives a wrapper, so its getters must answer
        // without one.
        Canvas.Box(Square, name: "Bar");
        Run(
            "bare = Make.MakeLabel(window, 'Bar') sizes = { bare:GetProperty(45), bare:GetProperty(47), bare.CurrentLines }"
        );

        GameTextComponent bare = Eval<GameTextComponent>("bare")!;
        // The casts unbox, and unboxing demands the exact type: a zero stored as a float would
        // throw here.
        Assert.Equal((0, 0), ((int)bare.GetProperty(45)!, (int)bare.GetProperty(47)!));
        Assert.Equal("0 0 0", Eval<string>("table.concat(sizes, ' ')"));
    }

    [Fact]
    public void A_label_takes_one_of_the_nine_anchors_and_refuses_any_other_with_a_line()
    {
        Label label = Canvas.Child<Label>(Square, "Title");
        LuaUIUtil.SetLabelAlignment(label, 4);
        // Values outside 0 to 8 are refused with a warning and leave the label as it is, so the 4
        // set before still reads as MiddleCenter. These four and the one through the property
        // below make the five warnings.
        foreach (double refused in new[] { 9, 13, -1, 1e20 })
            LuaUIUtil.SetLabelAlignment(label, refused);
        Run($"title = window:LMake('GameLabel', 'Title'); title:SetProperty({(int)UIProperty.Alignment}, 9)");

        Assert.Equal(Alignment.MiddleCenter, label.Alignment);
        Assert.Equal(
            5,
            Logged.Count(entry => entry.Type == LogType.Warning && entry.Text.Contains("an alignment is 0 to 8"))
        );
        // A fraction is no anchor at all, so it raises an error instead of the warning.
        Assert.Throws<LuaException>(() => LuaUIUtil.SetLabelAlignment(label, 2.5));
    }

    [Fact]
    public void Disposing_a_window_unbinds_and_forgets_its_whole_tree_even_after_the_elements_have_gone()
    {
        Canvas.Box(Square, name: "Kept");
        Image gone = Canvas.Box(null, name: "Gone");
        // Kind 0 holds one callback: the second replaces the first, so a tap notes only "second".
        Run(
            """
            Make.MakeImage(window, "Gone"):SetEventListener(3, note "drag")
            kept = Make.MakeImage(window, "Kept")
            kept:SetEventListener(0, note "first")
            kept:SetEventListener(0, note "second")
            window.onDispose = note "disposed"
            """
        );
        // The element goes before its window is disposed, so the disposal meets a wrapper whose
        // object no longer exists.
        gone.SceneObject.DestroyNow();
        Tap(Square.Center);
        // Setting property 102 on the window disposes it. The tap afterwards lands on an element
        // that is still there but no longer bound, and any use of its wrapper is an error.
        Run("window:SetProperty(102, true)");
        Tap(Square.Center);

        Assert.Equal("second disposed", Heard());
        ErrorOf("return kept.Width");
    }

    /// <summary>
    /// Without a double click callback, the click at 10.05 comes 0.05 after the first and is
    /// dropped, while the one at 10.2 counts. With one, 10.3 and 10.6 each follow the click before
    /// by 0.3 and are doubles, so a double can itself begin the next pair; 11.1 comes 0.5 later and
    /// is single again. The global callback hears even the dropped click.
    /// </summary>
    [Theory]
    [InlineData(false, "10 10.05 10.2", "any click at any any click at")]
    [InlineData(true, "10 10.3 10.6 11.1", "any click at any double at any double at any click at")]
    public void Clicks_are_spaced_and_paired_by_their_times(bool withDouble, string times, string expected)
    {
        Image box = Canvas.Box(Square, name: "Box");
        // The same function is added twice but runs once for each click.
        Run(
            $"""
            BrioUI.EventTriggerListener.GlobalClickCallback = note "any"
            local box, click = Make.MakeImage(window, "Box"), note "click"
            box:AddClickCallBack(click)
            box:AddClickCallBack(click)
            box:AddClickCallBackPosition(note "at")
            box:AddDoubleClickCallBack({(withDouble ? "note 'double'" : "nil")})
            """
        );
        foreach (string time in times.Split(' '))
            Dispatch.Click.Send(box.SceneObject, new PointerEvent { ClickTime = float.Parse(time, provider: null) });

        Assert.Equal(expected, Heard());
        Assert.IsType<GameImage>(KelGuiExtensions.ToGameUIComponent(box.SceneObject));
    }

    [Fact]
    public void A_click_bound_by_its_id_reaches_OnClickUI_and_without_one_does_nothing_and_writes_nothing()
    {
        Image box = Canvas.Box(Square, name: "Box");
        // OnClickUI does not exist yet when the click is bound. It is looked up at each click, so
        // defining it later is enough for the third click to arrive.
        Run("clickId = LuaUIUtil.AddClickEvent(Make.MakeImage(window, 'Box').gameObject)");
        int logged = Logged.Length;
        Dispatch.Click.Send(box.SceneObject, new PointerEvent { ClickTime = 10 });
        Dispatch.Click.Send(box.SceneObject, new PointerEvent { ClickTime = 11 });
        Assert.Equal(logged, Logged.Length);

        Run("function OnClickUI(id) noteValue(id == clickId) end");
        Dispatch.Click.Send(box.SceneObject, new PointerEvent { ClickTime = 12 });
        Assert.Equal("true", Heard());
    }

    [Fact]
    public void A_long_press_repeats_until_the_release_and_keeps_the_callbacks_bound_before_it()
    {
        Canvas.Box(Square, name: "Box");
        // The click is bound before the long press, which must add to the listener and not replace
        // what it holds.
        Run(
            """
            local box = Make.MakeImage(window, "Box")
            function OnClickUI(id) noteValue(id == clickId) end
            clickId = LuaUIUtil.AddClickEvent(box.gameObject)
            box:AddLongPressCallBack(note "long")
            """
        );
        Step();
        Touch(TouchPhase.Began, Square.Center);
        StepSeconds(0.45);
        Assert.Equal("", Heard());

        // The finger is down for about 0.75 seconds in all, and the callback repeats two or three
        // times in the later part. The release still counts as a click, hence the closing "true",
        // and the second after it must add nothing.
        StepSeconds(0.3);
        Touch(TouchPhase.Ended, Square.Center);
        StepSeconds(1);
        Assert.Matches("^(long ){2,3}true$", Heard());
    }

    [Fact]
    public void A_pinch_reports_its_zoom_only_while_two_fingers_are_down()
    {
        Canvas.Box(null, name: "Map");
        Run(
            "Make.MakeImage(window, 'Map'):AddTwoFingerPinchZoomCallBack(function(_, middle, zoom) noteValue(middle.x .. 'x' .. zoom) end)"
        );
        Step();
        // The fingers start 100 apart. Moving the second to x = 300 makes them 200 apart, a zoom
        // of 200 / 100 = 2 around the middle x = 200. The third finger ends the pinch, so the last
        // move, whose middle would be 225, is not reported.
        Touch(TouchPhase.Began, new(100, 100));
        Touch(TouchPhase.Began, new(200, 100), finger: 1);
        Touch(TouchPhase.Moved, new(300, 100), finger: 1);
        Touch(TouchPhase.Began, new(400, 400), finger: 2);
        Touch(TouchPhase.Moved, new(350, 100), finger: 1);

        Assert.Equal("200x2", Heard());
    }

    [Fact]
    public void A_script_removes_a_bare_callback_by_its_function_or_by_what_adding_it_returned()
    {
        Lua.Set("box", Canvas.Box(Square).SceneObject);
        // The press down callback is removed by the value that adding it returned, the press up
        // one by the function itself. "up" is bound in two ways and removed once, so one binding
        // is left for the first tap; the clear then silences the second.
        Run(
            """
            local up = note "up"
            LuaUIUtil.RemoveEventListener(box, 1, LuaUIUtil.AddPressDownEvent(box, note "down"))
            BrioUI.EventTriggerListener.Get(box).onUp = up
            LuaUIUtil.AddPressUpEvent(box, up)
            LuaUIUtil.RemoveEventListener(box, 2, up)
            """
        );
        Tap(Square.Center);
        Run("LuaUIUtil.ClearEventListener(box, 6)");
        Tap(Square.Center);

        Assert.Equal("up", Heard());
    }

    [Fact]
    public void A_callback_list_runs_live_and_skips_nothing()
    {
        List<EventDelegate> list = [];
        string ran = "";
        void Leave()
        {
            // Leave takes itself out and appends "d" while the list is running. The first run
            // still reaches b, c and the new d, giving "abcd"; b was for one run only, so the
            // second run adds "cd". That leaves c and d, and removing index 1 leaves c.
            ran += "a";
            EventDelegate.Remove(list, Leave);
            EventDelegate.Add(list, () => ran += "d");
        }
        EventDelegate.Add(list, Leave);
        EventDelegate.Add(list, () => ran += "b", oneShot: true);
        EventDelegate third = EventDelegate.Add(list, () => ran += "c")!;

        EventDelegate.Execute(list);
        EventDelegate.Execute(list);
        EventDelegate.Remove(list, list[1]);

        Assert.Equal("abcdcd", ran);
        Assert.Same(third, Assert.Single(list));
    }

    [Fact]
    public void A_named_callback_takes_its_arguments_from_other_objects_and_reports_what_does_not_fit()
    {
        Label source = Canvas.Caption("Hello"),
            typed = Canvas.Caption("");
        UITypeWriter writer = typed.With<UITypeWriter>();
        // Nine is more than the five letters of "Hello", so the whole text shows at once, without
        // waiting for the typing.
        writer.FirstShowCharCount = 9;
        var entry = new EventDelegate(writer, "BeginShowText");

        // With no field named, the label itself is the argument, which does not fit the method, so
        // the call is reported as an error. Naming the field "Text" passes the label's text
        // instead, and cached is reset so that the changed source is looked up again.
        entry.parameters![0].obj = source;
        entry.Execute();
        ExpectError("Error calling BrioUI.UITypeWriter.BeginShowText");
        (entry.parameters[0].field, entry.parameters[0].cached) = ("Text", false);
        entry.Execute();

        Assert.Equal("Hello", typed.Text);
        Assert.False(new EventDelegate(writer, "Absent").Execute());
        ExpectError("Could not find method 'Absent'");
    }
}
