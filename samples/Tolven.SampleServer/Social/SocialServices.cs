using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Tolven.SampleServer;

/// <summary>
/// What the social side of the game talks to over HTTP: where the voice and message relay listens, the QR-code logins
/// of the PC edition and their relay, the PC edition's login page, and the IP-location service.
/// </summary>
public sealed class SocialServices : IDisposable
{
    private const string Page = "text/html; charset=utf-8";
    private const string Sound = "audio/wav";
    private const string RestPath = "/social/rest/";

    private readonly Accounts _accounts;
    private readonly QrLogins _logins;

    /// <summary>What the voice messages may take of the server's memory, together.</summary>
    private const long VoiceCapacity = 512L * 1024 * 1024;

    private readonly ConcurrentDictionary<string, byte[]> _voiceMessages = [];
    private long _voiceBytes;

    internal SocialServices(Accounts accounts)
    {
        _accounts = accounts;
        _logins = new QrLogins(accounts);
        Relay = new VoiceRelay(accounts.UserOfAsync);
    }

    public VoiceRelay Relay { get; }

    public void Dispose() => Relay.Dispose();

    /// <summary>False leaves the request to the other services.</summary>
    public async Task<bool> ServeAsync(HttpContext context)
    {
        HttpRequest request = context.Request;
        string path = request.Path.Value ?? "";
        if (!IsOurs(path))
            return false;

        bool voice = path.StartsWith("/social/voice", StringComparison.Ordinal);
        bool upload = voice && request.Method == "POST";
        // A voice message is read only from a signed-in player.
        if (
            await RequestBody.ReadAsync(
                context,
                upload ? RequestBody.LongestUpload : RequestBody.LongestForm,
                upload && UserOf(request) is null ? "it is no signed-in player's" : null
            )
            is not { } body
        )
            return true;
        (int status, string type, string text, string? location) answer;
        try
        {
            answer =
                voice ? VoiceMessage(request, path, body)
                : (request.Method, path, request.Query["guest"].ToString())
                    is ("GET", "/pclogin/", not "" and var guest)
                    ? await SignedInAsync(guest, SampleWorld.CallerOf(context))
                : path.StartsWith(RestPath, StringComparison.Ordinal) ? Rest(request, path, body)
                : Answer(request.Method, path, request.Query, body);
        }
        catch (Exception error) when (error is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            WebLog.Refused(request, $"malformed: {error.Message}");
            answer = (400, "text/plain", "", null);
        }
        if (answer.status is 403 or 429 or 507)
            WebLog.Refused(request, answer.text is "" ? "it is no signed-in player's" : answer.text);

        context.Response.StatusCode = answer.status;
        context.Response.ContentType = answer.type;
        if (answer.location is not null)
            context.Response.Headers.Location = answer.location;
        if (answer.type == Sound && _voiceMessages.TryGetValue(answer.text, out byte[]? sound))
            await context.Response.Body.WriteAsync(sound);
        else
            await context.Response.WriteAsync(answer.text);
        return true;
    }

    private static bool IsOurs(string path) =>
        path.StartsWith("/social/", StringComparison.Ordinal)
        || path.StartsWith("/pc/", StringComparison.Ordinal)
        || path.StartsWith("/pclogin/", StringComparison.Ordinal)
        || path is "/pc_callback" or "/exit" or "/location/ip";

    private (int, string, string, string?) Answer(string method, string path, IQueryCollection query, byte[] body) =>
        (method, path) switch
        {
            ("GET", "/social/relay") => Json(new { host = "127.0.0.1", port = Relay.Port }),

            ("POST", "/pc/qrcode.login.get") => _logins.Open() is { } session
                ? Json(new { code = 0, data = new { pcLoginUuid = session, timeout = QrLogins.Lifetime } })
                : Json(new { code = QrLoginCode.Refused }),
            ("POST", "/pc/qrcode.login.poll") => Poll(Envelope(body).GetProperty("pcLoginUuid").GetString() ?? ""),
            ("POST", "/pc/qrcode.token.exchange") => Exchange(Envelope(body).GetProperty("token").GetString() ?? ""),
            ("POST", "/pc/qrcode.pay.get") => PayCode(Envelope(body).GetProperty("token").GetString() ?? ""),
            ("POST", "/pc/qrcode.pay.poll") => Json(new { code = QrLoginCode.Waiting }),
            ("POST", "/pc/qrcode/login/poll") => Poll(Field(body, "uuid")),
            ("POST", "/pc/qrcode/login/upload") => Json(
                new { code = _logins.Confirm(Field(body, "uuid"), Field(body, "account"), Field(body, "token")) }
            ),

            ("GET", "/pclogin/") => (200, Page, LoginPage, null),
            ("GET", "/pc_callback") => (200, Page, "<html><body>Signed in.</body></html>", null),
            ("GET", "/exit") => (200, Page, "<html><body>Goodbye.</body></html>", null),

            ("GET", "/location/ip") => Locate(query["ak"].ToString()),
            _ => (404, "text/plain", "", null),
        };

