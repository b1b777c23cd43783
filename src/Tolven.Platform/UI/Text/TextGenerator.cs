using System.Runtime.InteropServices;

namespace Tolven.Platform.UI;

/// <summary>Lays a text out, in pixels, and makes its vertices. Measuring draws no glyphs and needs no canvas.</summary>
/// <remarks>
/// Rich text finds its links and pictures by counting, so every 16-bit character gets exactly four vertices (top left,
/// top right, bottom right, bottom left), and four more follow the last. Those of markup and spaces have no area. The
/// box of a quad tag lies on the tag's first character. Lines cut off by truncation get none.
/// </remarks>
public sealed class TextGenerator
{
    public const int VerticesPerCharacter = 4;

    private const float ItalicSlant = 0.21f;
    private const int SpacesPerTab = 4;

    // A rectangle sized to its text's preferred size must hold that text, whatever the rounding on the way.
    private const float Slack = 0.05f;

    private static readonly Markup Markup = new();

    // A bit test rather than Enum.HasFlag, which boxes its argument in code the runtime has not yet optimised: a text
    // redrawn every frame would allocate on each until then.
    private static bool IsBold(FontStyle style) => (style & FontStyle.Bold) != 0;

    private readonly List<TextLine> _lines = [];
    private readonly List<UIVertex> _vertices = [];
    private TextCell[] _cells = [];
    private string? _text;
    private TextSettings _settings;
    private int _atlasVersion;
    private bool _hasVertices;

    public ReadOnlySpan<UIVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The number of 16-bit characters on the lines that were kept.</summary>
    public int CharacterCount => _lines.Count == 0 ? 0 : _lines[^1].End;

    /// <summary>How often this generator has broken a text into lines: a measure of work that should not be redone.</summary>
    public int LayoutCount { get; private set; }

    internal ReadOnlySpan<TextCell> Cells => _cells.AsSpan(0, CharacterCount);

    private float Scale => _settings.ScaleFactor;

    /// <summary>Lays the text out and fills <see cref="Vertices"/>. Nothing is redone that has not changed.</summary>
    public void Generate(string? text, in TextSettings settings)
    {
        Arrange(text, settings);
        if (!_settings.Font.IsAlive)
            return;

        // Making room for a glyph moves those before it, so start again until the atlas has stood still.
        GlyphAtlas atlas = _settings.Font.Atlas;
        for (
            int tries = 0;
            tries < GlyphAtlas.MostRebuildsInARow && !(_hasVertices && _atlasVersion == atlas.Version);
            tries++
        )
        {
            _atlasVersion = atlas.Version;
            MakeVertices(atlas);
            _hasVertices = true;
        }
    }

    /// <summary>The width of the longest line when nothing wraps.</summary>
    public float PreferredWidth(string? text, in TextSettings settings)
    {
        Arrange(text, settings with { Wrap = false, Truncate = false });
        float width = 0;
        foreach (TextLine line in _lines)
            width = Math.Max(width, line.Width);
        return width;
    }

    /// <summary>The height of all lines at the extent's width.</summary>
    public float PreferredHeight(string? text, in TextSettings settings)
    {
        Arrange(text, settings with { Truncate = false });
        return _lines.Count == 0 ? 0 : _lines[0].Top - _lines[^1].Bottom;
    }

    /// <summary>The line that a caret before the character stands on.</summary>
    public int LineOf(int index)
    {
        int line = 0;
        while (line + 1 < _lines.Count && _lines[line + 1].Start <= index)
            line++;
        return line;
    }

    /// <summary>The x of a caret before the character, kept within one line.</summary>
    public float CaretX(int index, int line)
    {
        TextLine row = _lines[line];
        if (row.Start == row.End)
            return row.Left;
        ref TextCell cell = ref _cells[Math.Clamp(index, row.Start, row.End - 1)];
        return row.Left + cell.X + (index >= row.End ? cell.Advance : 0);
    }

    /// <summary>The place between two characters that is nearest to a point.</summary>
    public int IndexAt(Vector2 point)
    {
        if (_lines.Count == 0)
            return 0;
        int line = 0;
        while (line + 1 < _lines.Count && point.Y < _lines[line].Bottom)
            line++;
        TextLine row = _lines[line];
        int last = line + 1 < _lines.Count ? row.End - 1 : row.End;
        int index = row.Start;
        while (index < last && point.X > row.Left + _cells[index].X + _cells[index].Advance / 2)
            index++;
        return index;
    }

