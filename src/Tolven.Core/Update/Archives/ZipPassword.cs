/*
 * Turns a plain zip archive held in memory into one with enciphered entries. Apply walks the
 * central directory, and for each entry writes its local header and enciphered data to the output,
 * correcting sizes and offsets in the input array as it goes. The corrected directory and end
 * record follow last. An instance holds the running keys of a single entry, so each entry needs a
 * new one.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using SharpCompress.Crypto;

namespace KelEngine.Implement;

/// <summary>The zip format's traditional password, which every tool reads and the base library cannot write. It only deters.</summary>
internal sealed class ZipPassword
{
    /// <summary>
    /// These bytes precede the data of each entry. The last one repeats the high byte of the
    /// checksum, by which a reader can tell a wrong password.
    /// </summary>
    private const int SaltSize = 12;
    private const int LocalHeaderSize = 30,
        DirectoryEntrySize = 46,
        EndRecordSize = 22;

    // Where the fields lie in a local header; in a directory entry the same ones lie two bytes later.
    private const int Flags = 6,
        CrcHighByte = 17,
        PackedSize = 18,
        NameLength = 26,
        ExtraLength = 28;
    /// <summary>
    /// These two count from the true start of their record, without the two-byte shift.
    /// </summary>
    private const int EntryHeaderOffset = 42,
        EndDirectoryOffset = 16;

    private uint _key0 = 0x12345678,
        _key1 = 0x23456789,
        _key2 = 0x34567890;

    /// <summary>Enciphers every entry of an archive that the base library has just written.</summary>
    public static byte[] Apply(byte[] zip, string password)
    {
        var output = new MemoryStream();
        // The end record is taken to be the last 22 bytes, which holds only for an archive without
        // a comment.
        int directory = At<int>(zip, zip.Length - EndRecordSize + EndDirectoryOffset);
        for (
            int entry = directory;
            entry < zip.Length - EndRecordSize;
            entry += DirectoryEntrySize + TextLength(zip, entry + 2)
        )
        {
            int header = At<int>(zip, entry + EntryHeaderOffset);
            int headerSize = LocalHeaderSize + TextLength(zip, header);
            byte[] data =
            [
                .. RandomNumberGenerator.GetBytes(SaltSize - 1),
                zip[header + CrcHighByte],
                .. zip.AsSpan(header + headerSize, At<int>(zip, header + PackedSize)),
            ];
            new ZipPassword().Encipher(data, password);

            // The same fields are corrected in both headers: the flag bit for encryption, and the
            // packed size, which grows from 100 to 112, say. The checksum and the unpacked size
            // still describe the plain data.
            foreach (int fields in (ReadOnlySpan<int>)[header, entry + 2])
            {
                zip[fields + Flags] |= 1;
                At<int>(zip, fields + PackedSize) = data.Length;
            }
            // The old offset has been read above, so it can now give way to the header's place in
            // the output, 12 bytes later for each entry before it.
            At<int>(zip, entry + EntryHeaderOffset) = (int)output.Position;
            output.Write(zip, header, headerSize);
            output.Write(data);
        }
        At<int>(zip, zip.Length - EndRecordSize + EndDirectoryOffset) = (int)output.Position;
        output.Write(zip.AsSpan(directory));
        return output.ToArray();
    }

    /// <summary>
    /// The result refers into the array itself, so assigning to it changes the archive in place.
    /// </summary>
    private static ref T At<T>(byte[] bytes, int offset)
        where T : struct => ref MemoryMarshal.AsRef<T>(bytes.AsSpan(offset));

    private static int TextLength(byte[] zip, int fields) =>
        At<ushort>(zip, fields + NameLength) + At<ushort>(zip, fields + ExtraLength);

    private static uint CrcStep(uint crc, byte next) => ~Crc32Stream.Compute(0xEDB88320, crc, [next]);

    private void Encipher(Span<byte> data, string password)
    {
        Array.ForEach(Encoding.UTF8.GetBytes(password), Absorb);
        foreach (ref byte next in data)
        {
            // The key byte comes from the state before this byte, and Absorb must see the byte
            // while it is still plain, because a reader advances its keys with the deciphered
            // byte.
            uint key = _key2 | 2;
            Absorb(next);
            next ^= (byte)((key * (key ^ 1)) >> 8);
        }
    }

    private void Absorb(byte plain)
    {
        // The order matters: each key is mixed from the new value of the one before.
        _key0 = CrcStep(_key0, plain);
        _key1 = (_key1 + (byte)_key0) * 134775813 + 1;
        _key2 = CrcStep(_key2, (byte)(_key1 >> 24));
    }
}
