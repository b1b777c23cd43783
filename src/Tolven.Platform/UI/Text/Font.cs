namespace Tolven.Platform.UI;

/// <summary>A typeface for labels. Characters that it lacks come from the default font.</summary>
public sealed class Font : Asset
{
    /// <summary>The box of a character that cannot be drawn.</summary>
    public static readonly Rect MissingGlyphBox = Rect.FromMinMax(-1, -1, 1, 1);

    internal static readonly string[] DefaultFiles =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/wenquanyi/wqy-microhei/wqy-microhei.ttc",
        "/usr/share/fonts/wqy-microhei-fonts/wqy-microhei.ttc",
    ];

    private static readonly Lazy<FontFace> DefaultFace = new(() =>
        new FontFace(
            File.ReadAllBytes(
                DefaultFiles.FirstOrDefault(File.Exists)
                    ?? throw new FileNotFoundException(
                        "The default font is missing: install fonts-wqy-microhei.",
                        DefaultFiles[0]
                    )
            ),
            fallback: null
        )
    );

    [Stored]
    private byte[] _file = [];
    private GlyphAtlas? _atlas;

    /// <summary>A font with the default one's glyphs, for giving them another name.</summary>
    public Font() { }

    /// <param name="file">A TrueType or OpenType file, or a collection, whose first font is taken.</param>
    /// <exception cref="InvalidDataException">The file is not a sound font.</exception>
    public Font(byte[] file) => (_file, Face) = (file, new FontFace(file, DefaultFace.Value));

    /// <summary>Raised when a font's glyphs have moved, so that vertices made before are wrong. Labels see to themselves.</summary>
    public static event Action<Font>? AtlasRebuilt;

    /// <summary>Reads the default font on another thread, ahead of the first text. A failure shows at that text.</summary>
    [HiddenFromScripts]
    public static void OpenDefaultAhead() => _ = Task.Run(() => DefaultFace.Value);

    /// <summary>The system's font for Chinese and Latin.</summary>
    public static Font Default => field.IsAlive ? field : field = new Font { Name = "Default" };

    /// <summary>The size that <see cref="LineHeight"/> is given for.</summary>
    [Stored]
    public int Size { get; set; } = Label.DefaultFontSize;

    public int LineHeight => Scalar.RoundToInt(LineHeightAt(Size));

    public Texture Texture => Atlas.Texture;

    internal FontFace Face => field ??= OpenFace();

    internal GlyphAtlas Atlas => _atlas ??= new GlyphAtlas(Face, () => AtlasRebuilt?.Invoke(this));

    public float LineHeightAt(float size) => (Face.Ascent + Face.Descent) * size;

    public bool HasGlyph(int codePoint) => Face.Has(codePoint);

    /// <summary>The character's ink in pixels from the pen, or <see cref="MissingGlyphBox"/>.</summary>
    public Rect GetGlyphBox(int codePoint, int size = Label.DefaultFontSize)
    {
        if (!HasGlyph(codePoint))
            return MissingGlyphBox;
        PixelRect box = Face.Box(codePoint, size, 0);
        return new Rect(box.X, box.Y, box.Width, box.Height);
    }

    /// <summary>Looks the characters up ahead of their use. Their pictures wait, since each size on screen has its own.</summary>
    public void Prepare(string characters)
    {
        foreach (System.Text.Rune character in characters.EnumerateRunes())
            Face.Has(character.Value);
    }

    /// <summary>
    /// Draws the characters into <see cref="Texture"/> at a size ahead of their use, off the frame's thread: they are
    /// there from the start of a later frame, and a label of that size draws none of them again.
    /// </summary>
    public void Prepare(string characters, int size) => Atlas.Prepare(characters, size);

    protected override void Release()
    {
        _atlas?.Texture.DestroyNow();
        _atlas = null;
        AtlasRebuilt?.Invoke(this);
    }

    private FontFace OpenFace()
    {
        try
        {
            return _file.Length == 0 ? DefaultFace.Value : new FontFace(_file, DefaultFace.Value);
        }
        catch (InvalidDataException error)
        {
            Log.Error($"The default font stands in for '{Name}': {error.Message}.");
            return DefaultFace.Value;
        }
    }
}

internal sealed class FontImporter : AssetImporter
{
    public override IEnumerable<string> Extensions => [".ttf", ".ttc", ".otf"];

    public override PlatformObject Import(ImportContext context) => new Font(context.Bytes);
}
