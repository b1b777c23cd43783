/*
 * Checks how FontFace and FontFile treat fonts built by CompactFont, first sound ones and then
 * ones with a single thing broken. A sound font must draw the same pixels as
 * TextGeneratorTests.RawCoverage and log nothing. Damage to the table's structure must make the
 * FontFace constructor throw, while damage that touches one glyph must cost that glyph alone and
 * leave the others drawable. Structural damage is done by edits that the helpers at the end write
 * into the finished table at places taken from CompactFont.Layout; damaged programs are passed in
 * as the font is made.
 */
using System.Buffers.Binary;
using Tolven.Platform.UI;

namespace Tolven.Platform.Tests;

/// <summary>Fonts whose outlines are in the compact form, sound and damaged, written by <see cref="CompactFont"/>.</summary>
public sealed class CompactOutlineTests : PlatformTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sound_compact_font_draws_as_the_rasteriser_draws_it(bool byFontDictionary)
    {
        byte[] file = new CompactFont { ByFontDictionary = byFontDictionary }.Build();
        var face = new FontFace(file, fallback: null);
        // The fonts map 'A', 'B' and 'C' to glyphs 1 to 3 and nothing else, so U+00E9 takes the
        // path of a missing character and is drawn with glyph 0, the box.
        foreach (char character in CompactFont.Characters + "\u00e9")
        {
            Assert.Equal(character != '\u00e9', face.Has(character));
            PixelRect box = face.Box(character, 40, 0.25f);
            Assert.InRange(box.Width, 10, 40);
            byte[] drawn = new byte[box.Width * box.Height];
            face.Draw(character, 40, 0.25f, box, drawn);
            Assert.Contains((byte)255, drawn);
            // Every byte of coverage must match, so a shift of even part of a pixel between the
            // two ways of drawing fails here.
            Assert.Equal(TextGeneratorTests.RawCoverage(file, character, 40, 0.25f, box), drawn);
        }
        Assert.Empty(Logged);
    }

    /// <summary>
    /// An index is a two-byte count, a byte giving the size of its offsets, then the offsets and
    /// the data. The out-of-order case sets offset 2 of the programs to 2, while offset 1 is 14
    /// because the first program is 13 bytes long. An index of one entry has 11 bytes before its
    /// data, so Top - 11 and Top - 10 are the count of the top dictionary's index, and Fonts + 11 +
    /// 6 passes the five-byte size and the 29 that begins the next number.
    /// </summary>
    [Fact]
    public void A_compact_table_that_leads_outside_itself_is_refused_with_what_is_wrong()
    {
        // Each edit keeps the checksums right; without the check, each sends the rasteriser's reads past the table.
        (string Message, bool ByFontDictionary, Action<Span<byte>, CompactFont.Layout> Edit)[] cases =
        [
            ("its outline program index outside the table", false, (t, at) => Long(t, at.ProgramsOperand, 4 << 20)),
            (
                "outline program index whose offsets run outside it",
                false,
                (t, at) => LastOffset(t, at.Programs, 1 << 24)
            ),
            ("outline program index whose offsets are out of order", false, (t, at) => Offset(t, at.Programs, 2, 2)),
            ("outline program index with offsets of 5 bytes", false, (t, at) => t[at.Programs + 2] = 5),
            (
                "global subroutine index whose offsets run outside it",
                false,
                (t, at) => LastOffset(t, at.GlobalSubroutines, 1 << 20)
            ),
            ("a private dictionary outside the table", false, (t, at) => Long(t, at.PrivateOperand, 2 << 20)),
            ("a private dictionary outside the table", false, (t, at) => Long(t, at.PrivateSizeOperand, at.Length)),
            ("its subroutine index outside the table", false, (t, at) => Long(t, at.Private + 1, 1 << 26)),
            ("subroutine index whose offsets run outside it", false, (t, at) => LastOffset(t, at.Subroutines, 1 << 28)),
            ("its font dictionary index outside the table", true, (t, at) => Long(t, at.FontsOperand, 3 << 20)),
            ("its select of font dictionaries outside the table", true, (t, at) => Long(t, at.SelectOperand, 5 << 20)),
            // The one font dictionary's private dictionary.
            ("a private dictionary outside the table", true, (t, at) => Long(t, at.Fonts + 11 + 6, 2 << 20)),
            ("has no top dictionary", false, (t, at) => t[at.Top - 10] = t[at.Top - 11] = 0),
        ];
        // Assert.All runs every row and reports the failures together, so one bad case does not
        // hide the rest.
        Assert.All(
            cases,
            row =>
            {
                byte[] file = new CompactFont { ByFontDictionary = row.ByFontDictionary }.Build(row.Edit);
                var error = Assert.Throws<InvalidDataException>(() => new FontFace(file, fallback: null));
                Assert.StartsWith("the font's 'CFF ' table ", error.Message);
                Assert.Contains(row.Message, error.Message);
            }
        );
    }

    [Fact]
    public void An_outline_program_that_the_rasteriser_cannot_end_is_drawn_as_a_missing_character()
    {
        // Levels 0 to 8 each call the next level forty times and level 9 only returns, which makes
        // about 2.6 × 10^14 calls at the bottom. A call adds 107 to its operand when there are
        // this few subroutines, so level 0 writes 1 - 107 = -106 to reach subroutine 1.
        string fanOut(int level) =>
            level == 9 ? "return" : string.Concat(Enumerable.Repeat($"{level + 1 - 107} callgsubr ", 40)) + "return";
        (string What, CompactFont Font)[] cases =
        [
            ("calls itself", new CompactFont { GlobalSubroutines = [CompactFont.Program("-107 callgsubr return")] }),
            // Forty calls in each of nine levels: far too many to run.
            (
                "fans out",
                new CompactFont
                {
                    GlobalSubroutines = [.. Enumerable.Range(0, 10).Select(fanOut).Select(CompactFont.Program)],
                }
            ),
            ("calls a subroutine that is not there", WithA("100 0 rmoveto -106 callgsubr endchar")),
            ("calls with nothing on the stack", WithA("100 0 rmoveto callgsubr endchar")),
            ("overfills the stack", WithA(string.Concat(Enumerable.Repeat("1 ", 49)) + "endchar")),
            ("runs off its end", WithA("100 0 rmoveto 100 100 rlineto")),
            ("returns from no subroutine", WithA("100 0 rmoveto return endchar")),
            ("uses a reserved operator", WithA("100 0 rmoveto reserved endchar")),
            ("moves with too little on the stack", WithA("100 rmoveto endchar")),
        ];
        Assert.All(
            cases,
            row =>
            {
                byte[] file = row.Font.Build();
                // Glyph 1 is 'A', the one glyph whose program calls the global subroutine, so
                // breaking that subroutine or replacing program 1 must leave glyphs 0, 2 and 3
                // sound.
                Assert.All(
                    Enumerable.Range(0, 4),
                    glyph => Assert.Equal(glyph != 1, new FontFile(file).IsSound(glyph))
                );
                var face = new FontFace(file, fallback: null);
                // The character map still leads 'A' to glyph 1; Has is false because the outline
                // is damaged, not because the mapping is absent.
                Assert.False(face.Has('A'), row.What);
                Assert.True(face.Has('C'), row.What);
                // Drawn as the font's box for a missing character.
                Assert.Equal(face.Box('\u00e9', 40, 0), face.Box('A', 40, 0));
                Assert.Contains(Logged, entry => entry.Text.Contains("outline 1, for U+0041, is damaged"));
            }
        );
    }

    [Fact]
    public void A_glyph_that_the_select_gives_no_font_dictionary_is_drawn_as_a_missing_character()
    {
        // 'B' is the glyph whose program calls a local subroutine, which the select leads to.
        Action<Span<byte>, CompactFont.Layout>[] astray =
        [
            // Its one range names a third font dictionary.
            (t, at) => t[at.Select + 5] = 3,
            // A select of a byte for each glyph, in the table's last byte.
            (t, at) =>
            {
                Long(t, at.SelectOperand, at.Length - 1);
                // Zero marks the form with one byte for each glyph. Those bytes would begin just
                // past the table's end, so no glyph can be looked up.
                t[at.Length - 1] = 0;
            },
        ];
        Assert.All(
            astray,
            edit =>
            {
                var face = new FontFace(new CompactFont { ByFontDictionary = true }.Build(edit), fallback: null);
                // The program of 'A' calls only a global subroutine, so it stays sound without a
                // font dictionary.
                Assert.True(face.Has('A'));
                Assert.False(face.Has('B'));

                // Without even a sound mark for a missing character, the glyph draws nothing.
                var bare = new CompactFont { ByFontDictionary = true };
                // Glyph 0 now needs a local subroutine too, so the same edit breaks the box that
                // would have stood in for 'B'.
                bare.Programs[0] = CompactFont.Program("50 0 rmoveto -107 callsubr endchar");
                Assert.Equal(default, new FontFace(bare.Build(edit), fallback: null).Box('B', 40, 0));
            }
        );
    }

    /// <summary>
    /// A font whose 'A' alone has the given program. Glyph 0 is the missing-character box, so 'A'
    /// is entry 1; each CompactFont makes its own lists, so the change does not reach other fonts.
    /// </summary>
    private static CompactFont WithA(string program)
    {
        var font = new CompactFont();
        font.Programs[1] = CompactFont.Program(program);
        return font;
    }

    /// <summary>
    /// Overwrites the four value bytes of a five-byte number, so the place given must be one past
    /// the 29 that starts it, as the Layout operands are. The length stays the same and nothing
    /// after it moves.
    /// </summary>
    private static void Long(Span<byte> table, int at, int value) =>
        BinaryPrimitives.WriteInt32BigEndian(table[at..], value);

    /// <summary>
    /// Sets offset i of the index that starts at the given place, after its two-byte count and
    /// one-byte offset size. Offsets count from the byte before the data, so a sound first offset
    /// is 1.
    /// </summary>
    private static void Offset(Span<byte> table, int index, int i, uint value) =>
        BinaryPrimitives.WriteUInt32BigEndian(table[(index + 3 + 4 * i)..], value);

    /// <summary>
    /// An index has one more offset than entries, so the count read from its start is also the
    /// number of the last offset. With four programs that is offset 4, at index + 19.
    /// </summary>
    private static void LastOffset(Span<byte> table, int index, uint value) =>
        Offset(table, index, BinaryPrimitives.ReadUInt16BigEndian(table[index..]), value);
}
