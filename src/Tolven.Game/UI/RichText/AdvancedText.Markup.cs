using System.Globalization;
using System.Text;

namespace BrioUI;

// Turning markup into the text that the generator lays out: links into their content, emoji tags and single spaces
// into quad tags. The drawing finds links and pictures by counting four vertices for each character of the result.
public partial class AdvancedText
{
    private const string QuadTag = "<quad name=xxx size={0} width={1} />";
    private const float SpaceWidth = 0.3f;
    private const int SpacePicture = 1018;

    // An opening colour tag of the form <color=#rrggbb>.
    private const int ColorTagLength = 15;

    // Above these a tag's size or width ratio is no picture that a line of text can hold: the tag stays as text.
    private const float LargestTagSize = 200;
    private const float WidestTagRatio = 10;

    private static MarkupPatterns s_patterns = MarkupPatterns.Default;
    private static readonly StringBuilder sb = new();
    private static readonly List<LinkMatch> Links = [];
    private static readonly List<TagMatch> Tags = [];

    // The links' characters, in the text after links, and what the tags in it took out.
    private static readonly List<(int End, int Length)> Removed = [];

    /// <summary>Replaces the emoji, emoji-or-space and link patterns of every rich text.</summary>
    public static void InitRegex(string tagRegex, string tagRegex2, string hrefRegex) =>
        s_patterns = new MarkupPatterns(tagRegex, tagRegex2, hrefRegex);

    /// <summary>The text that a markup lays out as, for measuring. It changes nothing of the rich text.</summary>
    public string FastTextParse(string? OriginalText) => Convert(OriginalText ?? "", keepRecords: false);

    private string ParseText(string markup) => Convert(markup, keepRecords: true);

    private string Convert(string markup, bool keepRecords)
    {
        if (keepRecords)
        {
            m_Sprite_list.Clear();
            m_HrefInfos.Clear();
        }
        string linked = GetLinkedText(markup, keepRecords);
        if (ImageFont.instance is not { } atlas)
            return linked;
        return ResolveTags(linked, atlas, keepRecords);
    }

    /// <summary>Links become their content; a link with nothing to show goes with its markup.</summary>
    private string GetLinkedText(string markup, bool keepRecords)
    {
        sb.Clear();
        int copied = 0;
        s_patterns.Links(markup, Links);
        foreach (LinkMatch match in Links)
        {
            sb.Append(markup, copied, match.Index - copied);
            copied = match.Index + match.Length;
            string content = match.Content;
            if (content.Length == 0)
                continue;
            if (keepRecords)
                m_HrefInfos.Add(NewLink(sb.Length, content, match.Parameter, !match.NoLine));
            sb.Append(content);
        }
        Links.Clear();
        sb.Append(markup, copied, markup.Length - copied);
        return sb.ToString();
    }

    private static HrefInfo NewLink(int at, string content, string parameter, bool underline)
    {
        var link = new HrefInfo
        {
            startpos_linkedtext = at,
            endpos_linkedtext = at + content.Length - 1,
            startIndex = 4 * at,
            endIndex = 4 * (at + content.Length) - 1,
            content = content,
            parameter = parameter,
            bUnderline = underline,
        };

        // An underline starts at the first letter, after the colour tags that open the content.
        for (int k = 0; underline; k++)
        {
            int tag = ColorTagLength * k;
            bool opens =
                tag + ColorTagLength < content.Length
                && string.CompareOrdinal(content, tag, "<color=#", 0, 8) == 0
                && content[tag + ColorTagLength - 1] == '>';
            if (!opens || link.startIndex + 60 >= link.endIndex)
                break;
            link.startIndex += 60;
        }
        return link;
    }

