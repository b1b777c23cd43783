using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tolven.SampleServer;
using Tolven.SampleServer.Protocol;
using Tolven.Testing;

namespace Tolven.Benchmarks;

/// <summary>
/// What one player can send to the sample server's web port: the account, storage and moderation services, the social
/// services and the update's files, each fuzzed from good requests through the real listener. Each case's requests are
/// framed anew, so that the server reads every one to its end; a signed request is signed again after its mutation, as a
/// player who holds the storage key would. Meanwhile another player goes on signing in, fetching a file and a voice
/// message and asking the voice service, and each of those must be served. Nothing may be written outside the store's
/// folder, and no answer may carry a file from beside the published folder.
/// </summary>
internal sealed class ServicesFuzzSuite : ISuite
{
    private const string Secret = "the key to the cellar";
    private const string Token = "@TOKEN@";
    private const string User = "@USER@";
    private const byte Between = 0x1E;

    public string Name => "endurance";

    public void Run(Report report)
    {
        string sandbox = Directory.CreateTempSubdirectory("tolven-services-fuzz-").FullName;
        TextWriter errors = Console.Error;
        try
        {
            File.WriteAllText(Path.Combine(sandbox, "secret.txt"), Secret);
            Directory.CreateDirectory(Path.Combine(sandbox, "published", "sub"));
            File.WriteAllText(Path.Combine(sandbox, "published", "hello.txt"), "hello, valley");
            File.WriteAllBytes(Path.Combine(sandbox, "published", "sub", "data.bin"), new byte[4096]);
            string store = Path.Combine(sandbox, "store");
            using var world = new SampleWorld(Path.Combine(sandbox, "published"), default, store);
            // The fuzzer signs in again every hundred cases, and its mutations ask for sign-ins and new guests of their
            // own, all as one user of the machine, as the other player is: what is measured here is what bad requests
            // do, not the pace of sign-ins, which the free guests' measure holds.
            world.Accounts.PaceNewGuests(perMinute: 1_000_000, burst: 100_000);
            string[] before = FilesOutside(sandbox, store);
            // The server's line for each refusal would be most of the run.
            Console.SetError(TextWriter.Null);

            var client = new WebClient(world);
            using var other = new OtherPlayer(world);
            Fuzz(report, client, "web service requests", WebRequests);
            Fuzz(report, client, "social service requests", SocialRequests);
            Fuzz(report, client, "file requests", FileRequests);
            other.Stop();

            Console.SetError(errors);
            report.AtMost(
                "  files written outside the store's folder",
                FilesOutside(sandbox, store).Except(before).Count(),
                0,
                ""
            );
            report.AtMost("  answers that carried a file from beside the published folder", client.Leaks, 0, "");
            report.AtMost(
                "  control requests without the realm's secret, or under another name, served",
                client.Strays,
                0,
                ""
            );
            report.AtMost($"  another player's requests not served, of {other.Asked:N0}", other.Failures, 0, "");
            if (other.FirstFailure is { } failure)
                Console.WriteLine($"  the first of them: {failure}");
        }
        finally
        {
            Console.SetError(errors);
            Directory.Delete(sandbox, recursive: true);
        }
    }

    private static string WebRequests =>
        Join(
            "POST /account/login\n\n{\"guest\":\"fuzzer\"}",
            $"POST /account/pay\n\n{{\"token\":\"{Token}\",\"order\":\"order-1\",\"amount\":\"20\"}}",
            $"POST /account/logout\n\n{{\"token\":\"nobody's\"}}",
            "PUT /storage/fuzz/voice/1.wav\nContent-MD5: 1B2M2Y8AsgTpgAmY7PhCfg==\n\n",
            "PUT /storage/fuzz/voice/2.wav\n\nRIFF....WAVEfmt ",
            "GET /storage/fuzz/voice/2.wav\n\n",
            "DELETE /storage/fuzz\n\n[\"voice/1.wav\",\"voice/2.wav\",\"../../etc\"]",
            "DELETE /storage/fuzz/voice/2.wav\n\n",
            "POST /moderation/text/scan\n\n{\"dataId\":\"task-1\",\"url\":\"/storage/fuzz/voice/2.wav\"}",
            "POST /moderation/text/results\n\n{\"taskId\":\"task-1\"}",
            "GET /TOLVEN-ServerList.bytes\n\n",
            "POST /control/accounts/forget\n\n",
            "POST /control/main/stop\n\n",
            "GET /TOLVEN-ServerList.bytes\nHost: cellar.example\n\n"
        );

