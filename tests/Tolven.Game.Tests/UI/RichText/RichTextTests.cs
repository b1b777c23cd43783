/*
 * Checks rich text from its markup to its clicks: tags turned into quads, the markup scanner
 * compared with regular expressions, the mesh of glyphs, pictures and underlines, and the loading
 * of the emoji atlas. The atlas is held statically, so the constructor resets it and steps until
 * the small one given here has loaded; the texts need it for their pictures. NewText sets the
 * markup and steps once, after which the converted text, the links and the mesh can be read. The
 * helpers at the end turn positions in the converted text into vertices.
 */
using BrioUI;
using CsCheck;

namespace KelGame.Tests;

/// <summary>Rich texts over a small emoji atlas: set 0 has three pictures, the common set nineteen.</summary>
public sealed class RichTextTests : WidgetTest
{
    /// <summary>
    /// The first item is the common set and the second is set 0. Tests address pictures by
    /// position, so the empty entries count: "line" must stay at index 10 and "toumingguangbiao" at
    /// 18 of the common set.
    /// </summary>
    internal const string Atlas = """
        { "name": "DongTai_Pippo", "components": [{ "$type": "ImageFont", "NUM_EMOJI_SET": 2, "items": [
            { "_emojiinfo": [ {}, {}, {}, {}, {}, {}, {}, {}, {}, {},
                { "name": "line", "frameCount": 1, "ulen": 0.1, "vlen": 0.1, "startu": 0.4, "startv": 0.4 },
                {}, {}, {}, {}, {}, {}, {}, { "name": "toumingguangbiao" } ] },
            { "_emojiinfo": [ { "name": "smile", "frameCount": 2, "ulen": 0.25, "vlen": 0.5, "ratio": 1.5 },
                { "name": "toumingguangbiao" }, { "name": "wave", "ratio": 2 } ] },
            { "_emojiinfo": [ {}, {} ] },
            { "_emojiinfo": [ {} ] } ] }] }
        """;

    public RichTextTests()
        : base(("ui.bundle/DongTai_Pippo.prefab", Atlas))
    {
        // An atlas loaded by an earlier test would otherwise still be there, and the wait below
        // would end at once.
        ImageFont.Reset();
        StepUntil(() => ImageFont.instance is not null);
    }

    /// <summary>
    /// The font size of 20 set here is the size that a tag takes when it names none.
    /// </summary>
    private AdvancedText NewText(string markup, Rect? rect = null)
    {
        AdvancedText text = Canvas.Child<AdvancedText>(rect ?? new Rect(100, 300, 400, 100), "Chat");
        (text.FontSize, text.Color) = (20, Widgets.Ink);
        text.OriginalText = markup;
        Step();
        return text;
    }

    /// <summary>
    /// A tag names a picture, then optionally a size and a width. [/0] takes 20 from the font and
    /// 1.5 from the picture's ratio, [/0_40] replaces the size, and [/0_0.5_2] keeps 20 but takes
    /// the width 2. A width that is no number gives 0, not the picture's own ratio. A link without
    /// a label disappears, and a space becomes a quad of width 0.3.
    /// </summary>
    [Theory]
    [InlineData("[/0]", "<quad name=xxx size=20 width=1.5 />")]
    [InlineData("a[/0_40]", "a<quad name=xxx size=40 width=1.5 />")]
    [InlineData("[/0_0.5_2]", "<quad name=xxx size=20 width=2 />")]
    [InlineData("[/2_40_x]", "<quad name=xxx size=40 width=0 />")]
    [InlineData("[/0_200]", "<quad name=xxx size=200 width=1.5 />")]
    [InlineData("[/1e9_1e30]", "[/1e9_1e30]")]
    [InlineData("a[/0_20_50]b", "a[/0_20_50]b")]
    [InlineData("[/9", "[/9")]
    [InlineData("<b>[/http_go", "<b>[/http_go")]
    [InlineData("[/http__7]x", "x")]
    [InlineData("a b", "a<quad name=xxx size=20 width=0.3 />b")]
    public void Markup_turns_into_quads_and_anything_malformed_stays_text(string markup, string converted)
    {
        Assert.Equal(converted, NewText(markup).Text);
    }

