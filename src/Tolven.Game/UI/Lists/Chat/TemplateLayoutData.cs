/*
 * Turns a chat message's text into a height by comparing it with figures taken from its template.
 * The constructor reads those figures once, through UseText, ReadBubble or ReadPost as typeid
 * demands, and Need makes it throw when a part is missing. GetItemHeight then adds to baseheight
 * whatever the measured text needs beyond basetextheight, while GetHeight answers by key from
 * othertext, widths and heights. Later edits to the template do not reach the numbers already
 * stored.
 */
using System.Globalization;
using BrioUI;

namespace KelGame;

/// <summary>
/// How tall a chat message of one template is, worked out from its text before any copy of the template exists. The
/// numbers come once from the template's children; the post templates carry their height in the message itself.
/// </summary>
public sealed class TemplateLayoutData
{
    private const string OthersBubble = "Image-TaRen";
    private const string OwnBubble = "Image-ZiJi";
    private const string Background = "Image-Layout/Image-Bottom/Image-BackGround";
    private const string PostText = "Image-Layout/Text-Content";
    private const string PostMessage =
        "Image-Layout/Image-Bottom/Image-BackGround/Image-Bottom/Content/Template/Template7/Text-Message";

    public float baseheight;
    /// <summary>
    /// Text height already counted in baseheight. GetItemHeight adds only what goes beyond it, so
    /// the two must change together.
    /// </summary>
    public float basetextheight;
    public float basetextwidth;
    public float voiceheight;
    public Label? contenttext;
    public AdvancedText? contentadv;
    public RectTransform template;
    public int typeid;
    public AdvancedText[] othertext = [];
    /// <summary>
    /// Runs parallel to othertext: widths[i] is the width at which othertext[i] is measured.
    /// </summary>
    public float[] widths = [];
    /// <summary>
    /// GetHeight finds these after the texts, so their order fixes the keys; an entry added in the
    /// middle shifts the keys behind it.
    /// </summary>
    public float[] heights = [];

    public TemplateLayoutData(int typeid, RectTransform template)
    {
        (this.typeid, this.template) = (typeid, template);
        // A typeid without a case, 7 among them, reads nothing and keeps zeros and empty arrays.
        switch (typeid)
        {
            case 0 or 9 or 10:
                baseheight = template.SizeDelta.Y;
                break;
            case 1 or 2:
                ReadBubble(typeid == 1 ? OthersBubble : OwnBubble);
                break;
            case 3:
                baseheight = template.SizeDelta.Y;
                UseText("SystemBack/Text", basetextheight: 24.017f, rectWidth: false);
                break;
            case 4:
                baseheight = 3;
                UseText("Text", basetextheight: 0, rectWidth: true);
                break;
            case 5:
                baseheight = 80;
                UseText($"{OthersBubble}/ChatMsgBg/ChatMsgText", 0, rectWidth: false);
                Padding padding = Need<LayoutGroup>(".").Padding;
                // Must follow UseText, which has just stored 0 here. The text gets what padding
                // and the other text leave of 80: paddings of 10 and 10 and a text 24 high leave
                // 36.
                basetextheight =
                    80
                    - padding.Top
                    - padding.Bottom
                    - Need<RectTransform>($"{OthersBubble}/SystemBackTaRen/Text").SizeDelta.Y;
                break;
            case 6:
                ReadPost([PostText, $"{Background}/Tex-Zan", PostMessage], isPost: true);
                break;
            case 8:
                baseheight = 98;
                UseText("Text-LiuYan", basetextheight: 21, rectWidth: true);
                break;
            case 11:
                ReadPost([PostText, PostMessage], isPost: false);
                break;
        }
    }

    /// <summary>Posts and fixed templates give no text to measure.</summary>
    private bool FromContent => typeid is 6 or 7 or 11;

    /// <summary>The message's height in content units. A negative width lays the text out in the template's own.</summary>
    public float GetItemHeight(TextGenerator tg, ChatItemData cid, float newWidth)
    {
        if (typeid is 0 or 9 or 10)
            return baseheight;
        // The content is itself the height here, returned without baseheight or scale.
        if (FromContent)
            return ParseHeight(cid.content);

        float voice = 0,
            textHeight = 0;
        string content = cid.content ?? "";
        if (content.Length > 0 && contenttext is { } label)
        {
            if (typeid is 1 or 2)
            {
                // The first character is a flag, not text: '1' adds the voice height, and the
                // slice below drops it whatever it is. "1hello" measures "hello" and adds
                // voiceheight.
                if (content[0] == '1')
                    voice += voiceheight;

                // A player's line is measured as the one line of letters they typed, whatever markup it holds.
                content = PlayerText.Plain(content[1..]);
            }
            if (contentadv is { } rich)
                content = rich.FastTextParse(content);
            // The text is measured at this pixel scale and the result divided by it again, which
            // brings it back to content units.
            float scale = contentadv?.pixelsPerUnit_when_start ?? label.PixelsPerUnit;
            TextSettings settings = label.GetSettings(Vector2.Zero) with { ScaleFactor = scale };
            settings.Extent = new Vector2(newWidth >= 0 ? newWidth : basetextwidth, 0);
            textHeight = tg.PreferredHeight(content, settings) / scale;
        }
        // Max keeps a short text from shrinking the message below baseheight. Voice and text share
        // the same spare room: with baseheight 80, basetextheight 40, voice 31 and text 30, the
        // excess is 21 and the result 101 times the scale.
        return (baseheight + Math.Max(0, voice + textHeight - basetextheight)) * template.LocalScale.Y;
    }

