/*
 * Rewrites url tags as colour tags and records, for each link, its info string and the vertex
 * range of its content. resolveText does this in one pass: it copies the text between matches
 * unchanged and measures positions in the output, not the input. The record list is cleared and
 * refilled by each call, so getHrefList describes the last resolved text only.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace BrioUI;

/// <summary>Resolves url markup, a url tag with an info attribute around a content, into yellow text and link records.</summary>
public sealed class HrefText
{
    /// <summary>
    /// Singleline lets a link's content span line breaks; the info value itself ends at whitespace
    /// or "&gt;".
    /// </summary>
    private static readonly Regex m_hrefRegex = new(@"<url info=([^>\n\s]+)>(.*?)(</url>)", RegexOptions.Singleline);
    private static readonly Regex m_hrefColor = new(@"<color=([^>\n\s]+)>(.*?)(</color>)", RegexOptions.Singleline);
    private const string Opening = "<color=yellow>";

    private readonly List<HrefInfo> m_hrefInfoList = [];
    private readonly int m_charNum = 4;

    /// <summary>
    /// Hands out the live list, so a caller holding it sees it change on the next resolve.
    /// </summary>
    public List<HrefInfo> getHrefList => m_hrefInfoList;

    public string getResolveText(string _str) => resolveText(_str);

    public string resolveText(string _text)
    {
        m_hrefInfoList.Clear();
        var output = new StringBuilder();
        int copied = 0;
        foreach (Match match in m_hrefRegex.Matches(_text))
        {
            output.Append(_text, copied, match.Index - copied).Append(Opening);
            string content = match.Groups[2].Value;
            // Must be read after the opening tag is appended, because the tag's own characters
            // count in the index. For "<url info=a>bc</url>" the tag takes 14 characters, so at is
            // 14, startIndex 56 and endIndex 4 * 15 + 3 = 63, the last vertex of "c". Empty
            // content gives an endIndex one below startIndex.
            int at = output.Length;
            m_hrefInfoList.Add(
                new HrefInfo
                {
                    name = match.Groups[1].Value,
                    startIndex = m_charNum * at,
                    endIndex = m_charNum * (at + content.Length - 1) + 3,
                }
            );
            output.Append(content).Append("</color>");
            copied = match.Index + match.Length;
        }
        return output.Append(_text, copied, _text.Length - copied).ToString();
    }

    /// <summary>One url: its vertices, and the boxes that would take its clicks.</summary>
    public sealed class HrefInfo
    {
        public int startIndex;
        public int endIndex;
        public string name = "";
        public Color32 color;
        public List<Rect> boxes = [];
    }
}
