using System.Buffers.Binary;

namespace Tolven.Platform;

/// <summary>
/// Checks the identification and comment headers of an Ogg Vorbis file against what the format allows, before the
/// decoder is given it. The decoder trusts their counts: for a comment header that claims a billion comments it makes
/// room for them all, 8 GB, and takes seconds over it on the thread that opens the file.
/// </summary>
internal static class VorbisHeaders
{
    private const int PageHeader = 27;
    private const int BeginsStream = 2;

    public static void Check(byte[] file)
    {
        List<byte[]> packets = FirstPackets(file, 2);
        if (packets.Count > 0)
            CheckIdentification(packets[0]);
        if (packets.Count > 1)
            CheckComments(packets[1]);
    }

    private static void CheckIdentification(byte[] packet)
    {
        if (packet.Length < 30)
            throw new InvalidDataException($"Its identification header is {packet.Length} bytes long, not 30.");
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(7));
        int channels = packet[11];
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(12));
        int shortBlock = 1 << (packet[28] & 0xf);
        int longBlock = 1 << (packet[28] >> 4);
        if (version != 0)
            throw new InvalidDataException($"It is of Vorbis version {version}; only version 0 exists.");
        if (channels == 0 || rate == 0)
            throw new InvalidDataException($"Its header claims {channels} channels at {rate} Hz.");
        if (shortBlock is < 64 or > 8192 || longBlock is < 64 or > 8192 || shortBlock > longBlock)
            throw new InvalidDataException($"Its header claims blocks of {shortBlock} and {longBlock} samples.");
        if ((packet[29] & 1) == 0)
            throw new InvalidDataException("Its identification header lacks its framing bit.");
    }

    private static void CheckComments(byte[] packet)
    {
        if (packet.Length < 7 || packet[0] != 3 || !packet.AsSpan(1).StartsWith("vorbis"u8))
            throw new InvalidDataException("Its second packet is not a Vorbis comment header.");
        var rest = packet.AsSpan(7);
        rest = rest[(int)Length(ref rest, "vendor name")..];
        uint count = Number(ref rest, "comment count");
        // Each comment starts with its length, four bytes.
        if (count > rest.Length / 4)
            throw new InvalidDataException($"Its comment header claims {count} comments in {rest.Length} bytes.");
        for (uint i = 0; i < count; i++)
            rest = rest[(int)Length(ref rest, "comment")..];
    }

    private static uint Number(ref Span<byte> rest, string what)
    {
        if (rest.Length < 4)
            throw new InvalidDataException($"Its comment header ends before its {what}.");
        uint number = BinaryPrimitives.ReadUInt32LittleEndian(rest);
        rest = rest[4..];
        return number;
    }

    /// <summary>Reads a length, and checks that what it measures is there.</summary>
    private static uint Length(ref Span<byte> rest, string what)
    {
        uint length = Number(ref rest, what);
        if (length > rest.Length)
            throw new InvalidDataException($"Its comment header claims a {what} of {length} bytes in {rest.Length}.");
        return length;
    }

    /// <summary>
    /// The first whole packets of the file's Vorbis stream, as far as its pages hold them. Page checksums are
    /// left to the decoder, which drops a damaged page and with it the headers.
    /// </summary>
    private static List<byte[]> FirstPackets(byte[] file, int wanted)
    {
        List<byte[]> packets = [];
        List<byte> packet = [];
        uint? serial = null;
        for (int at = 0; packets.Count < wanted && at + PageHeader <= file.Length; )
        {
            var page = file.AsSpan(at);
            if (!page.StartsWith("OggS"u8))
                break;
            int segments = page[26];
            int body = PageHeader + segments;
            if (body > page.Length)
                break;
            int size = body;
            for (int i = 0; i < segments; i++)
                size += page[PageHeader + i];
            if (size > page.Length)
                break;
            at += size;
            // The Vorbis stream is the one whose first page opens with an identification header.
            uint pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..]);
            if (serial is null && (page[5] & BeginsStream) != 0 && page[body..].StartsWith("\u0001vorbis"u8))
                serial = pageSerial;
            if (pageSerial != serial)
                continue;
            for (int i = 0, start = body; i < segments && packets.Count < wanted; i++)
            {
                int lace = page[PageHeader + i];
                packet.AddRange(page.Slice(start, lace));
                start += lace;
                if (lace < 255)
                {
                    packets.Add([.. packet]);
                    packet.Clear();
                }
            }
        }
        return packets;
    }
}
