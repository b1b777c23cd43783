using System.Globalization;

namespace Tolven.Platform.UI;

internal enum CellKind : byte
{
    Glyph,

    /// <summary>Takes no room and draws nothing: markup, a control code, the second half of a surrogate pair.</summary>
    Hidden,
    Space,
    LineBreak,

    /// <summary>The blank box of a quad tag, for its owner to draw a picture in.</summary>
    Box,
}

/// <summary>One 16-bit character of a text with the style that the markup gives it, and its place once laid out.</summary>
internal struct TextCell
{
    public CellKind Kind;
    public FontStyle Style;
    public int CodePoint;
    public Color32 Color;

    /// <summary>Whether the colour comes from a tag.</summary>
    public bool HasOwnColor;

    /// <summary>The font size, or a box's height, in units.</summary>
    public float Size;

    /// <summary>A box's width over its height.</summary>
    public float Aspect;

    /// <summary>How far the character moves the pen, in pixels.</summary>
    public float Advance;

    /// <summary>The pen's place before the character, in pixels.</summary>
    public float X;
}

/// <summary>Reads the tags b, i, size, color and quad. Whatever is not a well-formed tag stays in the text.</summary>
internal sealed class Markup
{
    private const int LongestTag = 128;
    private const float LargestSize = 2000;

    private static readonly Dictionary<string, uint>.AlternateLookup<ReadOnlySpan<char>> NamedColors = new Dictionary<
        string,
        uint
    >(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = 0x00FFFF,
        ["black"] = 0x000000,
        ["blue"] = 0x0000FF,
        ["brown"] = 0xA52A2A,
        ["cyan"] = 0x00FFFF,
        ["darkblue"] = 0x00008B,
        ["fuchsia"] = 0xFF00FF,
        ["gray"] = 0x808080,
        ["green"] = 0x008000,
        ["grey"] = 0x808080,
        ["lightblue"] = 0xADD8E6,
        ["lime"] = 0x00FF00,
        ["magenta"] = 0xFF00FF,
        ["maroon"] = 0x800000,
        ["navy"] = 0x000080,
        ["olive"] = 0x808000,
        ["orange"] = 0xFFA500,
        ["purple"] = 0x800080,
        ["red"] = 0xFF0000,
        ["silver"] = 0xC0C0C0,
        ["teal"] = 0x008080,
        ["white"] = 0xFFFFFF,
        ["yellow"] = 0xFFFF00,
    }.GetAlternateLookup<ReadOnlySpan<char>>();

    private readonly Stack<Color32> _outerColors = new();
    private readonly Stack<float> _outerSizes = new();
    private TextCell _pen;
    private int _bold;
    private int _italic;

    /// <summary>Fills one cell for each character of the text.</summary>
    public void Read(ReadOnlySpan<char> text, in TextSettings settings, Span<TextCell> cells)
    {
        _outerColors.Clear();
        _outerSizes.Clear();
        _bold = _italic = 0;
        _pen = new TextCell
        {
            Kind = CellKind.Hidden,
            Color = settings.Color,
            Size = settings.FontSize > 0 ? Math.Min(settings.FontSize, LargestSize) : Label.DefaultFontSize,
        };

        for (int i = 0, length; i < text.Length; i += length)
        {
            _pen.Style = settings.Style | (_bold > 0 ? FontStyle.Bold : 0) | (_italic > 0 ? FontStyle.Italic : 0);
            _pen.HasOwnColor = _outerColors.Count > 0;
            cells[i] = _pen;
            length = settings.RichText && text[i] == '<' ? ReadTag(text[i..], ref cells[i]) : 0;
            if (length == 0)
                length = ReadCharacter(text[i..], ref cells[i]);
            cells.Slice(i + 1, length - 1).Fill(_pen);
        }
    }

    /// <summary>Reads #rgb, #rgba, #rrggbb, #rrggbbaa or a colour's name.</summary>
    private static bool TryParseColor(ReadOnlySpan<char> text, out Color color)
    {
        bool named = NamedColors.TryGetValue(text, out uint rgb);
        color = new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        return named || (text.StartsWith('#') && Color.TryParseHex(text, out color));
    }

    private static int ReadCharacter(ReadOnlySpan<char> text, ref TextCell cell)
    {
        // A lone surrogate comes back as the replacement character.
        System.Text.Rune.DecodeFromUtf16(text, out var rune, out int length);
        cell.CodePoint = rune.Value;
        cell.Kind = rune.Value switch
        {
            '\n' => CellKind.LineBreak,
            ' ' or '\t' or '\u3000' => CellKind.Space,
            < ' ' or 0x7F or (>= 0x200B and <= 0x200F) or (>= 0xFE00 and <= 0xFE0F) or 0xFEFF => CellKind.Hidden,
            _ => CellKind.Glyph,
        };
        return length;
    }

    /// <summary>Applies the tag that the text starts with and returns its length, or 0 when it is none.</summary>
    private int ReadTag(ReadOnlySpan<char> text, ref TextCell first)
    {
        int end = text[..Math.Min(text.Length, LongestTag)].IndexOf('>');
        if (end < 0)
            return 0;
        ReadOnlySpan<char> tag = text[1..end];
        bool known = tag switch
        {
            "b" => ++_bold > 0,
            "i" => ++_italic > 0,
            "/b" => Close(ref _bold),
            "/i" => Close(ref _italic),
            "/color" => Close(_outerColors, ref _pen.Color),
            "/size" => Close(_outerSizes, ref _pen.Size),
            _ when tag.StartsWith("color=") => OpenColor(Unquote(tag["color=".Length..])),
            _ when tag.StartsWith("size=") => OpenSize(Unquote(tag["size=".Length..])),
            _ when tag.StartsWith("quad ") => ReadBox(tag, ref first),
            _ => false,
        };
        return known ? end + 1 : 0;
    }

    private bool OpenColor(ReadOnlySpan<char> value)
    {
        if (!TryParseColor(value, out Color color))
            return false;
        _outerColors.Push(_pen.Color);
        _pen.Color = color;
        return true;
    }

    private bool OpenSize(ReadOnlySpan<char> value)
    {
        if (!TryParseLength(value, out float size))
            return false;
        _outerSizes.Push(_pen.Size);
        _pen.Size = size > 0 ? size : _pen.Size;
        return true;
    }

    private static bool ReadBox(ReadOnlySpan<char> tag, ref TextCell cell)
    {
        cell.Kind = CellKind.Box;
        cell.Aspect = 1;
        foreach (Range range in tag.SplitAny(" /"))
        {
            ReadOnlySpan<char> word = tag[range];
            if (word.StartsWith("size=") && TryParseLength(word["size=".Length..], out float size) && size > 0)
                cell.Size = size;
            else if (word.StartsWith("width=") && TryParseLength(word["width=".Length..], out float aspect))
                cell.Aspect = aspect;
        }
        return true;
    }

    private static bool Close(ref int depth)
    {
        if (depth == 0)
            return false;
        depth--;
        return true;
    }

    private static bool Close<T>(Stack<T> outer, ref T value)
    {
        if (outer.Count == 0)
            return false;
        value = outer.Pop();
        return true;
    }

    private static bool TryParseLength(ReadOnlySpan<char> text, out float value)
    {
        bool parsed = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0;
        value = Math.Min(value, LargestSize);
        return parsed;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) => value.Trim("\"' ");
}
