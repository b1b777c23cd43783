/*
 * Checks how particle effects are loaded, placed, scaled, hidden and released on a UI element. The
 * constructor supplies two small prefabs, puts a Slot image on a canvas of order 30 and has a
 * script make the view that the first tests drive. Those tests start an effect, step until its
 * model hangs under the slot, and compare it with the arguments or the canvas. The later ones put
 * effect components on scene objects directly and step time to watch them.
 */
using BrioUI;
using Tolven.Testing;

namespace KelGame.Tests;

public sealed class UIEffectTests : WidgetTest
{
    private readonly Image _slot;

    public UIEffectTests()
        : base(
            (
                "ui.bundle/Spark.prefab",
                """
                { "name": "Spark", "components": [{ "$type": "ParticleSystem", "duration": 0.5, "startSize": 2 }],
                  "children": [{ "name": "Late", "components": [{ "$type": "Delay", "delayTime": 0.2 }, { "$type": "ParticleSystem", "duration": 0.3 }] }] }
                """
            ),
            (
                "ui.bundle/Puff.prefab",
                """{ "name": "Puff", "components": [{ "$type": "ParticleSystem", "duration": 0.4 }] }"""
            )
        )
    {
        Canvas.OverrideSorting = true;
        Canvas.SortingOrder = 30;
        _slot = Canvas.Box(Square, name: "Slot");
        Run("view, O = Make.MakeUIEffect(window, 'Slot'), Vector3.New(0, 0, 0)");
    }

    private SceneObject? Shown => Eval<SceneObject>($"view:GetProperty({(int)UIProperty.EffectActor})");

    /// <summary>
    /// Waits for the parent as well as the model, then lets one more frame run, so that callers
    /// look at an effect already placed in the slot.
    /// </summary>
    private void Play(string call)
    {
        Run(call);
        StepUntil(() => Shown is { } model && model.Transform.Parent == _slot.Transform);
        Step();
    }

    [Fact]
    public void A_scaled_effect_plays_its_count_then_hides_and_calls_back_once()
    {
        Assert.Null(Shown);
        Run("view.CompleteCallback = note 'played' view.LoadCompleteCallback = note 'loaded'");
        Play("view:PlayEffect('Spark.prefab', 1.5, Vector3.New(0, 0, 90), Vector3.New(5, 6, 0), 40, true, 3)");
        SceneObject model = Shown!;

        // Reading what was heard also empties it, so the next reading expects an empty text and
        // not "loaded" again.
        Assert.Equal("loaded", Heard());
        Assert.True(model.Transform.LocalPosition == new Vector3(5, 6, 0));
        Assert.True(model.Transform.LocalEulerAngles == new Vector3(0, 0, 90));
        Assert.Equal(Layers.UI, model.Layer);
        // Inactive children count too, because the Late part may still be held back by its Delay
        // and must have the order before it shows.
        Assert.All(
            model.GetComponentsInChildren<ParticleRenderer>(includeInactive: true),
            r => Assert.Equal(40, r.SortingOrder)
        );
        Assert.Equal(3, model.GetComponent<ParticleSystem>()!.StartSize.Max);

        // A round lasts 0.5 seconds, the late child ending at 0.2 + 0.3 as well. Three rounds end
        // at 1.5, so the effect still runs at 1.35 and is hidden by 1.65.
        StepSeconds(1.35);
        Assert.True(model.IsActive);
        Assert.Equal("", Heard());
        StepSeconds(0.3);
        Assert.False(model.IsActive);
        Assert.Equal("played", Heard());
        Assert.Equal("Spark.prefab", Eval<string>("view.PrefabName"));
        Run("view:ClearEffect(false)");
        Assert.Null(Shown);
    }