    /// <summary>Fills <see cref="Lines"/> only.</summary>
    public void Arrange(string? text, TextSettings settings)
    {
        text ??= "";
        if (!(settings.ScaleFactor > 0) || !float.IsFinite(settings.ScaleFactor))
            settings.ScaleFactor = 1;
        if (text == _text && SameLayout(settings, _settings))
        {
            if (!settings.Color.Equals(_settings.Color))
                Recolor(settings.Color);
            return;
        }

        (_text, _settings, _hasVertices) = (text, settings, false);
        _lines.Clear();
        _vertices.Clear();
        if (!settings.Font.IsAlive)
            return;

        LayoutCount++;
        if (_cells.Length < text.Length)
            _cells = new TextCell[Math.Max(text.Length, _cells.Length * 2)];
        Span<TextCell> cells = _cells.AsSpan(0, text.Length);
        Markup.Read(text, settings, cells);
        MeasureCells(cells, settings.Font.Face);
        BreakLines(cells, settings.Font.Face);
        AlignLines();
    }

    private static bool SameLayout(TextSettings a, in TextSettings b)
    {
        a.Color = b.Color;
        return a == b;
    }

    private void Recolor(Color color)
    {
        _settings.Color = color;
        Color32 ink = color;
        for (int i = 0; i < CharacterCount; i++)
        {
            if (!_cells[i].HasOwnColor)
                _cells[i].Color = ink;
        }
        _hasVertices = false;
    }

    private void MeasureCells(Span<TextCell> cells, FontFace face)
    {
        int previous = -1;
        for (int i = 0; i < cells.Length; i++)
        {
            ref TextCell cell = ref cells[i];
            if (cell.Kind == CellKind.Hidden)
                continue;
            cell.Advance =
                cell.Size
                * Scale
                * cell.Kind switch
                {
                    CellKind.Box => cell.Aspect,
                    CellKind.LineBreak => 0,
                    _ when cell.CodePoint == '\t' => face.Advance(' ') * SpacesPerTab,
                    _ => face.Advance(cell.CodePoint) + (IsBold(cell.Style) ? GlyphAtlas.BoldWeight : 0),
                };
            if (previous >= 0 && cell.Kind == CellKind.Glyph)
                cells[previous].Advance += face.Kerning(cells[previous].CodePoint, cell.CodePoint) * cell.Size * Scale;
            previous = cell.Kind == CellKind.Glyph ? i : -1;
        }
    }

    private void BreakLines(Span<TextCell> cells, FontFace face)
    {
        float limit = _settings.Wrap ? _settings.Extent.X * Scale + Slack : float.PositiveInfinity;
        float depth =
            _settings.Truncate && _settings.Extent.Y > 0 ? _settings.Extent.Y * Scale + Slack : float.PositiveInfinity;
        float top = 0;
        for (int start = 0; ; )
        {
            int end = FindLineEnd(cells, start, limit);
            TextLine line = MeasureLine(cells, start, end, top, face);
            if (_lines.Count > 0 && -line.Bottom > depth)
                return;
            _lines.Add(line);
            if (end == cells.Length && (end == start || cells[end - 1].Kind != CellKind.LineBreak))
                return;
            top -= line.Height * _settings.LineSpacing;
            start = end;
        }
    }

    private static int FindLineEnd(ReadOnlySpan<TextCell> cells, int start, float limit)
    {
        float pen = 0;
        int previous = -1;
        int lastChance = -1;
        for (int i = start; i < cells.Length; i++)
        {
            ref readonly TextCell cell = ref cells[i];
            if (cell.Kind == CellKind.LineBreak)
                return i + 1;
            if (cell.Kind == CellKind.Hidden)
                continue;
            if (previous >= 0 && LineBreaks.Allowed(cells[previous], cell))
                lastChance = i;
            pen += cell.Advance;

            // Spaces hang over the edge, and a word longer than the line is cut where the line ends.
            if (pen > limit && previous >= 0 && cell.Kind != CellKind.Space)
                return lastChance >= 0 ? lastChance : i;
            previous = i;
        }
        return cells.Length;
    }

