/*
 * Starts a sample server on fresh temporary folders for each test and speaks to its web port over
 * plain sockets, since an HTTP client would not send many of these malformed requests as written.
 * Get, Post, Request and Chunked build a request's text, and Under and Controlling change its
 * headers. Send writes it and reads until the server closes, and Json unpacks an answer that must
 * be 200. A fresh store numbers its guests from 1001, so that number shows that nobody was
 * registered before. Tests that read the log swap Console.Error, which the whole process shares,
 * and must put it back.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using SQLitePCL;
using Tolven.SampleServer;
using Tolven.Testing;

namespace KelGame.Tests;

/// <summary>
/// What one player's hostile request to the sample server's web port does, sent as raw bytes to the real listener:
/// it is refused, it reads and writes nothing outside the server's folders, and the next player is still served.
/// </summary>
public sealed class SampleWebRequestTests : IDisposable
{
    /// <summary>
    /// Lies in secret.txt, beside the published folder and not inside it, so a path that climbs out
    /// would bring this text into the answer.
    /// </summary>
    private const string Secret = "the key to the cellar";

    private readonly TempFolder _folder = new();
    private readonly SampleWorld _world;
    private readonly int _port;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folders, server and
    /// port. The store is kept beside the published folder, where no web path should reach it.
    /// </summary>
    public SampleWebRequestTests()
    {
        _folder.Write("published/hello.txt", "hello");
        _folder.Write("secret.txt", Secret);
        _world = new SampleWorld(_folder["published"], default, _folder["store"]);
        _port = new Uri(_world.Web.Address).Port;
    }

    /// <summary>
    /// The server ends first, because it still works in the folders until then.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Each row holds a description for the failure message, the raw request and the status
    /// expected. The rows are made in a static member, without a server at hand, so they can name
    /// neither its port nor its control secret.
    /// </summary>
    public static TheoryData<string, string, int> HostileRequests()
    {
        // Comes to 1,000,012 bytes with the JSON around the name, and Content-Length announces
        // them all.
        string bigLogin = $$"""{"guest":"{{new string('a', 1_000_000)}}"}""";
        // Five chunks of 0x4000, or 16,384, bytes make 81,920 bytes, with no closing chunk of size
        // 0. No header gives the total, so the server can find the form too large only by counting
        // as it reads.
        string endlessChunks = string.Concat(Enumerable.Repeat("4000\r\n" + new string('a', 0x4000) + "\r\n", 5));
        // The upload rows stand on both sides of a size limit: 17,000,000 announced bytes give
        // 413, while 16,000,000 pass it and are refused with 403 for want of a signature or a
        // token. The rows with another Host expect 421 even where the request would be good under
        // 127.0.0.1.
        return new()
        {
            { "a climb out of the published folder", Get("/../secret.txt"), 404 },
            { "an encoded climb", Get("/%2e%2e/secret.txt"), 404 },
            { "an encoded separator", Get("/..%2fsecret.txt"), 404 },
            { "an absolute path", Get("//" + Path.GetTempPath().Trim('/') + "/secret.txt"), 404 },
            { "a file's name with a closing slash", Get("/hello.txt/"), 404 },
            {
                "a method in another case",
                "HeAD /hello.txt HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n",
                405
            },
            { "a very long name", Get("/" + new string('a', 20_000)), 414 },
            { "a login larger than a form", Post("/account/login", bigLogin), 413 },
            { "an upload larger than any voice message", Request("PUT", "/storage/b/k", 17_000_000, ""), 413 },
            // Their bodies never come: an answer at all says that the server did not wait to read them.
            { "an unsigned upload of all that it may be", Request("PUT", "/storage/b/k", 16_000_000, ""), 403 },
            {
                "a voice message from nobody, of all that it may be",
                Request("POST", "/social/voice", 16_000_000, ""),
                403
            },
            { "a guest that is a number", Post("/account/login", """{"guest":5}"""), 400 },
            { "a guest that is an object", Post("/account/login", """{"guest":{"name":"a"}}"""), 400 },
            { "a guest with half a character", Post("/account/login", """{"guest":"a\ud800"}"""), 400 },
            { "a form that goes on in chunks past its size", Chunked("/account/login", endlessChunks), 413 },
            { "a broken chunk", Chunked("/account/login", "zz\r\n{}\r\n0\r\n\r\n"), 400 },
            { "malformed JSON", Post("/account/login", """{"guest":"""), 400 },
            { "JSON that is not an object", Post("/account/login", "[1,2]"), 400 },
            {
                "a payment with a token that is nobody's",
                Post("/account/pay", """{"token":"t","order":"order-1","amount":"2"}"""),
                403
            },
            { "a storage delete without the key's signature", Request("DELETE", "/storage/b", 2, "[]"), 403 },
            { "a storage read without the key's signature", Get("/storage/b/..%2f..%2fsecret.txt"), 403 },
            { "a QR poll without its field", Post("/pc/qrcode.login.poll", """{"data":{}}"""), 400 },
            { "a QR poll with a number for its envelope", Post("/pc/qrcode.login.poll", """{"data":5}"""), 400 },
            {
                "a QR confirmation with a number for its token",
                Post("/pc/qrcode/login/upload", """{"uuid":"u","account":"a","token":1}"""),
                400
            },
            { "a name of its own for this machine", Under("cellar.example", Get("/hello.txt")), 421 },
            {
                "a login under a name of its own",
                Under("cellar.example:80", Post("/account/login", """{"guest":"a"}""")),
                421
            },
            { "a control request that any page could send", Post("/control/accounts/forget", ""), 403 },
            {
                "a control request under a name of its own",
                Under("cellar.example", Controlling(Post("/control/accounts/forget", ""), "yes")),
                421
            },
            { "a voice message from nobody", Post("/social/voice", "RIFF"), 403 },
            {
                "a voice command from nobody",
                Post("/social/rest/query_channel_users", """{"channel":"valley"}"""),
                403
            },
        };
    }

    /// <summary>
    /// Runs once for each row and checks the refusal from three sides: the status, what leaked into
    /// the answer and what changed on disk. Then it uses the same server again, as an ordinary
    /// player would.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileRequests))]
    public void A_hostile_request_is_refused_and_the_next_player_is_served(string what, string request, int status)
    {
        // Taken when the server is already running, so files made at its start do not count as the
        // request's doing.
        string[] filesBefore = FilesOutsideTheStore();
        string answer = Send(request);

        Assert.True(answer.StartsWith($"HTTP/1.1 {status} ", StringComparison.Ordinal), $"{what}: {answer}");
        Assert.DoesNotContain(Secret, answer, StringComparison.Ordinal);
        Assert.Equal(filesBefore, FilesOutsideTheStore());
        // ann gets the first number, so the refused request registered no guest of its own: a
        // login let through by mistake would have taken 1001.
        Assert.Equal("1001", SignIn("ann").UserId);
        // The blank line before hello ties the whole body to the file's text.
        Assert.EndsWith("\r\n\r\nhello", Send(Get("/hello.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_refusal_is_one_line_on_the_log_that_names_the_path_but_never_the_token()
    {
        var log = new StringWriter();
        TextWriter errors = Console.Error;
        // The server runs inside this process, so its log lines land in this writer. The finally
        // block gives the old one back even when a request fails, or later tests would lose their
        // error output.
        Console.SetError(log);
        try
        {
            Send(Post("/account/pay", """{"token":"0123secret4567","order":"order-1","amount":"2"}"""));
            // Decoded, %0A is a line break and the rest looks like a log line of its own. The log
            // must show the break as a question mark, which is why two requests give two lines
            // below and not three.
            Send(Get("/storage/a%0Aweb:%20GET%20/forged%20was%20refused"));
        }
        finally
        {
            Console.SetError(errors);
        }

        string[] lines = log.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("web: POST /account/pay was refused: ", lines[0], StringComparison.Ordinal);
        Assert.DoesNotContain("0123secret4567", log.ToString(), StringComparison.Ordinal);
        Assert.StartsWith(
            "web: GET /storage/a?web: GET /forged was refused was refused: ",
            lines[1],
            StringComparison.Ordinal
        );
    }

    [Fact]
    public void A_sender_who_stalls_in_the_body_is_let_go_while_another_player_is_served()
    {
        using Socket slow = Connect();
        // Announces a body of 1000 bytes and sends 4 of them, then goes silent with the connection
        // open.
        slow.Send(
            Encoding.ASCII.GetBytes(
                "POST /account/login HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 1000\r\n\r\n{\"gu"
            )
        );

        // Signed in while the slow sender still waits, so one stalled body does not hold up the
        // others.
        Assert.Equal("1001", SignIn("ann").UserId);
        // Replaces the 20 seconds set in Connect, so that it is the server's patience that ends
        // the wait and not this socket's.
        slow.ReceiveTimeout = 60_000;
        string answer = ReadToEnd(slow);
        // The server may answer 408 or just close; both free the connection.
        Assert.True(answer == "" || answer.StartsWith("HTTP/1.1 408 ", StringComparison.Ordinal), answer);
    }

    /// <summary>
    /// Takes one session through its states: another's token is refused and leaves it waiting, the
    /// right one confirms it, a second confirmation finds nothing to confirm, and the first poll
    /// after that uses it up.
    /// </summary>
    [Fact]
    public void A_QR_login_is_confirmed_only_by_its_own_account_once_and_taken_by_one_poll()
    {
        (string ann, string annToken) = SignIn("ann");
        (_, string benToken) = SignIn("ben");
        string session = Json(Send(Post("/pc/qrcode.login.get", "{}")))
            .GetProperty("data")
            .GetProperty("pcLoginUuid")
            .GetString()!;
        // Returns the code inside the reply. Json insists on HTTP 200, so a refusal here shows in
        // that code and not in the HTTP status.
        int Confirm(string account, string token) =>
            Json(
                    Send(
                        Post(
                            "/pc/qrcode/login/upload",
                            JsonSerializer.Serialize(
                                new
                                {
                                    uuid = session,
                                    account,
                                    token,
                                }
                            )
                        )
                    )
                )
                .GetProperty("code")
                .GetInt32();
        // The same text is sent for each poll, since a poll carries only the session's id.
        string poll = Post(
            "/pc/qrcode.login.poll",
            JsonSerializer.Serialize(new { data = new { pcLoginUuid = session } })
        );

        // ann's number with ben's token: each is real, but they do not belong together.
        Assert.Equal(QrLoginCode.Refused, Confirm(ann, benToken));
        // The refused attempt has not spoiled the session for its owner.
        Assert.Equal(QrLoginCode.Waiting, Json(Send(poll)).GetProperty("code").GetInt32());
        Assert.Equal(QrLoginCode.Confirmed, Confirm(ann, annToken));
        // 1002 is ben, the second guest to sign in. His number and token do match, so it is the
        // session, already confirmed, that turns him away.
        Assert.Equal(QrLoginCode.Unknown, Confirm("1002", benToken));

        // The polls run in parallel, so that two could both receive the login if looking it up and
        // taking it were separate steps.
        JsonElement[] polls = [.. Enumerable.Range(0, 8).AsParallel().Select(_ => Json(Send(poll)))];
        JsonElement taken = Assert.Single(
            polls,
            answer => answer.GetProperty("code").GetInt32() == QrLoginCode.Confirmed
        );
        Assert.Equal(ann, taken.GetProperty("data").GetProperty("account").GetString());
        // Each reply was parsed into a document of its own, so Except drops just the taken one and
        // keeps the seven others, even where their text is equal.
        Assert.All(
            polls.Except([taken]),
            answer => Assert.Equal(QrLoginCode.Unknown, answer.GetProperty("code").GetInt32())
        );
    }

    [Fact]
    public void A_player_who_sends_only_refused_requests_writes_the_first_lines_and_then_counts()
    {
        var log = new StringWriter();
        TextWriter errors = Console.Error;
        Console.SetError(log);
        try
        {
            // This test needs a server that it can end itself, because the last count, for 150, is
            // written only when the server is disposed of.
            using (var world = new SampleWorld(_folder["published"]))
            {
                int port = new Uri(world.Web.Address).Port;
                for (int i = 0; i < 150; i++)
                    Send(port, Post("/social/voice", "RIFF"));
                // While the server runs, 150 refusals have given Refusals.Shown full lines and one
                // count, written at 100.
                Assert.Equal(
                    Refusals.Shown + 1,
                    log.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Length
                );
            }
        }
        finally
        {
            Console.SetError(errors);
        }

        // Read again after the server has ended, which adds the closing count to the lines checked
        // above.
        string[] lines = log.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines[..Refusals.Shown], line => Assert.StartsWith("web: POST /social/voice was refused: ", line));
        // The last full line announces that from here on refusals are only counted.
        Assert.EndsWith("; any more are only counted.", lines[Refusals.Shown - 1], StringComparison.Ordinal);
        Assert.Equal(
            [
                $"web: 100 requests refused in all, the first {Refusals.Shown} shown.",
                $"web: 150 requests refused in all, the first {Refusals.Shown} shown.",
            ],
            lines[Refusals.Shown..]
        );
    }

    [Fact]
    public void A_sign_in_while_another_process_holds_the_database_is_answered_503_and_the_next_is_served()
    {
        // Opens a second connection to the server's own database file. SQLite's lock shuts the
        // server's connection out just as one held by another process would.
        Assert.Equal(
            raw.SQLITE_OK,
            raw.sqlite3_open(Path.Combine(_folder["store"], SampleWorld.DatabaseName), out sqlite3 other)
        );
        using (other)
        {
            // Held for longer than a statement waits, as a copy being taken may hold it.
            Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(other, "BEGIN EXCLUSIVE"));
            Assert.StartsWith(
                "HTTP/1.1 503 ",
                Send(Post("/account/login", """{"guest":"ann"}""")),
                StringComparison.Ordinal
            );
            // Gives the lock back; until then each sign-in would meet the same 503.
            Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(other, "COMMIT"));
        }
        // ann gets the first number, so the attempt that was answered 503 did not use one up.
        Assert.Equal("1001", SignIn("ann").UserId);
    }

    [Fact]
    public void New_guests_come_at_a_pace_for_the_whole_machine_while_a_known_guest_signs_in_at_any_time()
    {
        // Spends the whole allowance for new guests. guest 0 comes first and so becomes 1001,
        // which the last check relies on.
        for (int i = 0; i < Accounts.NewGuestBurst; i++)
            SignIn($"guest {i}");
        // Both paths can bring in a new guest and have to draw on the same allowance; with one
        // each, the second path would still let a newcomer in here.
        foreach (string path in new[] { "/account/login", "/pclogin/" })
        {
            string refused =
                path == "/account/login"
                    ? Send(Post(path, """{"guest":"one too many"}"""))
                    : Send(Get("/pclogin/?guest=one+too+many"));
            Assert.StartsWith("HTTP/1.1 429 ", refused, StringComparison.Ordinal);
        }
        // guest 0 is known already, so signing in takes nothing from the allowance that has just
        // run out.
        Assert.Equal("1001", SignIn("guest 0").UserId);
    }

    [Fact]
    public void A_control_request_is_done_only_with_the_secret_of_the_realm_folder_and_from_a_loopback_name()
    {
        string kept = Path.Combine(_folder["store"], SampleWorld.ControlSecretFile);
        string secret = File.ReadAllText(kept).Trim();
        Assert.Equal(64, secret.Length);
        // Readable and writable by its owner only: whoever can read the file can control the
        // server.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(kept));
        string stop = Post("/control/main/stop", "");
        var log = new StringWriter();
        TextWriter errors = Console.Error;
        Console.SetError(log);
        try
        {
            // The first seven rows fail on the secret and give 403; nesting Controlling sends the
            // header twice, and that fails although one of the two is right. The last row has the
            // right secret and gives 421, as only its Host is wrong.
            foreach (
                (string what, string request, int status) in new[]
                {
                    ("no secret", stop, 403),
                    ("a header of any value", Controlling(stop, "yes"), 403),
                    ("an empty header", Controlling(stop, ""), 403),
                    ("the secret cut short", Controlling(stop, secret[..^1]), 403),
                    ("the secret and more", Controlling(stop, secret + "0"), 403),
                    ("the secret in capitals", Controlling(stop, secret.ToUpperInvariant()), 403),
                    ("the secret beside another", Controlling(Controlling(stop, "yes"), secret), 403),
                    ("the secret under another name", Under("cellar.example", Controlling(stop, secret)), 421),
                }
            )
            {
                Assert.True(Send(request).StartsWith($"HTTP/1.1 {status} ", StringComparison.Ordinal), what);
                // Refused, it changed nothing: the game's port still takes players.
                using var game = new Socket(SocketType.Stream, ProtocolType.Tcp);
                // Connect throws when nobody listens, so getting past it is the check.
                game.Connect(IPAddress.Loopback, _world.Ports.Main);
            }
        }
        finally
        {
            Console.SetError(errors);
        }
        Assert.Contains(
            $"web: POST /control/main/stop was refused: its header {SampleWorld.ControlHeader} is not the secret in the realm folder's {SampleWorld.ControlSecretFile}",
            log.ToString(),
            StringComparison.Ordinal
        );
        // Looks for the first 8 characters alone and in either case, so that even a shortened or
        // capitalised secret in the log is found.
        Assert.DoesNotContain(secret[..8], log.ToString(), StringComparison.OrdinalIgnoreCase);

        Assert.StartsWith(
            "HTTP/1.1 200 ",
            Send(Under($"localhost:{_port}", Controlling(stop, secret))),
            StringComparison.Ordinal
        );
        // Tried at once after the answer, so the 200 must mean that the game port is closed
        // already and not that it soon will be.
        using var refused = new Socket(SocketType.Stream, ProtocolType.Tcp);
        Assert.Throws<SocketException>(() => refused.Connect(IPAddress.Loopback, _world.Ports.Main));
    }

    [Fact]
    public void A_server_started_again_in_the_realm_folder_writes_a_new_secret_and_takes_no_other()
    {
        string kept = Path.Combine(_folder["store"], SampleWorld.ControlSecretFile);
        string first = File.ReadAllText(kept).Trim();
        // A secret left by an earlier server, which others could read.
        string path = _folder.Write($"again/{SampleWorld.ControlSecretFile}", first);
        // Lets other users read the old file, so writing a new secret into it is not enough: its
        // mode has to be narrowed too, which is checked below.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);

        // Starts in the second folder, with the planted secret in place, while the server of the
        // constructor goes on in its own.
        using var again = new SampleWorld(_folder["published"], default, _folder["again"]);
        string second = File.ReadAllText(path).Trim();
        int port = new Uri(again.Web.Address).Port;

        Assert.NotEqual(first, second);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        // No file named after the secret with a further ending may be left, such as one written
        // first and then renamed over it.
        Assert.DoesNotContain(
            Directory.GetFiles(_folder["again"]),
            file => Path.GetFileName(file).StartsWith(SampleWorld.ControlSecretFile + ".", StringComparison.Ordinal)
        );
        string forget = Post("/control/accounts/forget", "");
        // The secret that others could have read no longer opens anything, and the same request
        // with the new one is done.
        Assert.StartsWith("HTTP/1.1 403 ", Send(port, Controlling(forget, first)), StringComparison.Ordinal);
        Assert.StartsWith("HTTP/1.1 200 ", Send(port, Controlling(forget, second)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_store_refuses_new_bytes_until_some_are_replaced_or_deleted()
    {
        // Room for 10 bytes in all: 6 fit, and 6 more would make 12, which gives 507.
        var store = new ObjectStore(capacity: 10);
        Assert.Equal(200, store.Put("b/one", new byte[6], null).Status);
        Assert.Equal(507, store.Put("b/two", new byte[6], null).Status);
        // Replacing counts the new size instead of the old: 9 bytes and not 6 + 9 = 15. Then 2
        // more would make 11, one too many.
        Assert.Equal(200, store.Put("b/one", new byte[9], null).Status);
        Assert.Equal(507, store.Put("b/two", new byte[2], null).Status);
        // two was never stored, yet deleting a list of names gives 200. It frees the 9 bytes of
        // one, so 10 fit next.
        Assert.Equal(200, store.Delete("b", ["one", "two"]).Status);
        Assert.Equal(200, store.Put("b/two", new byte[10], null).Status);
        // Deleting a single missing key gives 404, unlike the list above.
        Assert.Equal(404, store.Delete("b/one").Status);
        Assert.Equal(200, store.Delete("b/two").Status);
        // Exactly the full 10 bytes fit again, so the deletion gave back all that b/two had taken.
        Assert.Equal(200, store.Put("b/three", new byte[10], null).Status);
    }

    /// <summary>
    /// Sorted, because the order in which a folder is listed is not fixed, and the two lists are
    /// compared item by item.
    /// </summary>
    private string[] FilesOutsideTheStore() =>
        [
            .. Directory
                .EnumerateFiles(_folder.Root, "*", SearchOption.AllDirectories)
                .Where(path => !path.StartsWith(_folder["store"], StringComparison.Ordinal))
                .Order(StringComparer.Ordinal),
        ];

    /// <summary>
    /// Only for sign-ins that must succeed, since Json fails the test on any status but 200. A
    /// refused one is sent with Send and its answer read as text.
    /// </summary>
    private (string UserId, string Token) SignIn(string guest)
    {
        JsonElement reply = Json(Send(Post("/account/login", JsonSerializer.Serialize(new { guest }))));
        return (reply.GetProperty("userId").GetString()!, reply.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// Splits the head from the body at the first blank line, whose four characters are skipped,
    /// and puts a chunked body together before parsing it.
    /// </summary>
    private static JsonElement Json(string answer)
    {
        Assert.StartsWith("HTTP/1.1 200 ", answer, StringComparison.Ordinal);
        int end = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        string body = answer[(end + 4)..];
        if (!answer[..end].Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase))
            return JsonElement.Parse(body);
        var joined = new StringBuilder();
        // Reads a size in hexadecimal, moves past its line, takes the data and steps over the line
        // break behind it. In "5\r\nhello\r\n0\r\n\r\n" the size is 5, the data starts at 3, and 3
        // + 5 + 2 = 10 is the place of the 0 that ends the loop.
        for (int at = 0, size; (size = Convert.ToInt32(body[at..body.IndexOf('\r', at)], 16)) > 0; at += size + 2)
        {
            at = body.IndexOf('\n', at) + 1;
            joined.Append(body, at, size);
        }
        return JsonElement.Parse(joined.ToString());
    }

    /// <summary>
    /// Asks the server to close after its answer; reading goes on until then, so a connection kept
    /// open would leave Send waiting.
    /// </summary>
    private static string Get(string path) => $"GET {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n";

    /// <summary>
    /// Counts UTF-8 bytes and not characters, as Send encodes the text that way.
    /// </summary>
    private static string Post(string path, string body) =>
        Request("POST", path, Encoding.UTF8.GetByteCount(body), body);

    /// <summary>
    /// The length is given apart from the body, so that a request can announce 16,000,000 bytes and
    /// send none.
    /// </summary>
    private static string Request(string method, string path, long length, string body) =>
        $"{method} {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\nContent-Length: {length}\r\n\r\n{body}";

    /// <summary>
    /// Depends on the exact Host text that the builders write; a request without it comes back
    /// unchanged.
    /// </summary>
    private static string Under(string host, string request) => request.Replace("Host: 127.0.0.1", $"Host: {host}");

    private string Controlling(string request) =>
        Controlling(request, File.ReadAllText(Path.Combine(_folder["store"], SampleWorld.ControlSecretFile)).Trim());

    /// <summary>
    /// Puts the header in at the end of the head. It replaces each blank line it finds, so the body
    /// must hold none; called twice, it gives two headers of the same name.
    /// </summary>
    private static string Controlling(string request, string secret) =>
        request.Replace("\r\n\r\n", $"\r\n{SampleWorld.ControlHeader}: {secret}\r\n\r\n");

    /// <summary>
    /// The chunks are sent just as given, sizes and ending included, so that broken or endless ones
    /// can be tried.
    /// </summary>
    private static string Chunked(string path, string chunks) =>
        $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\nTransfer-Encoding: chunked\r\n\r\n{chunks}";

    private Socket Connect() => Connect(_port);

    private static Socket Connect(int port)
    {
        // The time limit keeps a server that never answers from hanging the run.
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 20_000 };
        socket.Connect(IPAddress.Loopback, port);
        return socket;
    }

    /// <summary>Sends the request and reads the answer until the server closes.</summary>
    private string Send(string request) => Send(_port, request);

    private static string Send(int port, string request)
    {
        using Socket socket = Connect(port);
        // A failed write does not end the exchange: the refusal may have arrived before it, so the
        // answer is read either way.
        try
        {
            socket.Send(Encoding.UTF8.GetBytes(request));
        }
        catch (SocketException)
        {
            // The server may refuse before it has read all, and close.
        }
        return ReadToEnd(socket);
    }

    private static string ReadToEnd(Socket socket) => Encoding.UTF8.GetString(SocketAnswers.ReadToEnd(socket));
}
