using System.Data;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Tolven.SampleServer;

/// <summary>
/// Everything that the sample game talks to: the game server on two ports of its own, and on one HTTP port the update
/// files, the server list, accounts and payment, object storage and moderation.
/// </summary>
public sealed class SampleWorld : IDisposable
{
    private readonly AccountBook _book;
    private readonly Accounts _accounts;
    private readonly ObjectStore _store = new();
    private readonly Realm _realm;
    private readonly SocialServices _social;
    private readonly ControlSecret _control;

    /// <param name="ports">The HTTP port and the game server's two. 0 takes a free one, and so does a port that is taken.</param>
    /// <param name="storeFolder">The realm folder: where the accounts database is kept, so that it outlives the server,
    /// and the secret of the control requests; none keeps the database in memory and the secret in this process.</param>
    /// <param name="proof">The realm key that proves this server to its clients; by default one made for this process.</param>
    /// <param name="clock">The clock of the valley's sky and of health coming back: the wall clock, or one that a test
    /// steps.</param>
    public SampleWorld(
        string publishedFolder,
        SamplePorts ports = default,
        string? storeFolder = null,
        TimeProvider? clock = null,
        RealmProof? proof = null
    )
    {
        _book = new AccountBook(
            storeFolder is null ? null : Path.Combine(storeFolder, DatabaseName),
            AccountBook.BusyMilliseconds,
            clock
        );
        _accounts = new Accounts(_book);
        _realm = new Realm(_accounts, _book, _store, (ports.Main, ports.Cross), clock);
        _social = new SocialServices(_accounts);
        _realm.Proof = proof ?? _realm.Proof;
        // Written before the port opens, so that whoever finds the server answering finds its secret too.
        _control = new ControlSecret(storeFolder);
        Web = OpenWeb(publishedFolder, ports.Web);
        _store.Key.EndPoint = Web.Address;
    }

    public const string DatabaseName = "realm.db";

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>
    /// What every request to "/control/..." carries: the secret that the server wrote at its start to the file
    /// <see cref="ControlSecretFile"/> of its realm folder.
    /// </summary>
    public const string ControlHeader = "Tolven-Control";

    /// <summary>The file of the realm folder that holds the secret of the control requests.</summary>
    public const string ControlSecretFile = ControlSecret.FileName;

    /// <summary>The secret of the control requests, for tests in this process whose server keeps no realm folder.</summary>
    internal string ControlSecretValue => _control.Value;

    public FileServer Web { get; }

    /// <summary>The public half of the key with which this server proves itself, in PEM: what its clients trust.</summary>
    public string RealmKey => _realm.Proof.PublicKey;

    /// <summary>The key itself, for tests whose servers share one.</summary>
    internal RealmProof Proof => _realm.Proof;

    /// <summary>Holds the valley's sky at this hour, with no weather, and tells the clients that it stands still.</summary>
    public void HoldDayAt(double hour) => _realm.HoldDayAt(hour);

    /// <summary>The valley's sky as the players are told of it now.</summary>
    public Sky Sky => _realm.SkyNow;

    /// <summary>The key that the game server hands to players who have logged in, with which they sign their storage
    /// requests.</summary>
    internal StorageKeyReply StorageKey => _store.Key;

    /// <summary>The game itself, for tests that set its limits.</summary>
    internal Realm Realm => _realm;

    /// <summary>The guests and their sign-ins, for tests and measures that set the pace of new guests.</summary>
    internal Accounts Accounts => _accounts;

    /// <summary>The database, for tests that look at what players keep.</summary>
    internal AccountBook Book => _book;

    /// <summary>The voice and message relay, for tests and measures that count its rooms.</summary>
    internal VoiceRelay Relay => _social.Relay;

    /// <summary>Whether any game client is connected.</summary>
    public bool HasClients => _realm.HasClients;

    /// <summary>The ports taken, to be asked for again by a server started after this one.</summary>
    public SamplePorts Ports => new(new Uri(Web.Address).Port, _realm.Main.Port, _realm.Cross.Port);

    private FileServer OpenWeb(string publishedFolder, int port)
    {
        try
        {
            return new FileServer(publishedFolder, port, ServeAsync);
        }
        catch (IOException) when (port != 0)
        {
            return new FileServer(publishedFolder, 0, ServeAsync);
        }
    }