    private TextLine MeasureLine(Span<TextCell> cells, int start, int end, float top, FontFace face)
    {
        float pen = 0,
            inkEnd = 0,
            size = 0,
            tallestBox = 0;
        foreach (ref TextCell cell in cells[start..end])
        {
            cell.X = pen;
            pen += cell.Advance;
            if (cell.Kind is CellKind.Glyph or CellKind.Box)
                inkEnd = pen;
            if (cell.Kind == CellKind.Box)
                tallestBox = Math.Max(tallestBox, cell.Size);
            else if (cell.Kind != CellKind.Hidden)
                size = Math.Max(size, cell.Size);
        }
        if (size == 0)
            size = _settings.FontSize > 0 ? _settings.FontSize : Label.DefaultFontSize;

        // Pictures are drawn a little below the baseline, so one of the font's own size makes no line taller.
        float descent = face.Descent * size * Scale;
        float ascent = Math.Max(face.Ascent * size * Scale, tallestBox * Scale - descent / 2);
        bool wrapped = end < cells.Length && cells[end - 1].Kind != CellKind.LineBreak;
        return new TextLine(start, end, 0, top, wrapped ? inkEnd : pen, ascent + descent, ascent);
    }

    private void AlignLines()
    {
        Vector2 anchor = _settings.Alignment.ToPivot();
        Vector2 size = _settings.Extent * Scale;
        float top = (anchor.Y - _settings.Pivot.Y) * size.Y - (1 - anchor.Y) * _lines[^1].Bottom;
        foreach (ref TextLine line in CollectionsMarshal.AsSpan(_lines))
            line = line with
            {
                Left = (anchor.X - _settings.Pivot.X) * size.X - anchor.X * line.Width,
                Top = line.Top + top,
            };
    }

    private void MakeVertices(GlyphAtlas atlas)
    {
        CollectionsMarshal.SetCount(_vertices, (CharacterCount + 1) * VerticesPerCharacter);
        Span<UIVertex> vertices = CollectionsMarshal.AsSpan(_vertices);
        foreach (TextLine line in _lines)
        {
            float baseline = MathF.Round(line.Baseline);
            float left = MathF.Round(line.Left);
            for (int i = line.Start; i < line.End; i++)
                WriteCell(
                    vertices.Slice(i * VerticesPerCharacter, VerticesPerCharacter),
                    _cells[i],
                    new Vector2(left + _cells[i].X, baseline),
                    atlas
                );
        }
        var end = new Vector2(CaretX(CharacterCount, _lines.Count - 1), _lines[^1].Baseline);
        WriteQuad(vertices[^VerticesPerCharacter..], end, default, default, _settings.Color, 0);
    }

    private void WriteCell(Span<UIVertex> quad, in TextCell cell, Vector2 pen, GlyphAtlas atlas)
    {
        // Coloured stretches fade with the rest of the text.
        Color32 color = cell.Color;
        if (cell.HasOwnColor)
            color.A = (byte)MathF.Round(color.A * Scalar.Clamp01(_settings.Color.A));

        if (cell.Kind == CellKind.Glyph)
        {
            Glyph glyph = atlas.Get(cell.CodePoint, cell.Size * Scale, IsBold(cell.Style), ref pen.X);
            WriteQuad(quad, pen, glyph.Box, glyph.UV, color, (cell.Style & FontStyle.Italic) != 0 ? ItalicSlant : 0);
        }
        else
        {
            Rect box = cell.Kind == CellKind.Box ? new Rect(0, 0, cell.Advance, cell.Size * Scale) : default;
            WriteQuad(quad, pen, box, default, color, 0);
        }
    }

    private static void WriteQuad(Span<UIVertex> quad, Vector2 pen, Rect box, Rect uv, Color32 color, float slant)
    {
        float upper = pen.X + box.YMax * slant;
        float lower = pen.X + box.YMin * slant;
        quad[0] = new UIVertex(new Vector2(upper + box.XMin, pen.Y + box.YMax), color, new Vector2(uv.XMin, uv.YMax));
        quad[1] = new UIVertex(new Vector2(upper + box.XMax, pen.Y + box.YMax), color, new Vector2(uv.XMax, uv.YMax));
        quad[2] = new UIVertex(new Vector2(lower + box.XMax, pen.Y + box.YMin), color, new Vector2(uv.XMax, uv.YMin));
        quad[3] = new UIVertex(new Vector2(lower + box.XMin, pen.Y + box.YMin), color, new Vector2(uv.XMin, uv.YMin));
    }
}
