/*
 * Tests TextGenerator, which turns marked-up text into lines and vertices, and the Font, FontFace
 * and FontFile code that feeds it. Text tests call Generate or Arrange on one shared generator and
 * read its Vertices, Lines and CharacterCount, which describe the latest call. Font tests start
 * from an installed font file and damage copies of it through Edited, which rewrites the table
 * sums so that the damage itself is what gets judged. RawCoverage draws straight with the
 * rasteriser, as a yardstick for FontFace.Draw.
 */
using System.Buffers.Binary;
using System.Text;
using CsCheck;
using Tolven.Platform.UI;

namespace Tolven.Platform.Tests;

public sealed class TextGeneratorTests : PlatformTest
{
    private readonly TextGenerator _text = new();

    /// <summary>
    /// A height of 0 sets no limit, even when truncating. A width of 0 is a real width into which
    /// nothing fits, so each character gets its own line.
    /// </summary>
    private static TextSettings Settings(float width = 1000, float height = 0) =>
        new()
        {
            Font = Font.Default,
            FontSize = 20,
            Extent = new Vector2(width, height),
            Pivot = Vector2.Up,
        };

    /// <summary>
    /// Tag characters keep their vertices but get no area, so an index into the markup is also an
    /// index into the quads. A tag with an unusable value, such as a negative size, stays as plain
    /// text, while an unclosed tag still takes effect.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("a b\n中", "ab中")]
    [InlineData("<color=#ff0000>R</color><b><i>x</i></b>", "Rx")]
    [InlineData("<size=18>a</size><color=\"yellow\">never closed", "aneverclosed")]
    [InlineData("<color=#ff00>x", "x")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>")]
    [InlineData("1<2<b>3", "1<23")]
    [InlineData("<size=-4>x<size=", "<size=-4>x<size=")]
    public void Every_character_has_four_vertices_and_only_text_has_area(string markup, string visible)
    {
        _text.Generate(markup, Settings());

        Assert.Equal(4 * markup.Length + 4, _text.Vertices.Length);
        Assert.Equal(visible, string.Concat(markup.Where((_, i) => BoxOf(i).Width > 0)));
    }

    [Fact]
    public void A_coloured_stretch_keeps_its_colour_and_fades_with_the_text()
    {
        const string Text = "<color=red>R</color>";
        _text.Generate(Text, Settings());
        // Only the colour differs from the call before, so a result kept from that call must still
        // be faded. The tag sets red but the alpha is the text's: 0.2 of 255 is 51.
        _text.Generate(Text, Settings() with { Color = Color.White.WithAlpha(0.2f) });

        Assert.Equal(new Color32(255, 0, 0, 51), _text.Vertices[4 * Text.IndexOf('R')].Color);
    }

    [Fact]
    public void Vertices_run_clockwise_from_the_top_left_in_the_tag_s_colour()
    {
        _text.Generate("<color=#ff800080>H<color=yellow>H</color>H</color>H", Settings() with { Color = Color.Blue });

        // The opening tag is 17 characters long, so the first H is character 17. The other three
        // stand at 32, 41 and 50, one after each later tag, and show that closing a tag brings
        // back the colour around it.
        UIVertex[] quad = _text.Vertices.Slice(4 * 17, 4).ToArray();
        Assert.True(
            quad[0].Position.X < quad[1].Position.X
                && quad[1].Position.Y > quad[2].Position.Y
                && quad[2].Position.X > quad[3].Position.X
        );
        Assert.Equal<Color32>(
            [new(255, 128, 0, 128), new(255, 255, 0), new(255, 128, 0, 128), new(0, 0, 255)],
            ((int[])[17, 32, 41, 50]).Select(i => _text.Vertices[4 * i].Color)
        );
    }

    [Fact]
    public void A_quad_tag_s_box_lies_on_its_first_character_and_scales()
    {
        const string Tag = "<quad name=xxx size=40 width=0.3 />";
        _text.Generate($"a{Tag}b", Settings() with { ScaleFactor = 2 });

        // The width is a share of the size: 40 * 0.3 * 2 = 24, and the height is 40 * 2 = 80. The
        // rest of the tag's characters must take no room, so that b follows right after the box.
        Assert.Equal(new Vector2(24, 80), BoxOf(1).Size);
        Assert.All(Enumerable.Range(2, Tag.Length - 1), i => Assert.Equal(0, BoxOf(i).Width));
        Assert.InRange(BoxOf(Tag.Length + 1).XMin - BoxOf(1).XMax, -1, 4);
        Assert.True(_text.Lines[0].Height >= 80);
    }

    /// <summary>
    /// Four ideographs fill 80. A comma may not begin a line, so the character before it moves down
    /// too, and an opening bracket may not end one. Spaces and newlines belong to the line they
    /// end, and a final newline opens an empty last line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 80, "one two |three")]
    [InlineData("天地玄黄宇宙", 80, "天地玄黄|宇宙")]
    [InlineData("天地玄黄，宇宙", 80, "天地玄|黄，宇宙")]
    [InlineData("天地玄《黄》", 80, "天地玄|《黄》")]
    [InlineData("ab<quad size=20 width=0.3 />cdef", 50, "ab<quad size=20 width=0.3 />|cdef")]
    [InlineData("abc", 0, "a|b|c")]
    [InlineData("a\n\nb\n", 80, "a\n|\n|b\n|")]
    public void Lines_break_where_a_reader_expects(string text, float width, string lines)
    {
        _text.Generate(text, Settings(width));

        Assert.Equal(lines, string.Join('|', _text.Lines.Select(line => text[line.Start..line.End])));
    }

    /// <summary>
    /// A width of 40 holds two characters, which makes three lines. A height of 50 has room for two
    /// of them; a height of 1 has room for none, yet the first line is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(50, 4)]
    [InlineData(1, 2)]
    public void Truncation_drops_the_vertices_of_lines_that_do_not_fit(float height, int characters)
    {
        _text.Generate("一二三四五六", Settings(40, height) with { Truncate = true });

        Assert.Equal(4 * characters + 4, _text.Vertices.Length);
    }

    [Fact]
    public void The_nine_alignments_put_the_line_in_their_corner()
    {
        foreach (Alignment alignment in Enum.GetValues<Alignment>())
        {
            _text.Arrange("中文", Settings(200, 100) with { Alignment = alignment, Pivot = Vector2.Zero });

            TextLine line = _text.Lines[0];
            // The enum runs row by row from the upper left, so the remainder by 3 is the column
            // and the quotient the row. The text is 40 wide in 200, which leaves 160 to share: 0,
            // 80 or 160 on the left.
            Assert.Equal((int)alignment % 3 * 80, line.Left, 0.01f);
            Assert.Equal((2 - (int)alignment / 3) * (100 - line.Height) / 2, line.Bottom, 0.01f);
        }
    }

    [Theory]
    [InlineData(0.61f)]
    [InlineData(1.37f)]
    [InlineData(3)]
    public void A_text_fits_its_preferred_size_at_any_scale(float scale)
    {
        const string Text = "Wavy AVATAR 中文\n<size=31>second</size> line";
        // Measured at scale 1 but generated at another scale: if rounding made the text even
        // slightly larger than its measure, a line would wrap or be truncated and the counts below
        // would change.
        var size = new Vector2(_text.PreferredWidth(Text, Settings()), _text.PreferredHeight(Text, Settings()));

        _text.Generate(Text, Settings(size.X, size.Y) with { ScaleFactor = scale, Truncate = true });

        Assert.Equal((2, Text.Length), (_text.Lines.Count, _text.CharacterCount));
    }

    [Fact]
    public void Any_jumble_keeps_the_vertex_count_and_finite_positions()
    {
        string[] parts =
        [
            "<",
            ">",
            "</",
            "color=",
            "#f",
            "size=",
            "1e30",
            "NaN",
            "<quad ",
            "width=",
            "b>",
            "\ud800",
            "\udc00",
            "😀",
            "\n",
            " ",
            "中",
            "\0",
        ];
        float[] scales = [0, 1, float.NaN];
        // The samples share _text, so they have to run on one thread. Sizes reach down to -1,
        // which also makes the width negative.
        Gen.Select(Gen.OneOf(parts).Array[0, 20], Gen.Int[-1, 30], Gen.OneOf(scales))
            .Sample(
                (pieces, size, scale) =>
                {
                    string text = string.Concat(pieces);
                    _text.Generate(text, Settings(size * 3) with { FontSize = size, ScaleFactor = scale });
                    // Adding the coordinates tests both at once, since an infinity or NaN in
                    // either makes the sum non-finite.
                    return _text.Vertices.Length == 4 * text.Length + 4
                        && _text
                            .Vertices.ToArray()
                            .All(vertex => float.IsFinite(vertex.Position.X + vertex.Position.Y));
                },
                iter: 2000,
                threads: 1
            );
    }

    [Fact]
    public void A_missing_glyph_reports_its_own_box()
    {
        Assert.Equal(Rect.FromMinMax(-1, -1, 1, 1), Font.Default.GetGlyphBox('\ue123'));
        Assert.InRange(Font.Default.GetGlyphBox('中', 40).Height, 30, 44);
    }

    [Fact]
    public void A_damaged_font_file_is_refused()
    {
        byte[] sound = File.ReadAllBytes("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc");
        byte[] flipped = [.. sound];
        flipped[flipped.Length / 2] ^= 0x55;

        Assert.True(new Font(sound).CopyAsset().HasGlyph('中'));
        // The first four are empty, no font at all, cut short, and changed in one byte. The edited
        // ones carry sums that match their changed bytes. In head, byte 51 is the low byte of the
        // offset format, where only 0 and 1 are defined. In maxp, 0xFF in the high byte of the
        // glyph count claims at least 65280 glyphs.
        Assert.All(
            [
                [],
                "not a font at all"u8.ToArray(),
                sound[..5000],
                flipped,
                // Its character maps are all for another platform's characters.
                Edited(
                    sound,
                    table =>
                    {
                        // The number of maps is at byte 2 and the 8-byte records start at byte 4.
                        // Each record opens with a two-byte platform number, whose low byte is set
                        // here.
                        Span<byte> cmap = table("cmap");
                        for (int map = 0; map < BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]); map++)
                            cmap[4 + 8 * map + 1] = 1;
                    }
                ),
                // Its outline offsets are of a kind that has no name.
                Edited(sound, table => table("head")[51] = 7),
                // It says there are more glyphs than it has offsets for.
                Edited(sound, table => table("maxp")[4] = 0xFF),
            ],
            (byte[] file) => Assert.Throws<InvalidDataException>(() => new Font(file))
        );
    }

    [Fact]
    public void A_font_whose_outlines_lead_astray_draws_them_as_missing_characters()
    {
        byte[] sound = File.ReadAllBytes("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc");
        // Each edit keeps the tables' checksums right, as a font tool would.
        byte[][] astray =
        [
            // Every outline lies far past the table of outlines.
            Edited(
                sound,
                table =>
                {
                    Span<byte> loca = table("loca");
                    // The offsets still rise evenly, 64 bytes to an outline, so only a comparison
                    // with the size of the outline table shows that they are wrong.
                    for (int glyph = 0; glyph < loca.Length / 4; glyph++)
                        BinaryPrimitives.WriteUInt32BigEndian(loca[(4 * glyph)..], 0x40000000u + 64u * (uint)glyph);
                }
            ),
            // Every outline is one part, placed by offsets, that is the outline itself.
            Edited(
                sound,
                table =>
                {
                    Span<byte> loca = table("loca");
                    Span<byte> glyf = table("glyf");
                    for (int glyph = 0; glyph < loca.Length / 4; glyph++)
                    {
                        // A record takes 18 bytes: a contour count of -1, which marks a composite,
                        // four bounds, the flags, the glyph's own number and two zero offsets.
                        // Following the parts without a limit would never end.
                        BinaryPrimitives.WriteUInt32BigEndian(loca[(4 * glyph)..], 18u * (uint)glyph);
                        // The table has one offset more than there are glyphs; the last marks
                        // where the final outline ends and has no record of its own.
                        if (glyph < loca.Length / 4 - 1)
                            Convert
                                .FromHexString($"FFFF0000000003E803E80003{glyph:X4}00000000")
                                .CopyTo(glyf[(18 * glyph)..]);
                    }
                }
            ),
        ];

        Assert.All(
            astray,
            file =>
            {
                // The default font draws what the damaged one cannot; without it, nothing is drawn.
                var font = new Font(file);
                Assert.Equal(Font.Default.GetGlyphBox('中', 40), font.GetGlyphBox('中', 40));
                // Without a fallback nothing can stand in for the damaged glyph, so its absence
                // becomes visible.
                var alone = new FontFace(file, fallback: null);
                Assert.False(alone.Has('中'));
                Assert.True(alone.Box('中', 40, 0).Width <= 0);
                _text.Generate("中文 text", Settings() with { Font = font });
                Assert.Contains(Logged, entry => entry.Text.Contains("is damaged"));
            }
        );
    }

    [Fact]
    public void Every_outline_of_the_default_font_passes_the_checks_and_draws_as_the_rasteriser_draws_it()
    {
        byte[] sound = File.ReadAllBytes("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc");
        var file = new FontFile(sound);
        Assert.All(Enumerable.Range(0, file.Glyphs), glyph => Assert.True(file.IsSound(glyph), $"outline {glyph}"));

        var face = new FontFace(sound, fallback: null);
        foreach (char character in "Ag中文，!")
        {
            PixelRect box = face.Box(character, 40, 0.25f);
            byte[] drawn = new byte[box.Width * box.Height];
            face.Draw(character, 40, 0.25f, box, drawn);
            // The size and the shift of a quarter pixel must be the same on both sides, as the
            // bytes are compared one by one.
            Assert.Equal(RawCoverage(sound, character, 40, 0.25f, box), drawn);
        }
    }

    /// <summary>The glyph as the rasteriser draws it from the bare file, with no checks before it.</summary>
    internal static unsafe byte[] RawCoverage(byte[] file, int codePoint, float size, float shift, PixelRect box)
    {
        var info = new StbTrueTypeSharp.StbTrueType.stbtt_fontinfo();
        byte[] coverage = new byte[box.Width * box.Height];
        // The rasteriser's info keeps a pointer into the file, so the file must stay pinned until
        // the last call has returned.
        fixed (byte* data = file)
        fixed (byte* output = coverage)
        {
            StbTrueTypeSharp.StbTrueType.stbtt_InitFont(
                info,
                data,
                StbTrueTypeSharp.StbTrueType.stbtt_GetFontOffsetForIndex(data, 0)
            );
            float scale = StbTrueTypeSharp.StbTrueType.stbtt_ScaleForMappingEmToPixels(info, size);
            int index = StbTrueTypeSharp.StbTrueType.stbtt_FindGlyphIndex(info, codePoint);
            // The box gives only the size and the row stride; the rasteriser works out the glyph's
            // origin itself. A box of the wrong size would therefore cut or pad the picture.
            StbTrueTypeSharp.StbTrueType.stbtt_MakeGlyphBitmapSubpixel(
                info,
                output,
                box.Width,
                box.Height,
                box.Width,
                scale,
                scale,
                shift,
                0,
                index
            );
        }
        return coverage;
    }

    /// <summary>
    /// Hands out a table as a span over the file's bytes, so an edit writes straight into the file.
    /// </summary>
    private delegate Span<byte> TableOf(string tag);

    /// <summary>The first font of a collection, edited in its tables, with their sums made right again.</summary>
    private static byte[] Edited(byte[] collection, Action<TableOf> edit)
    {
        // Works on a copy, because callers go on using the same sound bytes for further cases.
        byte[] file = [.. collection];
        // A collection's header holds the offset of its first font at byte 12. There the table
        // count is at byte 4 and the 16-byte entries begin at byte 12, each with tag, sum, offset
        // and length.
        int start = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12));
        var entries = Enumerable
            .Range(0, BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(start + 4)))
            .Select(i => start + 12 + 16 * i)
            .ToDictionary(entry => Encoding.ASCII.GetString(file, entry, 4));
        Span<byte> Table(string tag) =>
            file.AsSpan(
                (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(entries[tag] + 8)),
                (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(entries[tag] + 12))
            );
        edit(Table);
        foreach (int entry in entries.Values)
        {
            uint sum = 0;
            Span<byte> table = Table(Encoding.ASCII.GetString(file, entry, 4));
            // Adds the table up as big-endian 32-bit words, wrapping on overflow: byte 0 of a word
            // is shifted by 24, byte 3 by 0. A short last word counts as if filled up with zeros.
            for (int i = 0; i < table.Length; i++)
                sum += (uint)table[i] << 24 - 8 * (i % 4);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(entry + 4), sum);
        }
        return file;
    }

    /// <summary>
    /// Corner 3 is the lower left and corner 1 the upper right. The index counts characters of the
    /// markup, tags included.
    /// </summary>
    private Rect BoxOf(int character) =>
        Rect.FromMinMax(_text.Vertices[4 * character + 3].Position, _text.Vertices[4 * character + 1].Position);
}