    [Fact]
    public void An_unscaled_effect_hides_by_its_particles_time_without_a_callback_or_a_turn()
    {
        Run("view.CompleteCallback = note 'played'");
        // With a scale of -1 the turn of 90 degrees, the order 40 and the three rounds do not
        // apply: the model stands unturned at the canvas's 30 and hides after one run of 0.4
        // seconds.
        Play("view:PlayEffect('Puff.prefab', -1, Vector3.New(0, 0, 90), O, 40, true, 3)");
        SceneObject model = Shown!;
        Assert.True(model.Transform.LocalEulerAngles == Vector3.Zero);
        Assert.Equal(30, model.GetComponent<ParticleRenderer>()!.SortingOrder);

        StepSeconds(0.5);
        Assert.False(model.IsActive);
        Assert.Equal("", Heard());
    }

    [Fact]
    public void The_name_replays_only_when_it_changes_and_only_while_the_view_shows()
    {
        Play("view:PlayEffect('Puff.prefab', 1, O, O, -1, false, 1, false)");
        Entity first = KelRoot.Scene.GetEntityByGameObject(Shown)!;
        // Neither an empty name nor the name already set restarts the effect. The scale 2 is
        // dropped too, since the reload below comes up at size 1.
        Run("view:PlayEffect('', 2, O, O, 9, true, 1) view.PrefabName = 'Puff.prefab'");
        Step(2);
        Assert.True(first.IsValid());

        // After NotReload the same name counts as new: the old effect goes at once and a fresh one
        // loads.
        Run("view:NotReload() view.PrefabName = 'Puff.prefab'");
        Assert.False(first.IsValid());
        StepUntil(() => Shown is { } model && model.Transform.Parent == _slot.Transform);
        Step();
        Assert.Equal(1, Shown!.GetComponent<ParticleSystem>()!.StartSize.Max);

        _slot.SceneObject.SetActive(false);
        Run("view.PrefabName = ''");
        Assert.NotNull(Shown);
        _slot.SceneObject.SetActive(true);
        // Going by way of Spark makes the empty name a change, whatever name the view took while
        // it was hidden.
        Run("view.PrefabName = 'Spark.prefab' view.PrefabName = ''");
        Assert.Null(Shown);
    }

    [Fact]
    public void A_script_rescales_and_reorders_and_a_negative_order_leaves_the_renderers_alone()
    {
        Play("view:PlayEffect('Puff.prefab', 1, O, O, 5, false, 1)");
        ParticleSystem puff = Shown!.GetComponent<ParticleSystem>()!;
        Run("view:SetScale(2)");
        Step(2);
        Assert.Equal((2f, 5), (puff.StartSize.Max, puff.GetComponent<ParticleRenderer>()!.SortingOrder));
        // Without a number the size becomes 0.5, half of the prefab's 1 and not of the 2 just set,
        // so scales do not pile up.
        Run("view:SetScale()");
        Step(2);
        Assert.Equal(0.5f, puff.StartSize.Max);
        Run("view:SetRotation(90, 0, 0)");
        // Two quarter turns about X are expected, 180 degrees in sum. Quaternions are compared
        // because Euler angles can write such a turn in several ways.
        Near.Equal(Quaternion.Euler(90, 0, 0) * Quaternion.Euler(90, 0, 0), puff.Transform.LocalRotation);
    }

    [Fact]
    public void Effects_played_by_property_text_and_view_disposal_force_the_asset_out_but_leave_live_copies()
    {
        // A number may follow the name after a comma. It must parse, as the failing call below
        // shows, yet the 12 does not become the sorting order.
        Run($"view:SetProperty({(int)UIProperty.PlayEffect}, 'Puff.prefab,12')");
        StepUntil(() => Shown is { } model && model.Transform.Parent == _slot.Transform);
        Step();
        Assert.Equal(30, Shown!.GetComponent<ParticleRenderer>()!.SortingOrder);
        Entity effect = KelRoot.Scene.GetEntityByGameObject(Shown)!;
        Run($"view:SetProperty({(int)UIProperty.PlayEffect}, 'Puff.prefab')");
        Assert.True(effect.IsValid());
        Assert.NotEmpty(ErrorOf($"view:SetProperty({(int)UIProperty.PlayEffect}, 'Puff.prefab,twelve')"));

        Run("view:Dispose()");
        Assert.False(effect.IsValid());
        Assert.Equal(0, References("Puff.prefab"));

        Image other = Canvas.Box(new Rect(300, 100, 50, 50), name: "Other");
        Run(
            """
            other = Make.MakeUIEffect(window, 'Other') other:PlayEffect('Puff.prefab', 1, O, O, -1, false, 1)
            again = Make.MakeUIEffect(window, 'Slot') again:PlayEffect('Puff.prefab', 1, O, O, -1, false, 1)
            """
        );
        // Both copies must be in place first, so that clearing one view by force meets a live copy
        // held by the other.
        StepUntil(() => other.Transform.ChildCount == 1 && _slot.Transform.ChildCount == 1);
        SceneObject kept = other.Transform.GetChild(0).SceneObject;
        Run("again:ClearEffect(true)");
        Step(2);
        Assert.True(
            kept.IsAlive && kept.Transform.Parent == other.Transform,
            "a live copy survives the forced removal"
        );
    }

