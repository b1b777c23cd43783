/*
 * Builds the table that gives each listed label effect its tween style: position, scale and
 * opacity, each with a duration and a curve. InitializeLabelStyles fills it through Style, whose
 * curves come from Keys. Heal, Rise, SinkPosition and SinkAlpha hold motion that several kinds
 * use, so an edit there changes all of those kinds. Key times run from about 0 to about 1 whatever
 * the duration, so they are shares of it; position values below are read as shares of the way
 * between the two end points.
 */
using BrioUI;

namespace KelGame;

// The motion of every styled kind of floating text: the look of the combat numbers.
public partial class GameLabelWithEffects
{
    private static readonly Vector2 LeftEdge = new(0, 0.5f);

    /// <summary>A curve of (time, value, slope) keys, the same slope in and out; a key of two numbers is smoothed.</summary>
    private static Curve Keys(params float[][] keys)
    {
        var curve = new Curve();
        foreach (float[] key in keys)
        {
            // Only the length decides. A key needs at least two numbers, or the indexing throws;
            // callers list their keys in ascending time.
            if (key.Length == 3)
                curve.AddKey(new Keyframe(key[0], key[1], key[2], key[2]));
            else
                curve.AddKey(key[0], key[1]);
        }
        return curve;
    }

    /// <summary>
    /// The three tracks start together, as every delay is 0, but may differ in length. Opacity
    /// always runs from 0 to 1, so the alpha curve's values are the opacity itself. Anchors, pivot
    /// and text alignment are left unset here; AtLeftEdge adds them.
    /// </summary>
    private static TweenStyle Style(
        (Vector3 From, Vector3 To, float Duration, Curve Curve) position,
        (Vector3 From, Vector3 To, float Duration, Curve Curve) scale,
        (float Duration, Curve Curve) alpha
    ) =>
        new()
        {
            FromPosition = position.From,
            ToPosition = position.To,
            PositionDuration = position.Duration,
            PositionDelay = 0,
            PositionCurve = position.Curve,
            FromScale = scale.From,
            ToScale = scale.To,
            ScaleDuration = scale.Duration,
            ScaleDelay = 0,
            ScaleCurve = scale.Curve,
            FromAlpha = 0,
            ToAlpha = 1,
            AlphaDuration = alpha.Duration,
            AlphaDelay = 0,
            AlphaCurve = alpha.Curve,
        };

    /// <summary>
    /// Anchors and pivot share one point, the middle of the left edge, so a wider text grows to the
    /// right and the label does not stretch with its parent.
    /// </summary>
    private static TweenStyle AtLeftEdge(TweenStyle style, Alignment alignment)
    {
        (style.AnchorMin, style.AnchorMax, style.Pivot) = (LeftEdge, LeftEdge, LeftEdge);
        style.TextAnchor = (int)alignment;
        return style;
    }

    /// <summary>
    /// Waits near 0.3 for half the time, crosses to 0.7 by about 0.7, then rests. From -50 to -150
    /// in 0.7 seconds, that is a wait at y -80 until 0.37 seconds and a rest at -120 from 0.49.
    /// </summary>
    private static Curve SinkPosition() =>
        Keys(
            [0.003423469f, 0.3015072f, 0],
            [0.5338543f, 0.3043663f, 0.01144871f],
            [0.7049565f, 0.6987308f, -0.009351663f],
            [0.9972302f, 0.6982031f, -0.0751402f]
        );

    /// <summary>
    /// Opaque until about 0.55, then down to about 0.3 at the last key, not to 0.
    /// </summary>
    private static Curve SinkAlpha() =>
        Keys(
            [0.008448847f, 1.011767f, 0],
            [0.1251936f, 1.005707f, 0.1975894f],
            [0.5532852f, 1.005229f, -0.06526709f],
            [1.002833f, 0.3070195f, -1.000748f]
        );

