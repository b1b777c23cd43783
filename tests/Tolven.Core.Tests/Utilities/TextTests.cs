/*
 * Pins the exact output of the text helpers: number, money and time formats, compression, masking
 * of banned words and the manifest parser. Simple helpers share one table of expected and actual
 * texts, while those with limits, failures or parse trees have tests of their own. Manifest trees
 * are flattened into a compact notation so that a whole tree fits into one row.
 */
using Utils;
using static Utils.StringUtils;
using Lib = Utils.SysUtilCore;

namespace Tolven.Core.Tests;

public sealed class TextTests
{
    /// <summary>
    /// The helpers run while this table is built, not in the test body, so one that throws takes
    /// down the whole table and not just its row. Several rows sit on a boundary: 999,999 stays in
    /// digits while 1,000,000 is shortened; 86,399,999 ms is "23h" and one millisecond more gives
    /// an empty text. The 16-digit hash is the middle of the 32-digit one in upper case.
    /// LimitNumberString lifts "3" to 5, lowers a number too long for an integer to 99 and keeps
    /// the zeros of "007".
    /// </summary>
    public static TheoryData<string, string> Texts =>
        new()
        {
            { "-1,200,000", GetMoneyStr(-1_200_000, true) },
            {
                "999999 100万 1亿",
                $"{GetMoneyStr(999_999, false)} {GetMoneyStr(1_000_000, false)} {GetMoneyStr(123_000_000, false)}"
            },
            { "a1bXc", ReplaceNum("a1b-2.5c", 1, "X") },
            { "[ff4545]1[-]/2", PercentStr(1, 2) },
            {
                "零 十 二十五 一百 二万三千四百五十六",
                string.Join(' ', new[] { 0, 10, 25, 100, 123456 }.Select(ToChineseString))
            },
            {
                "0.5|59|1m|23h|",
                string.Join(
                    '|',
                    new long[] { 500, 59_999, 60_000, 86_399_999, 86_400_000 }.Select(ms => ToTimeString(ms, false))
                )
            },
            { "01:02:05 02:05", $"{toTimeString(3725, true, true)} {DateUtil.toTime(125, true, true)}" },
            { "1 分钟前", DateStringFromNowArena(90_000) },
            { "abxx abc", $"{ExpandToLength("ab", 4, "xyz")} {ExpandToLength("abcdef", 3, "")}" },
            { "my_key_name", Lib.GetPureStr("  My-Key Name\t") },
            { "a\nb", Lib.RmEnterKeyInStr("a\nb\r\n\n")! },
            { "a,b,<i>c", Lib.StringInsertSeparator("ab<i>c", ",") },
            {
                "2 1 3",
                $"{Lib.GetChineseStringLenWithoutColor("ab中")} {Lib.GetChineseStringLenWithoutColor("abc")} {Lib.GetStringLenWithoutColor("<color=red>ab</color>c")}"
            },
            {
                "900150983cd24fb0d6963f7d28e17f72 3CD24FB0D6963F7D",
                $"{KelEngine.SysUtil.GetMD5Str("abc")} {Lib.GetMD5Str("abc", 16)}"
            },
            { "秘密", Lib.Decrypt(Lib.Encrypt("秘密", "12345678") + "F", "12345678") },
            { "as it was", Lib.Encrypt("as it was", "1234567") },
            { "压缩", Lib.DecompressString(Lib.CompressString("压缩")) },
            {
                "|5|007|99",
                string.Join(
                    '|',
                    new[] { "x1", "3", "007a", "99999999999999999999" }.Select(text =>
                        Utils.MathUtil.LimitNumberString(text, 5, 99)
                    )
                )
            },
            { "a中", Utils.MathUtil.LimitStringByByte("a中b", 2) },
        };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_come_out_as_players_and_servers_expect(string expected, string actual) =>
        Assert.Equal(expected, actual);

