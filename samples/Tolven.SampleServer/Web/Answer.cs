using System.Text.Json;

namespace Tolven.SampleServer;

/// <summary>What a web service says; a refusal says why, for the log.</summary>
internal sealed record Answer(int Status, byte[] Body, string? Why = null)
{
    public static readonly Answer Ok = Json(new { });
    public static readonly Answer BadRequest = new(400, []);
    public static readonly Answer Forbidden = new(403, []);
    public static readonly Answer NotFound = new(404, []);

    public static Answer Refused(int status, string why) => new(status, [], why);

    public static Answer Json(object value) => new(200, JsonSerializer.SerializeToUtf8Bytes(value));
}

internal static class JsonFields
{
    /// <summary>Empty when the field is absent or null.</summary>
    public static string Text(this JsonElement json, string name) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty(name, out JsonElement field)
            ? field.ToString()
            : "";
}
