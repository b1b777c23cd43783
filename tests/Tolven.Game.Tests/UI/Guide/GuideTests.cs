/*
 * Exercises the guide overlay that leads a player through the UI: a spotlight that frames an
 * element, a finger that taps or drags on it, and the helpers that find elements by id, block
 * touch and show effects. The constructor builds a Hud canvas with a button and an overlay, wraps
 * the overlay in a controller and hands that to scripts as guide. Tests start an animation from C#
 * or script, step frames, and compare the finger or the frame with the target's centre, which for
 * the button is (350, 220).
 */
using Tolven.Testing;

namespace KelGame.Tests;

public sealed class GuideTests : WidgetTest
{
    private readonly Canvas _screen;
    private readonly GuideUIController _guide;
    private readonly Image _finger;
    private readonly Image _button;

    public GuideTests()
        : base(
            (
                "ui.bundle/Tap.prefab",
                """{ "name": "Tap", "components": [{ "$type": "ParticleSystem", "duration": 1 }] }"""
            ),
            ("ui.bundle/Glow.prefab", """{ "name": "Glow", "components": [{ "$type": "ParticleSystem" }] }""")
        )
    {
        _screen = Widgets.NewCanvas("Hud");
        _screen.Transform.SetParent(World.Find("UI Root")!.Transform);
        _button = _screen.Box(new Rect(300, 200, 100, 40), name: "Button");
        _button.With<Button>();

        Image overlay = _screen.Box(null, Color.Clear, "Guide");
        MaskAnimationController spotlight = overlay.Child<MaskAnimationController>();
        spotlight.areaMaskImage = spotlight.Child<AreaMaskImage>();
        spotlight.rectImage = spotlight.Box(new Rect(0, 0, 10, 10));
        FingerAnimationController finger = overlay.Child<FingerAnimationController>();
        finger.fingerImage = _finger = overlay.Box(new Rect(0, 0, 32, 48), name: "Finger");
        finger.arrowRoot = overlay.Child<RectTransform>(name: "Arrows");
        finger.clickAnimation!.clickEffectName = "Tap.prefab";
        // Switched off here so that the first test can see the controller switch the object on
        // while the finger's image stays hidden.
        finger.SceneObject.SetActive(false);

        ModuleMgr.Instance.AddModule(new GuideMod());
        _guide = new GuideUIController(overlay.SceneObject);
        Lua.Set("guide", _guide);
        Step();
    }

    private FingerAnimationController Finger => _guide.fingerAnimationController;

    private Vector2 FingerAt => _finger.RectTransform.AnchoredPosition;

    [Fact]
    public void The_overlay_must_hold_a_spotlight_and_a_finger_in_a_rectangle()
    {
        Assert.True(Finger.SceneObject.IsActive);
        Assert.False(_finger.Enabled);

        Image bare = _screen.Box(null, name: "Bare");
        Assert.Equal(
            "maskAnimationController not find",
            Assert.Throws<NullReferenceException>(() => new GuideUIController(bare.SceneObject)).Message
        );
        // The spotlight is looked for first, so once it is there the same call fails on the finger
        // instead.
        bare.Child<MaskAnimationController>();
        Assert.Equal(
            "fingerAnimationController not find",
            Assert.Throws<NullReferenceException>(() => new GuideUIController(bare.SceneObject)).Message
        );
        // This finger can be found, but its parent is a plain object without a RectTransform, and
        // that is what the error names.
        var plain = new SceneObject("Plain", bare.Transform);
        new SceneObject("Finger", plain.Transform).AddComponent<FingerAnimationController>();
        Assert.Contains("rectTransform parent", ErrorOf("GuideUIController.New(Platform.World.Find('Bare'))"));
    }