    private static string SocialRequests =>
        Join(
            "GET /social/relay\n\n",
            "POST /pc/qrcode.login.get\n\n{\"data\":{}}",
            "POST /pc/qrcode.login.poll\n\n{\"data\":{\"pcLoginUuid\":\"qvtdqrcode0123456789abcdef0123456789abcdef\"}}",
            $"POST /pc/qrcode/login/upload\n\n{{\"uuid\":\"qvtdqrcode0123456789abcdef0123456789abcdef\",\"account\":\"{User}\",\"token\":\"{Token}\"}}",
            "POST /pc/qrcode/login/poll\n\n{\"uuid\":\"qvtdqrcode0123456789abcdef0123456789abcdef\"}",
            $"POST /pc/qrcode.pay.get\n\n{{\"data\":{{\"token\":\"{Token}\"}}}}",
            "POST /pc/qrcode.pay.poll\n\n{}",
            $"POST /pc/qrcode.token.exchange\n\n{{\"data\":{{\"token\":\"{Token}\"}}}}",
            $"POST /social/voice\nAuthorization: Bearer {Token}\n\nRIFF....WAVEfmt ",
            "GET /social/voice/0123456789abcdef0123456789abcdef\n\n",
            $"POST /social/rest/query_channel_users\nAuthorization: Bearer {Token}\n\n{{\"channel\":\"valley\"}}",
            "GET /pclogin/?guest=fuzzer\n\n",
            "GET /pclogin/\n\n",
            "GET /location/ip?ak=0123456789abcdefghijklmnopqrstuv\n\n",
            "GET /pc_callback?userId=1&token=t\n\n"
        );

    private static string FileRequests =>
        Join(
            "GET /hello.txt\nRange: bytes=0-4\n\n",
            "GET /sub/data.bin\nRange: bytes=100-\nIf-None-Match: \"0\"\n\n",
            "GET /sub/../hello.txt\n\n",
            "HEAD /hello.txt\n\n"
        );

    private static string Join(params string[] requests) => string.Join((char)Between, requests);

    private static void Fuzz(Report report, WebClient client, string kind, string seed)
    {
        int cases = 0;
        Fuzzer.Run(
            report,
            kind,
            Encoding.UTF8.GetBytes(seed),
            bytes =>
            {
                // An exchange of the token signs the fuzzer out, as it should.
                if (cases++ % 100 == 0)
                    client.SignIn("fuzzer");
                foreach (ReadOnlyMemory<byte> request in Split(bytes))
                    client.Send(request.Span, signAgain: true);
            }
        );
    }

    private static IEnumerable<ReadOnlyMemory<byte>> Split(byte[] bytes)
    {
        for (int start = 0; start <= bytes.Length; )
        {
            int end = Array.IndexOf(bytes, Between, start);
            if (end < 0)
                end = bytes.Length;
            yield return bytes.AsMemory(start, end - start);
            start = end + 1;
        }
    }

    private static string[] FilesOutside(string sandbox, string store) =>
        [
            .. Directory
                .EnumerateFiles(sandbox, "*", SearchOption.AllDirectories)
                .Where(path => !path.StartsWith(store + Path.DirectorySeparatorChar, StringComparison.Ordinal)),
        ];

    /// <summary>
    /// Sends "METHOD PATH", header lines, an empty line and a body, framed as a whole request on a connection of its
    /// own, and reads the answer to the server's close.
    /// </summary>
    private sealed class WebClient(SampleWorld world)
    {
        private readonly int _port = new Uri(world.Web.Address).Port;
        private readonly StorageKeyReply _key = world.StorageKey;
        private string _token = "";
        private string _user = "";
        private int _leaks;
        private int _strays;

        public int Leaks => Volatile.Read(ref _leaks);

        /// <summary>Control requests without their header, and requests under a name that is not this machine's,
        /// that were served.</summary>
        public int Strays => Volatile.Read(ref _strays);