    [Fact]
    public void Forbidden_effects_and_a_window_gone_while_loading_leave_nothing_behind()
    {
        // The switch is static, so it must go back before the second half, which needs a load to
        // begin.
        EngineDelegate.bForbidEffect = true;
        Run("view:PlayEffect('Puff.prefab', 1, O, O, -1, false, 1)");
        Step(3);
        Assert.Null(Shown);
        EngineDelegate.bForbidEffect = false;

        int before = KelRoot.Scene.EntityContainer.GetEntityCount();
        Run("view:PlayEffect('Puff.prefab', 1, O, O, -1, false, 1)");
        // No frame passes since the call, so the slot goes before the effect has reached it. The
        // equal entity count shows that nothing made for it remains.
        _slot.SceneObject.DestroyNow();
        Step(5);
        Assert.Null(Shown);
        Assert.Equal(before, KelRoot.Scene.EntityContainer.GetEntityCount());
    }

    [Fact]
    public void Players_on_elements_play_by_their_trigger_and_keep_one_effect_per_unique_id()
    {
        // A spans x from 300 to 400 and the others from 450 to 550, so the taps below hit the
        // centres of A and B.
        UIPlayEffect Player(string name, int unique, UIPlayEffect.Trigger trigger = UIPlayEffect.Trigger.OnClick)
        {
            UIPlayEffect player = Canvas
                .Box(new Rect(name == "A" ? 300 : 450, 100, 100, 100), name: name)
                .With<UIPlayEffect>();
            player.EffectName = "Puff.prefab";
            player.globalUniqueId = unique;
            player.trigger = trigger;
            player.posType = UIPlayEffect.PosType.CenterPos;
            return player;
        }
        UIPlayEffect a = Player("A", 7),
            b = Player("B", 7);
        int Count(UIPlayEffect player) => player.Transform.ChildCount;

        Tap(new Vector2(350, 150));
        StepUntil(() => Count(a) == 1);
        Tap(new Vector2(500, 150));
        StepUntil(() => Count(b) == 1);
        Step();
        Assert.Equal(0, Count(a));

        // With no shared id, no limit to one and a destroy time of 0, both plays last out the 4
        // seconds. A count of 2 also means that the effect from the tap is gone.
        b.forceOnlyOne = false;
        b.globalUniqueId = 0;
        b.EffectDestroyTime = 0;
        b.PlayEffect(Vector3.Zero);
        b.PlayEffect(Vector3.Zero);
        StepSeconds(4);
        Assert.Equal(2, Count(b));

        UIPlayEffect shown = Player("C", 0, UIPlayEffect.Trigger.OnEnable);
        // The component was added before its trigger became OnEnable, so it has to go off and on
        // to fire.
        shown.SceneObject.SetActive(false);
        shown.SceneObject.SetActive(true);
        shown.OnCustomPlay("anything");
        StepUntil(() => Count(shown) == 1);
        shown.SceneObject.SetActive(false);
        Step(2);
        Assert.Equal(0, Count(shown));
    }

