/*
 * Checks the warnings for bones and triggers that an action names but the body lacks. Each test
 * casts the same actions several times and compares the complete list of warnings, so a repeated,
 * missing or reordered one fails it.
 */
namespace Tolven.Engine.Tests;

/// <summary>Names in a skill action's file that the body does not have: each is told once, with what the body has.</summary>
public sealed class ArtistSlipTests : YardActorTest
{
    private string[] Warnings => [.. Logged.Where(entry => entry.Type == LogType.Warning).Select(entry => entry.Text)];

    [Fact]
    public void A_projectile_from_or_to_a_bone_the_body_lacks_is_told_once_for_each_name_and_flies_from_the_feet()
    {
        // The first clip misses both of its bones. The second names only 't_head', which the doll
        // has, and 'self', which must not be reported as a missing bone.
        Act(
            "a",
            "EffectToTarget { EffectName= 'spark.prefab', SenderAttachNode= 't_hand', TargetAttachNode= 't_chest', Time= 5 }"
                + " EffectToTarget { EffectName= 'spark.prefab', SenderAttachNode= 't_head', TargetAttachNode= 'self', Time= 5 }"
        );
        Enter();
        for (int cast = 0; cast < 3; cast++)
        {
            Cast("a", Actor, Foe);
            Step(2);
        }

        Assert.Equal(
            [
                "The skill action \"a.act.txt\" (KelActEffectToTarget) names the bone \"t_hand\" in SenderAttachNode, "
                    + "which the body \"doll.prefab\" lacks, so the effect plays at its feet. Its bones: 't_head'.",
                "The skill action \"a.act.txt\" (KelActEffectToTarget) names the bone \"t_chest\" in TargetAttachNode, "
                    + "which the body \"doll.prefab\" lacks, so the effect plays at its feet. Its bones: 't_head'.",
            ],
            Warnings
        );
        // With Time= 5 the projectiles have hardly left after two steps, so their height still
        // shows the start: near the ground for the missing 't_hand', about two units up for
        // 't_head'.
        Assert.Contains(Effects, effect => effect.Position.Y < Home.Y + 0.5f);
        Assert.Contains(Effects, effect => effect.Position.Y > Home.Y + 1.5f);
    }

    [Fact]
    public void An_animation_clip_whose_trigger_the_controller_lacks_is_told_once_with_the_triggers_it_has()
    {
        // 'speed' is a Float parameter, so the warning must leave it out of the triggers it lists.
        Content(
            "models.bundle/fighter.controller",
            """
            { "parameters": [{ "name": "attack", "kind": "Trigger" }, { "name": "cast", "kind": "Trigger" }, { "name": "speed", "kind": "Float" }],
              "layers": [{ "states": [{ "name": "stand" }] }] }
            """
        );
        Content(
            "models.bundle/fighter.prefab",
            """{ "components": [{ "$type": "Animator", "controller": "fighter.controller" }] }"""
        );
        Act("slip", "Animation { Animation1= 'atack' }");
        Act("fair", "Animation { Animation1= 'attack' }");
        Enter();
        KelActorEntity fighter = NewActor(Home, "fighter.prefab");
        // The misspelt action is cast twice with a correct one between, so one warning in all
        // means that the second slip stayed silent and 'attack' was accepted.
        foreach (string act in new[] { "slip", "fair", "slip", "fair" })
        {
            Cast(act, fighter);
            Step(3);
        }

        Assert.Equal(
            [
                "The skill action \"slip.act.txt\" (KelActAnimation) fires the trigger \"atack\" in Animation1, which the "
                    + "controller \"fighter\" of \"fighter.prefab\" lacks, so nothing plays. Its triggers: 'attack', 'cast'.",
            ],
            Warnings
        );
    }
}