    /// <summary>A signed-in player leaves a voice message; anyone with its random address may fetch it.</summary>
    private (int, string, string, string?) VoiceMessage(HttpRequest request, string path, byte[] body)
    {
        if (request.Method == "GET")
            return _voiceMessages.ContainsKey(path) ? (200, Sound, path, null) : (404, "text/plain", "", null);
        if (request.Method != "POST" || UserOf(request) is null || body.Length == 0)
            return (403, "text/plain", "", null);
        string kept = $"/social/voice/{RandomNumberGenerator.GetHexString(32, lowercase: true)}";
        lock (_voiceMessages)
        {
            if (_voiceBytes + body.Length > VoiceCapacity)
                return (507, "text/plain", $"the voice messages fill the {VoiceCapacity} bytes kept", null);
            _voiceMessages[kept] = body;
            _voiceBytes += body.Length;
        }
        return Json(new { url = $"{request.Scheme}://{request.Host}{kept}" });
    }

    /// <summary>
    /// The voice service's REST commands, for a signed-in player: "query_channel_users" with {"channel": ...} answers
    /// who is in that room now.
    /// </summary>
    private (int, string, string, string?) Rest(HttpRequest request, string path, byte[] body)
    {
        if (request.Method != "POST" || UserOf(request) is null)
            return (403, "text/plain", "", null);
        return path[RestPath.Length..] switch
        {
            "query_channel_users" when Field(body, "channel") is var channel => Json(
                new { channel, users = Relay.UsersIn(channel) }
            ),
            _ => (404, "application/json", JsonSerializer.Serialize(new { error = "There is no such command." }), null),
        };
    }

    /// <summary>The player whose token the request carries, or null.</summary>
    private string? UserOf(HttpRequest request) =>
        _accounts.UserOf(request.Headers.Authorization.ToString().Replace("Bearer ", "", StringComparison.Ordinal));

    /// <summary>The PC's requests carry their fields in "data", beside the id and the client's description.</summary>
    private static JsonElement Envelope(byte[] body) => JsonElement.Parse(body).GetProperty("data");

    private static string Field(byte[] body, string name) =>
        JsonElement.Parse(body).GetProperty(name).GetString() ?? "";

    private static (int, string, string, string?) Json(object value) =>
        (200, "application/json", JsonSerializer.Serialize(value), null);

    private (int, string, string, string?) Poll(string id)
    {
        (int code, string account, string token) = _logins.Poll(id);
        return code == QrLoginCode.Confirmed
            ? Json(
                new
                {
                    code,
                    data = new
                    {
                        account,
                        token,
                        expiresIn = 86400,
                    },
                }
            )
            : Json(new { code });
    }

    /// <summary>A fresh token in place of one that is about to expire.</summary>
    private (int, string, string, string?) Exchange(string token)
    {
        if (_accounts.UserOf(token) is not { } user)
            return Json(new { code = QrLoginCode.Unknown });
        _accounts.SignOut(token);
        return Json(new { code = 0, data = new { token = _accounts.Grant(user), expiresIn = 86400 } });
    }

    private (int, string, string, string?) PayCode(string token) =>
        _accounts.UserOf(token) is null ? Json(new { code = QrLoginCode.Unknown })
        : _logins.Open() is { } session
            ? Json(new { code = 0, data = new { pcPayUuid = session, timeout = QrLogins.Lifetime } })
        : Json(new { code = QrLoginCode.Refused });

    /// <summary>
    /// A guest signs in and is sent on to the callback address, which carries the account; a sign-in or a new guest
    /// beyond the pace of its user is refused with 429, a name that its account has moved away from with 403.
    /// </summary>
    private async Task<(int, string, string, string?)> SignedInAsync(string guest, Caller from) =>
        await _accounts.SignInAsync(guest, from) switch
        {
            { UserId: { } userId, Token: { } token } => (
                302,
                "text/plain",
                "",
                $"/pc_callback?userId={WebUtility.UrlEncode(userId)}&token={WebUtility.UrlEncode(token)}"
            ),
            var refused => (refused.Status, "text/plain", refused.Refusal ?? "", null),
        };

    private const string LoginPage = """
        <html><body>
        <div class="wrong_index"><form action="/pclogin/" method="get">
        <input name="guest" placeholder="Name"><input type="submit" value="Sign in"></form></div>
        </body></html>
        """;

    /// <summary>Every player of the sample is somewhere in the valley's county. A malformed key is refused.</summary>
    private static (int, string, string, string?) Locate(string key) =>
        key.Length == 32 && key.All(char.IsAsciiLetterOrDigit)
            ? Json(
                new
                {
                    status = 0,
                    address = "CN|Aldermere|Millbrook",
                    content = new
                    {
                        address = "Aldermere, Millbrook",
                        address_detail = new { province = "Aldermere", city = "Millbrook" },
                    },
                }
            )
            : Json(new { status = 101, message = "The access key is malformed." });
}
