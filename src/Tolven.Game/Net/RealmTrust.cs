using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using HttpStatusCode = System.Net.HttpStatusCode;

namespace KelGame;

/// <summary>
/// Whom the client trusts with a secret (a guest's, a token, a signed request) or with code (the server list): only a
/// server that has just signed a fresh challenge of the client's, with the port that the client reached, by the realm
/// key. Its public half comes with the application as <see cref="KeyFile"/>, or from the setting <c>RealmKey</c> (PEM,
/// or the Base64 of the key). A server is asked before every such request, on the connection that then carries it, and
/// on every game connection, and never sent the secret itself to prove anything; a loopback address is no exception, since every user of the machine can
/// listen there on a port that the realm's server has left.
/// </summary>
public static class RealmTrust
{
    public const string KeyFile = UpdateDef.RealmKeyFile;

    /// <summary>Where a web server is asked: <c>GET /realm/proof?challenge=HEX</c>, answered with the signature in Base64.</summary>
    public const string ProofPath = "/realm/proof";

    /// <summary>A game connection's ask, with the challenge as its field 1, and the answer, with the signature as its
    /// field 1, enciphered and framed as any message.</summary>
    public const int ProofRequestId = 105;
    public const int ProofReplyId = 106;

    /// <summary>A signature is 72 bytes at most, 96 in Base64: anything longer is no answer.</summary>
    internal const int LongestAnswer = 4096;

    // The realm answers at once, but a busy machine may hold it for seconds.
    private const int AskWithinSeconds = 30;

    private static (string Text, ECDsa? Key)? _parsed;

    static RealmTrust() => StaticState.OnResetRestoreFields(typeof(RealmTrust));

    /// <summary>What the player is told of a server that did not prove itself.</summary>
    public static string Refusal(int port) => $"The server on port {port} is not this realm's.";

    /// <summary>
    /// For servers that cannot prove themselves, in development: every server is trusted, as before the realm had a
    /// key. Off unless the setting <c>AllowUnprovenServers</c> is <c>true</c>.
    /// </summary>
    public static bool AllowsUnproven =>
        BuildSettings.Get("AllowUnprovenServers").Equals("true", StringComparison.OrdinalIgnoreCase);

    /// <summary>32 random bytes, in lowercase hexadecimal.</summary>
    public static string NewChallenge() => RandomNumberGenerator.GetHexString(64, lowercase: true);

    /// <summary>What the realm's server signs: the purpose, the kind of port, its number and the challenge.</summary>
    [HiddenFromScripts]
    public static byte[] Statement(string kind, int port, string challenge) =>
        Encoding.UTF8.GetBytes($"Tolven realm proof\n{kind}\n{port}\n{challenge}");

