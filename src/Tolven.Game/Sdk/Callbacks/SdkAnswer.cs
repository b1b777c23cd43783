using System.Globalization;
using System.Text.RegularExpressions;

namespace KelGame;

/// <summary>A native answer, "command:key=value,key=value". A value ends at a ":", a "," or a second "=".</summary>
public sealed partial class SdkAnswer
{
    private readonly Dictionary<string, string> _values = [];

    private SdkAnswer(string command) => Command = command;

    public string Command { get; }

    /// <exception cref="KeyNotFoundException">The answer lacks the key.</exception>
    public string this[string key] =>
        Find(key) ?? throw new KeyNotFoundException($"The SDK's answer '{Command}' has no '{key}'.");

    /// <summary>A code: a 32-bit decimal integer, perhaps signed, with no blank around it.</summary>
    /// <exception cref="KeyNotFoundException">The answer lacks the key.</exception>
    public bool TryCode(string key, out int code) =>
        int.TryParse(this[key], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out code);

    /// <inheritdoc cref="TryCode"/>
    /// <exception cref="FormatException">The value is not such a number.</exception>
    public int Code(string key) =>
        TryCode(key, out int code)
            ? code
            : throw new FormatException($"The SDK's answer '{Command}' has a {key} that is not a decimal integer.");

    /// <exception cref="FormatException">There is no command, an item has no "=", or a key repeats.</exception>
    public static SdkAnswer Parse(string text)
    {
        string[] pieces = text.Split(':', StringSplitOptions.RemoveEmptyEntries);
        var answer = new SdkAnswer(
            pieces.FirstOrDefault() ?? throw new FormatException("The SDK's answer has no command.")
        );
        foreach (string item in pieces.ElementAtOrDefault(1)?.Split(',') ?? [])
        {
            // Neither error quotes the item, which may be a piece of a token.
            if (item.Split('=') is not [string key, string value, ..])
                throw new FormatException($"The SDK's answer '{answer.Command}' has an item without \"=\".");
            if (!answer._values.TryAdd(key, value))
                throw new FormatException($"The SDK's answer '{answer.Command}' repeats a key.");
        }
        return answer;
    }

    /// <summary>The text as it may be logged.</summary>
    public static string WithoutSecrets(string text) => Secret().Replace(text, "***");

    public string? Find(string key) => _values.GetValueOrDefault(key);

    /// <summary>For the values that travel form-encoded, since they may hold separators.</summary>
    public string Decoded(string key) => WebRequest.UnescapeUrl(this[key]);

    [GeneratedRegex("(?<=[:,](token|password)=)[^,]*")]
    private static partial Regex Secret();
}
