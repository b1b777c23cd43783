/*
 * Runs chat, voice, voice messages and REST commands against a sample server that is started for
 * each test. A Player gathers what it is told in two lists: Answers, filled by its messaging
 * callback, and Events, filled by an EventLog component on a scene object that the voice service
 * finds by name. Tests act through the services, step frames until an exact text turns up in a
 * list, then assert on what else did or did not arrive. Link and Send go below the services and
 * speak relay frames directly. Lists are cleared, or answers counted, where the same text is
 * expected again.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Tolven.SampleServer;

namespace KelGame.Tests;

/// <summary>Text and voice between players through the sample server's relay, over real sockets.</summary>
public sealed class SocialServiceTests : IsolatedTest
{
    /// <summary>
    /// The whole text of a successful join as Player.Answers stores it, for Count to compare.
    /// </summary>
    private const string JoinedValley = "JoinChannelListener 0 0 valley";

    private readonly SampleWorld _world;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees the accounts, rooms
    /// or capacity left by another.
    /// </summary>
    public SocialServiceTests()
    {
        _world = new SampleWorld(Files["package"]);
        BuildSettings.Set("ServiceUrl", _world.Web.Address.TrimEnd('/'));
        BuildSettings.Set("RealmKey", _world.RealmKey);
    }

    /// <summary>
    /// The server is closed before the base class cleans up, since it was started on a path from
    /// the test's own Files.
    /// </summary>
    public override void Dispose()
    {
        _world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Text_reaches_the_others_in_the_room_and_a_room_never_joined_refuses_it()
    {
        Player[] both = InTheValley("ann", "ben");
        (Player ann, Player ben) = (both[0], both[1]);

        // The second argument tells how the first is read: 2 sends to a room by name, 1 to a
        // single player by user id. The receiver hears the same number between the sender and the
        // target.
        ann.Messaging.SendTextMessage("valley", 2, "Meet at the mill, \"now\"");
        ann.Messaging.SendTextMessage("nowhere", 2, "Anyone?");
        ann.Messaging.SendTextMessage(ben.UserId, 1, "Just you");
        ann.Messaging.SendTextMessage("valley", 2, "<size=99999>Huge</size>\n\n\rend");
        // One character past the limit. No frame is stepped before the assertion, so the refusal
        // has to come from within SendTextMessage.
        string tooLong = new('a', MessagingService.LongestText + 1);
        ann.Messaging.SendTextMessage("valley", 2, tooLong);
        Assert.True(
            ann.Heard("SendTextListener", MessagingService.TextTooLong, tooLong),
            "a line too long is refused at once"
        );
        // Ben's messages and Ann's answers come over two connections, in no fixed order between them.
        StepUntil(() =>
            ben.Heard(LuaYIM.ReceivedListener, ann.UserId, 1, ben.UserId, "Just you")
            && ben.Heard(LuaYIM.ReceivedListener, ann.UserId, 2, "valley", "Meet at the mill, \"now\"")
            // Another player's markup reaches the scripts as its letters, on one line.
            && ben.Heard(LuaYIM.ReceivedListener, ann.UserId, 2, "valley", "<\u200Bsize=99999>Huge<\u200B/size>   end")
            && ann.Heard("SendTextListener", 0, "Meet at the mill, \"now\"")
            && ann.Heard("SendTextListener", 3, "Anyone?")
        );

        // The refused line reached nobody in the valley, and a sender is not sent her own messages
        // back.
        Assert.DoesNotContain(ben.Answers, answer => answer.Contains("Anyone?"));
        Assert.DoesNotContain(ann.Answers, answer => answer.StartsWith(LuaYIM.ReceivedListener));
    }

    [Fact]
    public void A_login_to_a_full_relay_is_told_once_and_let_go_and_comes_in_by_itself_once_there_is_room()
    {
        Player ann = InTheValley("ann")[0];
        VoiceService annVoice = ann.Voice();
        annVoice.JoinChannelMultiMode(ann.UserId, "valley", 1, false);
        StepUntil(() => ann.Events.Contains($"2,0,valley,{ann.UserId}"));
        // Ann's chat and voice take one connection each, so a capacity of 2 leaves no place for
        // Ben. It is lowered only after her voice join is confirmed, or she could be turned away
        // herself.
        _world.Relay.Capacity = 2;

        Player ben = SignIn("ben");
        ben.Messaging.Login(ben.UserId, ben.Token);
        VoiceService benVoice = ben.Voice();
        benVoice.JoinChannelMultiMode(ben.UserId, "valley", 1, false);
        StepUntil(() =>
            ben.Heard("LoginListener", RelayLink.Full, ben.UserId) && ben.Events.Contains($"3,{RelayLink.Full},,")
        );
        // Both links are let go at once, not left to be closed as strangers and tried again in a loop.
        StepUntil(() => _world.Relay.ConnectionCount == 2);
        // Extra frames give a hasty retry the chance to show up as a second answer; the exact list
        // below would then fail.
        Step(30);
        Assert.Equal([$"LoginListener {RelayLink.Full} {ben.UserId}"], ben.Answers);
        // Events starting with "0," report that voice was initialised, which happens before the
        // relay is asked, so they are left out.
        Assert.Equal([$"3,{RelayLink.Full},,"], ben.Events.Where(e => !e.StartsWith("0,", StringComparison.Ordinal)));

        // Four places are enough for both players' two links. Ben calls nothing again: his
        // services retry, and a frame time of 1 makes their waiting pass in few frames.
        _world.Relay.Capacity = 4;
        StepUntil(
            () => ben.Heard("LoginListener", 0, ben.UserId) && ben.Events.Contains($"2,0,valley,{ben.UserId}"),
            frameTime: 1
        );
        // A login that was turned away was never a connection to the chat, so its end must not be
        // told as a disconnect.
        Assert.DoesNotContain(ben.Answers, answer => answer.StartsWith("DisconnectListener", StringComparison.Ordinal));
        annVoice.UnInit();
        benVoice.UnInit();
    }

    [Fact]
    public void A_connection_is_a_member_only_with_its_own_token()
    {
        (Player ann, Player ben) = (SignIn("ann"), SignIn("ben"));
        // Ben's id with Ann's token: the relay must check that the two belong together, and not
        // merely that the token is known.
        ann.Messaging.Login(ben.UserId, ann.Token);
        ann.Messaging.JoinChannel("valley");
        ann.Messaging.SendTextMessage("valley", 2, "I am Ben");
        StepUntil(() => ann.Answers.Count >= 3);
        // The whole list is compared, so the order counts too. The trailing spaces come from an
        // empty last value, as Player joins the values with spaces.
        Assert.Equal([$"LoginListener 1 {ben.UserId}", "JoinChannelListener 2 2 ", "SendTextListener 2 "], ann.Answers);
    }

    /// <summary>
    /// Ben logs in as a bystander: he supplies a message to Ann's account, and his own answers show
    /// that the kick touches only the account that logged in twice.
    /// </summary>
    [Fact]
    public void A_second_messaging_login_kicks_the_first_off_but_a_voice_login_does_not()
    {
        (Player ann, Player ben) = (SignIn("ann"), SignIn("ben"));
        ann.Messaging.Login(ann.UserId, ann.Token);
        ben.Messaging.Login(ben.UserId, ben.Token);
        StepUntil(() => ann.Heard("LoginListener", 0, ann.UserId) && ben.Heard("LoginListener", 0, ben.UserId));
        VoiceService voice = ann.Voice();
        voice.JoinChannelMultiMode(ann.UserId, "valley", 1, false);
        StepUntil(() => ann.Events.Contains($"2,0,valley,{ann.UserId}"));

        // This second service writes to Ann's list too, but with "elsewhere " in front and without
        // the values, so the two logins can be told apart.
        var elsewhere = new MessagingService((listener, values) => ann.Answers.Add($"elsewhere {listener}"));
        elsewhere.Init("", "", 0, Files["data/ann/elsewhere"]);
        elsewhere.Login(ann.UserId, ann.Token);
        StepUntil(() => ann.Answers.Contains("elsewhere LoginListener"));
        StepUntil(() => ann.Heard("KickOffListener", 4, ann.UserId));
        // A message to Ann's user id must now go to the newer login alone. Waiting for it there
        // also gives the old one time to receive it wrongly.
        ben.Messaging.SendTextMessage(ann.UserId, 1, "Still there?");
        StepUntil(() => ann.Answers.Contains($"elsewhere {LuaYIM.ReceivedListener}"));

        Assert.Single(ann.Answers, answer => answer.StartsWith("KickOffListener", StringComparison.Ordinal));
        Assert.DoesNotContain(ann.Answers, answer => answer.StartsWith(LuaYIM.ReceivedListener));
        Assert.DoesNotContain(ben.Answers, answer => answer.StartsWith("KickOffListener"));
        voice.UnInit();
    }

    [Fact]
    public void Voice_is_relayed_only_from_a_member_of_the_room()
    {
        (Player ann, Player ben) = (SignIn("ann"), SignIn("ben"));
        VoiceService listener = ben.Voice();
        listener.JoinChannelSingleMode(ben.UserId, "valley", 1, false);
        StepUntil(() => ben.Events.Contains($"2,0,valley,{ben.UserId}"));

        // Two bytes make one 16-bit sample. Filled with 0x40, each sample is 0x4040, or 16448,
        // about 0.5 of full scale, which is why a peak above 0.4 is expected further down.
        byte[] loud = new byte[VoiceService.FrameSamples * 2];
        Array.Fill(loud, (byte)0x40);
        // Logged in but in no room. Its frames are sent by hand because a voice service refuses to
        // speak in a room it has not joined.
        using var stranger = Link(ann, out List<string> _);
        Send(stranger, RelayFrame.VoiceOn, loud);
        Send(stranger, RelayFrame.Voice, loud);
        // The same account on a link that does join, so membership is what differs between the two
        // senders.
        using var member = Link(ann, out List<string> _);
        using (member.Begin(RelayFrame.Join))
            member.Text("valley").Send();
        Send(member, RelayFrame.VoiceOn, loud);
        StepUntil(() => listener.Speakers.Count == 1);
        Send(member, RelayFrame.Voice, loud);
        // One frame, not two: the stranger's Voice frame was not counted. The single "20," event
        // below shows the same for its VoiceOn.
        StepUntil(() => listener.Speakers[0].FramesHeard == 1);

        Assert.Equal(ann.UserId, listener.Speakers[0].UserId);
        Assert.Single(ben.Events, text => text.StartsWith("20,", StringComparison.Ordinal));
        Assert.True(listener.Speakers[0].LastPeak > 0.4f);
        listener.UnInit();
    }

    [Fact]
    public void A_dropped_relay_leaves_every_room_with_an_error_and_voice_rejoins_them_once_it_is_back()
    {
        Player ann = SignIn("ann");
        VoiceService voice = ann.Voice();
        voice.JoinChannelSingleMode(ann.UserId, "valley", 1, false);
        StepUntil(() => ann.Events.Contains($"2,0,valley,{ann.UserId}"));
        // Without this the wait for the rejoin would be met by the first join's event.
        ann.Events.Clear();

        Control("social/restart");
        StepUntil(() => ann.Events.Contains($"5,{VoiceService.LinkLost},,"));
        // Checked with no frame stepped since the loss was seen, so before the service can tell of
        // a rejoin.
        Assert.Equal(VoiceService.NotJoined, voice.SpeakToChannel("valley"));
        StepUntil(() => ann.Events.Contains($"2,0,valley,{ann.UserId}"));
        // Neither Init nor JoinChannelSingleMode was called again; the service kept the room's
        // name and joined by itself.
        Assert.Equal(VoiceService.Success, voice.SpeakToChannel("valley"));
        voice.UnInit();
    }

    [Fact]
    public void A_second_voice_login_of_the_player_takes_the_first_ones_place_and_keeps_it_after_a_restart()
    {
        Player ann = SignIn("ann");
        VoiceService first = ann.Voice();
        first.JoinChannelMultiMode(ann.UserId, "valley", 1, false);
        StepUntil(() => ann.Events.Contains($"2,0,valley,{ann.UserId}"));
        ann.Events.Clear();

        // The same account under another guest name. The name matters: voice events find their
        // object by it, so "Voice ann elsewhere" keeps them out of Ann's list.
        var elsewhere = new Player("ann elsewhere", ann.UserId, ann.Token);
        VoiceService second = elsewhere.Voice();
        second.JoinChannelMultiMode(ann.UserId, "valley", 1, false);
        StepUntil(() =>
            elsewhere.Events.Contains($"2,0,valley,{ann.UserId}") && ann.Events.Contains($"5,{VoiceService.LinkLost},,")
        );
        Assert.Equal(VoiceService.NotJoined, first.SpeakToChannel("valley"));

        // Once the relay is back, only the second logs in again: the first would sign it out in turn.
        elsewhere.Events.Clear();
        Control("social/restart");
        StepUntil(() => elsewhere.Events.Contains($"2,0,valley,{ann.UserId}"));
        // Time for the first service to come back if it were going to. Ann's events were cleared
        // after her own join, so a "2," among them could only be a new one.
        Step(30);
        Assert.Equal(VoiceService.Success, second.SpeakToChannel("valley"));
        Assert.DoesNotContain(ann.Events, text => text.StartsWith("2,", StringComparison.Ordinal));
        first.UnInit();
        second.UnInit();
    }

    [Fact]
    public void The_chat_comes_back_after_a_restart_in_its_rooms_and_with_a_fresh_token_when_the_old_is_forgotten()
    {
        Player[] both = InTheValley("ann", "ben");
        (Player ann, Player ben) = (both[0], both[1]);

        Control("social/restart");
        // The last value tells how the login after the reconnect went: 0 here, and 2 further down,
        // where the token is no longer known.
        StepUntil(() => ann.Heard("ReconnectListener", 1, 0) && ben.Heard("ReconnectListener", 1, 0));
        // Each rejoins the valley over a connection of its own: a line sent before Ben's join is taken never reaches him.
        StepUntil(() => both.All(player => player.Count(JoinedValley) == 2));
        ann.Messaging.SendTextMessage("valley", 2, "Back again");
        StepUntil(() => ben.Heard(LuaYIM.ReceivedListener, ann.UserId, 2, "valley", "Back again"));
        Assert.True(ann.Heard("DisconnectListener", MessagingService.LinkLost, ann.UserId));

        // A server started anew knows no old token: the player signs in afresh, and the chat takes the new one.
        Control("accounts/forget");
        Control("social/restart");
        StepUntil(() => ann.Heard("ReconnectListener", 1, 2));
        // Only the token is taken from this new Player. The login below goes through Ann's
        // existing service, which is the one that must recover.
        string fresh = SignIn("ann").Token;
        ann.Messaging.Login(ann.UserId, fresh);
        // Two in all: the first login and this one. The reconnects in between are told through
        // ReconnectListener and do not count here.
        StepUntil(() => ann.Count($"LoginListener 0 {ann.UserId}") == 2);
        ann.Messaging.JoinChannel("valley");
        // The third join: one at the start, one made by the service after the first restart, and
        // this one asked for by hand.
        StepUntil(() => ann.Count(JoinedValley) == 3);
    }

    [Fact]
    public void The_headset_monitor_lets_the_player_hear_themselves_and_can_leave_the_music_unheard()
    {
        // The recorder is shared by the whole process, so it is stopped and taken away again at
        // the end of the test.
        Microphone.Recorder = new Tone();
        Player ann = SignIn("ann");
        VoiceService voice = ann.Voice();
        voice.JoinChannelSingleMode(ann.UserId, "valley", 1, false);
        StepUntil(() => ann.Events.Contains($"2,0,valley,{ann.UserId}"));
        string tune = Files["data/tune.wav"];
        // One second of silence. The test looks at the music's Mute flag and not at its sound, so
        // the tune needs no content.
        File.WriteAllBytes(tune, Pcm.ToWave(new short[VoiceSpeaker.SampleRate], VoiceSpeaker.SampleRate));

        // The first argument turns the monitor on, the second says whether the music is heard.
        // With true and false the player hears their own voice while the music is muted.
        voice.SetHeadsetMonitorOn(true, false);
        voice.PlayBackgroundMusic(tune, true);
        voice.SpeakToChannel("valley");
        StepUntil(() =>
        {
            // The condition drives the service itself on each check, until the monitor speaker has
            // played a frame of the tone.
            voice.Update();
            return voice.MonitorSpeaker?.FramesHeard > 0;
        });
        Assert.True(voice.Music!.Mute);
        Assert.True(voice.MonitorSpeaker!.LastPeak > 0.4f);

        voice.SetHeadsetMonitorOn(false, true);
        Assert.Null(voice.MonitorSpeaker);
        Assert.False(voice.Music.Mute);
        // Muting the speaker silences the music as well, even though the monitor setting now
        // allows it.
        voice.SpeakerMute = true;
        Assert.True(voice.Music.Mute);
        voice.UnInit();
        Microphone.Stop();
        Microphone.Recorder = null;
    }

    [Fact]
    public void Voice_let_go_while_it_dials_tells_the_scripts_of_no_failure_when_it_starts_again()
    {
        // A web port that takes the call and never answers keeps the first link waiting for its proof.
        using var silent = new Peer();
        BuildSettings.Set("ServiceUrl", $"http://127.0.0.1:{silent.Port}");
        // No account is needed, as nothing here logs in or joins; the Player serves only as the
        // object that hears the events.
        var player = new Player("ann", "", "");
        var voice = new VoiceService();
        voice.SetCallbackObject(player.Owner.Name);
        Assert.Equal(VoiceService.Success, voice.Init("", "", 0, ""));
        // UnInit has to come while the first link is still dialing, so the test waits until the
        // silent port has its caller.
        StepUntil(() => silent.HasCaller);
        voice.UnInit();

        BuildSettings.Set("ServiceUrl", _world.Web.Address.TrimEnd('/'));
        // Success from Init means only that the start was accepted; the outcome comes later as an
        // event, "0," for success or "1," for failure. A late failure of the abandoned link would
        // show as "1,".
        Assert.Equal(VoiceService.Success, voice.Init("", "", 0, ""));
        StepUntil(() => player.Events.Contains($"0,{VoiceService.Success},,"));
        Assert.DoesNotContain(player.Events, heard => heard.StartsWith("1,", StringComparison.Ordinal));
        voice.UnInit();
    }

    [Fact]
    public void A_REST_command_answers_who_is_in_a_room_and_an_unknown_one_is_refused()
    {
        (Player ann, Player ben) = (SignIn("ann"), SignIn("ben"));
        VoiceService voice = ann.Voice();
        voice.JoinChannelMultiMode(ann.UserId, "valley", 1, false);
        VoiceService other = ben.Voice();
        other.JoinChannelMultiMode(ben.UserId, "valley", 1, false);
        StepUntil(() =>
            ann.Events.Contains($"2,0,valley,{ann.UserId}") && ben.Events.Contains($"2,0,valley,{ben.UserId}")
        );

        // Each call hands back a request id. Answers may come in either order, so Rest picks them
        // by that id and the wait only counts them.
        voice.RequestRestApi("query_channel_users", """{"channel":"valley"}""", out int asked);
        voice.RequestRestApi("open_the_gate", "{}", out int unknown);
        StepUntil(() => ann.Events.Count(text => text.StartsWith("rest ", StringComparison.Ordinal)) == 2);

        using JsonDocument members = JsonDocument.Parse(Rest(ann, asked).GetProperty("result").GetString()!);
        Assert.Equal(
            new[] { ann.UserId, ben.UserId }.Order(),
            members.RootElement.GetProperty("users").EnumerateArray().Select(user => user.GetString()).Order()
        );
        Assert.Equal("open_the_gate", Rest(ann, unknown).GetProperty("command").GetString());
        Assert.Contains("404", Rest(ann, unknown).GetProperty("error").GetString());
        // The token is read again for the next request: the same command that just succeeded is
        // now refused with 403. The wait is for 3 because the two earlier answers are still in the
        // list.
        voice.SetToken("not a token");
        voice.RequestRestApi("query_channel_users", """{"channel":"valley"}""", out int stranger);
        StepUntil(() => ann.Events.Count(text => text.StartsWith("rest ", StringComparison.Ordinal)) == 3);
        Assert.Contains("403", Rest(ann, stranger).GetProperty("error").GetString());
        voice.UnInit();
        other.UnInit();
    }

    [Fact]
    public void While_the_relay_is_away_a_room_is_left_at_once_and_one_never_joined_is_refused_at_once()
    {
        Player ann = InTheValley("ann")[0];

        Control("social/restart");
        StepUntil(() => ann.Heard("DisconnectListener", MessagingService.LinkLost, ann.UserId));
        ann.Messaging.LeaveChannel("valley");
        ann.Messaging.LeaveChannel("mill");
        // No frame is stepped between the calls and these checks, so both answers must come from
        // within LeaveChannel, without waiting for the relay. The joined room is left with code 0,
        // the other refused with LinkLost.
        Assert.True(ann.Heard("LeaveChannelListener", 0, 1, "valley"));
        Assert.True(ann.Heard("LeaveChannelListener", MessagingService.LinkLost, 3, "mill"));
    }

    [Fact]
    public void A_voice_message_is_kept_for_others_to_fetch_and_an_upload_that_the_service_does_not_place_is_not_sent()
    {
        (Player ann, Player ben) = (SignIn("ann"), SignIn("ben"));
        ann.Messaging.Login(ann.UserId, ann.Token);
        Microphone.Recorder = new Tone();
        try
        {
            (int Code, VoiceRecording? Recording) sent = Record(ann);
            Assert.Equal(MessagingService.Success, sent.Code);
            string saved = Files["data/ben/cache/from-ann.wav"];
            ben.Messaging.DownloadFileByUrl(sent.Recording!.Url, saved);
            StepUntil(() => ben.Heard("DownloadListener", MessagingService.Success, saved));
            // What Ben fetched must equal Ann's local copy byte for byte.
            Assert.Equal(File.ReadAllBytes(sent.Recording.LocalPath), File.ReadAllBytes(saved));

            // Services written by hand, which cannot prove themselves the realm's.
            BuildSettings.Set("AllowUnprovenServers", "true");
            // Six ways to give no usable address: empty, not JSON, an array, an object without
            // "url", a "url" that is a number and one that is empty.
            foreach (string answer in new[] { "", "not a record", "[1]", "{}", """{"url": 7}""", """{"url": ""}""" })
            {
                using var careless = new CarelessService(answer);
                // Ann's service is not initialised again, so it takes the address anew for each
                // upload.
                BuildSettings.Set("ServiceUrl", careless.Address);
                (int code, VoiceRecording? recording) = Record(ann);
                // The answer stands on both sides so that a failure names the case. The empty Url
                // also requires a recording to be handed back, since a null one would give null
                // here.
                Assert.Equal((MessagingService.TransferFailed, answer, ""), (code, answer, recording?.Url));
            }
            // One log entry for each of the six answers.
            Assert.Equal(6, Logged.Count(entry => entry.Text.Contains("did not say where it keeps the voice message")));
        }
        finally
        {
            Microphone.Recorder = null;
        }
    }

    /// <summary>A second of the microphone, sent as a voice message; the answer, once it comes.</summary>
    private (int Code, VoiceRecording? Recording) Record(Player player)
    {
        Assert.Equal(MessagingService.Success, player.Messaging.StartAudioSpeech(translate: false));
        Step(30);
        (int, VoiceRecording?)? answer = null;
        // The variable stays null until the callback runs, so the wait can tell "no answer yet"
        // from an answer that carries a failure code or no recording.
        player.Messaging.StopAudioSpeech((code, recording) => answer = (code, recording));
        StepUntil(() => answer is not null);
        return answer!.Value;
    }

    /// <summary>An account service that takes every upload and answers the same, whatever it is.</summary>
    private sealed class CarelessService : IDisposable
    {
        private readonly System.Net.HttpListener _listener = new();

        public CarelessService(string answer)
        {
            // HttpListener needs a definite port in its prefix. Binding a socket to port 0 makes
            // the system choose a free one, which is read and then released, because the listener
            // cannot bind it while the socket holds it.
            var socket = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            socket.Start();
            Address = $"http://127.0.0.1:{((System.Net.IPEndPoint)socket.LocalEndpoint).Port}";
            socket.Stop();
            // A prefix must end in a slash, while Address is kept without one, like the trimmed
            // server address used elsewhere.
            _listener.Prefixes.Add(Address + "/");
            _listener.Start();
            byte[] body = System.Text.Encoding.UTF8.GetBytes(answer);
            // Requests are served one after another in the background. The body of the request is
            // not looked at, and the status stays at its default of 200, so only the text of the
            // answer can make the upload fail.
            _ = Task.Run(async () =>
            {
                while (_listener.IsListening)
                {
                    try
                    {
                        System.Net.HttpListenerContext context = await _listener.GetContextAsync();
                        await context.Response.OutputStream.WriteAsync(body);
                        context.Response.Close();
                    }
                    catch (Exception gone) when (gone is System.Net.HttpListenerException or ObjectDisposedException)
                    {
                        // Closing the listener makes the pending GetContextAsync throw, and that
                        // is how the loop ends.
                        return;
                    }
                }
            });
        }

        public string Address { get; }

        public void Dispose() => _listener.Close();
    }

    /// <summary>
    /// Posts a command such as "social/restart" with the secret in a header and blocks until it is
    /// answered. No frame passes meanwhile, so the services notice the effect only in the steps
    /// that follow.
    /// </summary>
    private void Control(string command)
    {
        using var http = new HttpClient();
        using var empty = new StringContent("");
        http.DefaultRequestHeaders.Add(SampleWorld.ControlHeader, _world.ControlSecretValue);
        Assert.True(
            http.PostAsync($"{_world.Web.Address.TrimEnd('/')}/control/{command}", empty).Result.IsSuccessStatusCode
        );
    }

    /// <summary>
    /// The range 5.. cuts off "rest ", the prefix that EventLog adds. Single throws if the id has
    /// no answer or more than one. The documents are not disposed, because the returned element
    /// reads from its document.
    /// </summary>
    private static JsonElement Rest(Player player, int requestId) =>
        player
            .Events.Where(text => text.StartsWith("rest ", StringComparison.Ordinal))
            .Select(text => JsonDocument.Parse(text[5..]).RootElement)
            .Single(answer => answer.GetProperty("requestId").GetInt32() == requestId);

    [Fact]
    public void Reverb_brings_each_sample_back_fainter_after_each_hall_length()
    {
        var echo = new HallEcho();
        // Long enough to hold the impulse at 0 and its echoes at one, two and three times Delay,
        // the last falling on the final sample.
        short[] sound = new short[3 * HallEcho.Delay + 1];
        sound[0] = short.MaxValue / 2;
        // The sound is applied in two uneven pieces, so the echo has to be carried over from one
        // call to the next.
        foreach (Range frame in new[] { ..VoiceService.FrameSamples, VoiceService.FrameSamples.. })
            echo.Apply(sound.AsSpan()[frame]);

        Assert.Equal(0.5f, Pcm.ToFloat(sound[0]), 3);
        // The impulse is 16383, about 0.5. Each Delay multiplies it by Gain once more, hence Gain
        // here and Gain squared at twice the distance.
        Assert.Equal(0.5f * HallEcho.Gain, Pcm.ToFloat(sound[HallEcho.Delay]), 3);
        Assert.Equal(0.5f * HallEcho.Gain * HallEcho.Gain, Pcm.ToFloat(sound[2 * HallEcho.Delay]), 3);
        Assert.Equal(0, sound[HallEcho.Delay - 1]);
        // The echo on the last sample would return at after[Delay - 1], the last one checked
        // below, so a Clear that left anything behind would show.
        echo.Clear();
        short[] after = new short[HallEcho.Delay];
        echo.Apply(after);
        Assert.All(after, sample => Assert.Equal(0, sample));
    }

    /// <summary>
    /// Logs the guest in over HTTP and prepares the messaging service, but does not log it in to
    /// the relay; a test that needs chat calls Login itself. Blocking on Result steps no frames.
    /// </summary>
    private Player SignIn(string guest)
    {
        using var http = new HttpClient();
        var reply = http.PostAsJsonAsync($"{_world.Web.Address.TrimEnd('/')}/account/login", new { guest })
            .Result.Content.ReadFromJsonAsync<Dictionary<string, string>>()
            .Result!;
        var player = new Player(guest, reply["userId"], reply["token"]);
        Assert.Equal(MessagingService.Success, player.Messaging.Init("", "", 0, Files[$"data/{guest}/cache"]));
        return player;
    }

    /// <summary>Signs the guests in, and has each log in to the messaging service and join the valley's room.</summary>
    private Player[] InTheValley(params string[] guests)
    {
        Player[] players = [.. guests.Select(SignIn)];
        foreach (Player player in players)
        {
            player.Messaging.Login(player.UserId, player.Token);
            // The join is asked for without waiting for the login's answer. Only the joins are
            // awaited, for the whole group, so that a line sent afterwards finds each of them in
            // the room.
            player.Messaging.JoinChannel("valley");
        }
        StepUntil(() => players.All(player => player.Heard("JoinChannelListener", 0, 0, "valley")));
        return players;
    }

    /// <summary>
    /// Opens a bare relay link and logs it in with the player's id and token, without joining a
    /// room. The caller disposes it.
    /// </summary>
    private RelayLink Link(Player player, out List<string> heard)
    {
        // A lambda cannot capture an out parameter, so the callback uses a local that refers to
        // the same list.
        var frames = heard = [];
        var link = new RelayLink(
            _world.Web.Address,
            (kind, _) =>
            {
                // The link may call back from another thread while the test reads the list, so
                // both sides take the lock.
                lock (frames)
                    frames.Add($"{kind}");
            },
            () => { },
            _ => { }
        );
        using (link.Begin(RelayFrame.Login))
            link.Text(player.UserId).Text(player.Token).Send();
        StepUntil(() =>
        {
            lock (frames)
                return frames.Contains($"{RelayFrame.LoggedIn}");
        });
        return link;
    }

    /// <summary>
    /// Both kinds of frame name the room, but only Voice carries sound; for VoiceOn the bytes are
    /// ignored. The cast views the bytes as 16-bit samples, half as many as there are bytes.
    /// </summary>
    private static void Send(RelayLink link, RelayFrame kind, byte[] sound)
    {
        using (link.Begin(kind))
        {
            link.Text("valley");
            if (kind == RelayFrame.Voice)
                link.Samples(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(sound));
            link.Send();
        }
    }

    /// <summary>A signed-in player, and what the services told it, as "listener value value...".</summary>
    private sealed class Player
    {
        public Player(string guest, string userId, string token)
        {
            (UserId, Token) = (userId, token);
            Messaging = new MessagingService(
                (listener, values) => Answers.Add(string.Join(' ', [listener, .. values]))
            );
            Owner = new SceneObject("Voice " + guest);
            // The component gets the Player's own list, not a copy, so events show up in Events as
            // they arrive.
            Owner.AddComponent<EventLog>().Events = Events;
        }

        public string UserId { get; }

        public string Token { get; }

        public MessagingService Messaging { get; }

        public SceneObject Owner { get; }

        public List<string> Answers { get; } = [];

        public List<string> Events { get; } = [];

        /// <summary>
        /// Compares whole answers: Heard("SendTextListener", 0, "Hi") looks for exactly
        /// "SendTextListener 0 Hi". A part of an answer does not match.
        /// </summary>
        public bool Heard(string listener, params object[] values) =>
            Answers.Contains(string.Join(' ', [listener, .. values]));

        /// <summary>How many times the services gave this whole answer.</summary>
        public int Count(string answer) => Answers.Count(heard => heard == answer);

        /// <summary>
        /// Makes a new service at each call, reporting to the same Owner. The object's name and the
        /// token are set before Init, so that no event lacks a receiver and no login a token. The
        /// caller ends it with UnInit.
        /// </summary>
        public VoiceService Voice()
        {
            var voice = new VoiceService();
            voice.SetCallbackObject(Owner.Name);
            voice.SetToken(Token);
            Assert.Equal(VoiceService.Success, voice.Init("", "", 0, ""));
            return voice;
        }
    }

    /// <summary>A loud steady tone from the default microphone: one read's worth a frame, as a device records.</summary>
    private sealed class Tone : IRecorder
    {
        /// <summary>
        /// Flips at each read, so reads fill the buffer and return 0 in turn. A caller that reads
        /// until nothing is left thus gets one buffer and then stops; without the 0 it would never
        /// finish.
        /// </summary>
        private bool _readThisFrame;

        public string[] Devices => ["Tone"];

        public bool Start(string? device, int sampleRate) => true;

        public int Read(Span<float> samples)
        {
            _readThisFrame = !_readThisFrame;
            if (!_readThisFrame)
                return 0;
            // Half of full scale, comfortably above the 0.4 that the monitor test asks of the
            // speaker's peak.
            samples.Fill(0.5f);
            return samples.Length;
        }

        public void Stop() { }
    }

    /// <summary>
    /// Receives the voice service's callbacks on the object named in SetCallbackObject. REST
    /// answers go into the same list with "rest " in front, which keeps them apart from the voice
    /// events, whose texts begin with a number.
    /// </summary>
    private sealed class EventLog : Behaviour
    {
        public List<string> Events { get; set; } = [];

        public void OnEvent(string text) => Events.Add(text);

        public void OnRequestRestApi(string text) => Events.Add("rest " + text);
    }
}
