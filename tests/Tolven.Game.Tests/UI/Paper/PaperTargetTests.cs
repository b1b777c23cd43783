/*
 * Checks how a target enters and leaves the paper state, in which its root is filmed by a camera
 * of its own and the picture becomes the front of a page. Targets share a row of camera slots
 * beside the UI camera, so the order in which they enter and leave decides their positions.
 * NewTarget builds a root, a page and the target on it; tests then switch SetPaperState and look
 * at cameras, canvas mode and parents.
 */
namespace KelGame.Tests;

public sealed class PaperTargetTests : WidgetTest
{
    /// <summary>
    /// Logged when a target enters while another is already in, so n targets at once log it n - 1
    /// times.
    /// </summary>
    private const string SecondTexture = "PaperGraphic Target 创建了超过一个RenderTexture";

    /// <summary>
    /// With pageInside the page is a child of the very root being filmed, so entering has to move
    /// it out first.
    /// </summary>
    private PaperGraphicTarget NewTarget(string name, bool pageInside = false)
    {
        var root = Canvas.Child<RectTransform>(new Rect(0, 0, 300, 200), name);
        root.SceneObject.AddComponent<Canvas>();
        root.Box(new Rect(0, 0, 300, 200), Color.Red);
        RectTransform holder = pageInside ? root : Canvas.RectTransform;
        var page = holder.Child<RollPaperGraphic>(new Rect(0, 0, 300, 200), name + "Page");
        var target = page.SceneObject.AddComponent<PaperGraphicTarget>();
        target.targetRoot = root;
        return target;
    }

    [Fact]
    public void Targets_take_the_first_free_slot_to_the_right_of_the_UI_camera()
    {
        Camera ui = Canvas.Camera!;
        PaperGraphicTarget first = NewTarget("A"),
            second = NewTarget("B"),
            third = NewTarget("C");
        first.SetPaperState(true);
        second.SetPaperState(true);
        Assert.Equal(1, ExpectError(SecondTexture));

        Assert.Equal(ui.Transform.Position.X + 1500, first.PaperCamera!.Transform.Position.X);
        Assert.Equal(ui.Transform.Position.X + 3000, second.PaperCamera!.Transform.Position.X);
        Assert.Same(first.PaperCamera.TargetTexture, first.paperGraphic!.FrontImage);
        // The root travels to the slot together with its camera.
        Assert.Equal(first.PaperCamera.Transform.Position.X, first.targetRoot!.Position.X);

        first.SetPaperState(false);
        Step();
        third.SetPaperState(true);
        // Slots are 1500 apart. The second target still holds +3000, so the third must fill the
        // gap at +1500 rather than go on to +4500.
        Assert.Equal(ui.Transform.Position.X + 1500, third.PaperCamera!.Transform.Position.X);
        Assert.Null(first.paperGraphic.FrontImage);
    }

    [Fact]
    public void An_eleventh_page_at_once_is_refused_and_stays_as_it_was()
    {
        var targets = Enumerable.Range(0, 11).Select(i => NewTarget("T" + i)).ToArray();
        foreach (PaperGraphicTarget target in targets)
            target.SetPaperState(true);

        // Ten targets get in, and all but the first log the warning; the eleventh logs the limit
        // instead and gets no camera.
        Assert.Equal(9, ExpectError(SecondTexture));
        ExpectError("Too Many Paper Camera");
        Assert.Equal(10, targets.Count(target => target.isPaperState));
        Assert.Null(targets[10].PaperCamera);
    }

    [Fact]
    public void After_an_exit_the_canvas_takes_a_tick_to_return_before_a_page_may_enter_again()
    {
        PaperGraphicTarget target = NewTarget("A");
        target.SetPaperState(true);
        Assert.Equal(CanvasMode.World, Canvas.Mode);
        target.SetPaperState(false);
        // This entry comes in the same tick as the exit, while the canvas has not returned to
        // camera mode, and is ignored.
        target.SetPaperState(true);
        Assert.False(target.isPaperState);

        Step();
        Assert.Equal(CanvasMode.Camera, Canvas.Mode);
        target.SetPaperState(true);
        Assert.True(target.isPaperState);
    }

    [Fact]
    public void A_page_inside_its_own_root_waits_under_a_stand_in_and_comes_back_to_its_place()
    {
        PaperGraphicTarget target = NewTarget("A", pageInside: true);
        Transform page = target.paperGraphic!.Transform;
        (int index, Vector3 world) = (page.SiblingIndex, page.Position);

        target.SetPaperState(true);
        Assert.NotSame(target.targetRoot, page.Parent);
        // Changing the parent must not move the page on screen, so its world position is compared.
        Near.Equal(world, page.Position);

        target.SetPaperState(false);
        Assert.Same(target.targetRoot, page.Parent);
        Assert.Equal(index, page.SiblingIndex);

        var trigger = target.SceneObject.AddComponent<PaperGraphicTargetTrigger>();
        trigger.targetArray = [target];
        // Without this step the entry below would fall in the tick of the exit and be refused.
        Step();
        // The trigger enters targets by their index in targetArray; an index past its end does
        // nothing.
        trigger.EnterPaperState(3);
        Assert.False(target.isPaperState);
        trigger.EnterPaperState(0);
        Assert.True(target.isPaperState);
    }
}
