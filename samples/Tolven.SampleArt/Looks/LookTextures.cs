/*
 * Makes colour and bump pictures by scattering points over a square and giving each pixel to its
 * nearest point, which yields cells with cracks between them. Generate picks the numbers and
 * colours, Skin builds the cells and writes a _D and an _N picture from them, and Wrapped measures
 * across the edges so that the pattern repeats. The Figurate pair skips the cells and is one flat
 * colour each.
 */
namespace Tolven.SampleArt;

/// <summary>What an actor turns into: ice, metal, rock and a statue's stone. Each picture tiles.</summary>
internal sealed class LookTextures : IArtSet
{
    private const int Size = 128;

    public void Generate(ArtFolder folder)
    {
        Skin(
            folder,
            "ICE",
            seed: 11,
            cells: 7,
            bump: 0.05f,
            (shade, crack) =>
                Color.Lerp(Color.Lerp(new(0.4f, 0.68f, 0.92f), new(0.62f, 0.86f, 1), shade), Color.White, crack)
        );
        Skin(
            folder,
            "METAL",
            seed: 12,
            cells: 24,
            bump: 0.02f,
            (shade, _) => new Color(0.72f, 0.86f, 1) * (0.9f + 0.1f * shade)
        );
        Skin(
            folder,
            "ROCK",
            seed: 13,
            cells: 10,
            bump: 0.08f,
            (shade, crack) => new Color(0.58f, 0.54f, 0.5f) * (0.75f + 0.25f * shade - 0.4f * crack)
        );
        Write(folder, "Figurate_D", _ => new Color(0.72f, 0.71f, 0.67f));
        Write(folder, "Figurate_M", _ => new Color(0, 0.25f, 0));
    }

    /// <param name="paint">The colour for a cell's shade and the nearness of a crack, each from 0 to 1.</param>
    private static void Skin(
        ArtFolder folder,
        string name,
        int seed,
        int cells,
        float bump,
        Func<float, float, Color> paint
    )
    {
        var dice = new Dice(seed);
        // Kept as an array so that both pictures see the same cells. Cell reads two neighbours, so
        // there must be at least two centres.
        Vector2[] centres =
        [
            .. Enumerable.Range(0, cells).Select(_ => new Vector2(dice.Range(0f, 1f), dice.Range(0f, 1f))),
        ];

        (float Shade, float Inset) Cell(Vector2 uv)
        {
            var nearest = centres
                .Select((centre, index) => (Distance: Wrapped(uv - centre), Index: index))
                .Order()
                .Take(2)
                .ToArray();
            // Inset is 0 where two centres are equally near, on a crack, and grows towards the
            // cell's middle. The crack's colour fades out at 0.04, as 0.04 * 25 = 1.
            return ((float)nearest[0].Index / cells, nearest[1].Distance - nearest[0].Distance);
        }

        // Inset serves as height. It changes by at most 2 / Size per pixel, so the slope stays
        // within 4 * bump: 0.32 for ROCK, which keeps 0.5 + slope between 0 and 1.
        float Slope(Vector2 uv, Vector2 step) => (Cell(uv - step).Inset - Cell(uv + step).Inset) * Size * bump;

        Write(folder, name + "_D", uv => paint(Cell(uv).Shade, Scalar.Clamp01(1 - Cell(uv).Inset * 25)));
        Write(
            folder,
            name + "_N",
            uv => new Color(0.5f + Slope(uv, new(1f / Size, 0)), 0.5f + Slope(uv, new(0, 1f / Size)), 1)
        );
    }

    /// <summary>
    /// Takes the nearest copy of the centre: an offset of 0.9 becomes -0.1.
    /// </summary>
    private static float Wrapped(Vector2 offset) =>
        new Vector2(offset.X - MathF.Round(offset.X), offset.Y - MathF.Round(offset.Y)).Length;

    private static void Write(ArtFolder folder, string name, Func<Vector2, Color> paint) =>
        folder.Write(
            $"builtin.bundle/ACTTexture/ACT_{name}.png",
            Picture.Paint(Size, uv => paint(uv / 2).WithAlpha(1))
        );
}
