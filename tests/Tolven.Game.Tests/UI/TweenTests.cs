/*
 * Checks the tweens and the components that use them or recolour meshes: play styles, finish
 * callbacks, easing, bars, random text, button offset, panel expander and gradient. Most tests
 * start a tween through Begin or a script, let time pass with StepSeconds and compare the value
 * reached or the callbacks heard. Finish callbacks may fail, or change their own list while it is
 * running, and several tests fix what the next run then does. The gradient tests depend on
 * GameConfig.DeviceType, which has to be set before the colours are applied.
 */
using BrioUI;
using Style = BrioUI.UITweener.Style;

namespace KelGame.Tests;

public sealed class TweenTests : WidgetTest
{
    private Image Box(string name = "Box") => Canvas.Box(Square, name: name);

    /// <summary>
    /// Five steps of 0.3 of the whole run. At 1.2 a forward loop wraps to 0.2 while PingPong turns
    /// back to 0.8; a loop played backwards does not wrap but rests at 0. The OnShow, OnHide and
    /// OnPress styles run like Once but leave the tween enabled.
    /// </summary>
    [Theory]
    [InlineData(Style.Once, true, "0.3 0.6 0.9 1 1")]
    [InlineData(Style.Loop, true, "0.3 0.6 0.9 0.2 0.5")]
    [InlineData(Style.Loop, false, "0.7 0.4 0.1 0 0")]
    [InlineData(Style.PingPong, true, "0.3 0.6 0.9 0.8 0.5")]
    [InlineData(Style.PingPong, false, "0.7 0.4 0.1 0.2 0.5")]
    [InlineData(Style.OnShow, true, "0.3 0.6 0.9 1 1")]
    [InlineData(Style.OnHide, true, "0.3 0.6 0.9 1 1")]
    [InlineData(Style.OnPress, true, "0.3 0.6 0.9 1 1")]
    public void Each_style_runs_its_course_while_game_time_stands_still(Style style, bool forward, string expected)
    {
        var tween = Box().With<TweenFillAmount>();
        Step();
        tween.style = style;
        tween.Play(forward);
        // The reset comes after Play because the beginning depends on the direction: played
        // backwards, the run starts at 1 and the first step gives 0.7.
        tween.ResetToBeginning();
        // Game time stands still from here on, so progress can only come from the frame time
        // passed to Step.
        Time.Scale = 0;

        // The steps run only when Join walks this query, so the check of Enabled after it sees the
        // state at the end.
        IEnumerable<double> seen = Enumerable
            .Range(0, 5)
            .Select(_ =>
            {
                Step(frameTime: 0.3);
                return Math.Round(tween.value, 3);
            });
        Assert.Equal(expected, string.Join(' ', seen));
        Assert.Equal(style != Style.Once, tween.Enabled);
    }

    [Fact]
    public void Begin_reuses_only_group_0_and_without_a_duration_lands_at_once_and_silently()
    {
        // Begin must pass over this tween of group 3 and add its own in group 0. The second Begin
        // finds that one again and, having no duration, sets the scale to 2 and switches it off
        // without calling "done".
        Box().With<TweenScale>().tweenGroup = 3;
        Run(
            """
            local box = window:LMakeLuaComponent("Box").gameObject
            local tween = BrioUI.TweenScale.Begin(box, 1, Vector3.One * 3)
            tween:AddOnFinished(note "done")
            assert(tween.tweenGroup == 0 and tween == BrioUI.TweenScale.Begin(box, 0, Vector3.One * 2))
            assert(box.Transform.LocalScale == Vector3.One * 2 and tween.to.x == 2 and not tween.Enabled)
            """
        );
        StepSeconds(2);
        Assert.Equal("", Heard());
    }

    [Fact]
    public void A_failing_callback_silences_no_later_run_and_a_one_shot_runs_once()
    {
        Box();
        Run(
            """
            tween = BrioUI.TweenAlpha.Begin(window:LMakeLuaComponent("Box").gameObject, 0.2, 0)
            tween:SetOnFinishedOneShot(note "once")
            local failed
            tween:AddOnFinished(function()
                if not failed then failed = true error("oops") end
                noteValue(BrioUI.UITweener.current == tween)
            end)
            """
        );
        StepSeconds(0.5);
        // The first finish notes "once" and then fails. The lasting callback must still be there
        // for the reverse run, which notes "true" because current is the tween during the call,
        // and the one-shot must be gone.
        ExpectError("oops");
        Run("assert(tween.alpha == 0) tween:PlayReverse()");
        StepSeconds(0.5);
        Assert.Equal("once true", Heard());
        Assert.Null(UITweener.current);
    }

