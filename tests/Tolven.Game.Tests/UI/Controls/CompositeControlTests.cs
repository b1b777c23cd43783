/*
 * Checks controls made of several parts: a progress circle, a tilt-driven backdrop, a skill wheel,
 * a photo sticker editor and a video screen. Each test assembles the parts itself and assigns them
 * to the component's fields before the script wraps it or time is stepped. Input then comes as
 * device motion, drags, touches or script calls, and the results are read from the widgets and
 * from the script's record of callbacks.
 */
using System.Diagnostics;
using BrioUI;

namespace KelGame.Tests;

public sealed class CompositeControlTests : WidgetTest
{
    [Fact]
    public void A_circle_takes_hex_colours_alpha_and_progress()
    {
        UICircle circle = Canvas.Child<UICircle>(Square, "Cooldown");
        // The alpha is set first because a six-digit colour must leave it alone; 0.5 of 255 is
        // 127.5, which is cut to 127.
        circle.Color = circle.Color.WithAlpha(0.5f);
        Run("cd = Make.MakeGameUICircle(window, 'Cooldown') cd:SetColorWithHexStr('#FF8000') cd:SetProgress(0.25)");
        Assert.Equal(new Color32(255, 128, 0, 127), (Color32)circle.Color);
        // "GG" is no hex pair and counts as 0, while the green pair is still read as 128. Property
        // 63 takes the alpha as text.
        Run("cd:SetColorWithHexStr('#GG8000') cd:SetProperty(63, '0.25')");
        Assert.Equal((0, 128 / 255f, 0.25f, 0.25f), (circle.Color.R, circle.Color.G, circle.Color.A, circle.Progress));
        Assert.Same(circle, Eval<UICircle>("cd:GetProperty(61)"));
        Assert.Contains("Not Exist", ErrorOf("cd:SetProperty(41, 'x')"));
        // A string too short for three pairs is an error, unlike a bad digit.
        Assert.Contains("#FF", ErrorOf("cd:SetColorWithHexStr('#FF')"));
    }

    [Fact]
    public void A_tilted_device_shifts_the_backdrop_within_its_limits()
    {
        Image backdrop = Canvas.Box(Square);
        UIGyroscopeMover mover = backdrop.With<UIGyroscopeMover>();
        Vector3 start = backdrop.Transform.LocalPosition;
        // The first reading becomes the rest pose, so later tilts are measured from it.
        InputQueue.Motion(Quaternion.Identity, DeviceOrientation.LandscapeLeft);
        StepSeconds(0.2);

        InputQueue.Motion(Quaternion.Euler(10, -10, 0), DeviceOrientation.LandscapeLeft);
        StepSeconds(10);
        // Ten degrees about x move the backdrop 50 along x, and minus ten about y move it -30
        // along y. The long wait lets the smoothed motion settle.
        Near.Equal(start + new Vector3(50, -30, 0), backdrop.Transform.LocalPosition, 0.5f);
        InputQueue.Motion(Quaternion.Euler(60, 0, 0), DeviceOrientation.LandscapeLeft);
        StepSeconds(10);
        // At 5 units a degree, 60 degrees would give 300; the shift is held at 250.
        Assert.Equal(start.X + 250, backdrop.Transform.LocalPosition.X, 0.5);
        Assert.True(mover.hasInital);
    }

    [Fact]
    public void A_sweep_far_enough_flips_the_wheel_and_a_short_one_springs_back()
    {
        SceneObject wheel = Canvas.Child<RectTransform>(new Rect(400, 300, 300, 300), "Wheel").SceneObject;
        SweepSkillGroup sweep = wheel.AddComponent<SweepSkillGroup>();
        // The wheel finds its centre from its border's place, counted from the screen's right edge.
        sweep.border = wheel.GetComponent<RectTransform>()!.Child<EmptyGraphic>(new Rect(0, 0, 2000, 2000), "Border");
        sweep.border.AutoRegister = true;
        sweep.border.Transform.LocalPosition = new Vector3(Screen.Width - 550, -450, 0);
        sweep.rotateRoot1 = new SceneObject("Layer1", wheel.Transform);
        sweep.rotateRoot2 = new SceneObject("Layer2", wheel.Transform);
        // Buttons 0 and 4 stand for the two pages below: after the flip the first is transparent
        // and the second opaque.
        for (int i = 0; i < 8; i++)
            sweep.skillBtn[i] = new SceneObject($"Skill{i}", sweep.rotateRoot1.Transform).AddComponent<CanvasGroup>();
        Run(
            """
            skills = Make.MakeSweepSkillGroup(window, "Wheel")
            skills:SetCanSweep(true)
            skills:AddEndDragCallBack(function(page) heard[#heard + 1] = "end" .. page end)
            skills:AddSweepEndCallBack(function(page) heard[#heard + 1] = "rest" .. page end)
            skills:ResetAll()
            """
        );
        Step();

        // The centre is at the screen's width less the border's x; a turn of 40 degrees about it flips the page.
        Vector2 centre = new(
            Screen.Width - sweep.border.Transform.LocalPosition.X,
            -sweep.border.Transform.LocalPosition.Y
        );
        Drag(centre + new Vector2(0, 120), centre + new Vector2(-77, 92));
        StepSeconds(0.5);
        Assert.Equal("end2 rest2", Heard());
        Assert.Equal((0f, 1f), (sweep.skillBtn[0]!.Alpha, sweep.skillBtn[4]!.Alpha));

        // This turn is about 10 degrees on the same radius. The wheel springs back, and both
        // callbacks report page 2 again.
        Drag(centre + new Vector2(0, 120), centre + new Vector2(-21, 118));
        StepSeconds(0.5);
        Assert.Equal("end2 rest2", Heard());

        // Forbidding sweeps stops neither forced change. There is no drag, so no "end", and going
        // to the page already asked for gives a single "rest1". The alpha is right without a step.
        Run("skills:SetCanSweep(false) skills:ForceSweepPage(1) skills:ForceToPageImmt(1)");
        Assert.Equal(("rest1", 1f), (Heard(), sweep.skillBtn[0]!.Alpha));
    }

