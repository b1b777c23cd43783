/*
 * Describes make-up as functions from a point on the face, in centimetres, to a grey whose alpha
 * says how much it covers. Kinds lists them, and FaceKit samples each over Area to make a picture.
 * Most are written for the right half and folded over by Mirrored; they combine soft ovals from
 * Inside and Haze. Those round the eyes and mouth also read the head's own measures, so the
 * pictures differ from face to face.
 */
namespace Tolven.SampleArt.Figures;

/// <summary>
/// The pictures that are painted over one face, from points in centimetres. They are grey: the middle takes the player's
/// colour, and what is darker or lighter shades it.
/// </summary>
internal sealed class MakeUp(Head head)
{
    private const float Tinted = 0.5f;

    /// <summary>
    /// Covers x from -17 to 17 and y from -21 to 13. Paint beyond that is cut off.
    /// </summary>
    public static readonly FaceArea Area = new(new Vector2(0, -4), Reach: 17);

    private static readonly Vector2[] FreckleSpots =
    [
        new(5, -7.6f),
        new(7, -8.8f),
        new(8.8f, -7.9f),
        new(10.2f, -9.4f),
        new(11.8f, -8),
        new(8.2f, -10.2f),
        new(3.4f, -6.2f),
    ];

    /// <summary>Pupils, moustaches, lips, eye make-up, brows and marks, which is the order of the client's kinds.</summary>
    public Func<Vector2, Color>[][] Kinds =>
        [
            [Iris],
            [Mirrored(Stubble), Mirrored(Moustache)],
            [Mirrored(Lips)],
            [Mirrored(Shadow), Mirrored(Wings)],
            [Mirrored(Brows)],
            [Mirrored(Freckles), Mirrored(Blush), Mirrored(Stripes), Mirrored(Gem)],
        ];

    /// <summary>How much of a point an oval covers. Its edge is soft over about two millimetres.</summary>
    public static float Inside(Vector2 offset, float width, float height) =>
        Scalar.Clamp01((1 - Head.Oval(offset, width, height)) * MathF.Min(width, height) * 5 + 0.5f);

    /// <summary>
    /// Softer than Inside: cover is full until the oval's measure reaches 0.5, is half at 0.75 and
    /// is gone at 1, the edge.
    /// </summary>
    private static float Haze(Vector2 offset, float width, float height) =>
        1 - Scalar.SmoothStep(0, 1, 2 * Head.Oval(offset, width, height) - 1);

    private static Color Ink(float cover, float shade = Tinted) => new(shade, shade, shade, cover);

    /// <summary>
    /// The function given sees no negative x, so it can leave out the left side.
    /// </summary>
    private static Func<Vector2, Color> Mirrored(Func<Vector2, Color> rightHalf) =>
        at => rightHalf(new(MathF.Abs(at.X), at.Y));

    private static Color Freckles(Vector2 at) => Ink(FreckleSpots.Max(spot => Inside(at - spot, 0.42f, 0.42f)));

    private static Color Blush(Vector2 at) => Ink(Haze(at - new Vector2(10.5f, -9.2f), 4.6f, 2.8f));

    /// <summary>
    /// Both stripes rise outwards by 0.2 per centimetre, about the point at x 10.5.
    /// </summary>
    private static Color Stripes(Vector2 at)
    {
        return Ink(MathF.Max(Stripe(-8.6f, 4.2f), Stripe(-10.9f, 3.2f)));

        float Stripe(float height, float length) =>
            Inside(new(at.X - 10.5f, at.Y - height - 0.2f * (at.X - 10.5f)), length, 0.7f);
    }

    /// <summary>
    /// A diamond with half axes 1.4 and 2.3. The factor 6 keeps the edge narrow, and the shade
    /// lightens towards the top.
    /// </summary>
    private static Color Gem(Vector2 at) =>
        Ink(Scalar.Clamp01(6 * (1 - at.X / 1.4f - MathF.Abs(at.Y - 2.2f) / 2.3f)), Tinted + 0.09f * (at.Y - 2.2f));