    [Fact]
    public void Finishes_in_a_row_keep_the_lasting_callbacks_put_what_one_adds_first_and_leave_out_what_one_removes()
    {
        var heard = new List<string>();
        var fade = TweenAlpha.Begin(Box().SceneObject, 0.1f, 0);
        var dropped = new EventDelegate(() => heard.Add("dropped"));
        var added = new EventDelegate(() => heard.Add("added"));
        // This callback changes the list while that list is being run. In the first run "dropped"
        // is removed before its turn, and "added" waits for the next run, where it goes ahead of
        // "stays".
        fade.AddOnFinished(() =>
        {
            heard.Add("stays");
            fade.RemoveOnFinishedEvent(dropped);
            fade.AddOnFinishedEvent(added);
        });
        fade.AddOnFinishedEvent(dropped);

        for (int run = 0; run < 3; run++)
        {
            fade.ResetToBeginning();
            fade.PlayForward();
            StepSeconds(0.3);
        }

        Assert.Equal(["stays", "added", "stays", "added", "stays"], heard);
        // Each run adds the same delegate again, yet the list keeps just the two.
        Assert.Equal(2, fade.onFinished!.Count);
    }

    [Fact]
    public void A_list_of_callbacks_that_two_tweens_share_stays_whole_through_their_finishes()
    {
        int heard = 0;
        var first = TweenAlpha.Begin(Box("First").SceneObject, 0.1f, 0);
        var second = TweenAlpha.Begin(Box("Second").SceneObject, 0.2f, 0);
        first.AddOnFinished(() => heard++);
        // Both tweens now hold the very same list. If one finish emptied or replaced it while
        // running, the other tween would lose its callback.
        second.onFinished = first.onFinished;

        for (int run = 0; run < 2; run++)
        {
            foreach (var tween in new[] { first, second })
            {
                tween.ResetToBeginning();
                tween.PlayForward();
            }
            StepSeconds(0.5);
        }

        // Two tweens finishing in two runs make four calls.
        Assert.Equal(4, heard);
        Assert.Same(first.onFinished, second.onFinished);
        Assert.Single(first.onFinished!);
    }

    [Fact]
    public void Overshoot_passes_only_without_a_curve_and_never_into_a_fade()
    {
        var scale = TweenScale.Begin(Box().SceneObject, 1, Vector3.One * 2);
        var fade = TweenAlpha.Begin(scale.SceneObject, 1, 0.5f);
        scale.easeType = fade.easeType = EaseType.easeOutBack;
        // At 0.7 easeOutBack is already about 1.08. While a curve is set the result is held at 1,
        // which gives a scale of exactly 2.
        scale.Sample(0.7f, false);
        Assert.Equal(2, scale.value.X, 4);

        // Without the curve the overshoot reaches the scale, about 2.08, but the alpha still stops
        // at its target of 0.5.
        scale.animationCurve = fade.animationCurve = null;
        scale.Sample(0.7f, false);
        fade.Sample(0.7f, false);
        Assert.True(scale.value.X > 2.05f);
        Assert.Equal(0.5f, fade.alpha, 4);
    }

    [Fact]
    public void Three_bars_finish_each_in_its_own_time()
    {
        Box();
        // Bar i takes i seconds to run down to 0, all three in one tween.
        Run(
            """
            bar = Make.MakeImageBar(window, "Box")
            tween = bar.gameObject:AddComponent(BrioUI.TweenImageBar)
            tween:SetImageBar(bar)
            for i = 1, 3 do
                BrioUI.TweenImageBar["BeginBar" .. i](bar.gameObject, i, 0)
                tween["SetBar" .. i .. "OnFinished"](tween, note(i))
            end
            """
        );
        StepSeconds(1.5);
        Assert.Equal("1", Heard());
        // Bar 3 is half way after 1.5 of its 3 seconds; the tolerance allows for a frame more or
        // less.
        Assert.Equal(0.49, Eval<double>("bar:GetBar3()"), 0.02);
        StepSeconds(1.6);
        Assert.Equal("2 3", Heard());
        // The tween may switch itself off only after the slowest bar, or the others would stop
        // short.
        Assert.False(Eval<bool>("tween.Enabled"));
    }

