using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace KelGame;

/// <summary>Reads and draws QR codes, in pixels as the engine keeps them: rows from the bottom, 8-bit RGBA.</summary>
internal static class QRCodes
{
    /// <summary>The white border, in pixels, that a drawn code keeps on each side.</summary>
    public const int Border = 5;

    private static readonly QRCodeReader Reader = new();

    /// <summary>The largest side of a code that is drawn; a larger one would cost seconds and a gigabyte.</summary>
    public const int MaxSide = 4096;

    /// <summary>Empty when the picture holds no code, or is not as large as it claims.</summary>
    public static string Decode(ReadOnlySpan<Color32> pixels, int width, int height) =>
        width <= 0 || height <= 0 || pixels.Length < (long)width * height
            ? ""
            : Decode(pixels, width, new PixelRect(0, 0, width, height));

    /// <summary>Reads one block of a picture <paramref name="stride"/> pixels wide.</summary>
    public static string Decode(ReadOnlySpan<Color32> pixels, int stride, PixelRect block)
    {
        (int width, int height) = (block.Width, block.Height);
        var luminance = new byte[width * height];
        for (int y = 0; y < height; y++)
        {
            // The reader wants rows from the top.
            ReadOnlySpan<Color32> row = pixels.Slice((block.Y + height - 1 - y) * stride + block.X, width);
            for (int x = 0; x < width; x++)
                luminance[y * width + x] = (byte)((row[x].R * 77 + row[x].G * 150 + row[x].B * 29) >> 8);
        }
        var source = new PlanarYUVLuminanceSource(luminance, width, height, 0, 0, width, height, false);
        try
        {
            return Reader.decode(new BinaryBitmap(new HybridBinarizer(source)))?.Text ?? "";
        }
        catch (ReaderException)
        {
            return "";
        }
    }

    /// <summary>
    /// A code of side <paramref name="size"/> with the given quiet zone, cut down to the code and a white border of
    /// <see cref="Border"/> pixels, whatever the margin asked for. Null, and a warning, for no text, a text too long
    /// for a code, or a side or margin outside 1..<see cref="MaxSide"/>.
    /// </summary>
    public static Texture2D? Draw(string? content, int size, int margin)
    {
        if (Encode(content, size, margin) is not { } code)
            return null;
        int side = CutSide(code, size);
        int offset = (size - side) / 2;
        var texture = new Texture2D(side, side);
        Span<Color32> pixels = texture.Pixels;
        for (int y = 0; y < side; y++)
        for (int x = 0; x < side; x++)
            pixels[(side - 1 - y) * side + x] = code[x + offset, y + offset]
                ? new Color32(0, 0, 0, 255)
                : new Color32(255, 255, 255, 255);
        texture.Apply();
        return texture;
    }

    private static BitMatrix? Encode(string? content, int size, int margin)
    {
        string refusal =
            string.IsNullOrEmpty(content) ? "there is no text"
            : size is < 1 or > MaxSide ? $"a side of {size} is not within 1..{MaxSide}"
            : margin is < 0 or > MaxSide ? $"a margin of {margin} is not within 0..{MaxSide}"
            : "";
        if (refusal == "")
        {
            try
            {
                // The writer grows a side too small for the code up to the code's own size.
                BitMatrix code = new QRCodeWriter().encode(
                    content,
                    BarcodeFormat.QR_CODE,
                    size,
                    size,
                    // Text beyond Latin-1 keeps its characters only as UTF-8.
                    new Dictionary<EncodeHintType, object>
                    {
                        [EncodeHintType.MARGIN] = margin,
                        [EncodeHintType.CHARACTER_SET] = "UTF-8",
                    }
                );
                if (code.Width == size && code.Height == size)
                    return code;
                refusal = $"the code needs {code.Width} pixels a side, more than {size}";
            }
            catch (WriterException error)
            {
                refusal = error.Message;
            }
        }
        Log.Warning($"No QR code is drawn: {refusal}");
        return null;
    }

    /// <summary>The code's own side, from the white rows and columns before it, and the border.</summary>
    internal static int CutSide(BitMatrix code, int size)
    {
        int whiteRows = 0;
        while (whiteRows < size && IsWhite(code, size, row: whiteRows))
            whiteRows++;
        int whiteColumns = 0;
        while (whiteColumns < size && IsWhite(code, size, column: whiteColumns))
            whiteColumns++;
        int side = Math.Min(size - 2 * whiteRows, size - 2 * whiteColumns) + 2 * Border;
        return side < size ? side : size;
    }

    private static bool IsWhite(BitMatrix code, int size, int row = -1, int column = -1)
    {
        for (int i = 0; i < size; i++)
            if (row >= 0 ? code[i, row] : code[column, i])
                return false;
        return true;
    }
}
