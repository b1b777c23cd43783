/*
 * Paints a valley landscape pixel by pixel from a seed and a handful of colours, with three
 * ready-made moods. Paint works column by column: it asks Crest for the height of each ridge
 * there, then has Shade colour every row against those heights. Crest adds up Noise and, on the
 * nearer ridges, Pines; both rest on Hash, so the same values give the same picture every time.
 * Heights grow upwards, and row 0 is the bottom of the picture.
 */
namespace Tolven.SampleArt;

/// <summary>The valley as a flat painting: a sky, and ridges that grow darker towards the front. Lengths are in picture heights.</summary>
/// <param name="Sun">Its place, with x measured from the middle.</param>
internal sealed record ValleyPainting(
    int Seed,
    Color Zenith,
    Color Horizon,
    Color SunLight,
    Vector2 Sun,
    Color Far,
    Color Near
)
{
    private const int Ridges = 6;
    private const int FirstWoodedRidge = 3;

    public static readonly ValleyPainting Day = new(
        3,
        Palette.Royal,
        Palette.Haze,
        Palette.Plaster,
        new(0.56f, 0.66f),
        Palette.Hex("#86aed0"),
        Palette.Hex("#173d33")
    );
    public static readonly ValleyPainting Dusk = new(
        8,
        Palette.Hex("#3a3470"),
        Palette.Hex("#f7a860"),
        Palette.Hex("#ffe2a0"),
        new(-0.12f, 0.47f),
        Palette.Hex("#b06a80"),
        Palette.Ink
    );
    public static readonly ValleyPainting Dawn = new(
        5,
        Palette.Hex("#35608f"),
        Palette.Hex("#f6d2b0"),
        Palette.Hex("#fff2d0"),
        new(0.2f, 0.49f),
        Palette.Hex("#9596b8"),
        Palette.Hex("#172c38")
    );

    /// <param name="pan">How far the viewer has walked to the right.</param>
    public Texture2D Paint(int width, int height, float pan = 0)
    {
        var picture = new Texture2D(width, height, alpha: false);
        Span<Color32> pixels = picture.Pixels;
        Span<float> crests = stackalloc float[Ridges];
        for (int column = 0; column < width; column++)
        {
            float x = (column - width / 2f) / height;
            // Nearer ridges slide faster as the viewer walks: ridge 0 moves by 0.1 of the pan and
            // ridge 5 by 1.1, which gives the picture its depth.
            for (int ridge = 0; ridge < Ridges; ridge++)
                crests[ridge] = Crest(ridge, x + pan * (0.1f + ridge * ridge * 0.04f));
            for (int row = 0; row < height; row++)
                pixels[row * width + column] = Shade(new Vector2(x, (float)row / height), crests, height);
        }
        return picture;
    }

    private Color Shade(Vector2 at, ReadOnlySpan<float> crests, int height)
    {
        float fromSun = (at - Sun).Length;
        Color color = Color.Lerp(Horizon, Zenith, (at.Y - 0.42f) * 1.75f);
        // Adds a wide glow to a disc of radius 0.045; multiplying by the height makes the disc's
        // edge one pixel soft at any size.
        color = Color.Lerp(
            color,
            SunLight,
            0.7f / (1 + 60 * fromSun * fromSun) + Scalar.Clamp01((0.045f - fromSun) * height)
        );
        // Goes from the farthest ridge to the nearest, so each one covers those behind it.
        // Reversing the order would bury the foreground.
        for (int ridge = 0; ridge < Ridges; ridge++)
        {
            float depth = crests[ridge] - at.Y;
            if (depth <= 0)
                continue;

            float nearness = ridge / (Ridges - 1f);
            // Mist thickens towards a ridge's foot and thins with nearness: at most 0.6 on ridge 0
            // and none on ridge 5.
            float mist = Scalar.Clamp01((Level(ridge) + 0.06f - at.Y) * 3) * 0.6f * (1 - nearness);
            color = Color.Lerp(
                color,
                Color.Lerp(Color.Lerp(Far, Near, nearness), Horizon, mist),
                depth * height * 0.6f
            );
        }
        return color;
    }

    /// <summary>
    /// Falls from 0.44 for the farthest ridge to 0.11 for the nearest.
    /// </summary>
    private static float Level(int ridge) => 0.44f - 0.066f * ridge;

    private float Crest(int ridge, float x)
    {
        // The squared term lifts the ground by up to 0.13 towards the sides, which leaves the
        // valley open in the middle. Each octave then doubles the frequency and shrinks the swing
        // by the roughness.
        float crest = Level(ridge) + 0.13f * Math.Min(x * x, 1);
        float roughness = ridge < FirstWoodedRidge ? 0.46f : 0.25f;
        for (int octave = 0; octave < 5; octave++)
            crest +=
                (Noise(x * (2.6f * (1 << octave)), ridge * 8 + octave) - 0.5f)
                * (0.17f - 0.02f * ridge)
                * MathF.Pow(roughness, octave);
        return ridge < FirstWoodedRidge ? crest : crest + Pines(ridge, x);
    }

    /// <summary>The height of the tree tops above the ground.</summary>
    private float Pines(int ridge, float x)
    {
        // Tree spacing grows with nearness: 0.016, 0.028 and 0.052 for ridges 3, 4 and 5.
        float size = 0.012f * (1 << (ridge - FirstWoodedRidge)) + 0.004f;
        float tallest = 0;
        int nearest = (int)MathF.Round(x / size);
        // Three trees are enough: a trunk strays at most 0.3 from its slot, so the next one out is
        // at least 1.2 away, where even the tallest outline is below zero.
        for (int tree = nearest - 1; tree <= nearest + 1; tree++)
        {
            float aside = MathF.Abs(x / size - tree - (Hash(tree, 90 + ridge) - 0.5f) * 0.6f);
            float outline = (1.2f + 1.8f * Hash(tree, 70 + ridge)) - aside * 3.6f + 0.3f * (aside * 7 % 1);
            // Slow noise along the row leaves out whole groups of trees, which makes clearings.
            if (Noise(tree * 0.16f, 80 + ridge) > 0.36f)
                tallest = Math.Max(tallest, outline * size);
        }
        return tallest;
    }

    /// <summary>
    /// Blends the hashes of the two neighbouring cells. Crest numbers its streams as ridge * 8 +
    /// octave, so the test against FirstWoodedRidge * 8 tells far ridges from near ones; the two
    /// factors must change together.
    /// </summary>
    private float Noise(float x, int stream)
    {
        int cell = (int)MathF.Floor(x);
        float along = x - cell;
        // Straight slopes make the far peaks, and eased ones the near hills.
        along = stream < FirstWoodedRidge * 8 ? along : along * along * (3 - 2 * along);
        return Scalar.Lerp(Hash(cell, stream), Hash(cell + 1, stream), along);
    }

    /// <summary>
    /// Mixes cell, stream and seed with wrapping arithmetic, so negative cells work too. The top 24
    /// bits fit a float exactly, and the result is at least 0 and below 1.
    /// </summary>
    private float Hash(int cell, int stream)
    {
        uint bits = (uint)cell * 0x9E3779B1 + (uint)(stream + Seed * 131) * 0x85EBCA6B;
        bits = (bits ^ (bits >> 15)) * 0x2C1B3C6D;
        bits = (bits ^ (bits >> 12)) * 0x297A2D39;
        return (bits >> 8) / (float)(1 << 24);
    }
}
