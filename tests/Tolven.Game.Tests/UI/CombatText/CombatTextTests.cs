/*
 * Plays combat numbers and tips on a label through the script and checks their motion, their fade,
 * the look they leave behind and how often they report their end. NewLabel has to run first: it
 * builds the label and sets the script globals hit, finished and last. The tests then call
 * PlayEffect with the number of a kind, step the clock and compare the label with those globals.
 */
using BrioUI;

namespace KelGame.Tests;

public sealed class CombatTextTests : WidgetTest
{
    /// <summary>
    /// The second entry's text names the first, so the font is reached as CombatFont.ttf, the name
    /// whose references are counted below.
    /// </summary>
    public CombatTextTests()
        : base(("combat.asset", """{ "$type": "Font" }"""), ("ui.bundle/CombatFont.ttf.link", "combat.asset")) { }

    /// <summary>
    /// The label is named before the script runs because MakeLabelWithEffects looks it up as "Hit".
    /// The word "boar" is handed back to the finish callback and kept in last.
    /// </summary>
    private Label NewLabel(string text = "-128")
    {
        Label label = Canvas.Caption(text, new Rect(300, 300, 200, 40), Alignment.MiddleCenter);
        label.Name = "Hit";
        Run(
            """
            hit = Make.MakeLabelWithEffects(window, "Hit")
            finished = 0
            hit:SetOnFinishFun(function(param) finished = finished + 1 last = param end, "boar")
            """
        );
        return label;
    }

    [Fact]
    public void A_number_played_again_restarts_and_finishes_once()
    {
        Label label = NewLabel();
        Run("hit:PlayEffect(0)");
        StepSeconds(0.5);
        // The second play starts at 0.5 s. At 0.8 s the label is still nearly opaque, and by 1.7 s
        // it has ended with one report, so the interrupted play adds none.
        Run("hit:PlayEffect(0.9)");
        StepSeconds(0.3);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.InRange(label.Color.A, 0.9f, 1);
        StepSeconds(0.9);

        Assert.Equal((1, "boar"), (Eval<int>("finished"), Eval<string>("last")));
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.False(Eval<bool>("hit.IsPlaying"));
        // A timer left over from the first play would show up here as a second report.
        StepSeconds(2);
        Assert.Equal(1, Eval<int>("finished"));
    }

    [Fact]
    public void A_number_whose_flight_is_cut_is_gone_when_its_holder_shows_again()
    {
        Label label = NewLabel();
        Run("hit:PlayEffect(0)");
        StepSeconds(0.3);
        // Hiding the parent cuts the flight at 0.3 s. The label must not reappear with its holder,
        // yet its end is still reported once.
        Canvas.SceneObject.SetActive(false);
        StepSeconds(3);
        Canvas.SceneObject.SetActive(true);
        StepSeconds(0.1);

        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Equal(1, Eval<int>("finished"));
    }

    [Fact]
    public void A_tip_rises_a_step_and_moves_up_when_others_come()
    {
        Label label = NewLabel("Quest accepted");
        Run("hit:SetOPos(0, 100) hit:SetMoveUpDis(40) hit:PlayEffect(100)");
        StepSeconds(0.4);
        Assert.Equal(new Vector2(0, 140), label.RectTransform.AnchoredPosition);

        StepSeconds(0.6);
        // Starting at 100 with a step of 40, the tip rests at 140. This call lifts it to 180
        // without a finish, so it moves the running tip and does not start it over.
        Run("hit:PlayEffect(102)");
        StepSeconds(0.4);
        Assert.Equal(new Vector2(0, 180), label.RectTransform.AnchoredPosition);
        Assert.Equal(0, Eval<int>("finished"));

        StepSeconds(1.3);
        Assert.Equal(1, Eval<int>("finished"));
    }

    [Fact]
    public void Kinds_without_a_motion_stay_until_stopped()
    {
        Label label = NewLabel();
        Run("hit:PlayEffect(10) hit:PlayEffect(5000)");
        StepSeconds(3);
        Assert.True(label.SceneObject.ActiveSelf && Eval<bool>("hit.IsPlaying"));
        // The count of 1 covers two plays and two stops: replacing a kind reports nothing, and
        // neither does a second stop.
        Run("hit:StopEffect() hit:StopEffect()");
        Assert.Equal((1, false), (Eval<int>("finished"), label.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_disposed_label_ignores_its_timers()
    {
        Label label = NewLabel();
        // Disposing is not finishing, so the count stays 0 even after the timers would have run
        // out.
        Run("hit:PlayEffect(28) hit:Dispose()");
        label.SceneObject.DestroyNow();
        StepSeconds(3);
        Assert.Equal(0, Eval<int>("finished"));
    }

    [Fact]
    public void The_passive_skill_look_comes_once_and_goes_after_two_seconds()
    {
        Label label = NewLabel("Thick Hide");
        Font before = label.Font;
        Run("hit:PlayEffect(28)");
        StepSeconds(0.3);
        // The second play must not take a second font reference, nor record the changed look as
        // the one to restore; size 20 and the first font have to come back.
        Run("hit:PlayEffect(28)");
        StepSeconds(0.3);
        Assert.Equal((40, FontStyle.Italic), (label.FontSize, label.FontStyle));
        Assert.NotNull(label.SceneObject.GetComponent<Outline>());
        Assert.Equal(1, References("CombatFont.ttf"));

        StepSeconds(2);
        Assert.Equal((20, FontStyle.Normal, before), (label.FontSize, label.FontStyle, label.Font));
        Assert.Null(label.SceneObject.GetComponent<Outline>());
        Assert.Equal(0, References("CombatFont.ttf"));
    }

    [Fact]
    public void A_fading_rich_text_writes_its_alpha_only_into_colour_tags_quoted_or_not()
    {
        NewLabel();
        Label rich = Canvas.Caption(
            "<color=#ff0000>Crit</color> #12345678 <color=#f00>x</color> <color=\"#00ff00\">y</color>"
        );
        // The rich text hangs under the played label, so this also checks that the fade reaches
        // child labels.
        rich.Transform.SetParent(Canvas.Transform.Find("Hit"), keepWorldPose: false);
        Run("hit:SetOPos(0, 0) hit:PlayEffect(100)");
        StepSeconds(2);
        // The group captures the two alpha digits and \1 demands the same pair in the quoted tag.
        // The bare #12345678 and the three-digit #f00 must stay as they were.
        Assert.Matches(
            "^<color=#ff0000([0-9a-f]{2})>Crit</color> #12345678 <color=#f00>x</color> <color=\"#00ff00\\1\">y</color>$",
            rich.Text
        );
        // The pattern above would also accept ff, so this makes sure the fade has really begun.
        Assert.DoesNotMatch("<color=#ff0000ff>", rich.Text);
    }
}
