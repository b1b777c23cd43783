/*
 * Small icons are defined here as functions from a point to a colour, with null for outside, so a
 * shape has no pixels until Paint samples it. Paint leads from a table entry to image bytes: it
 * asks the shape at a point, asks again at eight points round it to find the edge, and shades what
 * is left. Points are centred on zero with y upwards, and the shapes stay within about 1 of the
 * middle. They keep no state, so the order of sampling does not matter.
 */
namespace Tolven.SampleArt;

/// <summary>
/// Pictures of what a traveller carries in the valley and of the hero's three skills: flat shapes in the palette,
/// lit from the upper left and drawn round with ink, as the bag and the skill buttons show them.
/// </summary>
internal static class ValleyThings
{
    private const float Rim = 0.07f;

    /// <summary>Each thing's name in the bag's files, and its shape: its colour at a point, or null outside it.</summary>
    public static readonly (string Name, Func<Vector2, Color?> Shape)[] Things =
    [
        ("herb", Herb),
        ("tusk", Tusk),
        ("coin", Coin),
        ("gem", Gem),
        ("ember", Ember),
        ("letter", Letter),
        ("bread", Bread),
        ("horseshoe", Horseshoe),
    ];

    public static readonly (string Name, Func<Vector2, Color?> Shape)[] Skills =
    [
        ("slash", Slash),
        ("bolt", Bolt),
        ("burst", Burst),
    ];

    public static byte[] Paint(int size, Func<Vector2, Color?> shape) =>
        Picture.Paint(
            size,
            at =>
            {
                if (shape(at) is not { } color)
                    return Color.Clear;
                // The outline is cut from the shape's own edge and never widens it. Only null
                // counts as outside, so a change of colour within a shape draws no line.
                foreach (Vector2 step in Around)
                    if (shape(at + step * Rim) is null)
                        return Palette.Ink;
                // At (-0.5, 0.5) this gives 0.22, a 22% step to white; at (0.5, -0.5) it gives
                // -0.22, the same step to black.
                float light = 0.22f * (at.Y - at.X);
                return Color.Lerp(color, light > 0 ? Color.White : Color.Black, MathF.Abs(light));
            }
        );

    /// <summary>
    /// The slanting steps are about as long as the straight ones (0.7 * 1.414 = 0.99), which keeps
    /// the outline evenly thick.
    /// </summary>
    private static readonly Vector2[] Around =
    [
        new(1, 0),
        new(-1, 0),
        new(0, 1),
        new(0, -1),
        new(0.7f, 0.7f),
        new(-0.7f, 0.7f),
        new(0.7f, -0.7f),
        new(-0.7f, -0.7f),
    ];

    /// <summary>The point turned by 45 degrees: x along the rising diagonal, y across it.</summary>
    private static Vector2 Diagonal(Vector2 at) => new((at.X + at.Y) * 0.7071f, (at.Y - at.X) * 0.7071f);

    private static bool InEllipse(Vector2 at, float width, float height) =>
        at.X * at.X / (width * width) + at.Y * at.Y / (height * height) < 1;

    private static Color? Herb(Vector2 at)
    {
        Vector2 d = Diagonal(at - new Vector2(0.05f, 0.05f));
        // The stem comes before the leaf's test because its end, from -0.8 to -0.98, lies outside
        // the ellipse and would be lost as null.
        if (d.X < -0.75f && d.X > -0.98f && MathF.Abs(d.Y) < 0.06f)
            return Palette.Wood;
        if (!InEllipse(d, 0.8f, 0.4f))
            return null;
        return MathF.Abs(d.Y) < 0.035f && d.X < 0.6f ? Palette.Pine : Palette.Leaf;
    }

    /// <summary>
    /// A crescent: the large disc less a smaller one shifted to the upper right.
    /// </summary>
    private static Color? Tusk(Vector2 at) =>
        at.Length < 0.82f && (at - new Vector2(0.28f, 0.3f)).Length > 0.72f ? Palette.Plaster : null;

    private static Color? Coin(Vector2 at)
    {
        float radius = at.Length;
        if (radius > 0.78f)
            return null;
        return radius is > 0.5f and < 0.58f ? Palette.Wood : Palette.Gold;
    }