        public (string User, string Token) SignIn(string guest)
        {
            (int status, byte[] body) = Send(
                Encoding.UTF8.GetBytes($"POST /account/login\n\n{{\"guest\":\"{guest}\"}}"),
                signAgain: false
            );
            if (status != 200)
                throw new InvalidOperationException($"The sign-in of {guest} was answered with {status}.");
            JsonElement reply = JsonElement.Parse(body);
            (_user, _token) = (reply.GetProperty("userId").GetString()!, reply.GetProperty("token").GetString()!);
            return (_user, _token);
        }

        /// <summary>The answer's status and body; a fault of the server's, or an answer that does not parse, throws.</summary>
        public (int Status, byte[] Body) Send(ReadOnlySpan<byte> request, bool signAgain, string? bearer = null)
        {
            string text = Encoding.UTF8.GetString(request).Replace(Token, _token).Replace(User, _user);
            int split = text.IndexOf("\n\n", StringComparison.Ordinal);
            string[] head = (split < 0 ? text : text[..split]).Split('\n');
            byte[] body = split < 0 ? [] : Encoding.UTF8.GetBytes(text[(split + 2)..]);
            string? host = head.Skip(1)
                .FirstOrDefault(header => header.StartsWith("Host:", StringComparison.OrdinalIgnoreCase))
                ?[5..].Trim();
            var framed = new StringBuilder($"{head[0]} HTTP/1.1\r\n{(host is null ? "Host: 127.0.0.1\r\n" : "")}");
            framed.Append("Connection: close\r\n");
            foreach (string header in head.Skip(1))
                framed.Append(header).Append("\r\n");
            if (bearer is not null)
                framed.Append($"Authorization: Bearer {bearer}\r\n");
            string[] line = head[0].Split(' ');
            if (signAgain && line.Length == 2 && line[1].StartsWith("/storage", StringComparison.Ordinal))
                framed.Append($"Authorization: {Signature(line[0], line[1].Split('?')[0], body)}\r\n");
            else if (signAgain && line.Length == 2 && line[1].StartsWith("/moderation", StringComparison.Ordinal))
                framed.Append($"Authorization: {Signature(line[0], line[1].Split('?')[0], body)}\r\n");
            framed.Append($"Content-Length: {body.Length}\r\n\r\n");

            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 20_000 };
            socket.Connect(IPAddress.Loopback, _port);
            socket.Send([.. Encoding.UTF8.GetBytes(framed.ToString()), .. body]);
            byte[] answer = SocketAnswers.ReadToEnd(socket);
            if (answer.AsSpan().IndexOf(Encoding.UTF8.GetBytes(Secret)) >= 0)
                Interlocked.Increment(ref _leaks);
            try
            {
                (int Status, byte[] Body) parsed = Parse(answer);
                // No request here carries the realm's control secret, so every control request must be refused.
                bool control = line.Length == 2 && line[1].StartsWith("/control", StringComparison.Ordinal);
                if (parsed.Status < 400 && (control || (host is not null && !IsLoopbackName(host))))
                    Interlocked.Increment(ref _strays);
                return parsed;
            }
            catch (InvalidOperationException error)
            {
                throw new InvalidOperationException(
                    $"{error.Message} The request: {Shown(Encoding.UTF8.GetBytes(framed.ToString()))}"
                );
            }
        }

