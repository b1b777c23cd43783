using System.Text.Json;

namespace KelGame;

internal static class JsonReplies
{
    /// <summary>Null when the request failed, or its answer is not such a record.</summary>
    public static T? ReadJson<T>(this WebRequest request)
        where T : class
    {
        try
        {
            return request.Error is null
                ? JsonSerializer.Deserialize<T>(request.Bytes, JsonSerializerOptions.Web)
                : null;
        }
        catch (JsonException error)
        {
            Log.Warning($"{request.Url} gave a malformed answer: {error.Message}");
            return null;
        }
    }
}
