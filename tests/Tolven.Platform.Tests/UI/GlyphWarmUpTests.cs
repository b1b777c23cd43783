/*
 * Checks that glyphs asked for ahead of time with Font.Prepare are drawn into the font's atlas
 * over the following frames, so that generating text of the same size leaves the texture as it
 * was. Both tests prepare, step frames, copy the pixels, generate the same text and compare
 * copies. Extent is wide enough to keep the text from wrapping.
 */
using System.Text;
using Tolven.Platform.UI;

namespace Tolven.Platform.Tests;

public sealed class GlyphWarmUpTests : PlatformTest
{
    private readonly TextGenerator _text = new();

    private static TextSettings Settings(Font font, int size) =>
        new()
        {
            Font = font,
            FontSize = size,
            Extent = new Vector2(100000, 0),
            Pivot = Vector2.Up,
        };

    private Color32[] Stepped(Font font)
    {
        Step();
        return font.Atlas.Texture.Pixels.ToArray();
    }

    [Fact]
    public void Characters_prepared_at_a_size_are_in_the_texture_by_the_next_frame_and_a_label_of_that_size_draws_none_again()
    {
        var font = new Font();
        const string Text = "汉字 ab, 99";
        font.Prepare(Text, 28);
        Step();
        Color32[] prepared = font.Atlas.Texture.Pixels.ToArray();
        Assert.Contains(prepared, pixel => pixel.A > 0);

        // Latin letters fall on any third of a pixel: each of those was drawn too.
        _text.Generate(" " + Text, Settings(font, 28));
        _text.Generate(Text, Settings(font, 28));
        Assert.Equal(prepared, font.Atlas.Texture.Pixels.ToArray());

        // Size 20 was never prepared, so it has to add pixels; this shows that the comparison
        // above does notice drawing.
        _text.Generate(Text, Settings(font, 20));
        Assert.NotEqual(prepared, font.Atlas.Texture.Pixels.ToArray());
    }

    [Fact]
    public void Nine_thousand_ideographs_at_the_warm_up_size_fit_the_texture_whole_a_few_hundred_a_frame()
    {
        var font = new Font();
        string ideographs = string.Concat(Enumerable.Range(0x4E00, 9474).Select(code => new Rune(code).ToString()));
        font.Prepare(ideographs, 28);
        // The division rounds down, so a last partial batch is still waiting. The first argument
        // below is copied before Stepped runs one more frame, and the two differ because that
        // batch lands.
        Step(ideographs.Length / GlyphAtlas.PlacedAheadPerFrame);
        Assert.NotEqual(font.Atlas.Texture.Pixels.ToArray(), Stepped(font));
        int width = font.Atlas.Texture.Width;
        Color32[] prepared = font.Atlas.Texture.Pixels.ToArray();

        _text.Generate(ideographs, Settings(font, 28));
        Assert.Equal(width, font.Atlas.Texture.Width);
        Assert.Equal(prepared, font.Atlas.Texture.Pixels.ToArray());
    }
}
