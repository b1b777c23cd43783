/*
 * Checks the guide spotlight: a mask and a frame that close in on a target, follow it, and report
 * the end through a callback. The constructor builds one scene on a 1280 by 720 screen and links
 * the mask and frame images to the controller before the first step. Tests start an animation,
 * mostly through Begin, move time forward with Step or StepSeconds, then read the mask's material
 * values and the frame's rectangle. Callbacks write words into a shared list, so its contents show
 * which ones ran, in what order and how often.
 */
using Tolven.Testing;
using static KelGame.MaskAnimationController;

namespace KelGame.Tests;

public sealed class SpotlightTests : PlatformTest
{
    private readonly Canvas _canvas;
    private readonly MaskAnimationController _spotlight;
    private readonly AreaMaskImage _mask;
    private readonly Image _frame;
    private readonly Image _target;
    private readonly List<string> _heard = [];

    public SpotlightTests()
    {
        Screen.SetWindowSize(1280, 720);
        _canvas = Widgets.NewCanvas();
        _spotlight = _canvas.Child<MaskAnimationController>();
        _mask = _spotlight.Child<AreaMaskImage>();
        _frame = _spotlight.Box(new Rect(0, 0, 10, 10));
        _target = _canvas.Box(new Rect(450, 280, 100, 40));
        (_spotlight.areaMaskImage, _spotlight.rectImage) = (_mask, _frame);
        Step();
    }

    private Material Mask => _mask.Material;

    /// <summary>
    /// The material holds fractions of the mask's rectangle, so multiplying by the 1280 by 720
    /// screen gives pixels: a stored _CenterX of 0.390625 reads as 500.
    /// </summary>
    private Vector2 MaskCenter => new(Mask.GetFloat("_CenterX") * 1280, Mask.GetFloat("_CenterY") * 720);

    private Vector2 MaskHalfSize => new(Mask.GetFloat("_SizeX") * 1280, Mask.GetFloat("_SizeY") * 720);

    private Action Note(string word) => () => _heard.Add(word);

    private void Begin(bool mask = true, bool frame = true, RectTransform? target = null, string word = "done") =>
        _spotlight.BeginAnimation(
            new GuideAnimationData
            {
                targetRect = target ?? _target.RectTransform,
                showMask = mask,
                showRect = frame,
            },
            Note(word),
            breakPause: true
        );

    [Fact]
    public void The_area_mask_keeps_its_values_in_units_of_its_rectangle()
    {
        AreaMaskImage mask = _canvas.Child<AreaMaskImage>(new Rect(0, 0, 1334, 750));
        mask.SetCenter(new Vector2(667, 375));
        mask.SetEdgeX(133.4f);
        mask.SetSize(new Vector2(133.4f, 75));

        Assert.Equal((0.5f, 0.5f), (mask.Material.GetFloat("_CenterX"), mask.Material.GetFloat("_CenterY")));
        Assert.Equal(0.1f, mask.Material.GetFloat("_EdgeX"), 5);
        Assert.Equal(0.1f, mask.Material.GetFloat("_SizeX"), 5);
        Assert.Equal(0.1f, mask.Material.GetFloat("_SizeY"), 5);
        Assert.Equal(1334f / 750, mask.Material.GetFloat("_Aspect"), 5);
        Assert.Equal("UI/AreaMask", mask.Material.Shader!.Name);

        // Narrowing the width to the height of 750 takes the aspect from about 1.78 to 1; the new
        // value is read after a step.
        mask.RectTransform.SetSize(Axis.Horizontal, 750);
        Step();
        Assert.Equal(1, mask.Material.GetFloat("_Aspect"), 5);
    }

    [Fact]
    public void A_template_material_of_the_area_mask_is_kept()
    {
        var own = new Material(Shader.Find("UI/AreaMask"));
        var place = new SceneObject("Mask", _canvas.Transform);
        // The object stays inactive while its components are added, so the material is in place
        // before the mask is first activated.
        place.SetActive(false);
        place.AddComponent<RectTransform>();
        place.AddComponent<AreaMaskImage>().Material = own;
        place.SetActive(true);

        Assert.Same(own, place.GetComponent<AreaMaskImage>()!.Material);
    }

    [Fact]
    public void The_spotlight_closes_from_three_times_the_target_onto_its_outline()
    {
        Begin();
        // The target spans 450 to 550 by 280 to 320, so its centre is (500, 300). Three times its
        // 100 by 40 size is 300 by 120, which the mask holds as a half size of 150 by 60.
        Assert.True(MaskCenter == new Vector2(500, 300), $"{MaskCenter}");
        Assert.True(MaskHalfSize == new Vector2(150, 60), $"{MaskHalfSize}");
        Assert.Equal(420, Mask.GetFloat("_EdgeX") * 1280, 2);
        Assert.True(_frame.RectTransform.Rect.Size == new Vector2(300, 120));
        Assert.Equal(new Color(0, 0, 0, 0.1f), Mask.GetColor("_BackgroundColor"));

        StepSeconds(0.7);
        Assert.True(MaskHalfSize == new Vector2(50, 20), $"{MaskHalfSize}");
        Assert.Equal(10, Mask.GetFloat("_EdgeX") * 1280, 2);
        Assert.Equal(0.3f, Mask.GetFloat("_CircleRadiusFactor"), 4);
        // The frame ends 3 units wider and taller than the 100 by 40 target, while the mask's half
        // size matches the target exactly.
        Assert.True(_frame.RectTransform.Rect.Size == new Vector2(103, 43));
        Assert.True(_frame.RectTransform.AnchoredPosition == new Vector2(500, 300));
        Assert.Equal(["done"], _heard);
    }

