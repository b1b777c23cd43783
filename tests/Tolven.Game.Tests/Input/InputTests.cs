/*
 * Plays simulated touches into the input layer and checks what the Lua handlers and the widgets
 * make of them. The constructor builds the canvas that the tests share, with a gesture recognizer,
 * two joysticks and a cancel button. Listen registers Lua handlers that note their own names,
 * Touch, Tap and Drag supply the fingers, and Heard gives the notes made since it was last read. A
 * test therefore registers its handlers before it touches anything, and reads Heard once for each
 * stretch of input it judges.
 */
using BrioUI;

namespace KelGame.Tests;

public sealed class InputTests : WidgetTest
{
    /// <summary>
    /// The middle of the 100 by 100 stick image whose corner is at (350, 50). Scene lies outside
    /// the rects of both joysticks.
    /// </summary>
    private static readonly Vector2 Stick = new(400, 100);
    private static readonly Vector2 Scene = new(400, 450);
    private static readonly Vector2 Aside = new(50, 0);

    public InputTests()
        : base([
            ("ui.bundle/Hero.prefab", "{}"),
            ("mark.mat", """{ "shader": "Tolven/Indication" }"""),
            .. new[] { "Range", "Fans", "Arrow" }.Select(name =>
                (
                    $"ui.bundle/Wheel{name}.prefab",
                    """{ "components": [{ "$type": "Projector", "material": "mark.mat" }] }"""
                )
            ),
        ])
    {
        Canvas root = Widgets.NewCanvas();
        root.Child<GestureRecognizer>();
        Image stick = root.Box(new Rect(350, 50, 100, 100), name: "Joystick");
        stick.Box(null, name: "Thumb").TakesHits = false;
        stick.Box(null, name: "HorseHoof").TakesHits = false;
        stick.With<Joystick>();
        root.Box(new Rect(0, 0, 100, 100), name: "Joystick_right").With<Joystick>().IsDynamic = true;
        root.Child<RectTransform>(name: "Button_ScaleRoot")
            .Box(new Rect(700, 500, 50, 50), name: "Button_Cancel")
            .With<Button>();
        Step();
    }

    /// <summary>
    /// A handler notes its name only if it differs from the last one noted, so a drag that reports
    /// many moves is heard as a single onStickMove. With no names the loop finds nothing and an
    /// empty table is registered.
    /// </summary>
    private void Listen(string names) =>
        Run(
            $$"""
            local handlers = {}
            for name in ("{{names}}"):gmatch("%w+") do
                handlers[name] = function() if heard[#heard] ~= name then noteValue(name) end end
            end
            LuaInputMod.Instance():InitInput(handlers)
            """
        );

    [Fact]
    public void The_stick_is_clicked_only_if_it_was_not_pushed_even_after_a_lift_elsewhere()
    {
        Listen("onClickJoyImageDown onClickJoyImageUp onStickMove onStickStop");
        // A push of 30 ends at (400, 130), still on the stick's image, and one of 300 at (400,
        // 400), off it, so the finger is lifted once in each place.
        foreach (float distance in new[] { 30, 300 })
        {
            Drag(Stick, Stick + Vector2.Up * distance);
            StepSeconds(0.6);
            Assert.Equal("onClickJoyImageDown onStickMove onStickStop", Heard());
            Assert.Equal(0.4f, Utils.InputManager.Inst.JoystickImage!.RenderAlpha);
            Assert.Equal(Vector3.Zero, Functions.Common.GetStickDirection.SafeInvoke());
            Tap(Stick);
            Assert.Equal("onClickJoyImageDown onClickJoyImageUp", Heard());
        }
    }

    [Theory]
    [InlineData(false, "onSwipe onPinch")]
    [InlineData(true, "onSwipe onCameraSwipe")]
    public void A_second_finger_turns_the_camera_only_while_the_first_holds_the_stick(bool onStick, string expected)
    {
        Listen("onSwipe onCameraSwipe onPinch");
        Touch(TouchPhase.Began, onStick ? Stick + Aside / 2 : Scene - Aside);
        if (onStick)
            Touch(TouchPhase.Moved, Stick + Aside);
        Touch(TouchPhase.Began, Scene, finger: 1);
        // Without the stick the fingers go from 50 apart to 100 apart, which is a pinch. With the
        // first finger on the stick, the same move of the second turns the camera instead.
        Touch(TouchPhase.Moved, Scene + Aside, finger: 1);
        Assert.Equal(expected, Heard());
    }

