using System.Buffers.Text;
using System.Text;

namespace Utils;

/// <summary>Texts to Base64 and back. Bad input gives the empty text.</summary>
public sealed class StringUtil : MD5
{
    public static string ToBase64String(string? str) => Convert.ToBase64String(Encoding.UTF8.GetBytes(str ?? ""));

    public static string Base64ToCommonString(string? str) =>
        str is not null && Base64.IsValid(str) ? Encoding.UTF8.GetString(Convert.FromBase64String(str)) : "";
}
