using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;
using Written = StbImageWriteSharp.ColorComponents;

namespace Tolven.Platform;

/// <summary>Reads and writes picture files, whose rows run from the top, for pixels whose rows run from the bottom.</summary>
internal static class PictureCodec
{
    /// <summary>A few bytes of header may claim any size: more pixels than this are refused before decoding.</summary>
    public const long MaxPixels = 8192 * 8192;

    public const string NoPicture = "is no PNG or JPEG picture";
    public const string Damaged = "is cut short or damaged";

    /// <summary>
    /// The size that a PNG or JPEG file claims, once its structure up to the pixels is sound; null, with the reason as a
    /// phrase that follows the file's name, for anything else.
    /// </summary>
    public static (int Width, int Height)? ReadSize(ReadOnlySpan<byte> file, out string refusal)
    {
        (int Width, int Height)? size = file switch
        {
            [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, ..] => PngSize(file),
            [0xFF, 0xD8, ..] => JpegSize(file),
            _ => null,
        };
        refusal = size switch
        {
            null when file is [0x89, (byte)'P', ..] or [0xFF, 0xD8, ..] => Damaged,
            null => NoPicture,
            (<= 0, _) or (_, <= 0) => Damaged,
            (int width, int height) when !Fits(width, height) =>
                $"claims {width} x {height} pixels, too large a picture (at most {Texture.MaxSize} on a side and {MaxPixels:N0} in all)",
            _ => "",
        };
        return refusal.Length == 0 ? size : null;
    }

