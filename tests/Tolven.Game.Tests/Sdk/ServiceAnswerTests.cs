/*
 * Hands made-up answers straight to the code that reads them for location, relay, sign-in, voice
 * messages, deletion and QR login, and checks both the result and the log. Note listens to
 * Log.Written from the constructor until Dispose and gathers warnings and errors in _warnings.
 * Loops that look for a warning clear that list before each answer, so that a line from an earlier
 * one cannot pass for it. The QR test also moves time on with StepSeconds, to see what the polls
 * do.
 */
using System.Text;
using System.Text.Json;

namespace KelGame.Tests;

/// <summary>
/// Bad answers of the account and web services: each is refused with a warning that says what was wrong, and its
/// caller takes the path of a failed request; nothing escapes, and nothing the callers do not expect is handed on.
/// </summary>
public sealed class ServiceAnswerTests : IsolatedTest
{
    private const string Service = "http://service.test";

    // A text whose bytes are not UTF-8: it fails only when it is read as a string.
    private static readonly byte[] NotUtf8 = [0xC3, 0x28];

    private readonly List<string> _warnings = [];

    public ServiceAnswerTests() => Log.Written += Note;

    /// <summary>
    /// Stops listening before the base class cleans up, so nothing logged from then on is noted
    /// here.
    /// </summary>
    public override void Dispose()
    {
        Log.Written -= Note;
        base.Dispose();
    }

    [Fact]
    public void The_location_is_a_province_and_a_city_as_text_or_a_failure_with_its_reason()
    {
        const string Good = """{"status":0,"content":{"address_detail":{"province":"Aldermere","city":"Millbrook"}}}""";
        Assert.Equal("success-Aldermere-Millbrook", LocationParse.Parse(Utf8(Good)));
        Assert.Empty(_warnings);

        (byte[] Answer, string Reason)[] bad =
        [
            (Utf8("""{"status":101,"message":"The access key is malformed."}"""), "status 101"),
            (Utf8("""{"status":1e10}"""), "no status number"),
            (Utf8("""{"status":"0"}"""), "no status number"),
            (Utf8("[0]"), "no status number"),
            (Utf8("""{"status":0,"content":[]}"""), "no province and city"),
            (Utf8("""{"status":0,"content":{"address_detail":{"province":null,"city":"Millbrook"}}}"""), "no province"),
            (Utf8("""{"status":0,"content":{"address_detail":{"province":"A","city":7}}}"""), "no province"),
            (Utf8(Good)[..40], "not JSON"),
            (Spliced(Good, "Millbrook"), "not UTF-8"),
            ([], "not JSON"),
        ];
        // The rows go from the outside in: the status, then the content, then its two texts. Good
        // cut after 40 bytes ends in the middle of an object, while the spliced one has whole JSON
        // around a city that cannot be decoded.
        foreach ((byte[] answer, string reason) in bad)
        {
            _warnings.Clear();
            Assert.Equal("fail", LocationParse.Parse(answer));
            Assert.Contains(_warnings, line => line.Contains("IP-location") && line.Contains(reason));
        }
    }

    [Fact]
    public void The_relay_is_where_a_host_name_and_a_port_of_tcp_say()
    {
        Assert.Equal(("relay.test", 40123), RelayLink.RelayAddress(Utf8("""{"host":"relay.test","port":40123}""")));

        // 0, -1 and 65536 lie just outside the ports of TCP, 1 to 65535. 1e3 equals 1000 but is
        // not written as an integer, and 254 characters are one more than a DNS name may have.
        string[] bad =
        [
            """{"host":"relay.test","port":0}""",
            """{"host":"relay.test","port":65536}""",
            """{"host":"relay.test","port":-1}""",
            """{"host":"relay.test","port":1e3}""",
            """{"host":"","port":40123}""",
            $$"""{"host":"{{new string('r', 254)}}","port":40123}""",
            """{"host":7,"port":40123}""",
            """{"port":40123}""",
            """["relay.test",40123]""",
            "relay.test:40123",
        ];
        foreach (string answer in bad)
            Assert.ThrowsAny<JsonException>(() => RelayLink.RelayAddress(Utf8(answer)));
        // Reading such text with GetString raises InvalidOperationException in System.Text.Json;
        // here it has to arrive as a JsonException, like the other bad answers.
        Assert.ThrowsAny<JsonException>(() =>
            RelayLink.RelayAddress(Spliced("""{"host":"relay","port":1}""", "relay"))
        );
    }

    [Fact]
    public void A_sign_in_answer_without_both_a_player_and_a_token_is_a_failed_sign_in_and_says_why()
    {
        Assert.Equal(("guest-1", "t0ken"), SignIn("""{"userId":"guest-1","token":"t0ken"}"""));

        (string Answer, string Reason)[] bad =
        [
            ("""{"userId":"","token":"t0ken"}""", "no player or no token"),
            ("""{"userId":"guest-1"}""", "no player or no token"),
            ("""{"userId":"guest-1","token":null}""", "no player or no token"),
            ("null", "an empty answer"),
            ("""{"userId":5,"token":"t0ken"}""", "a malformed answer"),
            ("""{"userId":"guest-1","token":"t0""", "a malformed answer"),
        ];
        foreach ((string answer, string reason) in bad)
        {
            _warnings.Clear();
            // Null stands for each kind of failure; only the warning tells them apart.
            Assert.Null(SignIn(answer));
            Assert.Contains(_warnings, line => line.Contains(reason));
            // Most of these answers carry the token, whole or cut, so a warning that quoted the
            // answer would put it in the log.
            Assert.DoesNotContain(_warnings, line => line.Contains("t0ken"));
        }
    }

