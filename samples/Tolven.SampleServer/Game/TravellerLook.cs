using System.Text.Json;

namespace Tolven.SampleServer;

/// <summary>
/// A look as the sample's creator makes it: a flat JSON object, under each key the number of an option or a slider's
/// 0 to 100. Every player in the valley is sent every other's, so a look of another size or form is not taken.
/// </summary>
internal static class TravellerLook
{
    /// <summary>
    /// The creator's look is twenty keys of small numbers, some 300 bytes: this leaves it room to grow threefold, and
    /// keeps a valley of a thousand players' looks within a few client frames.
    /// </summary>
    public const int Longest = 1024;

    /// <summary>More keys than the creator has choices and sliders together, twice over.</summary>
    private const int MostKeys = 48;

    /// <summary>The creator's keys are words such as "hairColor".</summary>
    private const int LongestKey = 32;

    /// <summary>No option number or slider goes past this.</summary>
    private const double LargestNumber = 100;

    /// <summary>Why the look cannot be taken, or null. An empty look is none, and the clients show the default.</summary>
    public static string? Refusal(string look)
    {
        if (look.Length == 0)
            return null;
        if (System.Text.Encoding.UTF8.GetByteCount(look) > Longest)
            return $"a look longer than {Longest} bytes";
        try
        {
            using JsonDocument parsed = JsonDocument.Parse(look);
            return FormRefusal(parsed.RootElement);
        }
        catch (JsonException)
        {
            return "a look that is not JSON";
        }
    }

    private static string? FormRefusal(JsonElement look)
    {
        if (look.ValueKind != JsonValueKind.Object)
            return "a look that is not an object";
        int keys = 0;
        foreach (JsonProperty field in look.EnumerateObject())
        {
            if (++keys > MostKeys)
                return $"a look of more than {MostKeys} keys";
            if (field.Name.Length > LongestKey)
                return $"a look with a key longer than {LongestKey} characters";
            if (
                field.Value.ValueKind != JsonValueKind.Number
                || !field.Value.TryGetDouble(out double number)
                || number is < 0 or > LargestNumber
            )
                return $"a look with a value that is no number from 0 to {LargestNumber}";
        }
        return null;
    }
}
