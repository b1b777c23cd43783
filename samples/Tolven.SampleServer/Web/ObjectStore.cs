using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Tolven.SampleServer;

/// <summary>
/// Object storage in memory, and a moderator who rejects whatever has "forbidden" in its address. What it keeps is
/// bounded, so that uploads cannot take the server's memory: a full store refuses new bytes until some are deleted.
/// </summary>
internal sealed class ObjectStore(long capacity = ObjectStore.DefaultCapacity)
{
    public const int LongestObject = RequestBody.LongestUpload;
    public const long DefaultCapacity = 512L * 1024 * 1024;

    private const int Finished = 200;
    private const int Processing = 280;

    private readonly ConcurrentDictionary<string, byte[]> _objects = [];
    private readonly Lock _keeping = new();
    private long _kept;
    private readonly ConcurrentDictionary<string, string> _scans = [];

    /// <summary>The game server hands it to players who have logged in.</summary>
    public StorageKeyReply Key { get; } =
        new()
        {
            KeyId = "sample",
            Secret = RandomNumberGenerator.GetHexString(32),
            Region = "local",
        };

    /// <summary>Whether the request is signed, rightly or not, with this store's key: a body is read only then.</summary>
    public bool HasKeyOf(HttpRequest request)
    {
        string signed = request.Headers.Authorization.ToString();
        string prefix = $"Signed {Key.KeyId}:";
        return signed.StartsWith(prefix, StringComparison.Ordinal)
            && signed.Length == prefix.Length + 64
            && signed.AsSpan(prefix.Length).ContainsAnyExcept(HexDigits) is false;
    }

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create(
        "0123456789abcdef"
    );

    public bool IsSigned(HttpRequest request, byte[] body)
    {
        byte[] signed = [.. Encoding.UTF8.GetBytes($"{request.Method} {request.Path.Value}\n"), .. body];
        string expected =
            $"Signed {Key.KeyId}:{Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(Key.Secret), signed))}";
        return CryptographicOperations.FixedTimeEquals(
            Encoding.UTF8.GetBytes(expected),
            Encoding.UTF8.GetBytes(request.Headers.Authorization.ToString())
        );
    }

    public Answer Get(string path) =>
        _objects.TryGetValue(path, out byte[]? bytes) ? new Answer(200, bytes) : Answer.NotFound;

    public Answer Put(string path, byte[] bytes, string? md5)
    {
        if (md5 is not null && md5 != Convert.ToBase64String(MD5.HashData(bytes)))
            return Answer.Refused(400, "its body does not match its Content-MD5");
        lock (_keeping)
        {
            long replaced = _objects.TryGetValue(path, out byte[]? old) ? old.Length : 0;
            if (_kept - replaced + bytes.Length > capacity)
                return Answer.Refused(507, $"the store is full: it keeps {_kept} of {capacity} bytes");
            _objects[path] = bytes;
            _kept += bytes.Length - replaced;
        }
        return Answer.Ok;
    }

    public Answer Delete(string path) => Remove(path) ? Answer.Ok : Answer.NotFound;

    /// <summary>Answers with the keys that could not be deleted.</summary>
    public Answer Delete(string bucket, string[] keys) => Answer.Json(keys.Where(key => !Remove($"{bucket}/{key}")));

    private bool Remove(string path)
    {
        lock (_keeping)
        {
            if (!_objects.TryRemove(path, out byte[]? old))
                return false;
            _kept -= old.Length;
            return true;
        }
    }

    public Answer Scan(JsonElement request)
    {
        string taskId = request.Text("dataId");
        _scans[taskId] = request.Text("url");
        return Answer.Json(new { code = Processing, taskId });
    }

    public Answer Verdict(string taskId) =>
        _scans.TryGetValue(taskId, out string? url)
            ? Answer.Json(
                new
                {
                    code = Finished,
                    results = new[] { new { suggestion = url.Contains("forbidden") ? "block" : "pass" } },
                }
            )
            : Answer.Json(new { code = 404 });
}