    /// <summary>
    /// The path leads from a lower y to a higher one, although it shares its curves with the kinds
    /// that go down. The scale curve jumps between about 2 and 1 twice before it settles near 1.02.
    /// </summary>
    private static TweenStyle Heal() =>
        Style(
            (new(10, -60, 0), new(10, 50, 0), 0.7f, SinkPosition()),
            (
                new(0, 0, 1),
                new(0.8f, 0.8f, 1),
                0,
                Keys(
                    [0.01105616f, 2.032769f, 0],
                    [0.04348814f, 2.034192f, -0.2318621f],
                    [0.07796687f, 1.034395f, 0.09411571f],
                    [0.09856851f, 2.037117f, -0.03516674f],
                    [0.1244662f, 2.036897f, -0.1596205f],
                    [0.1288667f, 1.045087f, 0.008797546f],
                    [0.7999842f, 1.022918f, 0.03598863f],
                    [0.994508f, 1.022464f, -0.05924676f]
                )
            ),
            (0.7f, SinkAlpha())
        );

    /// <summary>
    /// Covers only the middle of its path, from y -32 to 32. Opacity is full from 0.1 to 0.7
    /// seconds and ends at 0.3. The x keeps the two kinds that use this apart, at 200 and 300.
    /// </summary>
    private static TweenStyle Rise(float x) =>
        Style(
            (new(x, -80, 0), new(x, 80, 0), 0.8f, Keys([0, 0.3f], [1, 0.7f])),
            (new(0, 0, 1), Vector3.One, 0.8f, Keys([0, 0.9f], [0.12f, 0.9f], [0.24f, 0.9f], [0.5f, 0.7f], [1, 0.7f])),
            (0.8f, Keys([0, 0.5f], [0.125f, 1], [0.875f, 1], [1, 0.3f]))
        );

