/*
 * Draws open mouths and describes the sequences that play them. Write paints one picture for each
 * entry of Shapes plus a clear one for the mouth at rest, and Component lists the pictures and
 * delays of "talk" and "laugh". The two meet in the file name "Mouth_" plus the shape, so a shape
 * named in a sequence must be "rest" or stand in Shapes. Open does the painting, with the soft
 * ovals of MakeUp.
 */
using static Tolven.SampleArt.Figures.MakeUp;

namespace Tolven.SampleArt.Figures;

/// <summary>Open mouths, to be shown over the painted one.</summary>
internal static class Mouths
{
    /// <summary>
    /// Covers x from -5.5 to 5.5 and y from -18 to -7. Inside this class the name means this square
    /// and not the one imported from MakeUp.
    /// </summary>
    public static readonly FaceArea Area = new(new Vector2(0, -12.5f), Reach: 5.5f);

    private static readonly (string Name, float Width, float Drop)[] Shapes =
    [
        ("small", 3.3f, 1.7f),
        ("round", 3.2f, 2.9f),
        ("wide", 4.1f, 3.9f),
    ];

    /// <summary>Each begins with the mouth at rest, since a face that has run out stays on its first picture.</summary>
    public static Dictionary<string, object> Component =>
        Creature.Component(
            "MouthEmoji",
            new()
            {
                ["faces"] = new[]
                {
                    Face(
                        "talk",
                        ("rest", 0.08f),
                        ("small", 0.1f),
                        ("round", 0.14f),
                        ("small", 0.08f),
                        ("rest", 0.1f),
                        ("round", 0.12f)
                    ),
                    Face(
                        "laugh",
                        ("rest", 0.02f),
                        ("wide", 0.22f),
                        ("round", 0.08f),
                        ("wide", 0.22f),
                        ("round", 0.08f),
                        ("wide", 0.4f)
                    ),
                },
            }
        );

    public static void Write(ArtFolder folder, string bundle)
    {
        // One clear pixel is enough, as it lets the painted mouth show through.
        folder.Write(bundle + "Mouth_rest.png", Picture.Paint(1, _ => Color.Clear));
        foreach ((string name, float width, float drop) in Shapes)
            folder.Write($"{bundle}Mouth_{name}.png", Area.Paint(96, at => Open(at, width, drop)));
    }

    // The client never shows a face's last picture: it only ends the one before.
    private static object Face(string name, params (string Shape, float Seconds)[] steps) =>
        new
        {
            name,
            pics = steps.Append(steps[0]).Select(step => new { tex = $"Mouth_{step.Shape}.png", delay = step.Seconds }),
        };

    private static Color Open(Vector2 at, float width, float drop)
    {
        // The origin is the upper edge of the opening, which curves up at the corners: at x 3 it
        // lies 0.63 higher than in the middle. Points inside the mouth have a negative y.
        var lip = new Vector2(at.X, at.Y + 11.2f - 0.07f * at.X * at.X);
        // The dark inside, with a lighter oval centred on the bottom of the opening.
        Color color = Color.Lerp(
            Palette.Brick * 0.4f,
            Palette.Hex("#e8807c"),
            Inside(lip + new Vector2(0, drop), width * 0.6f, drop * 0.45f)
        );
        // The teeth come after the lighter oval so that they cover it. Their oval is centred on
        // the upper edge, and the next step leaves its lower half.
        color = Color.Lerp(color, Color.White, Inside(lip, width * 0.8f, drop * 0.24f));
        // Above the upper edge the mix is skin alone, and 0.125 below it the opening has taken
        // over fully.
        Color patch = Color.Lerp(Palette.Skin, color, Inside(lip, width, drop) * Scalar.Clamp01(-8 * lip.Y));

        // Bare skin round it hides the corners of the painted smile.
        return patch with
        {
            A = MathF.Max(
                Inside(lip, width + 0.3f, drop + 0.3f) * Scalar.Clamp01(1 - 4 * lip.Y),
                Inside(lip, 4.2f, 1.3f)
            ),
        };
    }
}
