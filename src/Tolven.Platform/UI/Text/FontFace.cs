using System.Runtime.InteropServices;
using static StbTrueTypeSharp.StbTrueType;

namespace Tolven.Platform.UI;

/// <summary>The outlines and measures of one font file. Lengths are in ems: multiply by the font size.</summary>
internal sealed unsafe class FontFace
{
    // Pairs are kerned in alphabets only; ideographs all have one width.
    private const int KernedBelow = 0x530;

    private readonly stbtt_fontinfo _info = new();
    private readonly byte[] _pinnedFile;
    private readonly FontFile _checked;
    private readonly float _emsPerUnit;
    private readonly FontFace? _fallback;
    private readonly Dictionary<int, Outline> _outlines = [];
    private readonly Dictionary<int, float> _kerning = [];
    private bool _warned;

    /// <param name="fallback">Draws the characters that this file lacks.</param>
    public FontFace(byte[] file, FontFace? fallback)
    {
        // Zeroed, so that what the checked offsets can still reach past the file reads as blank.
        _pinnedFile = GC.AllocateArray<byte>(file.Length + FontFile.Margin, pinned: true);
        file.CopyTo(_pinnedFile, 0);
        // Checked in the copy that the rasteriser reads, so that the face holds one copy of the file and not two.
        _checked = new FontFile(_pinnedFile.AsMemory(0, file.Length));
        _fallback = fallback;
        if (stbtt_InitFont(_info, (byte*)Marshal.UnsafeAddrOfPinnedArrayElement(_pinnedFile, 0), _checked.Start) == 0)
            throw new InvalidDataException("the font has no outlines, or no Unicode character map");

        int ascent,
            descent,
            gap;
        stbtt_GetFontVMetrics(_info, &ascent, &descent, &gap);
        _emsPerUnit = stbtt_ScaleForMappingEmToPixels(_info, 1);
        if (!float.IsFinite(_emsPerUnit))
            throw new InvalidDataException("the font's em has no size");
        (Ascent, Descent) = ((ascent + gap / 2f) * _emsPerUnit, (gap / 2f - descent) * _emsPerUnit);
    }

    public float Ascent { get; }

    /// <summary>How far the line reaches below the baseline, as a positive length.</summary>
    public float Descent { get; }

    public bool Has(int codePoint) =>
        Find(codePoint) is var found && found.Index != 0 && found.Face.IsDrawable(found.Index);

    public float Advance(int codePoint) => Find(codePoint).Advance;

    public float Kerning(int left, int right)
    {
        if (left >= KernedBelow || right >= KernedBelow)
            return 0;
        int pair = left * KernedBelow + right;
        if (!_kerning.TryGetValue(pair, out float kerning))
            _kerning[pair] = kerning = stbtt_GetCodepointKernAdvance(_info, left, right) * _emsPerUnit;
        return kerning;
    }

    /// <summary>The pixels that a glyph covers, from the pen, with y up.</summary>
    public PixelRect Box(int codePoint, float size, float shift) => Box(Find(codePoint), size, shift);

    /// <summary>Writes the coverage of each pixel of the glyph's <see cref="Box(int, float, float)"/>, top row first.</summary>
    public void Draw(int codePoint, float size, float shift, PixelRect box, Span<byte> coverage) =>
        Draw(Find(codePoint), size, shift, box, coverage);

    /// <summary>The outline that draws a character, here or in the fallback. Only the frame's thread may look one up.</summary>
    public Outline Resolve(int codePoint) => Find(codePoint);

    /// <summary>As <see cref="Box(int, float, float)"/>, for an outline looked up before: any thread may ask.</summary>
    public static PixelRect Box(Outline outline, float size, float shift)
    {
        (FontFace face, int index, _) = outline;
        // Compact outlines have no end that the rasteriser knows of: the index past the last is never handed to it.
        if (!face.IsDrawable(index))
            return default;
        float scale = size * face._emsPerUnit;
        int left,
            top,
            right,
            bottom;
        stbtt_GetGlyphBitmapBoxSubpixel(face._info, index, scale, scale, shift, 0, &left, &top, &right, &bottom);
        return new PixelRect(left, -bottom, right - left, bottom - top);
    }

    /// <summary>As <see cref="Draw(int, float, float, PixelRect, Span{byte})"/>, for an outline looked up before: any thread may draw.</summary>
    public static void Draw(Outline outline, float size, float shift, PixelRect box, Span<byte> coverage)
    {
        (FontFace face, int index, _) = outline;
        if (!face.IsDrawable(index))
            return;
        float scale = size * face._emsPerUnit;
        fixed (byte* output = coverage)
            stbtt_MakeGlyphBitmapSubpixel(
                face._info,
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

    private Outline Find(int codePoint)
    {
        if (_outlines.TryGetValue(codePoint, out Outline outline))
            return outline;
        int index = stbtt_FindGlyphIndex(_info, codePoint);
        if (!_checked.IsSound(index))
        {
            if (!_warned)
                Log.Warning(
                    $"The font's outline {index}, for U+{codePoint:X4}, is damaged: the character is drawn as one that the font lacks."
                );
            (_warned, index) = (true, 0);
        }
        if (index == 0 && _fallback is not null)
            return _outlines[codePoint] = _fallback.Find(codePoint);
        // Not even the mark for a missing character can be drawn: an index past the last glyph draws nothing.
        if (index == 0 && !_checked.IsSound(0))
            index = _checked.Glyphs;
        int advance,
            bearing;
        stbtt_GetGlyphHMetrics(_info, index, &advance, &bearing);
        return _outlines[codePoint] = new Outline(this, index, advance * _emsPerUnit);
    }

    private bool IsDrawable(int index) => index != _checked.Glyphs;

    /// <summary>Index 0 is the font's mark for a character that it lacks.</summary>
    internal readonly record struct Outline(FontFace Face, int Index, float Advance);
}
