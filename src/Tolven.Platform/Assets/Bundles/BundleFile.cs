/*
 * Packs files into one run of bytes and reads them back. Write lays down a fixed header, a
 * directory and then the files' data, deflating a file only where that pays. The constructor goes
 * the other way: it checks the header and directory and fills Entries, but leaves the data unread
 * until Read is given one of those entries. Both fetch bytes through ReadAt, whose lock guards the
 * stream position that concurrent readers share.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Tolven.Platform;

/// <summary>One packed file in a bundle's directory.</summary>
/// <param name="Position">From the end of the directory.</param>
/// <param name="Length">Unpacked. The data is deflated when <paramref name="StoredLength"/> is less.</param>
internal sealed record BundleEntry(string Name, long Position, int StoredLength, int Length, uint Checksum);

/// <summary>The container format of a bundle: a checked directory, then each file's checked data. Any thread may read.</summary>
internal sealed class BundleFile : IDisposable
{
    /// <summary>
    /// Four bytes of magic, four of directory length and four of directory checksum, the numbers
    /// little-endian.
    /// </summary>
    private const int HeaderLength = 12;

    // No deflate stream expands further than this.
    private const int GreatestRatio = 1032;

    private readonly Stream _stream;
    /// <summary>
    /// Entry positions count from here, so they hold at whatever offset the bundle stands.
    /// </summary>
    private readonly long _dataStart;

    /// <exception cref="ContentException">What stands at the offset is not a whole bundle.</exception>
    public BundleFile(Stream stream, long offset)
    {
        _stream = stream;
        byte[] header = ReadAt(offset, HeaderLength);
        if (!header.AsSpan().StartsWith(Magic))
            throw new ContentException($"there is no bundle at byte {offset}");

        // A negative or overlong length fails in ReadAt's range check before an array is made for
        // it.
        byte[] directory = ReadAt(offset + HeaderLength, BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(4)));
        if (Checksum(directory) != BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(8)))
            throw new ContentException("its directory is damaged");

        _dataStart = offset + HeaderLength + directory.Length;
        using var reader = new BinaryReader(new MemoryStream(directory));
        Name = reader.ReadString();
        while (reader.BaseStream.Position < directory.Length)
        {
            var entry = new BundleEntry(
                reader.ReadString(),
                reader.ReadInt64(),
                reader.ReadInt32(),
                reader.ReadInt32(),
                reader.ReadUInt32()
            );
            CheckRange(_dataStart + entry.Position, entry.StoredLength);
            // Bounds what Read will allocate: 100 stored bytes may claim from 100 to 103,200
            // unpacked ones. The product is a long because it can exceed an int.
            if (entry.Length < entry.StoredLength || entry.Length > (long)entry.StoredLength * GreatestRatio)
                throw new ContentException("its directory is damaged");
            Entries.Add(entry);
        }
    }

    public string Name { get; }

    public List<BundleEntry> Entries { get; } = [];

    private static ReadOnlySpan<byte> Magic => "TVB1"u8;

    public static byte[] Write(string name, IEnumerable<(string Name, byte[] Data)> files, int offset)
    {
        using var data = new MemoryStream();
        using var directory = new MemoryStream();
        using var entries = new BinaryWriter(directory);
        entries.Write(name);
        foreach ((string fileName, byte[] plain) in files)
        {
            // Deflated data must be under nine tenths of the plain size: of 1,000 bytes, 899 will
            // do and 900 will not. It is thus strictly shorter when used, which lets Read tell the
            // two forms apart by length alone.
            byte[] stored = Deflate(plain) is var deflated && deflated.Length < plain.Length * 0.9 ? deflated : plain;
            entries.Write(fileName);
            entries.Write(data.Position);
            entries.Write(stored.Length);
            entries.Write(plain.Length);
            entries.Write(Checksum(stored));
            data.Write(stored);
        }

        using var bundle = new MemoryStream();
        using var writer = new BinaryWriter(bundle);
        writer.Write(new byte[offset]);
        writer.Write(Magic);
        writer.Write((int)directory.Length);
        writer.Write(Checksum(directory.ToArray()));
        directory.WriteTo(bundle);
        data.WriteTo(bundle);
        return bundle.ToArray();
    }

    public byte[] Read(BundleEntry entry)
    {
        byte[] stored = ReadAt(_dataStart + entry.Position, entry.StoredLength);
        // The checksum covers the stored bytes, so damage shows before anything is inflated.
        if (Checksum(stored) != entry.Checksum)
            throw new ContentException("its data is damaged");
        if (entry.StoredLength == entry.Length)
            return stored;

        byte[] plain = new byte[entry.Length];
        using var inflater = new DeflateStream(new MemoryStream(stored), CompressionMode.Decompress);
        inflater.ReadExactly(plain);
        return plain;
    }

    public void Dispose()
    {
        lock (_stream)
            _stream.Dispose();
    }

    private static byte[] Deflate(byte[] plain)
    {
        using var packed = new MemoryStream();
        // The deflater has to be closed before the array is taken, since closing it writes the
        // last block.
        using (var deflater = new DeflateStream(packed, CompressionLevel.Optimal))
            deflater.Write(plain);
        return packed.ToArray();
    }

    /// <summary>CRC-32C.</summary>
    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint crc = uint.MaxValue;
        // Eight bytes a step, then the rest singly, give the same sum as going byte by byte: 19
        // bytes make two steps and three single ones.
        for (; bytes.Length >= sizeof(ulong); bytes = bytes[sizeof(ulong)..])
            crc = BitOperations.Crc32C(crc, BinaryPrimitives.ReadUInt64LittleEndian(bytes));
        foreach (byte last in bytes)
            crc = BitOperations.Crc32C(crc, last);
        return ~crc;
    }

    private void CheckRange(long position, int length)
    {
        // Subtracting avoids a sum that could overflow. In a stream of 100 bytes, 12 bytes may
        // start at 88 but not at 89.
        if (position < 0 || length < 0 || position > _stream.Length - length)
            throw new ContentException("it is cut short");
    }

    private byte[] ReadAt(long position, int length)
    {
        // Seek and read stay under one lock, or another thread could move the position between
        // them.
        lock (_stream)
        {
            CheckRange(position, length);
            byte[] bytes = new byte[length];
            _stream.Position = position;
            _stream.ReadExactly(bytes);
            return bytes;
        }
    }
}
