using System.Security.Cryptography;
using System.Text;

namespace KelGame;

/// <summary>The credentials for storage and moderation. The secret signs requests, and never travels.</summary>
internal sealed class StorageKey(string id, string secret)
{
    private const float TimeoutSeconds = 60;

    /// <summary>A request that is yet to be sent. The signature is an HMAC of the method, the path and the body.</summary>
    public WebRequest Sign(string method, string service, string path, byte[]? body = null)
    {
        byte[] signed = [.. Encoding.UTF8.GetBytes($"{method} {path}\n"), .. body ?? []];
        byte[] signature = HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), signed);
        string escaped = string.Join('/', path.Split('/').Select(Uri.EscapeDataString));
        // A signed request can be played again: it goes only to the realm's server.
        WebRequest request = RealmTrust.Request(service + escaped, method);
        (request.Body, request.TimeoutSeconds) = (body, TimeoutSeconds);
        request.SetHeader("Authorization", $"Signed {id}:{Convert.ToHexStringLower(signature)}");
        return request;
    }
}
