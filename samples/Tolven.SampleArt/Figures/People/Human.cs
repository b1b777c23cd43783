/*
 * Defines one skeleton, placed in centimetres, and the motions of the hero who wears it. Hero
 * gathers them into a Creature, whose Write samples them into clip files. A motion is either a
 * cycle computed from an angle or a list of timed key poses, and the keyed ones all start from
 * AtEase. The helpers Torso, Arm and Leg turn a few body angles into turns of several bones, so a
 * change to one of them reaches many motions.
 */
namespace Tolven.SampleArt.Figures;

/// <summary>The one skeleton of all the people, and how they move. They stand 1.72 m tall, and a quarter of that is head.</summary>
internal static class Human
{
    private const int Right = 1;
    private const int Left = -1;

    /// <summary>Head turning wants the head and chest to face along y.</summary>
    private static readonly Quaternion Facing = Quaternion.Euler(90, 0, 0) * Quaternion.Euler(0, -90, 0);

    /// <summary>Face sliders want x up and y across.</summary>
    private static readonly Quaternion FaceAxes = Quaternion.Euler(0, 0, 90);

    /// <summary>
    /// Static initialisers run in written order, so Facing and FaceAxes must stay above this one,
    /// which reads them. A name that ends in an underscore stands for a pair, placed by its right
    /// side at positive x; later entries name one of the two, such as Hand_R. Head relies on these
    /// positions: eye_ at (8, 147) is its centre height of 150 plus its Eye offset of (8, -3), and
    /// its facial pulls are measured from the eyes, nose and jaw.
    /// </summary>
    public static Rig Rig { get; } =
        new Rig()
            .Add("Bip01", null, 0, 78, 0)
            .Add("Spine", "Bip01", 0, 88, 0)
            .Add("Chest", "Spine", 0, 106, 0, Facing)
            .Add("Head", "Chest", 0, 130, 0, Facing)
            .Add("Arm_", "Chest", 21, 120, 0)
            .Add("Forearm_", "Arm_", 25, 98, 0)
            .Add("Hand_", "Forearm_", 27, 79, 0)
            .Add("Thigh_", "Bip01", 9, 74, 0)
            .Add("Shin_", "Thigh_", 10, 42, 0)
            .Add("Foot_", "Shin_", 10, 10, 0)
            .Add("bone_head_01", "Head", 0, 150, 0, FaceAxes)
            .Add("eye_", "bone_head_01", 8, 147, 17, FaceAxes)
            .Add("nose", "bone_head_01", 0, 142.5f, 18, FaceAxes)
            .Add("jaw", "bone_head_01", 0, 134, 8, FaceAxes)
            .Add("t_eye", "Head", 0, 147, 18)
            .Add("t_head", "Head", 0, 172, 0)
            .Add("t_name", null, 0, 195, 0)
            .Add("t_hit", "Chest", 0, 108, 0)
            .Add("t_back", "Chest", 0, 112, -13)
            .Add("t_wuqi", "Hand_R", 27, 73, 1, Quaternion.Euler(90, 0, 0))
            .Add("t_ef", "t_wuqi", 27, 73, 60)
            .Add("t_jianqiao", "Hand_L", -27, 73, 1)
            // The bind points that the client looks for by name: the bridge of the nose, which a face capture frames,
            // the chest that missiles strike, the cloak, the waist, the shoulders, the dart and a skill's prop.
            .Add("bone_bizi_01", "bone_head_01", 0, 143, 17, FaceAxes)
            .Add("t_chesthit", "Chest", 0, 112, 8)
            .Add("t_pifeng", "Chest", 0, 122, -12)
            .Add("t_yaoshi", "Spine", 0, 90, 0)
            .Add("t_ljian", "Arm_L", -21, 124, 0)
            .Add("t_rjian", "Arm_R", 21, 124, 0)
            .Add("t_shenqidian", "Spine", 0, 92, -14)
            .Add("Bone038", "Hand_R", 27, 76, 0)
            .Contact("Foot_", 10, 0, -6)
            .Contact("Foot_", 10, 0, 16)
            .Contact("Chest", 0, 110, -13)
            .Contact("Head", 0, 150, -19);

