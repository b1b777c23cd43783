/*
 * Ties each paint to one column of a set of shared pictures. Sculpture takes a paint's texture
 * coordinate from UvOf, Write fills the colour, finish and dye pictures column by column, and
 * Material names those pictures together with the starting dyes. The enum's order holds it
 * together, since a member's number fixes both its texture coordinate and the column painted for
 * it.
 */
namespace Tolven.SampleArt.Figures;

/// <summary>The paints of the figures: the columns of one tiny picture that they all share.</summary>
internal enum Swatch
{
    // These four take an outfit's four dyes.
    Cloth,
    Trim,
    Hose,
    Leather,

    White,
    Grey,
    Skin,
    Steel,
    Gold,
    Wood,
    Ink,
    Ivory,
    Crystal,
    Chestnut,
    Hide,
    Snout,
}

internal static class Swatches
{
    /// <summary>
    /// Snout's number plus one, here 16, so Snout has to stay the last member.
    /// </summary>
    private const int Count = (int)Swatch.Snout + 1;

    /// <summary>
    /// Aims at the middle of a column, away from its neighbours: Skin is 6, so u is 6.5 / 16 =
    /// 0.40625.
    /// </summary>
    public static Vector2 UvOf(Swatch swatch) => new(((int)swatch + 0.5f) / Count, 0.5f);

    public static void Write(ArtFolder folder, string bundle)
    {
        foreach (
            (string name, Func<Swatch, Color> paint) in (ReadOnlySpan<(string, Func<Swatch, Color>)>)
                [("paint", PaintOf), ("finish", FinishOf), ("dyes", DyeOf)]
        )
        {
            // Brings x from -1..1 to a column number, and the cast drops the fraction: x = -0.1875
            // gives 6.5, which is Skin.
            folder.Write(
                $"{bundle}figure_{name}.png",
                Picture.Paint(Count, at => paint((Swatch)((at.X + 1) / 2 * Count)))
            );
            // Point sampling without mipmaps keeps neighbouring columns from blending.
            folder.WriteJson($"{bundle}figure_{name}.png.import", new { filter = "point", mipmaps = false });
        }
    }

    /// <param name="dyes">The cloth, trim, hose and leather that it shows until a script dyes it.</param>
    public static object Material(params Color[] dyes)
    {
        var values = new Dictionary<string, object>
        {
            ["_MainTex"] = "figure_paint.png",
            ["_MetallicMap"] = "figure_finish.png",
            ["_DyeMask"] = "figure_dyes.png",
        };
        foreach ((int index, Color dye) in dyes.Index())
        {
            (float hue, float saturation, float value) = dye.ToHsv();
            // Counts from one, so the first dye becomes _HSV1. The dyes come in the order of the
            // channels in DyeOf.
            values[$"_HSV{index + 1}"] = new[] { hue, saturation, value };
        }
        return new
        {
            shader = "Forward/Lit",
            keywords = new[] { "ENABLE_CHANGECOLOR" },
            values,
        };
    }

    /// <summary>
    /// The four dyed paints fall through to white along with White itself.
    /// </summary>
    private static Color PaintOf(Swatch swatch) =>
        swatch switch
        {
            Swatch.Grey => new Color(0.84f, 0.84f, 0.84f),
            Swatch.Skin => Palette.Skin,
            Swatch.Steel => Palette.Steel,
            Swatch.Gold => Palette.Gold,
            Swatch.Wood => Palette.Wood,
            Swatch.Ink => Palette.Slate,
            Swatch.Ivory => Palette.Plaster,
            Swatch.Crystal => Color.Lerp(Palette.Water, Color.White, 0.3f),
            Swatch.Chestnut => Color.Lerp(Palette.Brick, Palette.Earth, 0.6f),
            Swatch.Hide => Color.Lerp(Palette.Plum, Palette.Wood, 0.55f),
            Swatch.Snout => Color.Lerp(Palette.Brick, Palette.Skin, 0.5f),
            _ => Color.White,
        };

    /// <summary>Metal, smoothness and skin.</summary>
    private static Color FinishOf(Swatch swatch) =>
        swatch switch
        {
            Swatch.Steel or Swatch.Gold => new Color(0.3f, 0.6f, 0),
            Swatch.Crystal => new Color(0, 0.9f, 0),
            Swatch.Skin => new Color(0, 0, 1),
            _ => Color.Black,
        };

    private static Color DyeOf(Swatch swatch) =>
        new(
            swatch == Swatch.Cloth ? 1 : 0,
            swatch == Swatch.Trim ? 1 : 0,
            swatch == Swatch.Hose ? 1 : 0,
            swatch == Swatch.Leather ? 1 : 0
        );
}