    /// <summary>A Lua module, as the client expects.</summary>
    private string ServerList =>
        $$"""
            return {
                { id = 1, name = "Aldermere", host = "127.0.0.1", port = {{_realm.Main.Port}}, crossPort = {{_realm.Cross.Port}}, web = "{{Web.Address}}" },
            }
            """;

    public void Dispose()
    {
        Web.Dispose();
        _realm.Dispose();
        _social.Dispose();
        _book.Dispose();
    }

    private static Answer Do(Action work)
    {
        work();
        return Answer.Ok;
    }

    private async Task ServeAsync(HttpContext context, RequestDelegate serveFile)
    {
        if (await _social.ServeAsync(context))
            return;
        HttpRequest request = context.Request;
        bool upload = request.Method == "PUT" && request.Path.StartsWithSegments("/storage");
        // The signature covers the body, but an upload that is not even signed with the storage key is refused unread.
        if (
            await RequestBody.ReadAsync(
                context,
                upload ? ObjectStore.LongestObject : RequestBody.LongestForm,
                upload && !_store.HasKeyOf(request) ? "it is not signed with the storage key" : null
            )
            is not { } body
        )
            return;
        Answer? answer;
        try
        {
            answer = request is { Method: "POST", Path.Value: "/account/login" }
                ? await SignInAsync(JsonElement.Parse(body), CallerOf(context))
                : Route(request, body);
        }
        catch (Exception error) when (error is JsonException or FormatException or OverflowException)
        {
            WebLog.Refused(request, $"malformed: {error.Message}");
            answer = Answer.BadRequest;
        }
        catch (DataException unavailable)
        {
            answer = Answer.Refused(503, unavailable.Message);
        }
        if (answer is { Status: 400 or 403 or 413 or 429 or 503 or 507, Why: { } why })
            WebLog.Refused(request, why);

        if (answer is null)
        {
            await serveFile(context);
            return;
        }
        (context.Response.StatusCode, context.Response.ContentLength) = (answer.Status, answer.Body.Length);
        await context.Response.Body.WriteAsync(answer.Body);
    }

    /// <summary>Null leaves the request to the update files.</summary>
    private Answer? Route(HttpRequest request, byte[] body) =>
        (request.Method, $"{request.Path.Value}".Split('/', StringSplitOptions.RemoveEmptyEntries)) switch
        {
            ("GET", ["realm", "proof"]) => _realm.Proof.ForWeb(request),
            ("GET", [.., "TOLVEN-ServerList.bytes"]) => new Answer(200, Encoding.UTF8.GetBytes(ServerList)),

            ("POST", ["account", "logout"]) => Do(() => _accounts.SignOut(JsonElement.Parse(body).Text("token"))),
            ("POST", ["account", "pay"]) => Pay(JsonElement.Parse(body)),

            (_, ["storage" or "moderation", ..]) when !_store.IsSigned(request, body) => Answer.Refused(
                403,
                "its signature is not the storage key's"
            ),
            ("GET", ["storage", .. var path]) => _store.Get(string.Join('/', path)),
            ("PUT", ["storage", .. var path]) => _store.Put(string.Join('/', path), body, request.Headers.ContentMD5),
            ("DELETE", ["storage", var bucket]) => _store.Delete(
                bucket,
                JsonSerializer.Deserialize<string[]>(body) ?? []
            ),
            ("DELETE", ["storage", .. var path]) => _store.Delete(string.Join('/', path)),
            ("POST", ["moderation", _, "scan"]) => _store.Scan(JsonElement.Parse(body)),
            ("POST", ["moderation", _, "results"]) => _store.Verdict(JsonElement.Parse(body).Text("taskId")),

            // With these a tour takes the game server away, brings it back or moves it to another port, makes it forget every
            // sign-in or the relay drop every connection as a restart would, brings the fallen boars back, and ends the
            // server. Only whoever may read the realm folder knows the secret; a page in a browser cannot even send a
            // header of its own to another site without asking it first, which this server never grants.
            (_, ["control", ..]) when ControlRefusal(request) is { } refusal => Answer.Refused(403, refusal),
            ("POST", ["control", "main", "stop"]) => Do(_realm.Main.Close),
            ("POST", ["control", "main", "start"]) => Do(_realm.Main.Open),
            ("POST", ["control", "main", "move"]) => Do(_realm.Main.Move),
            ("POST", ["control", "accounts", "forget"]) => Do(_accounts.Forget),
            ("POST", ["control", "social", "restart"]) => Do(_social.Relay.DropEveryone),
            ("POST", ["control", "cross", "stop"]) => Do(_realm.Cross.Close),
            ("POST", ["control", "cross", "start"]) => Do(_realm.Cross.Open),
            ("POST", ["control", "boars", "return"]) => Do(_realm.ReturnFallen),
            ("POST", ["control", "quit"]) => Do(Web.Stop),
            _ => null,
        };