    private string ResolveTags(string linked, ImageFont atlas, bool keepRecords)
    {
        sb.Clear();
        Removed.Clear();
        int copied = 0,
            link = 0;
        s_patterns.Tags(linked, mSpaceReplace, Tags);
        foreach (TagMatch match in Tags)
        {
            (EmojiInfo? picture, bool common, float size, float width) = ReadTag(match.Body, atlas, keepRecords);
            if (size > LargestTagSize || width > WidestTagRatio)
                continue;
            sb.Append(linked, copied, match.Index - copied);
            copied = match.Index + match.Length;
            if (size < 1)
                size = FontSize;
            int start = sb.Length;
            sb.AppendFormat(CultureInfo.InvariantCulture, QuadTag, size, width);
            Removed.Add((copied, match.Length));
            if (keepRecords)
                m_Sprite_list.Add(
                    new SpriteTagInfo
                    {
                        emi = picture,
                        startpos = start,
                        lenth = sb.Length - start,
                        commonimg = common,
                        link = LinkAround(match.Index, ref link),
                    }
                );
            if (keepRecords && _auto)
                break;
        }
        Tags.Clear();
        sb.Append(linked, copied, linked.Length - copied);
        if (keepRecords)
            PlaceLinksAmongTags();
        return sb.ToString();
    }

    /// <summary>The link whose content holds the character, walking the links in order from <paramref name="from"/>.</summary>
    private HrefInfo? LinkAround(int at, ref int from)
    {
        while (from < m_HrefInfos.Count && m_HrefInfos[from].endpos_linkedtext < at)
            from++;
        return from < m_HrefInfos.Count && m_HrefInfos[from].startpos_linkedtext <= at ? m_HrefInfos[from] : null;
    }

    /// <summary>
    /// The characters that tags took out draw no vertices, so each link's range moves back by those before it. The
    /// range ends on the content's last character that draws, so that every letter of it is underlined and clickable.
    /// </summary>
    private void PlaceLinksAmongTags()
    {
        // Links and tags both come in the order of the text, so two running sums walk them once.
        int beforeStart = 0,
            beforeEnd = 0,
            removedBeforeStart = 0,
            removedBeforeEnd = 0;
        foreach (HrefInfo link in m_HrefInfos)
        {
            int first = link.startpos_linkedtext,
                end = link.endpos_linkedtext + 1;
            for (; beforeStart < Removed.Count && Removed[beforeStart].End <= first; beforeStart++)
                removedBeforeStart += Removed[beforeStart].Length;
            for (; beforeEnd < Removed.Count && Removed[beforeEnd].End <= end; beforeEnd++)
                removedBeforeEnd += Removed[beforeEnd].Length;
            link.startIndex -= 4 * removedBeforeStart;
            link.endIndex -= 4 * removedBeforeEnd;
        }
    }

    /// <summary>A tag's picture, and the size and width ratio of its quad; a size below 1 takes the font's.</summary>
    private (EmojiInfo? Picture, bool Common, float Size, float Width) ReadTag(
        string? body,
        ImageFont atlas,
        bool keepRecords
    )
    {
        if (body is null)
            return (null, false, FontSize, 1);
        if (mSpaceReplace && body.Length == 0)
            return (atlas.getemojiInfoItem(1, SpacePicture), true, 0, SpaceWidth);

        string[] fields = body.Split('_');
        int id = int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed)
            ? parsed
            : 0;
        EmojiInfo? picture;
        bool common;
        if (!keepRecords || s_setId < 1)
        {
            common = id > 999;
            picture = atlas.getemojiInfoItem(keepRecords ? _setId : s_setId, id);
        }
        else
        {
            int perSet = Math.Max(1, ImageFont.emoji1num);
            common = id >= perSet;
            picture = atlas.getemojiInfoItem(id / perSet + 1, id % perSet);
        }

        float width = picture?.ratio ?? 1;
        float size = 0;
        if (fields.Length > 1)
            size = Number(fields[1]);
        if (fields.Length > 2)
            width = Number(fields[2]);
        return (picture, common, size, width);
    }

    /// <summary>A number that does not parse, or is not finite, counts as 0.</summary>
    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? Math.Max(value, 0)
            : 0;
}