    public static (int Width, int Height, Color32[] Pixels)? Decode(byte[] file, out string refusal)
    {
        if (ReadSize(file, out refusal) is not (int width, int height))
            return null;
        if (file[0] == 0x89 && !InflatesWithin(file, width, height))
        {
            refusal = $"holds more pixel data than {width} x {height} pixels";
            return null;
        }
        try
        {
            // The decoder's own reads past the end of a damaged file are held at the end, where it notices them.
            var image = ImageResult.FromStream(new HeldStream(file), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image.Width == width && image.Height == height && image.Data.Length == 4 * width * height)
                return (width, height, Flipped(MemoryMarshal.Cast<byte, Color32>(image.Data.AsSpan()), width));
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // The decoder has no exception type of its own for a damaged file.
        }
        refusal = Damaged;
        return null;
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

    private static bool Fits(int width, int height) =>
        width is > 0 and <= Texture.MaxSize
        && height is > 0 and <= Texture.MaxSize
        && (long)width * height <= MaxPixels;

    /// <summary>Walks the chunks: the header comes first, every chunk lies within the file, pixels follow, and the end.</summary>
    private static (int, int)? PngSize(ReadOnlySpan<byte> file)
    {
        const int Signature = 8,
            Framing = 12,
            HeaderLength = 13;
        ReadOnlySpan<byte> rest = file[Signature..];
        if (rest.Length < Framing + HeaderLength || Word(rest) != HeaderLength || !rest[4..8].SequenceEqual("IHDR"u8))
            return null;
        (long width, long height) = (Word(rest[8..]), Word(rest[12..]));
        bool pixels = false;
        while (rest.Length >= Framing)
        {
            long length = Word(rest);
            if (length > rest.Length - Framing)
                return null;
            ReadOnlySpan<byte> type = rest[4..8];
            pixels |= type.SequenceEqual("IDAT"u8);
            // A claim past the largest int is as refusable as any other too large a size.
            if (type.SequenceEqual("IEND"u8))
                return pixels ? ((int)Math.Min(width, int.MaxValue), (int)Math.Min(height, int.MaxValue)) : null;
            rest = rest[(Framing + (int)length)..];
        }
        return null;
    }

    /// <summary>
    /// Whether the pixel data of a sound PNG inflates to no more than its size holds. A few kilobytes of deflate may
    /// stand for gigabytes, which the decoder would take in whole before it looked at them.
    /// </summary>
    private static bool InflatesWithin(byte[] file, int width, int height)
    {
        const int HeaderAt = 16;
        (byte depth, byte kind) = (file[HeaderAt + 8], file[HeaderAt + 9]);
        int channels = kind switch
        {
            0 or 3 => 1,
            4 => 2,
            2 => 3,
            6 => 4,
            _ => 4,
        };
        // A row's filter byte and bytes; an interlaced picture's seven passes add at most two bytes a row each.
        long rowBytes = ((long)width * channels * Math.Min((int)depth, 16) + 7) / 8 + 1;
        long most = rowBytes * height + 14L * height + 64;

        var data = new MemoryStream();
        // The chunks were walked once already: each lies within the file up to the last.
        for (int at = 8; at + 12 <= file.Length; )
        {
            long length = Word(file.AsSpan(at));
            ReadOnlySpan<byte> type = file.AsSpan(at + 4, 4);
            if (type.SequenceEqual("IEND"u8) || length > file.Length - at - 12)
                break;
            if (type.SequenceEqual("IDAT"u8))
                data.Write(file, at + 8, (int)length);
            at += 12 + (int)length;
        }
        data.Position = 0;
        try
        {
            using var inflated = new ZLibStream(data, CompressionMode.Decompress);
            Span<byte> buffer = stackalloc byte[16384];
            long total = 0;
            for (int read; (read = inflated.Read(buffer)) > 0; )
            {
                if ((total += read) > most)
                    return false;
            }
        }
        catch (InvalidDataException)
        {
            // A damaged stream is the decoder's to judge: it may make something of the part before the damage.
        }
        return true;
    }

    /// <summary>
    /// Walks the segments up to the first scan: each lies within the file, a frame header before it gives the size,
    /// and the end of the picture follows it. Stray bytes between segments are passed over, as decoders do.
    /// </summary>
    private static (int, int)? JpegSize(ReadOnlySpan<byte> file)
    {
        (int, int)? size = null;
        int at = 2;
        while (at < file.Length)
        {
            if (file[at++] != 0xFF)
                continue;
            while (at < file.Length && file[at] == 0xFF)
                at++;
            if (at >= file.Length)
                return null;
            byte marker = file[at++];
            if (marker is 0x00 or 0x01 or (>= 0xD0 and <= 0xD7))
                continue;
            if (marker == 0xD9 || at + 2 > file.Length)
                return null;
            int length = BinaryPrimitives.ReadUInt16BigEndian(file[at..]);
            if (length < 2 || at + length > file.Length)
                return null;
            if (IsFrameHeader(marker))
            {
                if (length < 8)
                    return null;
                size = (
                    BinaryPrimitives.ReadUInt16BigEndian(file[(at + 5)..]),
                    BinaryPrimitives.ReadUInt16BigEndian(file[(at + 3)..])
                );
            }
            // The decoder would fill what is missing of a cut file with grey, and take long over a large one.
            if (marker == 0xDA)
                return file[(at + length)..].IndexOf([(byte)0xFF, (byte)0xD9]) >= 0 ? size : null;
            at += length;
        }
        return null;
    }

    private static bool IsFrameHeader(byte marker) => marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);

    private static uint Word(ReadOnlySpan<byte> bytes) => BinaryPrimitives.ReadUInt32BigEndian(bytes);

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

    /// <summary>
    /// A file whose position never passes its end. The decoder skips a segment by seeking, and asks whether it stands
    /// at the end: a seek past it would leave that answer false for ever, and the decoder looking for the next marker.
    /// </summary>
    private sealed class HeldStream(byte[] file) : MemoryStream(file, writable: false)
    {
        public override long Position
        {
            get => base.Position;
            set => base.Position = Math.Clamp(value, 0, Length);
        }

        public override long Seek(long offset, SeekOrigin origin)
        {
            long from = origin switch
            {
                SeekOrigin.Begin => 0,
                SeekOrigin.Current => Position,
                _ => Length,
            };
            return base.Seek(Math.Clamp(from + offset, 0, Length), SeekOrigin.Begin);
        }
    }
}
