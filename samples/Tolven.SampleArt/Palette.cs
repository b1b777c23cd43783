/*
 * Named colours shared by the art sets, each parsed from its hex text by `Hex` when the class is
 * initialised and read-only from then on, so sets running in parallel can read them without
 * locking.
 */
namespace Tolven.SampleArt;

/// <summary>The sample's one palette: a warm afternoon in a green valley, under an interface of dark slate and gold.</summary>
internal static class Palette
{
    public static readonly Color Grass = Hex("#7fb356");
    public static readonly Color Meadow = Hex("#a3c664");
    public static readonly Color Leaf = Hex("#4f9150");
    public static readonly Color Pine = Hex("#2f6b52");
    public static readonly Color Sand = Hex("#dcc48e");
    public static readonly Color Earth = Hex("#a67f55");
    public static readonly Color Wood = Hex("#7a5238");
    public static readonly Color Stone = Hex("#9a9ca3");
    public static readonly Color Plaster = Hex("#f2e6cb");
    public static readonly Color Brick = Hex("#c45c45");
    public static readonly Color Water = Hex("#4aa3c4");
    public static readonly Color Sky = Hex("#6fb2e8");
    public static readonly Color Haze = Hex("#d3e6ee");
    public static readonly Color Skin = Hex("#f0bf98");
    public static readonly Color Royal = Hex("#3f68b8");
    public static readonly Color Plum = Hex("#7a4f9e");
    public static readonly Color Ember = Hex("#f28a36");
    public static readonly Color Gold = Hex("#f0c257");
    public static readonly Color Steel = Hex("#c9d3dc");
    public static readonly Color Slate = Hex("#27324a");
    public static readonly Color Ink = Hex("#161c2b");

    /// <summary>
    /// Throws rather than returning a default colour. For the fields above that happens inside the
    /// static initialiser, so one mistyped literal surfaces as a TypeInitializationException
    /// wrapping this one, and every colour becomes unusable, not just the faulty one.
    /// </summary>
    public static Color Hex(string text) =>
        Color.TryParseHex(text, out Color color) ? color : throw new FormatException($"{text} is not a colour.");
}