    /// <summary>
    /// A gait's place in the first list is its "movestate" number: 0 stand, 1 run, 2 jump, 3 ride,
    /// 4 walk. Inserting one before the end renumbers those after it. Actions are triggered by
    /// name, so their order is free.
    /// </summary>
    public static Creature Hero =>
        new(
            "Hero",
            Rig,
            [Stand, Stride("run", 0.58f, vigour: 1), Jump, Ride, Stride("walk", 1, vigour: 0.4f)],
            [Attack, Cast, Slam, Hit, Die, Wave]
        )
        {
            Waist = "Spine",
        };

    /// <summary>
    /// The weight is uneven, yet both soles stay level, because Leg turns the foot by swing - knee
    /// + toe: -2 - 5 = -7 on the right and 7 - 7 = 0 on the left, which cancels the thigh and shin.
    /// </summary>
    private static Pose AtEase =>
        new Pose().Arm(Right, 4, 9, 32).Arm(Left, -3, 9, 16).Leg(Right, -2, 5, spread: 4).Leg(Left, 7, 7, spread: 4);

    private static Pose Lunge => AtEase.Leg(Left, 42, 48, spread: 6).Leg(Right, -24, 18, spread: 6);

    private static Motion Stand =>
        Motion.Cycle(
            "stand",
            2.8f,
            turn =>
            {
                float breath = MathF.Sin(turn);
                // The arms repeat the angles of AtEase with the breath added, so the two places
                // must change together. At breath 1 the right arm spreads 10.5 degrees and its
                // elbow bends 35. The head follows the chest 0.7 radians late.
                return AtEase
                    .Turn("Chest", -1.8f * breath)
                    .Turn("Head", 1.8f * MathF.Sin(turn - 0.7f), 2 * MathF.Cos(turn))
                    .Arm(Right, 4, 9 + 1.5f * breath, 32 + 3 * breath)
                    .Arm(Left, -3, 9 + 1.5f * breath, 16 + 3 * breath);
            }
        );

    private static Motion Jump =>
        Motion.Cycle(
            "jump",
            0.8f,
            turn =>
                new Pose { IsGrounded = false }
                    .Torso(lean: 6)
                    .Arm(Right, -25, 48 + 6 * MathF.Sin(turn), 40)
                    .Arm(Left, 40, 42 + 6 * MathF.Cos(turn), 55)
                    .Leg(Right, 58, 85, toe: 25)
                    .Leg(Left, -14, 48, toe: 50)
        );

    /// <summary>The seat of the trousers is at the figure's origin.</summary>
    private static Motion Ride =>
        Motion.Cycle(
            "ride",
            1.1f,
            turn =>
                new Pose { IsGrounded = false }
                    .Move(up: -68)
                    .Torso(lean: 5 + 2 * MathF.Sin(2 * turn))
                    .Arm(Right, 28, 4, 58)
                    .Arm(Left, 34, -4, 58)
                    .Leg(Right, 42, 58, spread: 36)
                    .Leg(Left, 42, 58, spread: 36)
        );

    /// <summary>
    /// The blow falls between 0.16 and 0.29 seconds, while the twist runs from 42 to -40 and the
    /// right arm drops from 135 to 48. The key at 0.42 goes only a little further, as a
    /// follow-through.
    /// </summary>
    private static Motion Attack =>
        Motion.Keyed(
            "attack",
            (0, AtEase),
            (0.16f, AtEase.Torso(lean: -6, twist: 42).Arm(Right, 135, 40, 55).Arm(Left, 45, 20, 50)),
            (
                0.29f,
                Lunge
                    .Torso(lean: 20, twist: -40)
                    .Arm(Right, 48, -22, 4, wrist: 62)
                    .Arm(Left, -35, 28, 35)
                    .Move(0, forward: 22)
            ),
            (
                0.42f,
                Lunge
                    .Torso(lean: 23, twist: -48)
                    .Arm(Right, 32, -30, 8, wrist: 68)
                    .Arm(Left, -40, 30, 35)
                    .Move(0, forward: 24)
            ),
            (0.72f, AtEase)
        );