    [Fact]
    public void Money_and_number_texts_ignore_the_process_culture()
    {
        // The marks are the reverse of the expected ones, so a format call that forgot to name its
        // culture would give "1.234.567" and "0,5".
        var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        (comma.NumberFormat.NumberGroupSeparator, comma.NumberFormat.NumberDecimalSeparator) = (".", ",");
        System.Globalization.CultureInfo before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = comma;
        try
        {
            Assert.Equal(
                ["1,234,567", "0.5", "1.5 of 2"],
                [GetMoneyStr(1_234_567, true), ToTimeString(500, false), ReplaceNum("0 of 0", [1.5, 2])]
            );
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_compressed_text_inflates_only_up_to_its_limit_and_broken_ones_fail()
    {
        string bomb = Lib.CompressString(new string('a', 5_000_000));

        // The limit is inclusive: 5,000,000 characters pass at exactly that limit, and one less
        // fails with the limit in the message.
        Assert.Equal(5_000_000, Lib.DecompressString(bomb, 5_000_000).Length);
        Assert.Contains("4999999", Assert.Throws<Exception>(() => Lib.DecompressString(bomb, 4_999_999)).Message);
        // Assert.Throws accepts only the exact type, so the helpers have to turn a
        // FormatException, InvalidDataException or null error into a plain Exception; letting one
        // through fails the test.
        Assert.Throws<Exception>(() => Lib.DecompressString("not base64!"));
        Assert.Throws<Exception>(() => Lib.DecompressString(Convert.ToBase64String("no gzip"u8)));
        Assert.Throws<Exception>(() => Lib.DecompressString(null!));
        Assert.Throws<Exception>(() => Lib.CompressString(null!));
    }

    [Fact]
    public void A_compressed_text_cut_anywhere_or_with_a_flipped_byte_is_an_error_and_never_a_shorter_text()
    {
        byte[] packed = Convert.FromBase64String(
            Lib.CompressString(string.Concat(Enumerable.Range(0, 400).Select(i => $"line {i} of the letter\n")))
        );

        // Starts at 0, so the empty input is an error too. Cuts within the last bytes matter most:
        // all the text may already be inflated by then, and only the incomplete ending gives them
        // away.
        for (int length = 0; length < packed.Length; length++)
        {
            string cut = Convert.ToBase64String(packed.AsSpan(0, length));
            Assert.Throws<Exception>(() => Lib.DecompressString(cut));
        }
        // The last eight bytes of gzip data are its CRC-32 and length. Flipping a bit there leaves
        // the inflated text intact, so only a check of this trailer can notice.
        for (int at = packed.Length - 8; at < packed.Length; at++)
        {
            byte[] flipped = [.. packed];
            flipped[at] ^= 0x20;
            Assert.Throws<Exception>(() => Lib.DecompressString(Convert.ToBase64String(flipped)));
        }
    }

    /// <summary>
    /// The longest word wins whatever the order of adding, as rows two and three show. In "abcx"
    /// the search goes past "ab" towards "abcd", fails at "x" and does not return to mask "ab".
    /// Likewise "abd" fails as "abc" and is not searched again for "bd". "Bd" stays because case
    /// counts.
    /// </summary>
    [Theory]
    [InlineData("ab", "xaby", "x**y")]
    [InlineData("ab abcd", "abx abcd abcx ab", "**x **** abcx **")]
    [InlineData("abcd ab", "abx abcd abcx ab", "**x **** abcx **")]
    [InlineData("abc bd", "abd Bd", "abd Bd")]
    public void Banned_words_are_masked_without_backing_up(string words, string text, string masked)
    {
        var root = new DirtWordNode();
        Array.ForEach(words.Split(' '), word => DirtWordService.AddDirtWord(word, root));
        Assert.Equal(masked, DirtWordService.ReplaceDirtWord(text, root, out List<DirtWordNode> matches));
        // Match positions refer to the text as given, before masking.
        Assert.All(matches, match => Assert.Equal(match.Word, text.Substring(match.Index, match.Word.Length)));
    }

    [Theory]
    [InlineData("alpha: 0\r\nbeta: 42", "alpha=0 beta=42")]
    [InlineData("alpha:\n  beta:\n    gamma: 2\n  delta: 3\nend: 1\n", "alpha(beta(gamma=2) delta=3) end=1")]
    [InlineData("items:\n- a/b.x\n- c/\n  d.x\nnext: []\n", "items[a/b.x c/d.x=d.x] next=[]")]
    [InlineData("list:\n- kind: 1\n  extra: {id: 0}\n- kind: 4\n", "list[kind=1(extra{[id, 0]}) kind=4]")]
    [InlineData("map: {a: 7, b: x}\n", "map{[a, 7] [b, x]}")]
    [InlineData("a: two words\nb: \"two \\u4E2D\"\n", "a=words b=two 中")]
    public void Manifests_parse_into_trees(string text, string tree)
    {
        // An empty group prints nothing, brackets included, so the rows show only what a node
        // really has.
        static string Group<T>(char open, IEnumerable<T> items, char close) =>
            items.Any() ? open + string.Join(' ', items) + close : "";
        // Round brackets hold children, square ones list values and curly ones properties, which
        // print as key and value pairs. A null inner text leaves out the "=", so it can be told
        // from an empty one.
        static string Show(ManifestNode node) =>
            node.Name
            + (node.InnerText is null ? "" : "=" + node.InnerText)
            + Group('(', node.Children.Select(Show), ')')
            + Group('[', node.Values.Select(Show), ']')
            + Group('{', node.Properties, '}');

        // The root has no name or text of its own, only children, hence the brackets around the
        // expected tree.
        Assert.Equal($"({tree})", Show(new AssetBundleManifestDocument(text).Root));
    }

    [Fact]
    public void Each_kind_of_manifest_token_has_its_own_class_and_a_tab_stop_counts_its_spaces()
    {
        var parser = new ManifestParser("- a:   {b,c}\n");
        List<ManifestToken> tokens = [];
        // The test comes after the call, so the EOF token is collected too.
        do tokens.Add(parser.GetNextToken());
        while (tokens[^1].Type != ManifestTokenTypes.EOF);

        Assert.Equal(
            "ManifestValueBegin ManifestTabStop ManifestStringToken ManifestNodeToken ManifestTabStop ManifestPropertyBegin "
                + "ManifestStringToken ManifestComma ManifestStringToken ManifestPropertyEnd ManifestEOL ManifestEOF",
            string.Join(' ', tokens.Select(token => token.GetType().Name))
        );
        // Token 4 is the run of three spaces after the colon. Its text repeats those spaces as
        // they are, and columns count from 1.
        Assert.Equal(3, Assert.IsType<ManifestTabStop>(tokens[4]).Count);
        Assert.Equal("[Tabstop]   (Line:1 Column:5)", tokens[4].ToString());
    }

    [Fact]
    public void A_malformed_manifest_names_the_place() =>
        Assert.Equal(
            "Unexpected token:[Node]:(Line:1 Column:3)",
            Assert.Throws<NotSupportedException>(() => new AssetBundleManifestDocument("a::\n")).Message
        );
}