    [Fact]
    public void A_failing_handler_ends_only_itself_and_disposal_ends_the_gestures()
    {
        // The click handler raises its own arguments as the error text, so the expected error also
        // proves what it was given: an empty id, the point tapped and 0.
        Run(
            """
            LuaInputMod.Instance():InitInput {
                onClick = function(self, id, x, y, picked) error(("%q %d %d %d"):format(id, x, y, picked)) end,
                onReceiveSomeInput = note "input",
            }
            """
        );
        Tap(Scene);
        ExpectError("\"\" 400 450 0");
        Assert.Equal("input", Heard());

        Run("LuaInputMod.Instance():Dispose()");
        Step();
        // A fresh recognizer is there to take the tap, so the silence that follows is not for want
        // of one.
        new SceneObject("Another").AddComponent<GestureRecognizer>();
        Tap(Scene);
        Assert.Equal("", Heard());
    }

    [Fact]
    public void A_touch_outside_closes_a_panel_and_a_drag_is_no_click()
    {
        Canvas.SceneObject.Layer = Layers.UI;
        var panel = Canvas.Box(Square).With<AutoClosePanel>();
        Listen("onPointerClick");
        // A move of 25 inside the panel already counts as a drag: no click is heard and the panel
        // stays open.
        Drag(Square.Center, Square.Center + Aside / 2);
        Assert.Equal(("", true), (Heard(), panel.SceneObject.ActiveSelf));
        Tap(Scene);
        Assert.Equal(("onPointerClick", false), (Heard(), panel.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_late_callback_can_ask_for_the_next()
    {
        // The inner request is made while the outer callback runs and has to wait for a later
        // frame, so one step yields 1 alone.
        Run("LuaUtil.WaitForLateUpdate(function() noteValue(1) LuaUtil.WaitForLateUpdate(note '2') end)");
        Step();
        Assert.Equal("1", Heard());
        Step(3);
        Assert.Equal("2", Heard());
    }

    [Fact]
    public void An_aim_reports_moves_only_after_a_still_second_and_a_new_caster_gets_new_marks()
    {
        Canvas.Box(Square).With<TouchArea>().AreaId = 4;
        Listen("");
        Run(
            """
            stick = LuaKelJoystickRight.GetInstance()
            stick:SetCastActor(nil, nil, 10, function() stick:OnStartCallback(Vector2.Zero, Vector3.Zero, 5, 5, 4, 0, 0, 0, false) end,
                note "still", function(way) aimed = way end, function(area, target, canceled, moved) noteValue(area) hit = target end)
            """
        );

        foreach (bool holdsStill in new[] { true, false })
        {
            // Each pass clears the aim left by the one before and loads a new hero, whose marks
            // are then counted from the first again.
            Run(
                "aimed, hero = nil, KelEngine.KelRoot.Scene:AddActor('Hero.prefab') hero:Load() stick:SetNewCastActor(hero)"
            );
            StepUntil("hero.LoadComplete");
            Run("stick:ShowRangeForce(5)");
            StepUntil(() => Marks() is [{ SceneObject.IsActive: true }]);
            StepSeconds(0.6);
            Assert.False(Marks()[0].SceneObject.IsActive);

            Touch(TouchPhase.Began, Square.Center);
            if (holdsStill)
                StepSeconds(1.2);
            StepUntil(() => Marks().Length == 3);
            Touch(TouchPhase.Moved, Square.Center + Aside);
            StepSeconds(1.2);

            Assert.All(Marks(), mark => Assert.True(mark.SceneObject.IsActive));
            // The three wheel prefabs name the same mark.mat, yet each mark must hold a material
            // of its own.
            Assert.Equal(3, Marks().Select(mark => mark.Material).Distinct().Count());
            // Without the still second the move is not reported to the aiming callback, though the
            // end callback still receives the area and the target.
            Assert.Equal(holdsStill, Eval<bool>("aimed ~= nil"));
            Touch(TouchPhase.Ended, Square.Center + Aside);
            Assert.Equal(holdsStill ? "still 4" : "4", Heard());
            Assert.Equal(
                0,
                Vector3.Distance(
                    Quaternion.Euler(0, KelRoot.KelCamera.Y, 0) * Vector3.Right * 5,
                    Eval<Vector3>("hit - hero.Position")
                ),
                2
            );
        }

        // Inactive projectors are included because the range mark hides itself within 0.6 s and
        // must still be found afterwards.
        Projector[] Marks() =>
            Eval<Entity>("hero")!.GameObject!.GetComponentsInChildren<Projector>(includeInactive: true);
    }
}
