using System.Text;

namespace Tolven.Scripting;

/// <summary>
/// The C# strings of short plain texts that scripts hand over again and again (names of axes, keys, properties), so
/// that a call made every frame with the same text makes no new string. A slot keeps the last text whose bytes hashed
/// to it; a text of other characters, or a long one, is made afresh each time.
/// </summary>
internal sealed class TextCache
{
    private const int Slots = 1024;
    private const int LongestKept = 64;

    private readonly string?[] _texts = new string?[Slots];

    public string Get(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > LongestKept || bytes.ContainsAnyInRange((byte)0x80, byte.MaxValue))
            return Encoding.UTF8.GetString(bytes);

        var hash = new HashCode();
        hash.AddBytes(bytes);
        ref string? slot = ref _texts[hash.ToHashCode() & (Slots - 1)];
        if (slot is not null && Same(slot, bytes))
            return slot;
        return slot = Encoding.UTF8.GetString(bytes);
    }

    private static bool Same(string text, ReadOnlySpan<byte> ascii)
    {
        if (text.Length != ascii.Length)
            return false;
        for (int i = 0; i < ascii.Length; i++)
            if (text[i] != ascii[i])
                return false;
        return true;
    }
}