    [Fact]
    public void A_sticker_turns_and_scales_between_a_fifth_and_twice_its_size()
    {
        Image area = Canvas.Box(new Rect(100, 100, 600, 400), Widgets.Well, "Photo");
        RectTransform holder = area.Child<RectTransform>(name: "Template");
        PhotoEditItem template = holder.With<PhotoEditItem>();
        template.image = holder.Child<Image>(new Rect(250, 150, 100, 80), "Picture");
        template.border = template.image.RectTransform.Child<Image>(name: "Border");
        template.close = template.border.NewButton(new Rect(0, 0, 20, 20), "x");
        template.rotate = template.border.NewButton(new Rect(0, 0, 20, 20), "r");
        template.scale = template.border.NewButton(new Rect(0, 0, 20, 20), "s");
        Run(
            """
            photo = Make.MakePhotoEdit(window, "Photo")
            photo:AddOnShowTool(function(show, size, color) heard[#heard + 1] = tostring(show) end)
            name = photo:AddItem("red.tex")
            """
        );
        Step(2);
        Assert.Equal(("Template_1", 1), (Eval<string>("name"), Eval<int>("photo:GetCount()")));
        // Adding a picture copies the template, and the copy's name is the template's with a
        // running number.
        PhotoEditItem item = area.Transform.Find("Template_1")!.SceneObject.GetComponent<PhotoEditItem>()!;
        RectTransform picture = item.image!.RectTransform;

        // The limits are counted from the first size of 100 by 80, not from the current one. A
        // tenth is raised to a fifth, 20 by 16; thirty times that, 600 by 480, is held at double,
        // 200 by 160.
        item.SetSize(picture.SizeDelta * 0.1f);
        Assert.Equal(new Vector2(20, 16), picture.SizeDelta);
        item.SetSize(picture.SizeDelta * 30);
        Assert.Equal(new Vector2(200, 160), picture.SizeDelta);
        // The border keeps a margin of 20 in all on each axis around the picture.
        Assert.Equal(new Vector2(220, 180), item.border!.RectTransform.SizeDelta);

        // Turning: the rotate handle's drag up by 15 turns the picture by -15 degrees.
        Vector2 handle = item.rotate!.RectTransform.LocalToScreen(Vector2.Zero, BrioUITools.UICamera);
        Step();
        Touch(TouchPhase.Began, handle);
        for (int i = 1; i <= 3; i++)
            Touch(TouchPhase.Moved, handle + new Vector2(0, 10 * i));
        Touch(TouchPhase.Ended, handle + new Vector2(0, 30));
        // Euler angles read from 0 to 360, so a small negative turn shows up just below 360.
        Assert.InRange(picture.LocalEulerAngles.Z, 330, 359);

        Run("photo:DelLastOne()");
        Step();
        Assert.Equal(0, Eval<int>("photo:GetCount()"));
        // An index with no item behind it gives an empty text, not an error.
        Assert.Equal("", Eval<string>("photo:GetInputText(5)"));
    }

    [Fact]
    public void A_video_plays_its_frames_to_the_end_and_a_missing_one_reports_failure()
    {
        string film = Files["package/opening.mp4"];
        // The film is made on the spot: one second of test picture at 10 frames a second with a
        // tone. The test therefore needs ffmpeg on the path, and the exit code is checked so that
        // a failure there is not taken for one of playback.
        using (
            var ffmpeg = Process.Start(
                "ffmpeg",
                [
                    "-v",
                    "error",
                    "-nostdin",
                    "-f",
                    "lavfi",
                    "-i",
                    "testsrc=s=64x36:d=1:r=10",
                    "-f",
                    "lavfi",
                    "-i",
                    "sine=d=1",
                    "-shortest",
                    film,
                ]
            )
        )
        {
            ffmpeg!.WaitForExit();
            Assert.Equal(0, ffmpeg.ExitCode);
        }
        RawImage screen = Canvas.Child<VideoDisplay>(new Rect(0, 0, 320, 180), "Film");
        Run(
            $"""
            film = Make.MakeGameVideoUI(window, "Film")
            film:PlayVideoFromLocalFullPath("{film}", false, noteValue, note "over")
            """
        );
        // The texture has to appear before the end is reported, which shows that frames were
        // really drawn.
        StepUntil(() => screen.Texture is not null);
        StepUntil("#heard == 1");
        Assert.Equal("over", Heard());

        Run("film:PlayVideoFromLocalFullPath('/nowhere/at/all.mp4', false, noteValue, note 'over')");

        // A plain play reports nothing until a later request aborts it.
        StepUntil("#heard == 2");
        // Neither entry is "over", so the end callback stays silent for a film that cannot be
        // opened.
        Assert.Equal("3 2", Heard());
        ExpectError("cannot be played");
    }
}