    /// <summary>
    /// Not mirrored as a whole, because the glint must fall on the same side of both eyes. The eye
    /// is folded, but the glint keeps its sign: its centres are x 6.75 and -8.55, both 0.9 to the
    /// left of 7.65 and -7.65.
    /// </summary>
    private Color Iris(Vector2 place)
    {
        Vector2 at = new Vector2(MathF.Abs(place.X), place.Y) - Head.Eye + new Vector2(0.35f, -0.15f);
        var glint = new Vector2(
            place.X - MathF.CopySign(7.65f, place.X) + 0.9f,
            place.Y - Head.Eye.Y - head.EyeHeight * 0.4f
        );
        // Layers go from the bottom up: a gradient that darkens upwards, then the pupil, then the
        // white glint. Changing the order would hide the glint.
        float shade = Scalar.Lerp(0.6f, 0.1f, (at.Y + 2) / 5);
        shade = Scalar.Lerp(shade, 0.05f, Inside(at - new Vector2(0, 0.15f), 1.25f, head.EyeHeight / 2));
        return Ink(Inside(at, 2.55f, head.EyeHeight - 0.25f), Scalar.Lerp(shade, 1, Inside(glint, 0.85f, 0.85f)));
    }

    /// <summary>
    /// Sets in over 2 centimetres below a line that rises to the sides, fades out between x 13 and
    /// 16, and leaves the mouth free. Cover stays at 0.45 or less.
    /// </summary>
    private Color Stubble(Vector2 at) =>
        Ink(
            0.45f
                * Scalar.SmoothStep(0, 1, (-10.5f + 0.012f * at.X * at.X - at.Y) / 2)
                * Scalar.Clamp01((16 - at.X) / 3)
                * (1 - Haze(FromMouth(at), 4.6f, 1.6f))
        );

    private Color Moustache(Vector2 at) =>
        Ink(
            Inside(new(at.X - 2.9f, at.Y + 10.5f - 0.13f * MathF.Pow(at.X - 2.7f, 2)), 3.2f, 1.05f),
            Tinted + 0.08f * (at.Y + 10.5f)
        );

    private Color Lips(Vector2 at)
    {
        Vector2 mouth = FromMouth(at);
        // The lower lip is cut off just above the mouth line, gone by 0.25. The upper oval is
        // centred 1.2 off the middle, so its mirror image leaves a dip between the two.
        float lower = Inside(mouth - new Vector2(0, -0.25f), 3.1f, 1.25f) * Scalar.Clamp01(1 - 4 * mouth.Y);
        float upper = Inside(mouth - new Vector2(1.2f, 0.2f), 2.1f, 0.8f);
        float shade =
            Tinted - 0.25f * Inside(mouth, 3.3f, 0.2f) + 0.2f * Haze(mouth - new Vector2(0, -0.8f), 1.3f, 0.35f);
        return Ink(MathF.Max(lower, upper), shade);
    }

    private Color Shadow(Vector2 at) =>
        Ink(Haze(at - Head.Eye - new Vector2(0.9f, 1.2f), 5.8f, head.EyeHeight + 1.7f) * BesideEye(at));

    /// <summary>
    /// Holds the shadow as well as the wing, so this layer works without the other one.
    /// </summary>
    private Color Wings(Vector2 at)
    {
        Vector2 tip = at - Head.Eye - new Vector2(4, head.EyeHeight * 0.5f);
        float wing = Inside(new(tip.X, tip.Y - 0.55f * tip.X), 2.2f, 0.7f) * BesideEye(at);
        return Ink(MathF.Max(wing, Shadow(at).A), Scalar.Lerp(Tinted, 0.1f, wing));
    }

    private Color Brows(Vector2 at)
    {
        float along = at.X - 8.3f;
        return Ink(
            Inside(new(along, at.Y - head.EyeHeight + 0.3f - head.Brow * along / 4 + 0.05f * along * along), 4, 0.8f),
            shade: 0.38f
        );
    }

    /// <summary>
    /// Is 0 on the eye and 1 away from it. Multiplying by it keeps paint off the eyeball.
    /// </summary>
    private float BesideEye(Vector2 at) =>
        1
        - MathF.Max(
            Inside(at - Head.Eye - new Vector2(0.15f, 0.55f), 3.6f, head.EyeHeight - 0.1f),
            Inside(at - Head.Eye, 3.3f, head.EyeHeight - 0.2f)
        );

    /// <summary>
    /// Moves a point so that the mouth's middle is the origin and its curve is flat. At x 3 the
    /// curve lies exactly Smile higher than at x 0.
    /// </summary>
    private Vector2 FromMouth(Vector2 at) => new(at.X, at.Y + 12 - head.Smile * at.X * at.X / 9);
}
