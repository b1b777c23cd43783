using System.Text.Json;

namespace KelGame;

internal static class JsonReplies
{
    /// <summary>Null when the request failed, or its answer is not such a record.</summary>
    public static T? ReadJson<T>(this WebRequest request)
        where T : class => request.Error is null ? ReadJson<T>(request.Url, request.Bytes) : null;

    /// <summary>The record of an answer from <paramref name="url"/>, or null with a line in the log.</summary>
    public static T? ReadJson<T>(string url, byte[] answer)
        where T : class
    {
        try
        {
            if (JsonSerializer.Deserialize<T>(answer, JsonSerializerOptions.Web) is { } read)
                return read;
            Log.Warning($"{WithoutQuery(url)} gave an empty answer");
        }
        catch (JsonException error)
        {
            Log.Warning($"{WithoutQuery(url)} gave a malformed answer: {error.Message}");
        }
        return null;
    }

    /// <summary>
    /// The answer as a document. A text in it that is not UTF-8 would otherwise fail only when it is read, and not as
    /// malformed JSON.
    /// </summary>
    /// <exception cref="JsonException">The answer is not JSON in UTF-8.</exception>
    public static JsonDocument ParseAnswer(byte[] answer) =>
        System.Text.Unicode.Utf8.IsValid(answer)
            ? JsonDocument.Parse(answer)
            : throw new JsonException("the answer is not UTF-8 text");

    /// <summary>An address as it may be logged: a query may carry a key.</summary>
    public static string WithoutQuery(string url) => url.Split('?')[0];
}