    /// <summary>
    /// A kind that is not assigned here has no entry, so reading it through the indexer would
    /// throw.
    /// </summary>
    private static Dictionary<ELabelEffect, TweenStyle> InitializeLabelStyles()
    {
        var styles = new Dictionary<ELabelEffect, TweenStyle>();

        // Waits at y -20 for 0.4 seconds, then moves to about 50 by 0.75. The fade covers the same
        // stretch, so the text vanishes as it arrives.
        styles[ELabelEffect.EnemyDamage] = AtLeftEdge(
            Style(
                (
                    new(0, -50, 0),
                    new(0, 50, 0),
                    1,
                    Keys(
                        [0.003423469f, 0.3015072f, 0],
                        [0.3987073f, 0.3010642f, -0.001991346f],
                        [0.7491581f, 0.9947187f, 0.1351069f],
                        [0.9972302f, 0.9939948f, -0.0007542521f]
                    )
                ),
                (
                    new(0, 0, 0.8f),
                    new(0.8f, 0.8f, 0.8f),
                    1,
                    Keys(
                        [-0.0007507761f, 0.9042473f, 0],
                        [0.0286391f, 1.016331f, -0.01151913f],
                        [0.06750268f, 0.8169899f, 0.006283604f],
                        [0.09597986f, 0.9183614f, -0.0005166478f],
                        [1.000527f, 0.9169364f, 0.002826491f]
                    )
                ),
                (
                    1,
                    Keys(
                        [0.0007133484f, 0.498291f, 0],
                        [0.1251936f, 1.00243f, 0.1975894f],
                        [0.4018478f, 1.000739f, -0.06503653f],
                        [0.7620051f, -0.008965895f, 0.05025604f],
                        [0.9606399f, -0.007316262f, 0.05956325f]
                    )
                )
            ),
            Alignment.MiddleLeft
        );

        // One jump in scale: the curve stays near 2 until 0.07 and drops to about 1 by 0.09.
        styles[ELabelEffect.MeDamage] = Style(
            (new(25, -50, 0), new(25, -150, 0), 0.7f, SinkPosition()),
            (
                new(0, 0, 1),
                new(0.75f, 0.75f, 1),
                0,
                Keys(
                    [0.01105616f, 2.025171f, 0],
                    [0.04348814f, 2.026593f, -0.2318621f],
                    [0.07254465f, 2.029518f, -0.03516674f],
                    [0.09308486f, 1.032879f, 0.008797546f],
                    [0.7999842f, 1.015319f, 0.03598863f],
                    [0.994508f, 1.014865f, -0.05924676f]
                )
            ),
            (0.7f, SinkAlpha())
        );

        // Shares path and fade with MeDamage. The scale curve sets it apart: it peaks twice near
        // 1.86 and settles near 0.85.
        styles[ELabelEffect.MeCrit] = Style(
            (new(25, -50, 0), new(25, -150, 0), 0.7f, SinkPosition()),
            (
                new(0, 0, 1),
                new(0.75f, 0.75f, 1),
                0,
                Keys(
                    [0.01105616f, 1.857698f, 0],
                    [0.04348814f, 1.85912f, -0.2318621f],
                    [0.07796687f, 0.8593233f, 0.09411571f],
                    [0.1115766f, 1.862045f, -0.03516674f],
                    [0.1428988f, 1.859522f, -0.1596205f],
                    [0.1505495f, 0.8723036f, 0.008797546f],
                    [0.7999842f, 0.847846f, 0.03598863f],
                    [0.994508f, 0.8473926f, -0.05924676f]
                )
            ),
            (0.7f, SinkAlpha())
        );

        // Each kind gets a style from its own call, unlike the groups below that assign one style
        // to several kinds.
        foreach (
            ELabelEffect kind in new[]
            {
                ELabelEffect.Recover,
                ELabelEffect.RecoverMP,
                ELabelEffect.EnemyImmune,
                ELabelEffect.MeSuckUp,
            }
        )
            styles[kind] = Heal();

        // Differs from EnemyDamage in a wider swing of scale, between 0.7 and 1.1, and in timing:
        // the move is over by 0.65 and the text stays opaque until 0.75, so it can be read at rest
        // before it fades.
        styles[ELabelEffect.EnemyCrit] = AtLeftEdge(
            Style(
                (
                    new(0, -50, 0),
                    new(0, 50, 0),
                    1,
                    Keys(
                        [0.003423469f, 0.3015072f, 0],
                        [0.09918479f, 0.4060937f, -0.002235174f],
                        [0.4009656f, 0.4002158f, -0.001991346f],
                        [0.6532156f, 1.001866f, 0.01144871f],
                        [0.9972302f, 0.9939948f, -0.0834476f]
                    )
                ),
                (
                    new(0, 0, 1),
                    Vector3.One,
                    1,
                    Keys(
                        [-0.0007469615f, 0.8799207f, 0],
                        [0.02055639f, 1.100678f, -0.0020925f],
                        [0.0527752f, 0.6996933f, -0.009133272f],
                        [0.07609956f, 1.101002f, -0.009813316f],
                        [0.1089863f, 0.7005786f, 0.001455989f],
                        [0.1354544f, 0.900646f, -0.0005166478f],
                        [1.000527f, 0.898519f, 0.002826491f]
                    )
                ),
                (
                    1,
                    Keys(
                        [0.0007133484f, 0.498291f, 0],
                        [0.1251936f, 1.00243f, 0.1975894f],
                        [0.7485275f, 0.9983087f, -0.06526709f],
                        [0.9606399f, -0.007316262f, -1.000748f]
                    )
                )
            ),
            Alignment.MiddleLeft
        );

        // Moves from y 25 to about 125, mostly after the first 0.15 seconds. The scale curve
        // overshoots to almost 2 and swings ever closer around 1 until 0.22; the steep slopes
        // there shape the bounce.
        TweenStyle pop = Style(
            (
                new(0, -50, 0),
                new(0, 200, 0),
                1,
                Keys([0, 0.3f, 0.1701752f], [0.1494336f, 0.3017369f, 0.2385335f], [0.9972302f, 0.6982031f, 0.6846898f])
            ),
            (
                new(0, 0, 1),
                Vector3.One,
                1,
                Keys(
                    [0, 0.6f, 0],
                    [0.03584444f, 1.816719f, 14.07266f],
                    [0.08045709f, 1.989057f, 0.268677f],
                    [0.1393437f, 0.9647776f, -30.72023f],
                    [0.1609188f, 1.16545f, 20.77699f],
                    [0.1809251f, 0.9367865f, -9.054542f],
                    [0.1998987f, 1.114104f, 8.23468f],
                    [0.2174375f, 0.9994262f, -0.4811994f],
                    [0.9989421f, 1, 0.05733098f]
                )
            ),
            (
                1,
                Keys(
                    [0.0007133484f, 0.498291f, 0],
                    [0.1251936f, 1.00243f, 0.1975894f],
                    [0.7611007f, 1.017519f, -0.06526709f],
                    [1.002833f, 0.3037427f, -1.000748f]
                )
            )
        );
        foreach (
            ELabelEffect kind in new[]
            {
                ELabelEffect.MeImmune,
                ELabelEffect.EnemySuckUp,
                ELabelEffect.EnemyHitSide,
                ELabelEffect.MeHitSide,
            }
        )
            styles[kind] = pop;

        // A sideways shake on the spot: over a width of 100, values of 0.03 and -0.03 are 3 units
        // to either side, changing every 0.05 seconds. The swing to the left depends on the values
        // below 0. The text is opaque for 0.4 seconds, then fades out.
        TweenStyle block = Style(
            (
                new(0, 55, 0),
                new(100, 55, 0),
                0.5f,
                Keys(
                    [0, 0],
                    [0.1f, 0.03f],
                    [0.2f, -0.03f],
                    [0.3f, 0.03f],
                    [0.4f, -0.03f],
                    [0.5f, 0.03f],
                    [0.6f, -0.03f],
                    [0.7f, 0.03f],
                    [0.8f, -0.03f],
                    [0.9f, 0.03f],
                    [1, 0]
                )
            ),
            (new(0, 0, 1), Vector3.One, 0.5f, Keys([0, 0.8f], [1, 0.8f])),
            (0.5f, Keys([0, 1], [0.8f, 1], [1, 0]))
        );
        styles[ELabelEffect.EnemyBlock] = styles[ELabelEffect.MeBlock] = block;

        // Rests at y 10, jumps to 40 between 0.05 and 0.1 seconds and stays there, while the
        // opacity falls from 1 to 0 over the whole half second.
        TweenStyle miss = Style(
            (Vector3.Zero, new(0, 100, 0), 0.5f, Keys([0, 0.1f], [0.1f, 0.1f], [0.2f, 0.4f], [1, 0.4f])),
            (new(0, 0, 1), Vector3.One, 0.5f, Keys([0, 0.7f], [1, 0.7f])),
            (0.5f, Keys([0, 1], [1, 0]))
        );
        styles[ELabelEffect.MeMiss] = styles[ELabelEffect.EnemyMiss] = miss;

        styles[ELabelEffect.Exp] = Rise(200);
        styles[ELabelEffect.EvilBattleScore] = Rise(300);

        // Drifts slowly between two quick moves: y 50 to 62 in 0.15 seconds, on to 68 by 1.35,
        // then 80 at the end. The size stays at 1.
        styles[ELabelEffect.PassiveSkill] = Style(
            (new(0, 50, 0), new(0, 80, 0), 1.5f, Keys([0, 0, 0], [0.1f, 0.4f, 0.5f], [0.9f, 0.6f, 0.5f], [1, 1, 0])),
            (Vector3.One, Vector3.One, 1.5f, Keys([0, 1, 0], [1, 1, 0])),
            (1.5f, Keys([0, 0, 0], [0.05f, 1, 0], [0.95f, 1, 0], [1, 0, 0]))
        );

        // A slope of 1 between the values 0 and 1 gives an even climb of 100 units in a second.
        // The opacity reaches 0 by about 0.7, so the climb's last part is not seen. The scale
        // keeps to 0.6, its curve being flat at 1.
        styles[ELabelEffect.EnemyContinue] = AtLeftEdge(
            Style(
                (new(-280, -100, 0), new(-280, 0, 0), 1, Keys([0, 0, 1], [1, 1, 1])),
                (new(0, 0, 1), new(0.6f, 0.6f, 1), 1, Keys([0, 1, 0], [1, 1, 0])),
                (
                    1,
                    Keys(
                        [0.0007133484f, 0.498291f, 0],
                        [0.1251936f, 1.00243f, 0.1975894f],
                        [0.350151f, 1.010355f, -0.06503653f],
                        [0.7014582f, -0.006555006f, 0.05025604f],
                        [0.9606399f, -0.007316262f, 0.05956325f]
                    )
                )
            ),
            Alignment.MiddleRight
        );
        return styles;
    }
}
