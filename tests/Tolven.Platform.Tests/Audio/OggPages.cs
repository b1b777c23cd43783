using System.Buffers.Binary;

namespace Tolven.Testing;

/// <summary>Edits to Ogg files that get past their page checksums, so that the damage reaches the decoder.</summary>
internal static class OggPages
{
    private const int Header = 27;

    /// <summary>A copy whose whole pages carry the checksum of what they now hold. A cut last page is left as it is.</summary>
    public static byte[] Restamped(byte[] file)
    {
        byte[] pages = [.. file];
        for (int at = 0; at + Header <= pages.Length; )
        {
            int table = at + Header;
            int end = table + pages[at + 26];
            if (!pages.AsSpan(at).StartsWith("OggS"u8) || end > pages.Length)
                break;
            for (int segment = table; segment < table + pages[at + 26]; segment++)
                end += pages[segment];
            if (end > pages.Length)
                break;
            pages.AsSpan(at + 22, 4).Clear();
            BinaryPrimitives.WriteUInt32LittleEndian(pages.AsSpan(at + 22), Checksum(pages.AsSpan(at, end - at)));
            at = end;
        }
        return pages;
    }

    private static uint Checksum(ReadOnlySpan<byte> page)
    {
        uint checksum = 0;
        foreach (byte value in page)
        {
            checksum ^= (uint)value << 24;
            for (int bit = 0; bit < 8; bit++)
                checksum = (checksum & 0x8000_0000) != 0 ? checksum << 1 ^ 0x04C1_1DB7 : checksum << 1;
        }
        return checksum;
    }
}