    [Fact]
    public void A_step_plays_the_spotlight_on_an_element_found_by_its_id_and_calls_back_once()
    {
        Run(
            """
            local button = ReflectionJson.VanticInvokeJson('{"Type":"KelGame.GuideUtil","Method":"GetUITransformByID","Param":["Hud:Button"],"ParamType":["ToString"]}')
            guide:PlayMaskAnimation(button, note "spot", 1)
            """
        );
        Assert.False(_guide.maskAnimationController.areaMaskImage!.Enabled);
        // The spotlight needs between 0.5 and 0.7 seconds, and the callback waits for its end.
        StepSeconds(0.5);
        Assert.Equal("", Heard());
        StepSeconds(0.2);
        Assert.Equal("spot", Heard());
        Assert.True(_guide.maskAnimationController.rectImage!.RectTransform.AnchoredPosition == new Vector2(350, 220));

        // A missing target is logged, but the callback still runs, and without a frame passing, so
        // a script that waits for it can go on.
        Run("guide:PlayMaskAnimation(nil, note 'skipped', 0)");
        Assert.Equal("skipped", Heard());
        Assert.Contains(Logged, entry => entry.Text.Contains("target element is missing"));
    }

    [Fact]
    public void A_script_points_the_spotlight_and_the_finger_at_a_thing_of_the_world_through_a_spot()
    {
        Camera eye = new SceneObject("Eye").AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0, 0, -10);
        SceneObject boar = Primitives.Create(Primitive.Cube);
        (boar.Name, boar.Transform.Position) = ("Boar", new Vector3(2, 1, 0));
        // The spot hangs beside the mask, where the script finds it as Hud/Guide/Spot. Both
        // animations take its transform as their target, just as they would a button's.
        _guide.maskRect.Parent!.Child<WorldSpot>(new Rect(0, 0, 90, 90), "Spot");
        Run(
            """
            spot = Platform.World.Find('Hud/Guide/Spot'):GetComponent('WorldSpot')
            spot.target, spot.camera = Platform.World.Find('Boar').Transform, Platform.World.Find('Eye'):GetComponent('Camera')
            guide:PlayMaskAnimation(spot.Transform, note 'framed', 0)
            guide:PlayClickAnimation(spot.Transform, Vector2.New(0, 0), false, 1)
            """
        );
        StepSeconds(1);
        Assert.Equal("framed", Heard());

        // Frame, window and finger stand round the boar as the camera sees it, at its own size, not the spot's first:
        // its box spans from the far lower left edge to the near upper right one, the boar being up and right.
        Vector2 low = eye.WorldToScreenPoint(new Vector3(1.5f, 0.5f, 0.5f)),
            high = eye.WorldToScreenPoint(new Vector3(2.5f, 1.5f, -0.5f));
        RectTransform frame = _guide.maskAnimationController.rectImage!.RectTransform;
        // The middle of the projected box is not the projected centre of the boar. Across, the
        // edges fall at 1.5 / 10.5 = 0.143 and 2.5 / 9.5 = 0.263 of the depth, with their middle
        // at 0.203, while the centre falls at 2 / 10 = 0.2.
        Vector3 middle = (low + high) / 2;
        Near.Equal(middle, frame.AnchoredPosition, within: 0.5f);
        Near.Equal(middle, FingerAt, within: 0.5f);
        // The frame is larger than its target by the outline width, which is taken off before
        // comparing.
        Near.Equal(high - low, frame.Rect.Size - _guide.maskAnimationController.rectOutLineWidth, within: 0.5f);
        Assert.True(Eval<bool>("spot.IsInView"));

