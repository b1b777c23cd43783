using System.Text;
using System.Text.Json;
using KelGame;

namespace Tolven.Benchmarks;

/// <summary>
/// What the account and web services answer, as the client reads it: the sign-in, the payment, where the relay is,
/// where the player is, where a voice message is kept, which keys a deletion missed, and the QR-code login's answers as
/// the scripts hand their fields back. Each reader either takes an answer, and then hands on only what its callers
/// expect, or refuses it with a line in the log and takes the path of a failed request.
/// </summary>
internal sealed class AnswersFuzzSuite : ISuite
{
    private const string Service = "http://service.test";

    public string Name => "endurance";

    public void Run(Report report)
    {
        Stage.Clear();
        using var log = new Warnings();

        Fuzz(
            report,
            log,
            "sign-in answers",
            new { userId = "guest-3f2a", token = "4c1d0e6b9a8f7e6d5c4b3a2f1e0d9c8b" },
            bytes =>
                StandInActivity.SignedIn(
                    JsonReplies.ReadJson<StandInActivity.ServiceReply>($"{Service}/account/login", bytes)
                )
                    is null
        );
        Fuzz(
            report,
            log,
            "payment answers",
            new { },
            bytes => JsonReplies.ReadJson<StandInActivity.ServiceReply>($"{Service}/account/pay", bytes) is null
        );
        Fuzz(
            report,
            log,
            "relay addresses",
            new { host = "127.0.0.1", port = 40123 },
            bytes =>
            {
                // The link's thread turns the refusal into its line: "The voice and message relay is unreachable".
                try
                {
                    (string host, int port) = RelayLink.RelayAddress(bytes);
                    Expect(host.Length > 0 && port is > 0 and <= ushort.MaxValue, "an address that cannot be reached");
                    return false;
                }
                catch (JsonException error)
                {
                    Log.Warning($"The voice and message relay is unreachable: {error.Message}");
                    return true;
                }
            }
        );
        Fuzz(
            report,
            log,
            "IP-location answers",
            new
            {
                status = 0,
                address = "CN|Aldermere|Millbrook",
                content = new
                {
                    address = "Aldermere, Millbrook",
                    address_detail = new { province = "Aldermere", city = "Millbrook" },
                },
            },
            bytes =>
            {
                string found = LocationParse.Parse(bytes);
                Expect(found is "fail" || found.StartsWith("success-", StringComparison.Ordinal), $"'{found}'");
                return found == "fail";
            }
        );
        Fuzz(
            report,
            log,
            "voice message upload answers",
            new { url = $"{Service}/social/voice/5e0c9a1b2d3f4e5a6b7c8d9e0f1a2b3c" },
            bytes => MessagingService.KeptAt($"{Service}/social/voice", bytes) is null
        );
        List<string> asked = ["a/1.png", "a/2.png", "b/3.png"];
        Fuzz(
            report,
            log,
            "storage deletion answers",
            new[] { "a/2.png" },
            bytes =>
            {
                List<string> failed = ObjectStorage.FailedKeys($"{Service}/storage/a", bytes, asked);
                Expect(!failed.Contains(null!), "a key that is not text");
                return ReferenceEquals(failed, asked);
            }
        );
        FuzzScanCodeLogin(report, log);
    }

    /// <summary>
    /// The scripts decode the QR-code login's answers themselves, and hand the code's id and the token back; the
    /// client must take whatever a script can find in a damaged answer.
    /// </summary>
    private static void FuzzScanCodeLogin(Report report, Warnings log)
    {
        PCScanCodeLogin login = PCScanCodeLogin.GetInstance();
        Fuzz(
            report,
            log,
            "QR-code login answers",
            new
            {
                code = 0,
                data = new
                {
                    pcLoginUuid = "qvtdqrcode0123456789abcdef",
                    account = "guest-3f2a",
                    token = "4c1d0e6b9a8f7e6d5c4b3a2f1e0d9c8b",
                    expiresIn = 86400,
                },
            },
            bytes =>
            {
                (login.pcLoginUuid, login.token) = ("", "");
                JsonDocument answer;
                try
                {
                    answer = JsonDocument.Parse(TextAsset.Decode(bytes));
                }
                catch (JsonException)
                {
                    // The script's decode fails, and nothing reaches the client.
                    return false;
                }
                JsonElement data = Field(answer.RootElement, "data");
                string? uuid = Field(data, "pcLoginUuid") is { ValueKind: JsonValueKind.String } id
                    ? id.GetString()
                    : null;
                string? token = Field(data, "token") is { ValueKind: JsonValueKind.String } text
                    ? text.GetString()
                    : null;
                float lifetime = Field(data, "expiresIn") is { ValueKind: JsonValueKind.Number } seconds
                    ? (float)seconds.GetDouble()
                    : 0;
                answer.Dispose();
                login.SetPcLoginUuid(uuid!);
                login.SetToken(token!, lifetime);
                login.SetPcPayUuid(uuid!, lifetime);
                login.StopAllCoroutine();
                Expect(login.pcLoginUuid == (uuid ?? ""), "a code's id that is not the one it was given");
                return string.IsNullOrEmpty(uuid) || string.IsNullOrEmpty(token);
            }
        );
        login.SceneObject.DestroyNow();
    }

    /// <summary>The field as a script finds it, or nothing.</summary>
    private static JsonElement Field(JsonElement fields, string name) =>
        fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty(name, out JsonElement found)
            ? found
            : default;

    /// <summary>
    /// <paramref name="refused"/> reads one answer and says whether it was refused; a refusal without a warning of its
    /// own in the log, or an answer taken with a value that its callers do not expect, is a fault.
    /// </summary>
    private static void Fuzz(Report report, Warnings log, string kind, object good, Func<byte[], bool> refused)
    {
        byte[] seed = JsonSerializer.SerializeToUtf8Bytes(good, JsonSerializerOptions.Web);
        if (refused(seed))
            throw new InvalidOperationException($"The good one of the {kind} is refused.");
        Fuzzer.Run(
            report,
            kind,
            seed,
            bytes =>
            {
                int before = log.Count;
                if (refused(bytes) && log.Count == before)
                    throw new InvalidOperationException($"A refusal of the {kind} left no line in the log.");
            }
        );
    }

    private static void Expect(bool held, string fault)
    {
        if (!held)
            throw new InvalidOperationException($"An answer was taken with {fault}.");
    }

    private sealed class Warnings : IDisposable
    {
        public Warnings() => Log.Written += Note;

        public int Count { get; private set; }

        public void Dispose() => Log.Written -= Note;

        private void Note(LogEntry entry)
        {
            if (entry.Type is LogType.Warning or LogType.Error)
                Count++;
        }
    }
}