    [Fact]
    public void The_markup_scanner_finds_what_the_patterns_find_in_any_text()
    {
        // The same patterns, written so that they run as regular expressions.
        var expressions = new MarkupPatterns(
            @"\[/(.*?)]",
            @"(\[/(.*?)])|( )",
            @"\[/http(noline)?_(.*?)(?<!(\[/\d+))_(.*?)]"
        );
        // The pieces are fragments of tags, so that random joins often form whole or nearly whole
        // ones. The Arabic digit is there because \d matches any Unicode decimal digit, which the
        // scanner has to do as well. Zero pieces give the empty text.
        Gen.OneOf("[/", "[/http", "noline", "_", "]", "1", "42", " ", "a", "[", "/", "٣")
            .Array[0, 24]
            .Select(pieces => string.Concat(pieces))
            .Sample(markup =>
            {
                Assert.Equal(Links(expressions, markup), Links(MarkupPatterns.Default, markup));
                // The two tag patterns differ only in whether a plain space counts as a match, so
                // both are compared.
                foreach (bool spaces in new[] { false, true })
                    Assert.Equal(Tags(expressions, markup, spaces), Tags(MarkupPatterns.Default, markup, spaces));
            });

        static LinkMatch[] Links(MarkupPatterns patterns, string markup)
        {
            var found = new List<LinkMatch>();
            patterns.Links(markup, found);
            return [.. found];
        }

        static TagMatch[] Tags(MarkupPatterns patterns, string markup, bool spaces)
        {
            var found = new List<TagMatch>();
            patterns.Tags(markup, spaces, found);
            return [.. found];
        }
    }

    [Theory]
    [InlineData("[/http_[/0]_mill]", 0)]
    [InlineData("Look [/http_[/0]_mill]", 4)]
    [InlineData("Look [/http_[/0]_mill] here", 8)]
    public void A_link_that_shows_only_an_emoji_draws_its_line_and_takes_clicks_on_its_picture(
        string markup,
        int letters
    )
    {
        AdvancedText text = NewText(markup);
        Step();

        // The letters and the picture; the link has no letter to underline, and takes its clicks on the picture.
        AdvancedText.HrefInfo link = Assert.Single(text.m_HrefInfos);
        // Letters leaves out spaces, because a space becomes a quad that draws nothing. "Look", a
        // picture and "here" make 4 * 8 + 4 = 36 vertices, with none left over for an underline.
        Assert.Equal(4 * letters + 4, text.Mesh.VertexCount);
        Rect picture = Assert.Single(link.boxes);
        string? clicked = null;
        text.OnClick = parameter => clicked = parameter;
        // Link boxes are in the text's local space, while a tap needs screen coordinates.
        Tap(text.RectTransform.LocalToScreen(picture.Center, BrioUITools.UICamera));
        Assert.Equal("mill", clicked);
    }

    [Fact]
    public void Every_letter_of_a_wrapped_link_is_underlined_and_takes_the_click()
    {
        // At 150 units wide the link breaks across lines, and each piece gets a box of its own.
        AdvancedText text = NewText("See [/http_the old mill by the river_mill] now", new Rect(100, 300, 150, 100));
        string? clicked = null;
        text.OnClick = parameter => clicked = parameter;
        Step();

        AdvancedText.HrefInfo link = Assert.Single(text.m_HrefInfos);
        Assert.True(link.boxes.Count >= 2, "the link wraps");
        // Underlines are what remains after taking away the glyphs and the visible pictures, one
        // quad for each box. Tags without a picture, and the blank one, draw nothing and are not
        // subtracted.
        int underlines =
            text.Mesh.VertexCount
            - GlyphVertices(text)
            - 4 * text.m_Sprite_list.Count(tag => tag.emi is { name: not "toumingguangbiao" });
        Assert.Equal(4 * link.boxes.Count, underlines);

        // The last letter of the link, and no further.
        Vector2 lastLetter = GlyphCentre(text, VertexOf(text, text.Text.IndexOf("river") + 4));
        // VertexOf subtracts the length of the quad tags before a position, as those draw no
        // glyphs. In "a b" the converted b stands at 36, behind a tag of 35 characters, so its
        // first vertex is 4 * (36 - 35) = 4.
        Vector2 after = GlyphCentre(text, VertexOf(text, text.Text.IndexOf("now")));
        Assert.Contains(link.boxes, box => box.Contains(lastLetter));
        Assert.DoesNotContain(link.boxes, box => box.Contains(after));

        Rect last = link.boxes[^1];
        Tap(text.RectTransform.LocalToScreen(new Vector2(last.XMax - 2, last.Center.Y), BrioUITools.UICamera));
        Assert.Equal("mill", clicked);
        Tap(text.RectTransform.LocalToScreen(new Vector2(last.XMax + 20, last.Center.Y), BrioUITools.UICamera));
        Assert.Equal("mill", clicked);
    }

