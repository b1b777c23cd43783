/*
 * Drives Lua scripts through the real bindings and checks what their callbacks receive. One test
 * feeds raw event texts straight to the voice listener's component, then steps frames and reads
 * back what the Lua table noted in "heard". The other starts a SampleWorld, points the build
 * settings at it and walks a PC login code through polling, refusal, confirmation, reuse and
 * timeout. State lives in Lua globals, so a global is cleared before a wait that must see a new
 * answer.
 */
using Tolven.SampleServer;

namespace KelGame.Tests;

/// <summary>What scripts hear of voice chat, and the PC edition's logins, through the real bindings.</summary>
public sealed class SocialScriptTests : BoundLuaTest
{
    [Fact]
    public void Voice_events_reach_the_table_one_a_frame_in_order_and_a_join_at_once()
    {
        // Each noting function asserts that it was called with the table itself as self, then
        // joins its name and arguments with spaces. That is why a call with an empty argument
        // leaves a trailing space in "heard".
        Run(
            """
            heard = {}
            local function note(name) return function(self, ...) assert(self == talk) heard[#heard + 1] = table.concat({ name, ... }, " ") end end
            talk = { JoinSuccess = note("JoinSuccess"), InitSuccess = note("InitSuccess"), InitFail = note("InitFail"),
                     OtherVoiceOn = note("OtherVoiceOn"), LeavedChannelSuccess = note("LeavedChannelSuccess"),
                     SpeakToChannelResult = function(self, channel, ok) heard[#heard + 1] = "Speak " .. channel .. " " .. tostring(ok) end }
            LuaYMVoice.GetInstance():AddLuaTable(talk)
            """
        );
        YMVoiceCallBack listener = World.Find("/YMVoiceListener")!.GetComponent<YMVoiceCallBack>()!;
        // The texts are "kind,code,room,rest". "6,0,room1,", "3,x,," and "9,0,room1" leave nothing
        // in the queue, which is how eleven texts become one immediate join and seven queued
        // calls. In "20,0,room1,a,b" the part after the third comma stays whole, so the script
        // hears "a,b".
        foreach (
            string text in new[]
            {
                "0,0,,",
                "2,0,room1,me",
                "1,1002,,",
                "6,0,room1,",
                "20,0,room1,a,b",
                "21,0,room1,a",
                "3,x,,",
                "9,0,room1",
                "5,0,,",
                "4,0,room1,",
                "9,1,room1,",
            }
        )
            listener.OnEvent(text);
        // No frame has been stepped yet, so the join arrived inside OnEvent, ahead of "0,0,,",
        // which was sent before it.
        Assert.Equal(["JoinSuccess room1"], Heard());

        // Seven queued, of which "OtherVoiceOff" finds no function and passes its frame in silence.
        Step(7);
        Assert.Equal(
            [
                "JoinSuccess room1",
                "InitSuccess",
                "InitFail 1002",
                "OtherVoiceOn a,b",
                "LeavedChannelSuccess ",
                "LeavedChannelSuccess room1",
                "Speak room1 false",
            ],
            Heard()
        );

        // With nothing queued, the listener's frame allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_scanned_code_signs_the_PC_in_once_and_an_unscanned_one_times_out()
    {
        using var world = new SampleWorld(Files["package"]);
        // The slash is trimmed so that paths can be appended with one of their own.
        BuildSettings.Set("ServiceUrl", world.Web.Address.TrimEnd('/'));
        BuildSettings.Set("RealmKey", world.RealmKey);
        Run(
            """
            pc = PCScanCodeLoginMirel.GetInstance()
            polls, answers = 0, {}
            pc.LuaCallback_GetCode = function(json) code = cjson.decode(json) end
            pc.LuaCallback_GetScanResult = function(json) polls = polls + 1 answers[#answers + 1] = cjson.decode(json).code end
            pc:GetPCLoginCode()
            pc:SetPcLoginUuid(code.pcLoginUuid)
            """
        );
        Assert.Matches("^qvtdqrcode[0-9a-f]{32}$", Eval<string>("code.pcLoginUuid"));
        Assert.Equal(300, Eval<int>("code.timeout"));
        // Two polls must come by themselves. One more frame of a sixtieth of a second then brings
        // no third, so polling follows a timer and not the frame rate.
        StepUntil("polls == 2");
        Step(1, 1.0 / 60);
        Assert.Equal(2, Eval<int>("polls"));

        // The phone vouches with its own account; a forged account is refused.
        Run(
            """
            sdk = HubSDK.GetInstance()
            sdk.IsSDKLegal = true
            sdk.LuaCallback_Login = function(userId, _, token) phone = { userId = userId, token = token } end
            sdk:Login()
            """
        );
        StepUntil("phone");
        Run(
            """
            pc.LuaCallback_UploadTokenResult = function(json) upload = cjson.decode(json).code end
            pc:UploadMobileToken(code.pcLoginUuid, "someone else", phone.token, "{}")
            """
        );
        StepUntil("upload");
        Assert.Equal(QrLoginCode.Refused, Eval<int>("upload"));
        // Clearing "upload" first matters: the refusal would otherwise still be there and end the
        // next wait at once.
        Run("upload = nil pc:UploadMobileToken(code.pcLoginUuid, phone.userId, phone.token, '{}')");
        StepUntil("upload");
        Assert.Equal(QrLoginCode.Confirmed, Eval<int>("upload"));
        // The confirmation reaches the PC through a later poll, whose code 0 means signed in.
        StepUntil("answers[#answers] == 0");
        // Neither the login code nor the phone's token may appear in a log entry.
        string[] secrets = [Eval<string>("code.pcLoginUuid")!, Eval<string>("phone.token")!];
        Assert.DoesNotContain(Logged, entry => secrets.Any(entry.Text.Contains));

        // Taken once: the same code neither signs in again nor can be vouched for again.
        Run(
            "pc:SetToken('kept', 86400) pc:SetPcLoginUuid(code.pcLoginUuid) upload = nil pc:UploadMobileToken(code.pcLoginUuid, phone.userId, phone.token, '{}')"
        );
        StepUntil("upload");
        Assert.Equal(QrLoginCode.Unknown, Eval<int>("upload"));
        // To the poller a code already taken answers 2, while the phone's second upload gets
        // Unknown.
        StepUntil("answers[#answers] == 2");

        // A code that nobody scans gives up after a minute, and says so every frame until polling stops. The answer
        // of a poll sent just before the limit may still come in among them.
        Run(
            """
            answers = {} pc:SetPcLoginUuid('qvtdqrcode' .. string.rep('0', 32))
            function timeouts()
                local n = 0
                for _, answer in ipairs(answers) do if answer == 4000001 then n = n + 1 end end
                return n
            end
            """
        );
        StepSeconds(61);
        int timedOut = Eval<int>("timeouts()");
        Step(3);
        // Counting only 4000001 keeps a late poll answer from upsetting the sum: three frames must
        // add exactly three timeouts.
        Assert.Equal(timedOut + 3, Eval<int>("timeouts()"));
        // The count is taken in the same script that stops the polling, so no frame can slip in
        // between.
        Run("pc:SetTimerLoginResult(false) count = #answers");
        Step(3);
        Assert.Equal(Eval<int>("count"), Eval<int>("#answers"));
    }

    private string[] Heard() => Eval<string[]>("heard")!;
}
