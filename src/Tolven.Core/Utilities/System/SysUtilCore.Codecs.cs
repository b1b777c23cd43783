using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using SharpCompress.Crypto;

namespace Utils;

public abstract partial class SysUtilCore
{
    /// <summary>Upper case. Any <paramref name="bitCount"/> but 32 gives the middle 16 digits.</summary>
    public static string GetMD5Str(string str, int bitCount)
    {
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(str));
        return Convert.ToHexString(bitCount == 32 ? digest : digest[4..12]);
    }

    public static string GetMD5Str(Stream stream) => Convert.ToHexString(MD5.HashData(stream));

    /// <summary>DES, which only obscures. The key is 8 bytes; on any failure the text comes back as it was.</summary>
    public static string Encrypt(string stringToEncrypt, string sKey) =>
        WithCipher(
            stringToEncrypt,
            sKey,
            des => Convert.ToHexString(des.EncryptCbc(Encoding.UTF8.GetBytes(stringToEncrypt), des.Key))
        );

    public static string Decrypt(string stringToDecrypt, string sKey) =>
        WithCipher(
            stringToDecrypt,
            sKey,
            des =>
            {
                byte[] cipherText = Convert.FromHexString(stringToDecrypt.AsSpan(0, stringToDecrypt.Length & ~1));
                return Encoding.UTF8.GetString(des.DecryptCbc(cipherText, des.Key));
            }
        );

    /// <summary>The text, gzipped, in Base64.</summary>
    /// <exception cref="Exception">There is no text.</exception>
    public static string CompressString(string str)
    {
        try
        {
            var packed = new MemoryStream();
            using (var gzip = new GZipStream(packed, CompressionMode.Compress))
                gzip.Write(Encoding.UTF8.GetBytes(str));
            return Convert.ToBase64String(packed.ToArray());
        }
        catch (ArgumentNullException error)
        {
            throw new Exception(error.Message, error);
        }
    }

    /// <summary>What <see cref="DecompressString"/> inflates at most unless its caller says otherwise: 64 MiB.</summary>
    public const int DecompressLimit = 64 << 20;

    /// <param name="maxBytes">The most bytes that the text may inflate to.</param>
    /// <exception cref="Exception">
    /// The text is not Base64, not one whole gzip member (cut short, or its trailer disagrees with what inflated), or
    /// inflates past the limit, or there is no text. The message says which.
    /// </exception>
    public static string DecompressString(string str, int maxBytes = DecompressLimit)
    {
        try
        {
            byte[] packed = Convert.FromBase64String(str);
            using var gzip = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
            var text = new MemoryStream();
            byte[] piece = new byte[2048];
            for (int read; (read = gzip.Read(piece)) > 0; )
            {
                if (text.Length + read > maxBytes)
                    throw new InvalidDataException($"The compressed text inflates past {maxBytes} bytes.");
                text.Write(piece, 0, read);
            }
            ReadOnlySpan<byte> inflated = text.GetBuffer().AsSpan(0, (int)text.Length);
            CheckTrailer(packed, inflated);
            return Encoding.UTF8.GetString(inflated);
        }
        catch (Exception error) when (error is FormatException or InvalidDataException or ArgumentNullException)
        {
            throw new Exception(error.Message, error);
        }
    }

    /// <summary>
    /// The inflater stops quietly where its input ends, so a text cut short would pass for a shorter one: only the
    /// member's trailer, the checksum and length of what it holds, shows that it arrived whole.
    /// </summary>
    private static void CheckTrailer(ReadOnlySpan<byte> packed, ReadOnlySpan<byte> inflated)
    {
        const int HeaderBytes = 10,
            TrailerBytes = 8;
        if (packed.Length < HeaderBytes + TrailerBytes)
            throw new InvalidDataException(
                $"The compressed text is cut short: {packed.Length} bytes cannot hold a gzip header and trailer."
            );
        ReadOnlySpan<byte> trailer = packed[^TrailerBytes..];
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(trailer),
            length = BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]);
        if (length != (uint)inflated.Length || crc != Crc32Stream.Compute(0xEDB88320, uint.MaxValue, inflated))
            throw new InvalidDataException(
                $"The compressed text is cut short or damaged: {inflated.Length} bytes inflated, which its gzip trailer does not confirm."
            );
    }

    private static string WithCipher(string input, string key, Func<DES, string> work)
    {
        if (input is null)
            return input!;
        try
        {
            using var des = DES.Create();
            des.Key = Encoding.UTF8.GetBytes(key);
            return work(des);
        }
        catch (Exception error) when (error is ArgumentException or CryptographicException or FormatException)
        {
            return input;
        }
    }
}
