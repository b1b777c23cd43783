/*
 * Decodes the file into a texture first, then lets the options decide what becomes of it: it is
 * returned as it is, wrapped in a sprite that covers the whole picture, or cut into the faces of a
 * cube.
 */
namespace Tolven.Platform;

/// <summary>Makes a texture of a PNG or JPEG file, or a sprite or cube texture where its options say so.</summary>
internal sealed class PictureImporter : AssetImporter
{
    // Faces and their layers are asked for as ".tga"; what is in the file decides how it is read.
    public override IEnumerable<string> Extensions => [".png", ".jpg", ".jpeg", ".tga"];

    public override PlatformObject Import(ImportContext context)
    {
        Options options = context.Options<Options>();
        bool isSprite = options.Kind == Kind.Sprite;
        var picture = new Texture2D(1, 1, mipmaps: options.Mipmaps ?? !isSprite)
        {
            Name = context.Name,
            Filter = options.Filter,
            Wrap = options.Wrap ?? (isSprite ? TextureWrap.Clamp : TextureWrap.Repeat),
            Anisotropy = options.Anisotropy,
        };
        if (!picture.TryDecodeContent(context.Bytes, out string refusal))
            throw new ContentException($"the picture {refusal}");

        return options.Kind switch
        {
            Kind.Sprite => new Sprite(
                context.Add(picture),
                new Rect(0, 0, picture.Width, picture.Height),
                options.Pivot,
                options.PixelsPerUnit,
                options.Border
            ),
            Kind.Cube => ToCube(picture),
            _ => picture,
        };
    }

    private static CubeTexture ToCube(Texture2D strip)
    {
        int size = strip.Height;
        // This also keeps the slices below inside the picture, since they reach six squares across
        // and one down.
        if (strip.Width != 6 * size)
            throw new ContentException("a cube's picture is six squares in a row: +x, -x, +y, -y, +z, -z");

        var cube = new CubeTexture(size, strip.HasMipmaps) { Filter = strip.Filter };
        // The number of a face is its place in the strip, so the order of CubeFace has to match
        // the order in the message above.
        foreach (CubeFace face in Enum.GetValues<CubeFace>())
        {
            // Rows are turned over on the way: row 0 of a face comes from the strip's last row.
            // With size 4 the strip is 24 wide, and face 2 starts at (4 - 1 - 0) * 24 + 2 * 4 =
            // 80.
            for (int row = 0; row < size; row++)
                strip
                    .Pixels.Slice((size - 1 - row) * strip.Width + (int)face * size, size)
                    .CopyTo(cube.Face(face)[(row * size)..]);
        }
        return cube;
    }

    internal enum Kind
    {
        Texture,
        Sprite,
        Cube,
    }

    internal sealed class Options
    {
        public Kind Kind = Kind.Texture;
        public TextureFilter Filter = TextureFilter.Bilinear;
        /// <summary>
        /// Null lets the kind decide: a sprite is clamped, the others repeat.
        /// </summary>
        public TextureWrap? Wrap = null;
        /// <summary>
        /// Null gives mipmaps to all kinds but sprites.
        /// </summary>
        public bool? Mipmaps = null;
        public int Anisotropy = 1;
        public Vector4 Border = Vector4.Zero;
        public Vector2 Pivot = new(0.5f, 0.5f);
        public float PixelsPerUnit = 100;
    }
}
