using System.Net.Http.Json;
using Tolven.SampleServer;

namespace KelGame.Tests;

/// <summary>Text and voice between players through the sample server's relay, over real sockets.</summary>
public sealed class SocialServiceTests : IsolatedTest
{
    private readonly SampleWorld _world;

    public SocialServiceTests()
    {
        _world = new SampleWorld(Files["package"]);
        BuildSettings.Set("ServiceUrl", _world.Web.Address.TrimEnd('/'));
    }

    public override void Dispose()
    {
        _world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Text_reaches_the_others_in_the_room_and_a_room_never_joined_refuses_it()
    {
        (Player ann, Player ben) = (SignIn("ann"), SignIn("ben"));
        foreach (Player player in new[] { ann, ben })
        {
            player.Messaging.Login(player.UserId, player.Token);
            player.Messaging.JoinChannel("valley");
        }
        StepUntil(() =>
            ben.Heard("JoinChannelListener", 0, 0, "valley") && ann.Heard("JoinChannelListener", 0, 0, "valley")
        );

        ann.Messaging.SendTextMessage("valley", 2, "Meet at the mill, \"now\"");
        ann.Messaging.SendTextMessage("nowhere", 2, "Anyone?");
        ann.Messaging.SendTextMessage(ben.UserId, 1, "Just you");
        StepUntil(() => ben.Heard(LuaYIM.ReceivedListener, ann.UserId, 1, ben.UserId, "Just you"));

        Assert.True(ben.Heard(LuaYIM.ReceivedListener, ann.UserId, 2, "valley", "Meet at the mill, \"now\""));
        Assert.True(ann.Heard("SendTextListener", 0, "Meet at the mill, \"now\""));
        Assert.True(ann.Heard("SendTextListener", 3, "Anyone?"));
        Assert.DoesNotContain(ben.Answers, answer => answer.Contains("Anyone?"));
        Assert.DoesNotContain(ann.Answers, answer => answer.StartsWith(LuaYIM.ReceivedListener));
    }

    [Fact]
    public void A_connection_is_a_member_only_with_its_own_token()
    {
        (Player ann, Player ben) = (SignIn("ann"), SignIn("ben"));
        ann.Messaging.Login(ben.UserId, ann.Token);
        ann.Messaging.JoinChannel("valley");
        ann.Messaging.SendTextMessage("valley", 2, "I am Ben");
        StepUntil(() => ann.Answers.Count >= 3);
        Assert.Equal([$"LoginListener 1 {ben.UserId}", "JoinChannelListener 2 2 ", "SendTextListener 2 "], ann.Answers);
    }

    [Fact]
    public void Voice_is_relayed_only_from_a_member_of_the_room()
    {
        (Player ann, Player ben) = (SignIn("ann"), SignIn("ben"));
        VoiceService listener = ben.Voice();
        listener.JoinChannelSingleMode(ben.UserId, "valley", 1, false);
        StepUntil(() => ben.Events.Contains($"2,0,valley,{ben.UserId}"));

        byte[] loud = new byte[VoiceService.FrameSamples * 2];
        Array.Fill(loud, (byte)0x40);
        using var stranger = Link(ann, out List<string> _);
        Send(stranger, RelayFrame.VoiceOn, loud);
        Send(stranger, RelayFrame.Voice, loud);
        using var member = Link(ann, out List<string> _);
        using (member.Begin(RelayFrame.Join))
            member.Text("valley").Send();
        Send(member, RelayFrame.VoiceOn, loud);
        StepUntil(() => listener.Speakers.Count == 1);
        Send(member, RelayFrame.Voice, loud);
        StepUntil(() => listener.Speakers[0].FramesHeard == 1);

        Assert.Equal(ann.UserId, listener.Speakers[0].UserId);
        Assert.Single(ben.Events, text => text.StartsWith("20,", StringComparison.Ordinal));
        Assert.True(listener.Speakers[0].LastPeak > 0.4f);
        listener.UnInit();
    }

    [Fact]
    public void A_dropped_connection_leaves_every_room_with_an_error_and_speaking_then_fails()
    {
        Player ann = SignIn("ann");
        VoiceService voice = ann.Voice();
        voice.JoinChannelSingleMode(ann.UserId, "valley", 1, false);
        StepUntil(() => ann.Events.Contains($"2,0,valley,{ann.UserId}"));

        _world.Dispose();
        StepUntil(() => ann.Events.Contains($"5,{VoiceService.LinkLost},,"));
        Assert.Equal(VoiceService.NotJoined, voice.SpeakToChannel("valley"));
        Assert.Equal(VoiceService.NotInitialised, voice.JoinChannelMultiMode(ann.UserId, "valley", 1, false));
    }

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

    private RelayLink Link(Player player, out List<string> heard)
    {
        var frames = heard = [];
        var link = new RelayLink(
            _world.Web.Address,
            (kind, _) =>
            {
                lock (frames)
                    frames.Add($"{kind}");
            },
            () => { },
            () => { }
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
            Owner.AddComponent<EventLog>().Events = Events;
        }

        public string UserId { get; }

        public string Token { get; }

        public MessagingService Messaging { get; }

        public SceneObject Owner { get; }

        public List<string> Answers { get; } = [];

        public List<string> Events { get; } = [];

        public bool Heard(string listener, params object[] values) =>
            Answers.Contains(string.Join(' ', [listener, .. values]));

        public VoiceService Voice()
        {
            var voice = new VoiceService();
            voice.SetCallbackObject(Owner.Name);
            voice.SetToken(Token);
            Assert.Equal(VoiceService.Success, voice.Init("", "", 0, ""));
            return voice;
        }
    }

    private sealed class EventLog : Behaviour
    {
        public List<string> Events { get; set; } = [];

        public void OnEvent(string text) => Events.Add(text);
    }
}