    private static Color? Gem(Vector2 at)
    {
        if (MathF.Abs(at.X) / 0.62f + MathF.Abs(at.Y) / 0.86f > 1)
            return null;
        return at.X > 0 ? Color.Lerp(Palette.Royal, Palette.Ink, 0.3f) : Palette.Royal;
    }

    private static Color? Ember(Vector2 at)
    {
        // A disc with a triangle on it, whose half width falls from 0.52 at y = -0.3 to 0 at the
        // tip, y = 0.85. Dividing the point by the scale shrinks the flame, so the inner one at
        // 0.5 has its tip at 0.85 * 0.5 - 0.18 = 0.245.
        static bool Flame(Vector2 p, float scale)
        {
            Vector2 q = p / scale;
            return (q - new Vector2(0, -0.3f)).Length < 0.52f
                || (q.Y > -0.3f && q.Y < 0.85f && MathF.Abs(q.X) < 0.52f * (0.85f - q.Y) / 1.15f);
        }
        if (!Flame(at, 1))
            return null;
        return Flame(at - new Vector2(0, -0.18f), 0.5f) ? Palette.Gold : Palette.Ember;
    }

    private static Color? Letter(Vector2 at)
    {
        if (MathF.Abs(at.X) > 0.82f || MathF.Abs(at.Y) > 0.56f)
            return null;
        if ((at - new Vector2(0, 0.02f)).Length < 0.16f)
            return Palette.Brick;
        return MathF.Abs(at.Y - (0.56f - 0.68f * MathF.Abs(at.X))) < 0.045f ? Palette.Earth : Palette.Plaster;
    }

    private static Color? Bread(Vector2 at)
    {
        if (!InEllipse(at, 0.86f, 0.52f))
            return null;
        // Three slanting cuts, moved right by 0.3 for each unit of height: the right one is
        // centred on x = 0.41 at y = 0.2.
        for (int cut = -1; cut <= 1; cut++)
            if (MathF.Abs(at.X - 0.35f * cut - 0.3f * at.Y) < 0.05f && at.Y > -0.15f)
                return Palette.Sand;
        return Palette.Earth;
    }

    private static Color? Horseshoe(Vector2 at)
    {
        float radius = (at - new Vector2(0, 0.08f)).Length;
        if (radius < 0.42f || radius > 0.8f || (at.Y < -0.1f && MathF.Abs(at.X) < 0.42f))
            return null;
        return at.Y < -0.5f ? null : Palette.Steel;
    }

    private static Color? Slash(Vector2 at)
    {
        Vector2 d = Diagonal(at);
        // The blade keeps its half width of 0.12 until d.X is about 0.59, then narrows to 0.014 at
        // 0.88.
        if (d.X > -0.48f && d.X < 0.88f && MathF.Abs(d.Y) < 0.12f * MathF.Min(1, (0.92f - d.X) * 3))
            return Palette.Steel;
        if (MathF.Abs(d.X + 0.52f) < 0.07f && MathF.Abs(d.Y) < 0.34f)
            return Palette.Gold;
        return d.X < -0.52f && d.X > -0.9f && MathF.Abs(d.Y) < 0.07f ? Palette.Wood : null;
    }

    private static Color? Bolt(Vector2 at)
    {
        Vector2 head = at - new Vector2(0.25f, 0.25f);
        if (head.Length < 0.22f)
            return Palette.Gold;
        if (head.Length < 0.46f)
            return Palette.Ember;
        // Measured from the head, the tail runs back to the lower left and thins evenly: 0.34 wide
        // to either side at the head, 0.17 at -0.55, nothing at -1.1.
        Vector2 d = Diagonal(head);
        return d.X < 0 && d.X > -1.1f && MathF.Abs(d.Y) < 0.34f * (1 + d.X / 1.1f) ? Palette.Ember : null;
    }

    private static Color? Burst(Vector2 at)
    {
        float angle = MathF.Atan2(at.Y, at.X);
        // The absolute cosine of four times the angle peaks eight times in a turn, giving eight
        // points that reach 0.87, with 0.55 between them. The cube makes them slimmer.
        float reach = 0.55f + 0.32f * MathF.Pow(MathF.Abs(MathF.Cos(4 * angle)), 3);
        float radius = at.Length;
        if (radius > reach)
            return null;
        return radius < 0.3f ? Palette.Gold : Palette.Ember;
    }
}
