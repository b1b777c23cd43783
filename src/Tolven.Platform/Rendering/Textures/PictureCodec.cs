using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;
using Written = StbImageWriteSharp.ColorComponents;

namespace Tolven.Platform;

/// <summary>Reads and writes picture files, whose rows run from the top, for pixels whose rows run from the bottom.</summary>
internal static class PictureCodec
{
    // A few bytes of header may claim any size.
    private const long MaxPixels = 8192 * 8192;

    public static (int Width, int Height, Color32[] Pixels)? Decode(byte[] file)
    {
        if (file is not ([0x89, (byte)'P', (byte)'N', (byte)'G', ..] or [0xFF, 0xD8, ..]))
            return null;
        try
        {
            if (
                ImageInfo.FromStream(new MemoryStream(file))
                    is not { Width: > 0 and <= Texture.MaxSize, Height: > 0 and <= Texture.MaxSize } size
                || (long)size.Width * size.Height > MaxPixels
            )
                return null;
            var image = ImageResult.FromMemory(file, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return (
                image.Width,
                image.Height,
                Flipped(MemoryMarshal.Cast<byte, Color32>(image.Data.AsSpan()), image.Width)
            );
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // The decoder has no exception type of its own for a damaged file.
            return null;
        }
    }

    public static byte[] EncodePng(ReadOnlySpan<Color32> pixels, int width, int height, bool alpha)
    {
        var file = new MemoryStream();
        new ImageWriter().WritePng(
            FileRows(pixels, width, alpha),
            width,
            height,
            alpha ? Written.RedGreenBlueAlpha : Written.RedGreenBlue,
            file
        );
        return file.ToArray();
    }

    public static byte[] EncodeJpeg(ReadOnlySpan<Color32> pixels, int width, int height, int quality)
    {
        var file = new MemoryStream();
        new ImageWriter().WriteJpg(
            FileRows(pixels, width, alpha: false),
            width,
            height,
            Written.RedGreenBlue,
            file,
            Math.Clamp(quality, 1, 100)
        );
        return file.ToArray();
    }

    private static byte[] FileRows(ReadOnlySpan<Color32> pixels, int width, bool alpha)
    {
        ReadOnlySpan<byte> rgba = MemoryMarshal.AsBytes(Flipped(pixels, width).AsSpan());
        if (alpha)
            return rgba.ToArray();
        var rgb = new byte[3 * pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
            rgba.Slice(4 * i, 3).CopyTo(rgb.AsSpan(3 * i));
        return rgb;
    }

    private static Color32[] Flipped(ReadOnlySpan<Color32> pixels, int width)
    {
        var flipped = new Color32[pixels.Length];
        for (int start = 0; start < pixels.Length; start += width)
            pixels.Slice(start, width).CopyTo(flipped.AsSpan(pixels.Length - start - width));
        return flipped;
    }
}