    /// <summary>Why a control request is refused, or null for one that carries the realm's secret. The line names the
    /// header, never what it held.</summary>
    private string? ControlRefusal(HttpRequest request)
    {
        if (!request.Headers.TryGetValue(ControlHeader, out var given))
            return $"it does not carry the header {ControlHeader}";
        return given.Count == 1 && _control.Is(given[0])
            ? null
            : $"its header {ControlHeader} is not the secret in the realm folder's {ControlSecretFile}";
    }

    /// <summary>Who sent the request, as the kernel tells it.</summary>
    internal static Caller CallerOf(HttpContext context) =>
        Caller.Of(
            context.Connection.LocalIpAddress,
            context.Connection.LocalPort,
            context.Connection.RemoteIpAddress,
            context.Connection.RemotePort
        );

    /// <summary>
    /// A guest is a name: a number, an object or text that is not Unicode names nobody. A sign-in or a new guest beyond
    /// the pace of its user is refused with 429, a name that its account has moved away from with 403. A former guest,
    /// if given, is a name as well, with the device and folder it was made of: see <see cref="Accounts.SignInAsync"/>.
    /// </summary>
    private async Task<Answer> SignInAsync(JsonElement request, Caller from)
    {
        if (request.ValueKind != JsonValueKind.Object)
            return Answer.Refused(400, "its guest is no name in quotes");
        if (GuestName(request, "guest", "guest", out string guest) is { } wrong)
            return Answer.Refused(400, wrong);
        FormerName? former = null;
        if (request.TryGetProperty("formerGuest", out _))
        {
            if (GuestName(request, "formerGuest", "former guest", out string formerGuest) is { } wrongFormer)
                return Answer.Refused(400, wrongFormer);
            former = new FormerName(
                formerGuest,
                OptionalText(request, "formerDevice"),
                OptionalText(request, "formerFolder")
            );
        }
        return await _accounts.SignInAsync(guest, from, former) switch
        {
            { UserId: { } userId, Token: { } token } => Answer.Json(new { userId, token }),
            { Refusal: { } why, Status: var status, FormerRefused: var formerRefused } refused => new Answer(
                status,
                JsonSerializer.SerializeToUtf8Bytes(new { message = why, formerRefused }),
                refused.Why ?? why
            ),
            _ => Answer.Refused(503, "the sign-in gave no account"),
        };
    }

    /// <summary>The field's text, or null where it is missing or no text.</summary>
    private static string? OptionalText(JsonElement request, string key) =>
        request.TryGetProperty(key, out JsonElement field) && field.ValueKind == JsonValueKind.String
            ? field.GetString()
            : null;

    /// <summary>Why the field is no guest's name, or null for one.</summary>
    private static string? GuestName(JsonElement request, string key, string what, out string name)
    {
        name = "";
        if (!request.TryGetProperty(key, out JsonElement field) || field.ValueKind != JsonValueKind.String)
            return $"its {what} is no name in quotes";
        try
        {
            name = field.GetString() ?? "";
            _ = StrictUtf8.GetByteCount(name);
        }
        catch (Exception error) when (error is InvalidOperationException or EncoderFallbackException)
        {
            return $"its {what} is not Unicode text";
        }
        return name == "" ? $"it names no {what}" : null;
    }

    private Answer Pay(JsonElement payment) =>
        _accounts.UserOf(payment.Text("token")) is { } userId
        && _realm.Settle(userId, payment.Text("order"), int.Parse(payment.Text("amount")))
            ? Answer.Ok
            : Answer.Refused(403, "its token is no sign-in, or its order cannot be settled");
}