    [Fact]
    public void A_voice_message_is_sent_only_where_the_answer_names_a_place_as_text()
    {
        Assert.Equal("http://kept/1", MessagingService.KeptAt(Service, Utf8("""{"url":"http://kept/1"}""")));
        byte[][] bad = [Utf8("""{"url":""}"""), Utf8("""{"url":5}"""), Utf8("[]"), Spliced("""{"url":"x"}""", "x")];
        foreach (byte[] answer in bad)
        {
            _warnings.Clear();
            // Null tells the caller that there is no place to point to, and the warning says what
            // follows from that.
            Assert.Null(MessagingService.KeptAt(Service, answer));
            Assert.Contains(_warnings, line => line.Contains("counts as not sent"));
        }
    }

    [Fact]
    public void A_deletion_whose_answer_cannot_be_read_counts_every_key_as_not_deleted()
    {
        List<string> asked = ["a/1.png", "a/2.png"];
        // A readable answer lists the keys that failed, so a/1.png counts as deleted.
        Assert.Equal(["a/2.png"], ObjectStorage.FailedKeys(Service, Utf8("""["a/2.png"]"""), asked));
        // With no answer at all the very list that was asked for comes back, not a copy, and
        // nothing counts as deleted.
        Assert.Same(asked, ObjectStorage.FailedKeys(Service, null, asked));

        // The first answer does name a key, but its null spoils the whole: both keys count as
        // failed, not a/2.png alone.
        foreach (string answer in new[] { """["a/2.png",null]""", """{"failed":[]}""", "null" })
        {
            _warnings.Clear();
            Assert.Same(asked, ObjectStorage.FailedKeys(Service, Utf8(answer), asked));
            Assert.NotEmpty(_warnings);
        }
    }

    [Fact]
    public void A_code_or_a_token_missing_from_an_answer_is_logged_and_the_login_still_ends()
    {
        PCScanCodeLoginMirel login = PCScanCodeLoginMirel.GetInstance();
        // Nothing answers at this address, so what the callback hears comes from the login's own
        // timing.
        login.URL_LOGIN_POLL = "http://127.0.0.1:1/pc/qrcode/login/poll";
        var heard = new List<string>();
        login.LuaCallback_GetScanResult = heard.Add;

        // A code without an id still times out, so that the login window says so instead of waiting for good.
        login.SetPcLoginUuid(null!);
        Assert.Equal("", login.pcLoginUuid);
        // Goes just past a minute, by which time the code for a timeout must have been heard.
        StepSeconds(61);
        Assert.Contains("""{"code":4000001}""", heard);

        // A login without a token still stops the poll: the code is taken, and asking again would find nothing.
        login.SetPcLoginUuid("qvtdqrcode" + new string('0', 32));
        login.SetToken(null!, 86400);
        Assert.Equal("", login.token);
        // Drops what was heard so far, so that the next 3 seconds show only what a poll still
        // running would report.
        heard.Clear();
        StepSeconds(3);
        Assert.Empty(heard);

        PCScanCodeLogin pay = PCScanCodeLogin.GetInstance();
        // A good id comes first, to show that a missing one empties it and does not leave the old
        // one in place.
        pay.SetPcPayUuid("first", 300);
        pay.SetPcPayUuid(null!, 300);
        Assert.Equal("", pay.pcPayUuid);
        // One warning each for the login's id, its token and the payment's id.
        Assert.Equal(3, _warnings.Count(line => line.Contains("has no")));
        // Nothing listens where the polls go: a poll answered before the next one replaced it failed, as it should.
        ClaimErrors("http error");
    }

    /// <summary>
    /// Takes both steps of a real answer: ReadJson parses the bytes and SignedIn judges the reply.
    /// Null comes back whichever of them rejects it.
    /// </summary>
    private static (string, string)? SignIn(string answer) =>
        StandInActivity.SignedIn(
            JsonReplies.ReadJson<StandInActivity.ServiceReply>($"{Service}/account/login", Utf8(answer))
        );

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>The good answer with the bytes of <paramref name="text"/> made not UTF-8.</summary>
    private static byte[] Spliced(string answer, string text)
    {
        // Cuts at the first occurrence only. The text must occur in the answer, or there would be
        // no second part to join; its bytes give way to the two bad ones.
        string[] around = answer.Split(text, 2);
        return [.. Utf8(around[0]), .. NotUtf8, .. Utf8(around[1])];
    }

    private void Note(LogEntry entry)
    {
        // Ordinary log lines are left out, so they do not upset the check that a good answer warns
        // of nothing.
        if (entry.Type is LogType.Warning or LogType.Error)
            _warnings.Add(entry.Text);
    }
}