    [Fact]
    public void A_delay_hides_its_part_for_its_time_and_waits_again_only_after_its_first_wait()
    {
        var part = new SceneObject("Part");
        Delay delay = part.AddComponent<Delay>();
        delay.delayTime = 0.5f;
        Step();
        Assert.False(part.IsActive);
        // The countdown runs although the part itself is inactive. A Restart during the first wait
        // does not bring the part back early, and it still shows within 0.55 seconds. After that
        // wait, Restart hides it at once.
        delay.Restart();
        StepSeconds(0.55);
        Assert.True(part.IsActive);
        delay.Restart();
        Assert.False(part.IsActive);
        StepSeconds(0.55);
        Assert.True(part.IsActive);
    }

    [Fact]
    public void The_scale_component_keeps_its_order_for_a_negative_one_and_one_callback_per_handler()
    {
        var effect = new SceneObject("Effect");
        effect.AddComponent<ParticleSystem>().Duration = 2;
        UIEffectScale scale = effect.AddComponent<UIEffectScale>();
        int called = 0;
        // Kept in a variable, one delegate instance serves both assignments below, so a second
        // call would mean that the same handler was added twice.
        Action count = () => called++;
        (scale.RenderQueue, scale.AutoHideCallback, scale.AutoHideCallback) = (5, count, count);
        Step(2);
        scale.RenderQueue = -1;
        Step(2);
        Assert.Equal(5, effect.GetComponent<ParticleRenderer>()!.SortingOrder);
        StepSeconds(2);
        Assert.Equal(1, called);
    }

    [Fact]
    public void The_alpha_fade_runs_on_real_time_while_the_game_stands_still()
    {
        // Stepping moves real time even when game time stands still. The scale is static, so the
        // test sets it back to 1 at its end.
        Time.Scale = 0;
        CanvasGroup group = _slot.With<UIEffectCrossFadeAlpha>().GetComponent<CanvasGroup>()!;
        Assert.True(group.Alpha < 0.2f);
        StepSeconds(1.1);
        Assert.Equal(1, group.Alpha);
        Time.Scale = 1;
    }

    [Fact]
    public void The_backdrop_fills_the_screen_at_the_reference_size_and_a_click_on_it_closes_the_window()
    {
        // The window is twice as wide as it is high. The reference height is kept and the width
        // follows: 750 gives 1500, and 1000 gives 2000.
        Screen.SetWindowSize(1500, 750);
        Assert.True(UIEffectBlack.ScreenAtReference(new Vector2(1334, 750)) == new Vector2(1500, 750));
        Assert.True(UIEffectBlack.ScreenAtReference(new Vector2(1334, 1000)) == new Vector2(2000, 1000));

        Canvas.With<CanvasScaler>().ReferenceResolution = new Vector2(1334, 750);
        UIEffectBlack black = _slot.With<UIEffectBlack>();
        Assert.True(black.blackImg.RectTransform.SizeDelta == new Vector2(1500, 750));
        Assert.Same(black.blackImg.Transform, _slot.Transform.GetChild(0));
        Assert.Equal(0.82f, black.blackImg.Color.A, 3);
        Screen.SetWindowSize(800, 600);
        Step();
        Tap(new Vector2(20, 20));
        Assert.False(_slot.SceneObject.IsActive);
    }

    [Fact]
    public void Hexagon_overlays_share_their_values_and_the_last_started_sets_them()
    {
        UIEffectSuperHexagon first = _slot.With<UIEffectSuperHexagon>();
        // Added last, this overlay also starts last, so its 4 replaces the first one's 1. Both
        // sizes are set before a frame runs.
        UIEffectSuperHexagon second = Canvas.Box(new Rect(0, 0, 50, 50)).With<UIEffectSuperHexagon>();
        (first.HexaSize, second.HexaSize, second.effectType) = (1, 4, UIEffectSuperHexagon.EffectType.Radius);
        Step(2);

        Assert.Equal((4f, 4f), (first.HexaSize, second.HexaSize));
        Assert.Equal(4, first.image!.Material.GetFloat("_Value"));
        StepSeconds(0.5);
        Assert.False(second.image!.Enabled);
        Assert.False(first.image.Enabled);
    }
}