    [Fact]
    public void Pictures_come_after_the_glyphs_with_their_encoding()
    {
        AdvancedText text = NewText("hi [/0] [/1]!");

        // Both spaces are narrow quads; the blank picture and the spaces leave gaps, and "smile" is drawn.
        Assert.Equal(4, text.m_Sprite_list.Count);
        ReadOnlySpan<UIVertex> vertices = text.Mesh.Vertices;
        // "h", "i" and "!" take the first 12 vertices, and the four of "smile" follow.
        UIVertex[] pictures = [.. vertices[GlyphVertices(text)..].ToArray()];
        Assert.Equal(4, pictures.Length);
        // The whole part of U sets picture vertices apart: it is 3 here, while glyphs stay below
        // 1.
        Assert.All(pictures[..4], vertex => Assert.Equal(3, (int)vertex.UV.X));
        Assert.All(pictures[..4], vertex => Assert.True(vertex.UV.Y >= 2));
        Assert.Equal(0.125f, pictures[1].UV.X - 3, 4);
        Assert.All(vertices[..GlyphVertices(text)].ToArray(), vertex => Assert.True(vertex.UV.X < 1));
    }

    [Fact]
    public void An_atlas_asked_for_before_the_asset_hook_still_loads()
    {
        ImageFont.Reset();
        var hook = BrioUITools.GetAssetAction;
        BrioUITools.GetAssetAction = null;
        // Asking is what starts the load. Without the hook it cannot start, and this attempt must
        // not count as one, or the later asks would wait for a load that is not running.
        Assert.Null(ImageFont.instance);
        BrioUITools.GetAssetAction = hook;
        // The hook is back, but the load takes some steps, so the ask that starts it still returns
        // nothing.
        Assert.Null(ImageFont.instance);
        StepUntil(() => ImageFont.instance is not null);

        ImageFont atlas = ImageFont.instance!;
        Assert.Equal(2, ImageFont.emoji1num);
        // Each pair is a set and an index. 1010 reaches index 10 of the common set, 500 is past
        // the end of set 0 and falls back to its first picture, and the sets -1 and 2 do not
        // exist.
        Assert.Equal(
            "smile wave line smile - -",
            string.Join(
                ' ',
                new[] { (0, 0), (0, 2), (0, 1010), (0, 500), (-1, 5), (2, 5) }.Select(ask =>
                    atlas.getemojiInfoItem(ask.Item1, ask.Item2)?.name ?? "-"
                )
            )
        );
        Assert.Equal("UI/Emoji", atlas[0]!.Shader!.Name);
        Assert.Null(atlas[2]);
    }

    [Fact]
    public void A_long_press_copies_the_markup_once_and_swallows_the_click()
    {
        AdvancedText text = NewText("[/http_here_1]");
        text.s_copy = true;
        var copies = new List<string>();
        string? clicked = null;
        (AdvancedText.OnCopy, text.OnClick) = (copies.Add, parameter => clicked = parameter);
        Vector2 link = text.RectTransform.LocalToScreen(text.m_HrefInfos[0].boxes[0].Center, BrioUITools.UICamera);

        Touch(TouchPhase.Began, link);
        // 0.6 seconds is long enough to count as a long press, so the copy is made and the release
        // that follows is no click.
        StepSeconds(0.6);
        Touch(TouchPhase.Ended, link);
        Assert.Equal(["[/http_here_1]"], copies);
        Assert.Null(clicked);

        // The click is swallowed for that one press only: a short tap afterwards clicks and copies
        // nothing more.
        Tap(link);
        Assert.Equal((1, "1"), (copies.Count, clicked));
    }

    [Fact]
    public void A_rich_text_widget_takes_its_own_property_codes()
    {
        AdvancedText text = NewText("x");
        Run(
            """
            rich = Make.MakeRichText(window, "Chat")
            rich:SetProperty(244, false)
            rich.Text = "a b"
            rich:SetProperty(243, true)
            rich:AddClickHyperLink(noteValue)
            """
        );
        // Code 244 switched the conversion off, so the space stayed a space instead of becoming a
        // quad; code 243 set auto.
        Assert.Equal(("a b", true), (text.Text, text.auto));
        Assert.Contains("Not Exist", ErrorOf("rich:SetProperty(261, 'k')"));
    }

    /// <summary>The first vertex that a character of the converted text draws.</summary>
    private static int VertexOf(AdvancedText text, int position) =>
        4 * (position - text.m_Sprite_list.Where(tag => tag.startpos < position).Sum(tag => tag.lenth));

    /// <summary>
    /// The vertices of a glyph run around its quad, so the first and third are opposite corners and
    /// their mean is the centre.
    /// </summary>
    private static Vector2 GlyphCentre(AdvancedText text, int first) =>
        (Vector2)(text.Mesh.Vertices[first].Position + text.Mesh.Vertices[first + 2].Position) / 2;

    /// <summary>Every converted character but the quad tags' draws four vertices.</summary>
    private static int GlyphVertices(AdvancedText text) =>
        4 * (text.Text.Length - text.m_Sprite_list.Sum(tag => tag.lenth));
}
