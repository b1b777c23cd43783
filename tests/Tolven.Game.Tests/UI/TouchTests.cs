/*
 * Checks which object a touch reaches and how UI rectangles are found, measured and placed. The
 * tests put graphics on the shared canvas, where a later one covers an earlier one, and attach
 * callbacks through scripts. Tap and Drag then send touches, and Heard returns what the callbacks
 * noted, in order. Other tests ask the raycaster or SysUtil directly, or step until a component
 * has placed itself.
 */
using BrioUI;
using SysUtil = Utils.SysUtil;

namespace KelGame.Tests;

public sealed class TouchTests : WidgetTest
{
    /// <summary>
    /// The hole can be given as a fixed rectangle, as an element or as an element's graphics; the
    /// three must behave alike.
    /// </summary>
    [Theory]
    [InlineData("rectangle")]
    [InlineData("element")]
    [InlineData("graphics")]
    public void A_tap_passes_through_a_cover_only_at_its_hole(string kind)
    {
        Image wide = Canvas.Box(null, name: "Below"),
            marked = wide.Box(Square),
            cover = Canvas.Box(null, name: "Cover");
        Run(
            "for _, name in ipairs { 'Below', 'Cover' } do Make.MakeImage(window, name):AddClickCallBack(note(name)) end"
        );
        if (kind == "rectangle")
            cover.With<ConditionalRayCastReciver>().SetIgnoreRect(Square);
        else if (kind == "element")
            SysUtil.SetRayCastIgnoreRectTransform(cover.SceneObject, marked.RectTransform);
        else
            SysUtil.AddRayCastIgnoreGraphic(cover.SceneObject, marked.RectTransform);

        // The first tap lies just inside the hole's left edge and reaches Below; the second, ten
        // units to the left, hits the cover. Once the conditions are cleared, the cover takes even
        // the centre.
        Tap(new Vector2(105, 195));
        Tap(new Vector2(95, 195));
        SysUtil.ClearAllIgnoreCondition(cover.SceneObject);
        Tap(Square.Center);
        Assert.Equal("Below Cover Cover", Heard());
    }

    [Fact]
    public void A_canvas_that_scans_only_its_targets_misses_the_other_graphics()
    {
        Canvas.GetComponent<CustomGraphicRaycaster>()!.onlyScanTargetGraphic = true;
        CustomRaycastHelper[] targets =
        [
            .. Enumerable.Range(0, 3).Select(_ => Canvas.Box(Square).With<CustomRaycastHelper>()),
        ];
        // This box lies on top of the targets but has no helper, so the scan has to pass over it.
        Canvas.Box(null);
        targets[0].Enabled = false;
        Step();

        List<PointerHit> hits = [];
        Raycaster.RaycastAll(Square.Center, hits);
        // The topmost hit comes first, and the disabled target is left out.
        Assert.Equal([targets[2].SceneObject, targets[1].SceneObject], hits.Select(hit => hit.Target));
    }

    [Fact]
    public void A_stand_in_covers_a_scaled_element_and_passes_its_drags_on()
    {
        Image target = Canvas.Box(Square, name: "Target"),
            mirror = Canvas.Box(default(Rect));
        target.Transform.LocalScale = Vector3.One * 2;
        SysUtil.SetUIEventDelegate(mirror.SceneObject, target.RectTransform);
        Run("Make.MakeImage(window, 'Target'):SetEventListener(5, function(go, at) noteValue(go.Name .. at.x) end)");
        Drag(new Vector2(60, 60), new Vector2(300, 60));

        Near.Equal(new Vector2(200, 200), mirror.RectTransform.Rect.Size, 0.1f);
        Assert.Equal("Target300", Heard());
    }

    [Fact]
    public void The_windows_between_two_others_are_switched_off_and_put_back()
    {
        Canvas[] windows = [.. Enumerable.Range(1, 3).Select(_ => Widgets.NewCanvas())];
        foreach ((int order, Canvas window) in windows.Index())
            UIComponentFactory.MakePanel(window.SceneObject)!.SortingOrder = order + 1;
        // The query is lazy, so each assertion below reads the raycasters anew.
        IEnumerable<bool> listening = windows.Select(window => window.GetComponent<Raycaster>()!.Enabled);

        SysUtil.SetRayCasterEnable(Canvas.Transform, windows[2].Transform, false);
        // Switching off twice must not make the windows' off state the one that the reset
        // restores.
        SysUtil.SetRayCasterEnable(Canvas.Transform, windows[2].Transform, false);
        // The window given as the upper end is not switched off itself.
        Assert.Equal([false, false, true], listening);
        SysUtil.ResetRayCasterEnable();
        Assert.Equal([true, true, true], listening);
    }

    [Fact]
    public void The_rectangles_below_a_root_are_listed_without_skipped_branches_and_measured()
    {
        Image root = Canvas.Box(Square, name: "root");
        root.Box(new Rect(80, 80, 50, 50), name: "a").Box(null, name: "a1");
        root.Box(null, name: "fx_glow").Box(null, name: "spark");
        root.Box(new Rect(-500, 0, 1, 1), name: "off").SceneObject.SetActive(false);

        // The empty prefix must not count as a match, although every name starts with it. "fx_"
        // drops fx_glow along with its child, the inactive branch is missing too, and the extra
        // rectangle comes last.
        List<RectTransform> found = SysUtil.LuaGetUIChild(
            root.RectTransform,
            true,
            true,
            ["", "fx_"],
            [Canvas.RectTransform]
        );
        Assert.Equal(["root", "a", "a1", "Bag"], found.Select(rect => rect.Name));
        // Child a reaches from 80 to 130 and widens the square of 100 to 130. The inactive child
        // at -500 is not measured.
        Near.Equal(new Vector3(130, 130, 0), SysUtil.GetUIBounds(root.RectTransform).Size, 0.1f);
    }

    [Fact]
    public void A_follower_stays_over_the_object_that_it_hangs_from()
    {
        Camera camera = new SceneObject("Main Camera") { Tag = Camera.MainTag }.AddComponent<Camera>();
        Transform head = new SceneObject("Head").Transform;
        head.Position = new Vector3(2, 1, 10);
        // The plate hangs two levels below the head, so the follower has to look further up than
        // its direct parent.
        Canvas plate = new SceneObject("Plate", new SceneObject("Root", head).Transform).AddComponent<Canvas>();
        UIUpdatePositionFromWorld follower = plate.Child<UIUpdatePositionFromWorld>(Square);
        Step(2);

        Near.Equal((Vector2)camera.WorldToScreenPoint(head.Position), follower.RectTransform.AnchoredPosition, 0.1f);
        Assert.Equal((15, BrioUITools.UICamera), (follower.Layer, plate.Camera));
    }
}
