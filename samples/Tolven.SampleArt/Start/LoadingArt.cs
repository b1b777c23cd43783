/*
 * Paints the loading panel's three valley backdrops and six small sprites, and writes import
 * settings beside each picture. The backdrops come from ValleyPainting, while each sprite is a
 * function from a point to a colour that Sprite samples into a picture of size 32. Plate gives the
 * panel and the button their common rounded shape.
 */
namespace Tolven.SampleArt;

/// <summary>The pictures and the sprites of the loading panel.</summary>
internal sealed class LoadingArt : IArtSet
{
    public void Generate(ArtFolder folder)
    {
        foreach (
            (string name, ValleyPainting painting) in new[]
            {
                ("day", ValleyPainting.Day),
                ("dusk", ValleyPainting.Dusk),
                ("dawn", ValleyPainting.Dawn),
            }
        )
        {
            folder.Write($"builtin.bundle/loading_{name}.png", painting.Paint(1280, 720).EncodePng());
            folder.WriteJson($"builtin.bundle/loading_{name}.png.import", new { wrap = "clamp", mipmaps = false });
        }

        // The border of 11 must stay wider than Plate's corner radius of 9, so that the round
        // corners lie wholly inside it.
        Sprite(
            folder,
            "panel",
            border: 11,
            at => Plate(at, Palette.Ink with { A = 0.94f }, Palette.Gold with { A = 0.7f })
        );
        Sprite(
            folder,
            "button",
            border: 11,
            at => Plate(at, Color.Lerp(Palette.Ember, Palette.Gold, 0.8f + at.Y * 0.3f), Palette.Plaster)
        );
        Sprite(
            folder,
            "bar",
            border: 0,
            at => Color.Lerp(Palette.Ember, Palette.Gold, 0.7f + at.X * 0.3f + at.Y * 0.2f)
        );
        // Opacity is 1 at the centre, 0.25 halfway out and 0 from radius 1 on, so the corners stay
        // clear.
        Sprite(
            folder,
            "glow",
            border: 0,
            at => Palette.Plaster with { A = MathF.Pow(Scalar.Clamp01(1 - at.Length), 2) }
        );
        // The factor 6 keeps the diamond solid until the two distances add up to 5/6, then fades
        // it out by 1.
        Sprite(
            folder,
            "diamond",
            border: 0,
            at => Palette.Gold with { A = Scalar.Clamp01((1 - MathF.Abs(at.X) - MathF.Abs(at.Y)) * 6) }
        );
        Sprite(
            folder,
            "shade",
            border: 0,
            at => Palette.Ink with { A = 0.85f * MathF.Pow(Scalar.Clamp01((0.96f - at.Y) / 2), 1.5f) }
        );
    }

    /// <summary>A rounded square with a thin rim.</summary>
    private static Color Plate(Vector2 at, Color face, Color rim)
    {
        const float Radius = 9,
            Half = 16;
        // Depth below the outline in pixels: 9 in the middle, 0 at the middle of a side, and about
        // -3.7 at the very corner, which therefore ends up transparent.
        float inside =
            Radius
            - new Vector2(
                Math.Max(0, MathF.Abs(at.X) * Half - (Half - Radius)),
                Math.Max(0, MathF.Abs(at.Y) * Half - (Half - Radius))
            ).Length;
        // The rim's colour holds to a depth of 1 and gives way to the face by 2; the next line
        // softens the outline over one pixel.
        Color color = Color.Lerp(rim, face, inside - 1);
        return color with { A = color.A * Scalar.Clamp01(inside + 0.5f) };
    }

    /// <param name="paint">Gets a point from -1 to 1.</param>
    private static void Sprite(ArtFolder folder, string name, int border, Func<Vector2, Color> paint)
    {
        folder.Write($"start/boot_{name}.png", Picture.Paint(32, paint));
        folder.WriteJson(
            $"start/boot_{name}.png.import",
            new { kind = "sprite", border = new[] { border, border, border, border } }
        );
    }
}