    /// <summary>
    /// In the first two cases the start rectangle is 300 by 120: a centre at x 50 is pushed to 150,
    /// and (1280, 680) comes back to (1130, 660), so its edges touch the screen's. In the third, 3
    /// * 900 = 2700 cannot fit into 1280, so x goes to the middle, 640, while y stays at 320.
    /// </summary>
    [Theory]
    [InlineData(0, 80, 100, 40, 150, 100)]
    [InlineData(1230, 660, 100, 40, 1130, 660)]
    [InlineData(600, 300, 900, 40, 640, 320)]
    public void The_start_rectangle_is_moved_inside_the_screen_where_it_fits(
        float x,
        float y,
        float width,
        float height,
        float startX,
        float startY
    )
    {
        _target.RectTransform.Place(
            Vector2.Zero,
            Vector2.Zero,
            new Vector2(x + width / 2, y + height / 2),
            new Vector2(width, height)
        );
        Step();
        Begin(mask: false);

        Assert.True(
            _frame.RectTransform.AnchoredPosition == new Vector2(startX, startY),
            $"{_frame.RectTransform.AnchoredPosition}"
        );
    }

    [Fact]
    public void With_the_frame_alone_the_callback_still_waits_for_the_longer_animation()
    {
        Begin(mask: false);
        Assert.False(_mask.Enabled);
        StepSeconds(0.55);
        Assert.Empty(_heard);
        StepSeconds(0.1);
        Assert.Equal(["done"], _heard);
        Assert.False(_spotlight.IsPlaying());
    }

    [Fact]
    public void Each_callback_runs_once_whoever_ends_its_animation()
    {
        Begin(word: "first");
        Begin(word: "second");
        // Starting again ends the running animation, which runs the first callback at once. Ending
        // twice and then waiting a second shows that neither a repeated call nor a leftover timer
        // runs the second one again.
        Assert.Equal(["first"], _heard);
        _spotlight.EndAnimation(breakPause: true);
        _spotlight.EndAnimation(breakPause: true);
        StepSeconds(1);
        Assert.Equal(["first", "second"], _heard);

        // Without a target the animation does not end by itself: it is still playing after 2
        // seconds, and its callback runs when EndAnimation is called.
        _spotlight.BeginAnimation(new GuideAnimationData { showMask = true }, Note("no target"), breakPause: true);
        StepSeconds(2);
        Assert.True(_spotlight.IsPlaying());
        _spotlight.EndAnimation(breakPause: false);
        Assert.Equal("no target", _heard[^1]);
    }

    [Fact]
    public void The_spotlight_follows_a_moving_target_until_told_to_stop_and_a_pause_freezes_it()
    {
        Begin();
        _spotlight.PauseAnimation();
        // The target goes to x 600 during the pause while the mask stays at 500. Once resumed and
        // finished, the next move takes both to 700; after tracing ends, the target goes on to 800
        // alone.
        _target.RectTransform.AnchoredPosition += new Vector2(100, 0);
        StepSeconds(1);
        Assert.Empty(_heard);
        Assert.Equal(500, Mask.GetFloat("_CenterX") * 1280, 1);

        _spotlight.ContinueAnimation();
        StepSeconds(1);
        Assert.Equal(["done"], _heard);
        _target.RectTransform.AnchoredPosition += new Vector2(100, 0);
        Step();
        Assert.Equal(700, Mask.GetFloat("_CenterX") * 1280, 1);
        Assert.True(_frame.RectTransform.AnchoredPosition == new Vector2(700, 300));

        _spotlight.EndTracingTarget();
        _target.RectTransform.AnchoredPosition += new Vector2(100, 0);
        Step();
        Assert.Equal(700, Mask.GetFloat("_CenterX") * 1280, 1);
    }

    [Fact]
    public void Centres_and_sizes_carry_between_rectangles_of_other_scales_and_pivots()
    {
        RectTransform holder = _canvas.Box(null).RectTransform;
        holder.Pivot = Vector2.Zero;
        holder.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        holder.LocalScale = new Vector3(2, 2, 1);
        Step();

        // The holder's corner is at (100, 100) and its scale is 2, so the target's centre (500,
        // 300) becomes ((500 - 100) / 2, (300 - 100) / 2) = (200, 100), and its 100 by 40 size
        // becomes 50 by 20.
        Assert.True(
            ConvertCenterPos(_target.RectTransform, holder) == new Vector2(200, 100),
            $"{ConvertCenterPos(_target.RectTransform, holder)}"
        );
        Assert.True(ConvertTotalSize(_target.RectTransform, holder) == new Vector2(50, 20));
        Assert.True(_spotlight.ConvertNormalizedVector(new Vector2(0.5f, 0.25f)) == new Vector2(640, 180));
    }
}