    /// <summary>Whether the signature (DER) is the realm key's over this challenge at this port.</summary>
    [HiddenFromScripts]
    public static bool Verifies(string kind, int port, string challenge, ReadOnlySpan<byte> signature)
    {
        if (Key() is not { } key)
            return false;
        try
        {
            return key.VerifyData(
                Statement(kind, port, challenge),
                signature,
                HashAlgorithmName.SHA256,
                DSASignatureFormat.Rfc3279DerSequence
            );
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    /// <summary>An unsent request of the address that goes out only once its server has proved itself, on the
    /// connection on which it did.</summary>
    [HiddenFromScripts]
    public static WebRequest Request(string url, string method = "GET") =>
        new(url, method) { ProvedBy = ProveOnConnectionAsync };

    /// <summary>A GET of the address, for scripts, that goes out only once its server has proved itself: see
    /// <see cref="WebRequest.WasUnproven"/>.</summary>
    public static WebRequest Get(string url) => Request(url);

    /// <summary>
    /// Asks the web server at the address to prove itself, on a connection of its own that is then kept for what the
    /// proof guards: a refusal, in a line for the player with the reason in the log, or null and that connection
    /// (none where unproven servers are allowed, and nothing was asked). What is sent on the connection goes there or
    /// nowhere: once the server has closed it, it is not dialled again, since whatever answers the port then has
    /// proved nothing. Dispose of the connection once done.
    /// </summary>
    /// <exception cref="HttpRequestException">Nothing answers there: the server is out of reach, not refused.</exception>
    /// <exception cref="OperationCanceledException">The request was given up, or the answer did not come in time.</exception>
    internal static async Task<(string? Refusal, HttpMessageInvoker? Connection)> ProveOnConnectionAsync(
        Uri server,
        CancellationToken cancellation
    )
    {
        if (AllowsUnproven)
            return (null, null);
        HttpMessageInvoker connection = OneConnection();
        string? refusal;
        try
        {
            refusal = await ProveAsync(server, connection, cancellation);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        if (refusal is null)
            return (null, connection);
        connection.Dispose();
        return (refusal, null);
    }

    /// <summary>
    /// A connection to one server that is dialled once: once the server closes it, whatever is sent on it fails with
    /// <see cref="ClosedAfterProof"/> rather than going to a new connection, which might reach another process.
    /// </summary>
    internal static HttpMessageInvoker OneConnection()
    {
        int dialled = 0;
        return new HttpMessageInvoker(
            new SocketsHttpHandler
            {
                AllowAutoRedirect = false,
                UseProxy = false,
                MaxConnectionsPerServer = 1,
                ConnectTimeout = TimeSpan.FromSeconds(AskWithinSeconds),
                ConnectCallback = async (context, cancellation) =>
                {
                    if (Interlocked.Increment(ref dialled) > 1)
                        throw new HttpRequestException(ClosedAfterProof);
                    var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                    try
                    {
                        await socket.ConnectAsync(context.DnsEndPoint, cancellation);
                        return new NetworkStream(socket, ownsSocket: true);
                    }
                    catch
                    {
                        socket.Dispose();
                        throw;
                    }
                },
            },
            disposeHandler: true
        );
    }

    /// <summary>Why a request after a proof failed when the server had closed the connection that proved it.</summary>
    internal const string ClosedAfterProof =
        "the server closed the connection on which it proved itself the realm's, so nothing more is sent to its port";

    /// <summary>
    /// GETs the address on the connection and reads at most <paramref name="most"/> bytes of the answer: its status,
    /// and its body, or null for one that is longer.
    /// </summary>
    internal static async Task<(HttpStatusCode Status, byte[]? Body)> AskAsync(
        HttpMessageInvoker on,
        Uri address,
        int most,
        CancellationToken cancellation
    )
    {
        using var within = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        within.CancelAfter(TimeSpan.FromSeconds(AskWithinSeconds));
        using var ask = new HttpRequestMessage(HttpMethod.Get, address);
        using HttpResponseMessage answer = await on.SendAsync(ask, within.Token);
        await using Stream body = await answer.Content.ReadAsStreamAsync(within.Token);
        byte[] read = new byte[most + 1];
        int length = 0;
        // The whole of a short answer is read, so that the connection is free for the request after it.
        for (int count; length <= most && (count = await body.ReadAsync(read.AsMemory(length), within.Token)) > 0; )
            length += count;
        return (answer.StatusCode, length > most ? null : read[..length]);
    }

    /// <summary>Asks the server, on the connection, to sign a fresh challenge: null once it has, else the refusal.</summary>
    private static async Task<string?> ProveAsync(Uri server, HttpMessageInvoker on, CancellationToken cancellation)
    {
        string challenge = NewChallenge();
        string? why;
        try
        {
            (HttpStatusCode status, byte[]? body) = await AskAsync(
                on,
                new Uri(server, $"{ProofPath}?challenge={challenge}"),
                LongestAnswer,
                cancellation
            );
            why =
                status != HttpStatusCode.OK ? $"it answers the challenge with {(int)status}"
                : body is null ? $"its answer is longer than {LongestAnswer} bytes"
                : !TryBase64(body, out byte[] signature) ? "its answer is no signature in Base64"
                : Key() is null ? $"there is no realm key to check it with ({KeyFile}, or the setting RealmKey)"
                : Verifies("web", server.Port, challenge, signature) ? null
                : "its signature is not the realm key's";
        }
        catch (HttpIOException error)
        {
            // Its answer began, and was cut off.
            why = error.Message;
        }
        if (why is null)
            return null;
        Log.Warning(
            $"The server at {server.GetLeftPart(UriPartial.Authority)} did not prove itself the realm's: {why}."
        );
        return Refusal(server.Port);
    }

    private static bool TryBase64(byte[] body, out byte[] decoded)
    {
        decoded = new byte[LongestAnswer];
        bool ok = Convert.TryFromBase64String(Encoding.ASCII.GetString(body).Trim(), decoded, out int length);
        decoded = decoded[..length];
        return ok && length > 0;
    }

    private static ECDsa? Key()
    {
        string text = BuildSettings.Get("RealmKey", EngineFileUtil.ReadText(Path.Combine(Folders.Packaged, KeyFile)));
        if (_parsed is not { } parsed || parsed.Text != text)
            _parsed = parsed = (text, text.Trim() == "" ? null : TryReadKey(text));
        return parsed.Key;
    }

    private static ECDsa? TryReadKey(string text)
    {
        try
        {
            ECDsa key = ECDsa.Create();
            if (text.Contains("-----BEGIN", StringComparison.Ordinal))
                key.ImportFromPem(text);
            else
                key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(text.Trim()), out _);
            return key;
        }
        catch (Exception error) when (error is CryptographicException or FormatException or ArgumentException)
        {
            Log.Error($"The realm key is not an ECDSA public key: {error.Message}");
            return null;
        }
    }
}