        // Behind the camera it is out of view, and the spot stays where the boar was last seen.
        boar.Transform.Position = new Vector3(2, 1, -20);
        Step();
        Assert.False(Eval<bool>("spot.IsInView"));
        Near.Equal(middle, frame.AnchoredPosition, within: 0.5f);
    }

    [Fact]
    public void A_spot_holds_the_near_part_of_a_thing_that_reaches_behind_the_camera()
    {
        Camera eye = new SceneObject("Eye").AddComponent<Camera>();
        SceneObject fence = Primitives.Create(Primitive.Cube);
        (fence.Name, fence.Transform.Position) = ("Fence", new Vector3(1, 0, 1));
        // Centred at z 1 with a length of 4, the fence spans z from -1 to 3, x from 0.5 to 1.5 and
        // y from -0.5 to 0.5.
        fence.Transform.LocalScale = new Vector3(1, 1, 4);
        WorldSpot placed = _guide.maskRect.Parent!.Child<WorldSpot>(new Rect(0, 0, 90, 90), "Spot");
        Run(
            """
            spot = Platform.World.Find('Hud/Guide/Spot'):GetComponent('WorldSpot')
            spot.target, spot.camera = Platform.World.Find('Fence').Transform, Platform.World.Find('Eye'):GetComponent('Camera')
            spot:Place()
            """
        );

        // The fence runs from a metre behind the eye to three in front, to its right: what shows of it runs from its far
        // end to where it passes the near plane, drawn large towards the screen's right edge.
        Vector2 low = new(float.MaxValue, float.MaxValue),
            high = new(float.MinValue, float.MinValue);
        // Eight corners are projected, four on the near plane and four at the far end. The real
        // corners at z -1 cannot serve, because a perspective projection mirrors points behind the
        // eye.
        foreach (float depth in new[] { eye.Near, 3 })
        foreach (float x in new[] { 0.5f, 1.5f })
        foreach (float y in new[] { -0.5f, 0.5f })
        {
            Vector3 at = eye.WorldToScreenPoint(new Vector3(x, y, depth));
            (low, high) = (Vector2.Min(low, new Vector2(at.X, at.Y)), Vector2.Max(high, new Vector2(at.X, at.Y)));
        }
        Assert.True(Eval<bool>("spot.IsInView"));
        Near.Equal(high - low, placed.RectTransform.SizeDelta, within: 0.5f);

        // Wholly between the eye and its near plane, none of it shows.
        fence.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        fence.Transform.Position = new Vector3(0, 0, eye.Near / 2);
        // Place works the spot out at once, so no frame has to pass before the check.
        Run("spot:Place()");
        Assert.False(Eval<bool>("spot.IsInView"));
    }

    [Fact]
    public void Ids_walk_child_paths_and_pick_list_items_past_templates_and_spares()
    {
        RectTransform content = _screen.Child<RectTransform>(name: "List").Child<RectTransform>(name: "Content");
        foreach (string name in new[] { "Template", "pool_0", "Item0", "Item1", "Item2", "Item3" })
            content.Child<RectTransform>(name: name).Child<RectTransform>(name: "Buy");

        // Colons and slashes both part the path. Items count from 0 with Template and pool_0
        // passed over, so #01 is Item1 and #03 is Item3. With four items #09 finds nothing, while
        // #5 gives the list itself.
        Assert.Equal("Item1", GuideUtil.GetUITransformByID("Hud:List/Content:#01")?.Name);
        Assert.Equal("Buy", GuideUtil.GetUITransformByID("Hud/List:Content:#03:Buy")?.Name);
        Assert.Equal("Content", GuideUtil.GetUITransformByID("Hud/List/Content:#5")?.Name);
        Assert.Equal("Content", GuideUtil.GetUITransformByID("Hud/List/Content")?.Name);
        Assert.Null(GuideUtil.GetUITransformByID("Hud/List/Content:#09"));
        Assert.Null(GuideUtil.GetUITransformByID("Hud:Nothing:#01"));
        Assert.Throws<FormatException>(() => GuideUtil.GetUITransformByID("Hud:#x"));
    }

    [Fact]
    public void Touch_switched_off_around_a_target_comes_back_by_its_handle_only_once()
    {
        Image quiet = _screen.Box(new Rect(0, 0, 10, 10), name: "Quiet");
        quiet.TakesHits = false;
        Image other = _screen.Box(new Rect(20, 0, 10, 10), name: "Other");

        // Spares the button and the other image and switches off the rest that still took hits,
        // such as the finger. The handle stands for just the elements that this call switched off.
        int first = GuideUtil.InvalidRaycastTarget(_button.SceneObject, [other.SceneObject]);
        Assert.True(_button.TakesHits && other.TakesHits && !_finger.TakesHits);
        // With nothing to spare, the second call takes the button and the other image, which the
        // first had left on.
        int second = GuideUtil.InvalidRaycastTarget(null, null);
        Assert.False(_button.TakesHits || other.TakesHits);

        // Handles come back separately: the first returns the finger, while the button stays off
        // until the second is given back. The quiet image was off from the start, so neither
        // handle switches it on.
        GuideUtil.ValidateCollider(first);
        Assert.True(_finger.TakesHits && !_button.TakesHits);
        GuideUtil.ValidateCollider(second);
        GuideUtil.ValidateCollider(second);
        Assert.True(_button.TakesHits && other.TakesHits && !quiet.TakesHits);
        // Switching the button off by hand shows that a used handle is spent: giving it back again
        // does not turn the button on.
        _button.TakesHits = false;
        GuideUtil.ValidateCollider(second);
        Assert.False(_button.TakesHits);
    }

    [Fact]
    public void A_script_spares_the_target_that_it_finds_by_id_when_it_blocks_touch()
    {
        // The first parameter is itself a call. It is carried out first and its result, the
        // button's transform, becomes the target to spare.
        int handle = Eval<int>(
            """
            ReflectionJson.VanticInvokeJson([[{ "Type": "KelGame.GuideUtil", "Method": "InvalidRaycastTarget",
                "Param": [{ "Type": "KelGame.GuideUtil", "Method": "GetUITransformByID", "Param": ["Hud:Button"],
                    "ParamType": ["ToString"] }, null], "ParamType": ["", ""] }]])
            """
        );
        Assert.True(handle > 0 && _button.TakesHits && !_finger.TakesHits);
        GuideUtil.ValidateCollider(handle);
        Assert.True(_finger.TakesHits);
    }

    [Fact]
    public void A_tap_pulses_on_the_target_and_plays_its_effect_after_the_delay_once_per_start()
    {
        _finger.Sprite = new Sprite(new Texture2D(32, 48));
        // The offset moves the finger from the button's centre at x 350 to 360, and inverse turns
        // it so that its right side points left.
        _guide.PlayClickAnimation(_button.RectTransform, new Vector2(10, 0), inverse: true, scale: 2);
        Assert.True(_finger.Enabled);
        Assert.True(FingerAt == new Vector2(360, 220));
        Assert.True(_finger.Transform.LocalRotation * Vector3.Right == Vector3.Left);
        Assert.True(_finger.Transform.LocalScale == new Vector3(2, 2, 2));

        Step(3);
        // Three frames into the pulse the finger is a third of its sprite's width, 32 / 3 or about
        // 10.7.
        Assert.Equal(32f / 3, _finger.RectTransform.Rect.Width, 2);
        // The tap effect is looked up as the first child of the finger controller; without a child
        // there is none yet.
        Entity? Effect() =>
            KelRoot.Scene.GetEntityByGameObject(
                Finger.Transform.Children is [Transform only, ..] ? only.SceneObject : null
            );
        Assert.Null(Effect());
        StepSeconds(0.3);
        StepUntil(() => Effect() is not null);
        Entity first = Effect()!;
        Assert.Equal(Layers.UI, first.GameObject!.Layer);

        // A new start drops the effect of the one before at once, and its own comes after the
        // delay again. Ending the animation hides the finger at once, but the effect is checked a
        // frame later.
        _guide.PlayClickAnimation(_button.RectTransform, Vector2.Zero, inverse: true, scale: 1);
        Assert.False(first.IsValid());
        StepSeconds(0.5);
        StepUntil(() => Effect() is not null);
        _guide.EndFingerAnimation();
        Assert.False(_finger.Enabled);
        Step();
        Assert.Null(Effect());
    }

    [Fact]
    public void A_drag_repeats_each_pass_and_sends_arrows_that_fly_their_path_and_go_back_to_the_pool()
    {
        // A duration of -1 takes the default of 1 second. The finger runs from x 350 to 550 and
        // then begins again.
        _guide.PlayDragAnimation(_button.RectTransform, Vector2.Zero, new Vector2(200, 0), false, 1, -1);
        Assert.Equal(1, Finger.dragAnimation!.duration);
        StepSeconds(0.25);
        Assert.Equal(0, Finger.arrowRoot!.ChildCount);
        StepSeconds(0.1);
        Assert.Equal(1, Finger.arrowRoot.ChildCount);
        StepSeconds(0.5);
        Assert.Equal(2, Finger.arrowRoot.Children.Length);
        // The three waits make 8 + 3 + 15 = 26 frames at 30 a second, each rounded up to whole
        // frames, so the finger has gone 26 / 30 of its 200 and stands at about 523.3.
        Assert.Equal(350 + 200 * 26 / 30f, FingerAt.X, 1);

        StepSeconds(1.5);
        int shown = Finger.arrowRoot.Children.ToArray().Count(arrow => arrow.GetComponent<Image>()!.Enabled);
        Assert.Equal(4, shown);
        int made = Finger.arrowRoot.ChildCount;
        // By now enough arrows exist for the drag to go on reusing them. Two more seconds must
        // neither allocate memory on this thread nor add a child.
        long before = GC.GetAllocatedBytesForCurrentThread();
        StepSeconds(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(made, Finger.arrowRoot.ChildCount);

        _guide.PlayDragAnimation(_button.RectTransform, Vector2.Zero, new Vector2(0, 90), false, 1, 1.5f);
        // A new drag hides the arrows still in flight. The range keeps to those made before it,
        // leaving out what the new drag may add.
        Assert.All(
            Finger.arrowRoot.Children.ToArray()[..made],
            arrow => Assert.False(arrow.GetComponent<Image>()!.Enabled)
        );
        // A pass of 1.5 seconds is 45 frames, so 15 frames give a third of the 90: 220 + 30 = 250.
        // Another 45 frames are one full pass and end at the same place.
        Step(15);
        Assert.Equal(250, FingerAt.Y, 1);
        Step(45);
        Assert.Equal(250, FingerAt.Y, 1);
    }

    [Fact]
    public void A_curved_drag_with_the_flat_curve_runs_straight_and_follows_a_moving_target()
    {
        _guide.PlayCurvesDragAnimation(_button.RectTransform, Vector2.Zero, new Vector2(100, 100), false, 1, -1);
        StepSeconds(1);
        // After 1 second the finger is halfway from (350, 220) to (450, 320).
        Near.Equal(new Vector3(400, 270, 0), new Vector3(FingerAt.X, FingerAt.Y, 0), within: 2);

        _button.RectTransform.AnchoredPosition += new Vector2(0, 50);
        Step();
        // The path rises at 45 degrees, so y less x does not depend on how far the finger has
        // come. It was 220 - 350 = -130, and the target's move up by 50 makes it -80.
        Assert.Equal(-80, FingerAt.Y - FingerAt.X, 1);
        Finger.PauseAnimation();
        Vector2 held = FingerAt;
        StepSeconds(0.5);
        Assert.True(FingerAt == held);
    }

    [Fact]
    public void Ending_an_idle_finger_leaves_it_as_it_is()
    {
        Finger.SetVisible(true);
        // With no animation running there is nothing to end, so even the forced hiding leaves the
        // visible finger alone.
        Finger.EndAnimation(breakPause: true, forceInVisible: true);
        Assert.True(_finger.Enabled);
    }

    [Fact]
    public void Guide_effects_hang_under_their_window_in_its_order_until_removed()
    {
        Run("glow = LuaUtil.AddGuideEffect(window.gameObject, 'Glow.prefab', 12, 34, 7)");
        // The entity comes back before its model is loaded and placed, so both the object and its
        // parent are waited for.
        StepUntil("glow.GameObject ~= nil and glow.GameObject.Transform.Parent ~= nil");
        Step(2);
        SceneObject model = Eval<Entity>("glow")!.GameObject!;
        Assert.Same(Canvas.Transform, model.Transform.Parent);
        Assert.True(model.Transform.LocalPosition == new Vector3(12, 34, 0));
        Assert.Equal(7, model.GetComponent<ParticleRenderer>()!.SortingOrder);
        Assert.Equal(Layers.UI, model.Layer);

        // An id that belongs to no effect is passed over without an error, and the real one is
        // then removed together with its hold on the asset.
        Run("LuaUtil.RemoveGuideEffect(12345) LuaUtil.RemoveGuideEffect(glow.ID)");
        Assert.False(Eval<Entity>("glow")!.IsValid());
        Assert.Equal(0, References("Glow.prefab"));
    }
}