    /// <summary>Measures for scripts that lay posts out: a width, a text's height, or a stored number.</summary>
    public float GetHeight(TextGenerator tg, int key, string? content)
    {
        // Type 4 answers with a width instead of a height, and key plays no part.
        if (typeid == 4)
        {
            if (contentadv is not { } rich)
                return 0;
            float scale = rich.pixelsPerUnit_when_start;
            TextSettings settings = rich.GetSettings(Vector2.Zero) with { ScaleFactor = scale };
            return tg.PreferredWidth(rich.FastTextParse(content), settings) / scale;
        }
        int texts = othertext.Length;
        if (key < 0)
            return 0;
        // Keys run through the texts first and the stored numbers next. Type 6 has three texts and
        // nine numbers, so 0 to 2 measure content, 3 to 11 read heights, and 12 gives 0.
        if (key < texts)
        {
            AdvancedText text = othertext[key];
            float scale = text.pixelsPerUnit_when_start;
            TextSettings settings = text.GetSettings(new Vector2(widths[key], 0)) with { ScaleFactor = scale };
            return tg.PreferredHeight(text.FastTextParse(content), settings) / scale;
        }
        return key - texts < heights.Length ? heights[key - texts] : 0;
    }

    /// <summary>
    /// The invariant culture reads "12.5" alike under any regional setting. Null or empty content
    /// does not parse and throws as well.
    /// </summary>
    private static float ParseHeight(string? content) =>
        float.TryParse(content, NumberStyles.Float, CultureInfo.InvariantCulture, out float height)
            ? height
            : throw new FormatException($"A post's height must be a number, not \"{content}\"");

    private void ReadBubble(string bubble)
    {
        baseheight = 80;
        LineLayout group = Need<LineLayout>($"{bubble}/ChatMsgBg");
        // The text's share is what the vertical padding leaves of 56.73: paddings of 8 and 8 give
        // 40.73.
        UseText($"{bubble}/ChatMsgBg/ChatMsgText", 56.73f - group.Padding.Top - group.Padding.Bottom, rectWidth: false);
        // Replaces the width that UseText took from the label, so it must come after that call.
        basetextwidth = Need<RectTransform>(bubble).SizeDelta.X - group.Padding.Left - group.Padding.Right;
        // Kept out of baseheight because only messages flagged '1' add it.
        voiceheight = group.Spacing + 25;
    }

    private void UseText(string path, float basetextheight, bool rectWidth)
    {
        // A plain Label leaves contentadv null, and GetItemHeight then measures the content
        // without FastTextParse.
        contenttext = Need<Label>(path);
        contentadv = contenttext as AdvancedText;
        RectTransform rect = contenttext.RectTransform;
        basetextwidth = rectWidth ? rect.Rect.Width : rect.SizeDelta.X;
        this.basetextheight = basetextheight;
    }

    private void ReadPost(string[] texts, bool isPost)
    {
        othertext = [.. texts.Select(Need<AdvancedText>)];
        widths = [.. othertext.Select(text => text.RectTransform.Rect.Width)];
        VerticalLayout background = Need<VerticalLayout>(Background);
        VerticalLayout layout = Need<VerticalLayout>("Image-Layout");
        float backgroundPadding = background.Padding.Top + background.Padding.Bottom;
        float messageHolder = -((RectTransform)othertext[^1].Transform.Parent!).AnchoredPosition.Y;
        float voice = Need<RectTransform>("Image-Layout/Image-YuYin").Rect.Height;
        float layoutTop = -Need<RectTransform>("Image-Layout").AnchoredPosition.Y;
        if (isPost)
        {
            // Its entry below is its height plus its distance down: 40 high at y -12 gives 52.
            RectTransform menu = Need<RectTransform>("Button-SanDian");
            heights =
            [
                backgroundPadding,
                -((RectTransform)othertext[1].Transform.Parent!).AnchoredPosition.Y,
                Need<LayoutElement>("Image-Layout/Image-Photos").PreferredHeight,
                layout.Spacing,
                layoutTop,
                menu.SizeDelta.Y - menu.AnchoredPosition.Y,
                background.Spacing,
                Need<RectTransform>($"{Background}/Image-Bottom/Content/Button").Rect.Height,
                voice,
            ];
        }
        else
            heights = [backgroundPadding, messageHolder, layout.Spacing, layoutTop, background.Spacing, 40, voice];
    }

    /// <summary>A part that the template's kind reads; a template without it cannot be measured.</summary>
    private T Need<T>(string path)
        where T : Component
    {
        // "." stands for the template itself and skips the search.
        Transform? place = path == "." ? template : template.Find(path);
        return place?.SceneObject.GetComponent<T>()
            ?? throw new InvalidOperationException(
                $"Chat template {typeid} ('{template.Name}') needs a {typeof(T).Name} at '{path}'"
            );
    }
}
