namespace Tolven.Platform.UI;

/// <summary>A text in a rectangle, drawn at the screen's own resolution. <see cref="Markup"/> lists its tags.</summary>
public class Label : MaskableGraphic, ILayoutSource
{
    public const int DefaultFontSize = 16;

    // Layout asks for the same sizes again and again, so each label remembers its answers.
    private static readonly TextGenerator Measurer = new();
    private readonly (string? Text, TextSettings Settings, float Size)[] _measured = new (string?, TextSettings, float)[
        2
    ];

    [Stored("text")]
    private string _text = "";

    /// <summary>Null is taken as empty.</summary>
    public virtual string Text
    {
        get => _text;
        set => SetShape(ref _text, value ?? "");
    }

    /// <summary>The default font while none is set, or the one that was set is destroyed.</summary>
    [Stored, System.Diagnostics.CodeAnalysis.AllowNull]
    public Font Font
    {
        get => field.OrNull() ?? Font.Default;
        set => SetShape(ref field!, value);
    }

    /// <summary>In units; 0 stands for <see cref="DefaultFontSize"/>.</summary>
    [Stored]
    public int FontSize
    {
        get;
        set => SetShape(ref field, value);
    } = DefaultFontSize;

    [Stored]
    public FontStyle FontStyle
    {
        get;
        set => SetShape(ref field, value);
    }

    [Stored]
    public float LineSpacing
    {
        get;
        set => SetShape(ref field, value);
    } = 1;

    /// <summary>One of the nine anchors; any other value is refused with a line, and the text keeps its anchor.</summary>
    [Stored]
    public Alignment Alignment
    {
        get;
        set
        {
            if ((uint)value <= (uint)Alignment.LowerRight)
                SetGeometry(ref field, value);
            else
                Log.Warning($"The text \"{Name}\" refused the alignment {(int)value}: an alignment is 0 to 8.");
        }
    }

    [Stored]
    public bool RichText
    {
        get;
        set => SetShape(ref field, value);
    } = true;

    [Stored]
    public bool Wrap
    {
        get;
        set => SetShape(ref field, value);
    } = true;

    /// <inheritdoc cref="TextSettings.Truncate"/>
    [Stored]
    public bool Truncate
    {
        get;
        set => SetGeometry(ref field, value);
    } = true;

    /// <summary>Holds the lines and vertices of the text as it was last laid out.</summary>
    public TextGenerator Generator { get; } = new();

    public float PixelsPerUnit => Canvas?.PixelsPerUnit ?? 1;

    public virtual float PreferredWidth => Measure(Axis.Horizontal, 0);

    /// <summary>At the rectangle's present width.</summary>
    public virtual float PreferredHeight => Measure(Axis.Vertical, RectTransform.Rect.Width);

    public override Texture? MainTexture => Font.Texture;

    internal override bool SnapsToPixels => true;

    /// <summary>The label's settings, for a rectangle of another size.</summary>
    public TextSettings GetSettings(Vector2 extent) =>
        new()
        {
            Font = Font,
            FontSize = FontSize,
            Style = FontStyle,
            Color = Color,
            LineSpacing = LineSpacing,
            Alignment = Alignment,
            RichText = RichText,
            Wrap = Wrap,
            Truncate = Truncate,
            Extent = extent,
            Pivot = RectTransform.Pivot,
            ScaleFactor = PixelsPerUnit,
        };

    /// <summary>Brings the lines of <see cref="Generator"/> up to date without waiting for the end of the frame.</summary>
    public TextGenerator Arrange()
    {
        Generator.Arrange(Text, GetSettings(RectTransform.Rect.Size));
        return Generator;
    }

    public LayoutSize GetLayoutSize(Axis axis) =>
        new(0, axis == Axis.Horizontal ? PreferredWidth : PreferredHeight, -1);

    protected override void FillMesh(UIMesh mesh)
    {
        TextSettings settings = GetSettings(RectTransform.Rect.Size);
        Generator.Generate(Text, settings);
        ReadOnlySpan<TextCell> cells = Generator.Cells;
        int glyphs = 0;
        foreach (ref readonly TextCell cell in cells)
            glyphs += cell.Kind == CellKind.Glyph ? 1 : 0;
        mesh.Reserve(
            glyphs * TextGenerator.VerticesPerCharacter,
            glyphs * 3 * (TextGenerator.VerticesPerCharacter - 2)
        );
        for (int i = 0; i < cells.Length; i++)
            if (cells[i].Kind == CellKind.Glyph)
                mesh.AddPolygon(
                    Generator.Vertices.Slice(i * TextGenerator.VerticesPerCharacter, TextGenerator.VerticesPerCharacter)
                );
        foreach (ref UIVertex vertex in mesh.Vertices)
            vertex.Position /= settings.ScaleFactor;
    }

    private float Measure(Axis axis, float width)
    {
        TextSettings settings = GetSettings(new Vector2(width, 0)) with { Color = default };
        ref var known = ref _measured[(int)axis];
        if (known.Text != Text || known.Settings != settings)
        {
            float pixels =
                axis == Axis.Horizontal
                    ? Measurer.PreferredWidth(Text, settings)
                    : Measurer.PreferredHeight(Text, settings);
            known = (Text, settings, pixels / settings.ScaleFactor);
        }
        return known.Size;
    }
}