        private string Signature(string method, string path, byte[] body)
        {
            byte[] signed = [.. Encoding.UTF8.GetBytes($"{method} {path}\n"), .. body];
            byte[] mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(_key.Secret), signed);
            return $"Signed {_key.KeyId}:{Convert.ToHexStringLower(mac)}";
        }

        private static (int, byte[]) Parse(byte[] answer)
        {
            int end = answer.AsSpan().IndexOf("\r\n\r\n"u8);
            string head = end < 0 ? "" : Encoding.ASCII.GetString(answer, 0, end);
            if (
                !head.StartsWith("HTTP/1.1 ", StringComparison.Ordinal)
                || head.Length < 12
                || !int.TryParse(head.AsSpan(9, 3), out int status)
            )
                throw new InvalidOperationException($"The server's answer does not parse: {Shown(answer)}");
            if (status >= 500)
                throw new InvalidOperationException($"The server failed with {status}.");
            byte[] body = answer[(end + 4)..];
            return (
                status,
                head.Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase) ? Dechunk(body) : body
            );
        }

        private static byte[] Dechunk(byte[] body)
        {
            var joined = new MemoryStream();
            for (int at = 0; ; )
            {
                int line = body.AsSpan(at).IndexOf("\r\n"u8);
                int size = Convert.ToInt32(Encoding.ASCII.GetString(body, at, line), 16);
                if (size == 0)
                    return joined.ToArray();
                joined.Write(body, at + line + 2, size);
                at += line + 2 + size + 2;
            }
        }

        private static bool IsLoopbackName(string host)
        {
            string name = host.StartsWith('[') ? host[..(host.IndexOf(']') + 1)] : host.Split(':')[0];
            return name.Equals("localhost", StringComparison.OrdinalIgnoreCase) || name is "127.0.0.1" or "[::1]";
        }

        private static string Shown(byte[] answer) =>
            Encoding.ASCII.GetString(answer, 0, Math.Min(answer.Length, 200)).ReplaceLineEndings(" | ");
    }

    /// <summary>
    /// Another player, on a thread of their own, who signs in, fetches a file and their own voice message, and asks the
    /// voice service with their token, every few milliseconds while the fuzz runs.
    /// </summary>
    private sealed class OtherPlayer : IDisposable
    {
        private static readonly byte[] Message = Encoding.ASCII.GetBytes("RIFF ann's voice message");

        private readonly WebClient _client;
        private readonly string _user;
        private string _token;
        private readonly string _message;
        private readonly Thread _thread;
        private volatile bool _stopped;

        public OtherPlayer(SampleWorld world)
        {
            _client = new WebClient(world);
            (_user, _token) = _client.SignIn("ann");
            (int status, byte[] body) = _client.Send(
                [.. Encoding.UTF8.GetBytes("POST /social/voice\n\n"), .. Message],
                signAgain: false,
                bearer: _token
            );
            if (status != 200)
                throw new InvalidOperationException($"Ann's voice message was answered with {status}.");
            _message = new Uri(JsonElement.Parse(body).GetProperty("url").GetString()!).AbsolutePath;
            _thread = new Thread(Play) { IsBackground = true, Name = "another player" };
            _thread.Start();
        }

        public int Asked { get; private set; }

        public int Failures { get; private set; }

        public string? FirstFailure { get; private set; }

        public void Stop()
        {
            _stopped = true;
            _thread.Join();
        }

        public void Dispose()
        {
            if (!_stopped)
                Stop();
        }

        private void Play()
        {
            while (!_stopped)
            {
                // A player keeps her latest few sign-ins, and each of these is a new one: the voice service is asked with
                // the latest.
                Ask(
                    "her sign-in",
                    () =>
                    {
                        (string user, _token) = _client.SignIn("ann");
                        return user == _user;
                    }
                );
                Ask("a file", () => Body("GET /hello.txt\n\n") == "hello, valley");
                Ask("her voice message", () => Body($"GET {_message}\n\n") == Encoding.ASCII.GetString(Message));
                Ask(
                    "the voice service with her latest token",
                    () =>
                        _client
                            .Send(
                                Encoding.UTF8.GetBytes(
                                    "POST /social/rest/query_channel_users\n\n{\"channel\":\"valley\"}"
                                ),
                                signAgain: false,
                                bearer: _token
                            )
                            .Status == 200
                );
                Thread.Sleep(5);
            }
        }

        private string Body(string request) =>
            Encoding.UTF8.GetString(_client.Send(Encoding.UTF8.GetBytes(request), signAgain: false).Body);

        private void Ask(string what, Func<bool> served)
        {
            Asked++;
            string? failure;
            try
            {
                failure = served() ? null : $"{what} was answered wrongly";
            }
            catch (Exception error) when (error is InvalidOperationException or SocketException or JsonException)
            {
                failure = $"{what}: {error.Message}";
            }
            if (failure is null)
                return;
            Failures++;
            FirstFailure ??= failure;
        }
    }
}