    /// <summary>
    /// Led by the left arm, so its twists have the opposite signs to those of Attack. The nearly
    /// equal keys at 0.4 and 0.62 hold the throw.
    /// </summary>
    private static Motion Cast =>
        Motion.Keyed(
            "cast",
            (0, AtEase),
            (0.26f, AtEase.Torso(lean: -9, twist: -36).Arm(Left, -30, 38, 115).Arm(Right, 45, 18, 50)),
            (
                0.4f,
                Lunge
                    .Torso(lean: 12, twist: 30)
                    .Arm(Left, 104, 12, 4, wrist: -50)
                    .Arm(Right, -28, 24, 50)
                    .Move(0, forward: 12)
            ),
            (
                0.62f,
                Lunge
                    .Torso(lean: 10, twist: 26)
                    .Arm(Left, 98, 12, 8, wrist: -50)
                    .Arm(Right, -24, 24, 50)
                    .Move(0, forward: 12)
            ),
            (0.9f, AtEase)
        );

    private static Motion Slam
    {
        get
        {
            Pose crouch = AtEase.Leg(Right, 48, 88, spread: 14).Leg(Left, 62, 88, spread: 14).Torso(lean: 26);
            Pose leap = AtEase
                .Torso(lean: -12)
                .Arm(Right, 160, 12, 25)
                .Arm(Left, 150, 22, 25)
                .Leg(Right, 20, 55, toe: 35)
                .Leg(Left, 45, 75, toe: 25)
                .Move(up: 55);
            // Built on crouch, not on leap, so the knees stay bent by 88 degrees on landing and
            // only the torso and arms differ.
            Pose landed = crouch.Torso(lean: 34).Arm(Right, 62, -6, 6, wrist: 85).Arm(Left, -20, 55, 20);
            return Motion.Keyed(
                "slam",
                (0, AtEase),
                (0.14f, crouch),
                (0.36f, leap),
                (0.5f, landed),
                (0.76f, landed.Torso(lean: 30)),
                (1.05f, AtEase)
            );
        }
    }

    /// <summary>
    /// The second key of both Hit and Die, so that the two begin alike.
    /// </summary>
    private static Pose Reeling =>
        AtEase
            .Torso(lean: -20)
            .Turn("Head", 12)
            .Arm(Right, 25, 32, 55)
            .Arm(Left, 32, 32, 55)
            .Leg(Right, -14, 22)
            .Move(0, forward: -10);

    private static Motion Hit => Motion.Keyed("hit", (0, AtEase), (0.08f, Reeling), (0.4f, AtEase));

    /// <summary>
    /// The name Creature.Dying gives this action a layer of its own with no transition back to
    /// "default". That is why its last key is the pose to hold, and not AtEase.
    /// </summary>
    private static Motion Die
    {
        get
        {
            Pose buckled = Reeling.Turn("Bip01", -22).Leg(Right, 25, 75).Leg(Left, 38, 70).Move(0, forward: -25);
            // Starts from an empty pose, so nothing of buckled carries over. The turn of -88 lays
            // the body on its back; the later keys raise it by 4 and lower it again, a small
            // bounce, while it slides from -55 to -58.
            Pose fallen = new Pose()
                .Turn("Bip01", -88)
                .Turn("Head", 14, 25)
                .Arm(Right, 0, 62, 8, wrist: 80)
                .Arm(Left, 0, 44, 18)
                .Leg(Right, 8, 14, spread: 12, toe: 20)
                .Leg(Left, 26, 46, spread: 6, toe: 30)
                .Move(0, forward: -55);
            return Motion.Keyed(
                Creature.Dying,
                (0, AtEase),
                (0.12f, Reeling),
                (0.42f, buckled),
                (0.7f, fallen),
                (0.8f, fallen.Move(4, forward: -57)),
                (0.92f, fallen.Move(0, forward: -58))
            );
        }
    }

