using System.Text;

namespace Tolven.Platform;

/// <summary>A file's bytes, as they are.</summary>
public sealed class TextAsset(byte[] bytes) : Asset
{
    private TextAsset()
        : this([]) { }

    [Stored]
    public byte[] Bytes { get; private set; } = bytes;

    /// <summary>Decoded as UTF-8 on every read.</summary>
    public string Text => Decode(Bytes);

    /// <summary>UTF-8, without the byte order mark if there is one.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes) =>
        Encoding.UTF8.GetString(
            bytes.StartsWith(Encoding.UTF8.Preamble) ? bytes[Encoding.UTF8.Preamble.Length..] : bytes
        );

    public override string ToString() => Text;
}
