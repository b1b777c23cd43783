/*
 * Joins escaped fields, in the order added, into the body that WebRequest.Post sends.
 */
using System.Text;

namespace Tolven.Platform;

/// <summary>The fields of a posted form.</summary>
public sealed class WebForm
{
    public const string ContentType = "application/x-www-form-urlencoded";

    private readonly List<string> _fields = [];

    /// <summary>
    /// Escaping makes "&amp;" in a value "%26", so it cannot split the field; a repeated name adds
    /// another.
    /// </summary>
    public void AddField(string name, string value) =>
        _fields.Add($"{Uri.EscapeDataString(name)}={Uri.EscapeDataString(value)}");

    /// <summary>
    /// Without fields this is an empty array.
    /// </summary>
    public byte[] ToBytes() => Encoding.UTF8.GetBytes(string.Join('&', _fields));
}