    private static Motion Wave
    {
        get
        {
            // The forearm is turned after the call to Arm, which sets the same bone. Only that
            // turn differs between the keys, so the upper arm holds still at 105 while the forearm
            // beats between 55 and 15.
            Pose Raised(float hand) =>
                AtEase.Turn("Head", 0, 0, -7).Arm(Left, 15, 105, 0).TurnSide("Forearm_", Left, 0, 0, hand);
            return Motion.Keyed(
                "wave",
                (0, AtEase),
                (0.3f, Raised(55)),
                (0.5f, Raised(15)),
                (0.7f, Raised(55)),
                (0.9f, Raised(15)),
                (1.1f, Raised(55)),
                (1.45f, AtEase)
            );
        }
    }

    private static Motion Stride(string name, float seconds, float vigour) =>
        Motion.Cycle(
            name,
            seconds,
            turn =>
            {
                // Powers of vigour make a walk differ from a run in kind, not just in size: at 0.4
                // the lean falls from 13 degrees to about 2, and the rise from 11 to 0.7. The
                // squared sine gives two rises a cycle, when the legs are furthest apart.
                Pose pose = new Pose()
                    .Torso(lean: 13 * vigour * vigour, twist: 13 * vigour * MathF.Sin(turn))
                    .Move(up: 11 * vigour * vigour * vigour * MathF.Pow(MathF.Sin(turn), 2));
                foreach (int side in (int[])[Right, Left])
                {
                    float ahead = side * MathF.Sin(turn);
                    // Above 0 while this leg travels forward, and 0 while it moves back, so the
                    // knee bends from 22 up to 110 degrees at vigour 1 only for the travelling
                    // leg. Adding 0.5 starts the bend shortly before the leg is at its rearmost.
                    float passing = MathF.Max(0, side * MathF.Cos(turn + 0.5f));
                    // As passing is never below 0, the toe never points up, and it is level once
                    // the leg leads. The arm swings against the leg on its own side: at vigour 1
                    // the right goes from -44 to 8, the left from -48 to 48.
                    pose = pose.Leg(
                            side,
                            vigour * (12 + 50 * ahead),
                            vigour * (22 + 88 * passing),
                            toe: vigour * 38 * MathF.Max(passing, -ahead)
                        )
                        .Arm(side, vigour * (side == Right ? -18 - 26 * ahead : -48 * ahead), 11, 12 + 58 * vigour);
                }
                return pose;
            }
        ) with
        {
            Steps = [0.3f, 0.8f],
        };

    /// <summary>The head keeps looking ahead.</summary>
    private static Pose Torso(this Pose pose, float lean, float twist = 0) =>
        pose.Turn("Spine", lean * 0.6f, twist * 0.5f)
            .Turn("Chest", lean * 0.4f, twist * 0.5f)
            .Turn("Head", lean * -0.6f, twist * -0.75f);

    /// <summary>
    /// A negative turn about x brings a hanging limb forward, hence the negated swing and elbow.
    /// Leg keeps the knee positive, so that the shin folds back.
    /// </summary>
    private static Pose Arm(this Pose pose, int side, float swing, float spread, float elbow, float wrist = 0) =>
        pose.TurnSide("Arm_", side, -swing, 0, spread)
            .TurnSide("Forearm_", side, -elbow)
            .TurnSide("Hand_", side, wrist);

    /// <summary>The sole stays level, unless the toe points down.</summary>
    private static Pose Leg(this Pose pose, int side, float swing, float knee, float spread = 0, float toe = 0) =>
        pose.TurnSide("Thigh_", side, -swing, 0, spread)
            .TurnSide("Shin_", side, knee)
            .TurnSide("Foot_", side, swing - knee + toe, 0, -spread);
}