    [Fact]
    public void Random_text_ends_on_its_number_with_a_half_going_to_the_even_one()
    {
        var label = Canvas.Child<Label>(Square, "Dice");
        Run("dice = Make.MakeLabel(window, 'Dice') dice:BeginRandomText(1, 10, 20)");
        StepSeconds(1.5);
        Assert.InRange(int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture), 10, 20);
        // Rounding a half goes to the even neighbour, so 2.5 shows as 2 and not 3.
        Run("dice:StopRandomText(2.5)");
        StepSeconds(0.2);
        Assert.Equal("2", label.Text);
    }

    [Fact]
    public void A_pressed_button_shifts_and_comes_to_rest_where_it_was_even_if_hidden_meanwhile()
    {
        RectTransform frame = Box().RectTransform;
        frame.With<UIButtonOffset>();
        Step();
        Vector2 rest = frame.AnchoredPosition;
        Tap(Square.Center);
        Assert.True(frame.AnchoredPosition == rest);

        Touch(TouchPhase.Began, Square.Center);
        StepSeconds(0.3);
        Assert.True(frame.AnchoredPosition == rest + new Vector2(2, -2));
        // A hidden button gets no more updates to ease it back, so hiding must put it at rest at
        // once; no step follows before the check.
        frame.SceneObject.SetActive(false);
        Assert.True(frame.AnchoredPosition == rest);
    }

    [Fact]
    public void An_expander_tells_its_tweens_apart_by_where_they_start()
    {
        Image panel = Box();
        foreach ((int from, int to) in new[] { (0, 300), (300, 0) })
        {
            var tween = panel.With<TweenPosition>();
            (tween.from.X, tween.to.X, tween.Enabled) = (from, to, false);
        }
        // The panel stands at 300, so expanding to the left must pick the tween that starts there
        // and runs to 0, and collapsing the other one.
        panel.RectTransform.AnchoredPosition = new Vector2(300, 0);
        GamePanelExpander expander = Window.LMake<GamePanelExpander>("Box")!;
        expander.Direction = PanelExpandDirection.Left;

        foreach (int x in new[] { 0, 300 })
        {
            expander.Toggle();
            // 1.1 seconds lets a run of one second finish.
            StepSeconds(1.1);
            Assert.Equal((x, x == 0), (panel.RectTransform.AnchoredPosition.X, expander.Expanded));
        }
    }

    [Fact]
    public void A_gradient_passes_through_its_middle_colours_unless_the_device_is_too_weak()
    {
        var gradient = Canvas.Child<Label>(Square).With<BrioUI.Gradient>();
        gradient.MidColor = [new Color32(0, 255, 0)];
        gradient.SetGradientColor(Color.Red, Color.Blue);
        var mesh = new UIMesh();
        // The heights span 10 to -10, so 0 is the middle and takes the green. 5 lies half way
        // between red and green, where 127.5 rounds to 128.
        foreach (int y in new[] { 10, 5, 0, -10 })
            mesh.AddVertex(new UIVertex(new Vector3(0, y, 0), Color.White, default));
        gradient.Modify(mesh);
        Assert.Equal(
            [new(255, 0, 0), new(128, 128, 0), new(0, 255, 0), new Color32(0, 0, 255)],
            mesh.Vertices.ToArray().Select(vertex => vertex.Color)
        );

        GameConfig.DeviceType = QualityType.Low;
        gradient.SetOnlyUseGradientInHighQuality(true);
        gradient.SetGradientColor(Color.Red, Color.Blue);
        // On a weak device the graphic gets one flat colour instead, the mean of the two ends; the
        // green in the middle plays no part.
        Assert.Equal(new Color(0.5f, 0, 0.5f), gradient.Graphic!.Color);
    }

    [Fact]
    public void A_gradient_that_is_off_leaves_its_graphic_alone_when_its_colours_are_set_again()
    {
        var gradient = Canvas.Child<Label>(Square).With<BrioUI.Gradient>();
        var rebuilds = gradient.SceneObject.AddComponent<RebuildCounter>();
        GameConfig.DeviceType = QualityType.Low;
        gradient.SetOnlyUseGradientInHighQuality(true);
        // The first call applies the flat colour and may rebuild the mesh, so the count is taken
        // only after the step that follows.
        gradient.SetGradientColor(Color.Red, Color.Blue);
        Step();
        int before = rebuilds.Count;

        gradient.SetGradientColor(Color.Red, Color.Blue);
        Step();
        Assert.Equal(before, rebuilds.Count);

        GameConfig.DeviceType = QualityType.High;
        // The colours are the same as before, but the gradient is now in use, so this call has to
        // rebuild the mesh, and just once.
        gradient.SetGradientColor(Color.Red, Color.Blue);
        Step();
        Assert.Equal(before + 1, rebuilds.Count);
    }

    /// <summary>
    /// Modify is called when the graphic's mesh is rebuilt, so counting the calls counts the
    /// rebuilds; the mesh itself is left as it is.
    /// </summary>
    private sealed class RebuildCounter : MeshEffect
    {
        public int Count { get; private set; }

        public override void Modify(UIMesh mesh) => Count++;
    }
}
