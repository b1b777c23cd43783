/*
 * Plays a prefab's animation through the script's player and checks callbacks, clip events and
 * spawned effects. The constructor supplies the Card prefab, its controller and its clip, then
 * loads the card and waits, so each test starts with the script globals card and player set. The
 * first test works through the script player and its callbacks; the second follows the effect's
 * entity as it is replaced and then ended.
 */
namespace KelGame.Tests;

public sealed class AnimationPlayerTests : WidgetTest
{
    /// <summary>
    /// The names have to agree across the assets. The trigger "open" leads to the state that plays
    /// open.anim, whose last event carries the text "open" and counts as the finish event. The text
    /// "spark" picks the effList entry, and its parent "." puts the effect directly under the card.
    /// </summary>
    public AnimationPlayerTests()
        : base(
            ("ui.bundle/Spark.prefab", """{ "name": "Spark" }"""),
            (
                "ui.bundle/Card.prefab",
                """
                { "name": "Card", "components": [{ "$type": "Animator", "controller": "card.controller" },
                    { "$type": "UIAniPlayer", "effList": [{ "name": "spark", "parent": ".", "effectName": "Spark.prefab" }] }] }
                """
            ),
            (
                "card.controller",
                """
                { "parameters": [{ "name": "open" }], "layers": [{
                    "states": [{ "name": "default" }, { "name": "open", "clip": "open.anim" }],
                    "anyState": [{ "to": "open", "when": [{ "parameter": "open" }] }] }] }
                """
            ),
            (
                "open.anim",
                """
                { "events": [{ "time": 0.2, "method": "OnAniEvent", "text": "hit" }, { "time": 0.2, "method": "TriggerEffect", "text": "spark" },
                    { "time": 0.5, "method": "OnAniEvent", "text": "open" }] }
                """
            )
        )
    {
        Run(
            "LuaResMgr.GetAsset('Card.prefab', function(_, copy) card, player = copy, LuaUtil.CreateWinAniPlayer(copy) end)"
        );
        // Both globals are set in one assignment, so once player exists card does too.
        StepUntil("player");
    }

    [Fact]
    public void Only_a_forced_play_interrupts_and_none_starts_inside_a_callback()
    {
        Run(
            """
            assert(player:CheckHasTrigger("open") and player:CheckHasFinishEvent("open") and not player:CheckHasFinishEvent("spark"))
            player.OnAniEventTriggered:Add(noteValue)
            assert(player:PlayAni("open", note "first", false, true))
            """
        );
        Step(2);
        // The third argument decides: with false the running play refuses the newcomer, with true
        // it gives way.
        Run(
            """
            assert(not player:PlayAni("open", note "refused", false, true))
            assert(player:PlayAni("open", function() noteValue(player:PlayAni("open", nil, true, true)) end, true, true))
            """
        );
        StepSeconds(1);
        // "first" comes before "hit", so the first play's callback ran when it was interrupted,
        // ahead of the event at 0.2 s. The closing false is the answer to a forced play tried from
        // inside a callback.
        Assert.Equal("first hit false", Heard());
        ExpectError("Animator Controller");
    }

    [Fact]
    public void An_effect_replaces_its_last_copy_and_ends_with_its_window()
    {
        SceneObject card = Eval<SceneObject>("card")!;
        // The pattern matches exactly one child, so it gives null with no copy and also while two
        // copies stand side by side.
        Entity? Spark() =>
            card.Transform.Children is [Transform only] ? KelRoot.Scene.GetEntityByGameObject(only.SceneObject) : null;

        Run("player:PlayAni('open', nil, false, true)");
        StepUntil(() => Spark() is not null);
        Entity first = Spark()!;
        // The first copy came from the clip's event at 0.2 s; this asks for the same effect by
        // hand while that copy still lives.
        card.GetComponent<UIAniPlayer>()!.TriggerEffect("spark");
        StepUntil(() => !first.IsValid() && Spark() is not null);
        Step(3);

        Entity second = Spark()!;
        Assert.Equal(Layers.UI, second.GameObject!.Layer);
        // The card is hidden, not destroyed, and that alone has to end the effect's entity.
        card.SetActive(false);
        Step(3);
        Assert.False(second.IsValid());
    }
}
