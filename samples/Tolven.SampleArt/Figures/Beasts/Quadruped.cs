/*
 * Builds the motions of four-legged beasts as code, with no stored animation. Cycles compute a
 * pose from an angle called turn, while keyed motions list poses at given times; both start from
 * Rest and change it through Turn, Move and the leg helpers below. The helpers make up joint
 * names, so a rig needs Bip01, Neck, Head, Tail and the paired Fore_, ForeShin_, Hind_ and
 * HindShin_. Gaits and Fighting build their motions anew on each read.
 */
namespace Tolven.SampleArt.Figures;

/// <summary>The gaits and actions that all four-legged beasts share.</summary>
internal static class Quadruped
{
    /// <summary>
    /// Shared by the motions here, which relies on Turn, Move and the like returning a new pose and
    /// leaving this one as it is.
    /// </summary>
    private static readonly Pose Rest = new();

    /// <summary>Numbered as a person's gaits are. A beast does not ride, so it stands for that.</summary>
    public static Motion[] Gaits => [Stand("stand"), Gallop, Leap, Stand("ride"), Walk];

    public static Motion[] Fighting => [Attack, Hit, Die];

    /// <summary>
    /// Opposite corners move together: the hind leg of one side follows the fore leg of the other
    /// by 0.6 radians, and the second pair comes half a turn later. The waves use whole multiples
    /// of turn, so the end of the cycle meets its start.
    /// </summary>
    private static Motion Walk =>
        Motion.Cycle(
            "walk",
            0.9f,
            turn =>
                Rest.Turn("Head", 3 * MathF.Sin(2 * turn))
                    .Turn("Tail", 0, 0, 12 * MathF.Sin(turn))
                    .Step("Fore", 1, turn, 22)
                    .Step("Hind", -1, turn - 0.6f, 20)
                    .Step("Fore", -1, turn + MathF.PI, 22)
                    .Step("Hind", 1, turn + MathF.PI - 0.6f, 20)
        ) with
        {
            Steps = [0.3f, 0.8f],
        };

    /// <summary>
    /// Not grounded, so the height comes from Move and swings between -2 and 8. The neck turns
    /// against the body's pitch, which keeps the head steadier. The legs of a pair are 0.7 radians
    /// apart, and the hind pair is well out of step with the fore pair.
    /// </summary>
    private static Motion Gallop =>
        Motion.Cycle(
            "run",
            0.55f,
            turn =>
                (Rest with { IsGrounded = false })
                    .Move(up: 3 + 5 * MathF.Cos(turn - 0.6f))
                    .Turn("Bip01", -5 * MathF.Cos(turn))
                    .Turn("Neck", 10 + 7 * MathF.Cos(turn))
                    .Turn("Tail", 45 + 14 * MathF.Sin(turn))
                    .Step("Fore", 1, turn, 44)
                    .Step("Fore", -1, turn - 0.7f, 44)
                    .Step("Hind", 1, turn + 2.7f, 40)
                    .Step("Hind", -1, turn + 2, 40)
        ) with
        {
            Steps = [0.35f, 0.5f, 0.9f],
        };

    /// <summary>
    /// The angle is ignored, so one stretched pose is held throughout.
    /// </summary>
    private static Motion Leap =>
        Motion.Cycle(
            "jump",
            1,
            _ =>
                (Rest with { IsGrounded = false })
                    .Turn("Bip01", -10)
                    .Turn("Tail", 50)
                    .Legs("Fore", 60, 95)
                    .Legs("Hind", -40, 15)
        );

    /// <summary>
    /// Draws back 18, then lunges to 55 between 0.26 and 0.4, and ends in Rest so that standing can
    /// follow without a jump.
    /// </summary>
    private static Motion Attack =>
        Motion.Keyed(
            "attack",
            (0, Rest),
            (0.26f, Rest.Turn("Neck", 24).Legs("Fore", 24, 10).Legs("Hind", 28, 30).Move(0, forward: -18)),
            (
                0.4f,
                Rest.Turn("Bip01", -16)
                    .Turn("Neck", -24, 0, 18)
                    .Turn("Tail", 60)
                    .Legs("Fore", 45, 60)
                    .Legs("Hind", -45, 0)
                    .Move(6, forward: 55)
            ),
            (0.8f, Rest)
        );

    private static Pose Flinching =>
        Rest.Turn("Bip01", -7, 0, 8).Turn("Neck", -14, 22).Legs("Fore", 16, 8).Move(0, forward: -14);

    private static Motion Hit => Motion.Keyed("hit", (0, Rest), (0.08f, Flinching), (0.4f, Rest));

    /// <summary>
    /// Begins with the flinch that Hit uses, then rolls onto the side. The key at 0.62 is a small
    /// bounce, and the last key is the fallen pose and not Rest, so the beast stays down.
    /// </summary>
    private static Motion Die
    {
        get
        {
            Pose fallen = Rest.Turn("Bip01", 0, 0, 92).Turn("Neck", 10).Legs("Fore", 20, 15).Legs("Hind", -18, 15);
            return Motion.Keyed(
                Creature.Dying,
                (0, Rest),
                (0.15f, Flinching.Move(18, forward: -15)),
                (0.5f, fallen),
                (0.62f, fallen.Turn("Bip01", 0, 0, 108).Move(4)),
                (0.85f, fallen)
            );
        }
    }

    private static Motion Stand(string name) =>
        Motion.Cycle(
            name,
            3.2f,
            turn =>
                Rest.Turn("Neck", 4 * MathF.Sin(turn), 7 * MathF.Cos(turn))
                    .Turn("Head", 2 * MathF.Sin(3 * turn))
                    .Turn("Tail", 0, 0, 16 * MathF.Sin(2 * turn))
        );

    /// <summary>A leg folds while it swings forwards.</summary>
    private static Pose Step(this Pose pose, string leg, int side, float turn, float reach) =>
        pose.Leg(leg, side, reach * MathF.Sin(turn), 1.7f * reach * MathF.Max(0, MathF.Cos(turn)));

    private static Pose Legs(this Pose pose, string leg, float swing, float knee) =>
        pose.Leg(leg, 1, swing, knee).Leg(leg, -1, swing, knee);

    /// <summary>
    /// Turns "Fore" into the joints "Fore_" and "ForeShin_". A positive swing is forwards. With a
    /// reach of 22, Step gives swing 0 and knee 37.4 at turn 0, then swing 22 and a straight knee a
    /// quarter turn later.
    /// </summary>
    private static Pose Leg(this Pose pose, string leg, int side, float swing, float knee) =>
        pose.TurnSide(leg + "_", side, -swing).TurnSide(leg + "Shin_", side, knee);
}
