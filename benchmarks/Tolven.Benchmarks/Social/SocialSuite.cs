using System.Diagnostics;
using System.Net.Http.Json;
using KelGame;
using Tolven.SampleServer;

namespace Tolven.Benchmarks;

/// <summary>
/// Voice between two players through the sample server's relay on loopback, from one's microphone file to the
/// other's speaker; and the search of a camera's picture for a QR code.
/// </summary>
internal sealed class SocialSuite : ISuite
{
    private const string Room = "bench";
    private const double VoiceFrameSeconds = 0.02;

    /// <summary>
    /// What a scan of the camera's picture may take, within a frame, and the most of the reference work that it may come
    /// to: the pair's figures over several runs, and a little over.
    /// </summary>
    private const double ScanBudget = 33,
        ScanLimit = 17.8;

    public string Name => "social";

    public void Run(Report report)
    {
        Voice(report);
        Scan(report);
    }

    private static void Voice(Report report)
    {
        // A player's voice: the talkers and the relay on the real-time clock, a frame of 20 ms each 20 ms, through the
        // relay at the pace that it holds players to, with the web service open as it is for them.
        World.Reset(new SystemClock());
        string published = Directory.CreateTempSubdirectory("bench-social").FullName;
        using var world = new SampleWorld(published);
        BuildSettings.Set("ServiceUrl", world.Web.Address.TrimEnd('/'));
        // The relay proves itself the realm's, as it does to a player's client, by the key that this world was made with.
        Folders.Use(published, published);
        BuildSettings.Set("RealmKey", world.RealmKey);
        Microphone.Recorder = SoundFileRecorder.Open(Pcm.ToWave(Tone(), VoiceSpeaker.SampleRate));

        VoiceService talker = Join(world, "talker", out _);
        VoiceService listener = Join(world, "listener", out SceneObject listenerObject);
        talker.SpeakToChannel(Room);
        VoiceSpeaker speaker = Until(
            () => listener.Speakers.FirstOrDefault(),
            "the listener hears the talker",
            () => Step(talker, listener)
        );

        // The first stretch warms up every path. The web service's listener wakes each second and allocates in this
        // process whether anyone asks it anything or not, so what the voice allocates is what a stretch of talk
        // allocates beyond a stretch as long with the microphone muted, in turns, and the median of the rounds taken.
        var pace = new Pace();
        Talk(talker, listener, speaker, pace);
        (double worst, var beyond) = (0.0, new double[AllocationRounds]);
        for (int round = 0; round < AllocationRounds; round++)
        {
            talker.MicrophoneMute = true;
            Steps(talker, listener, pace, SettleSteps);
            long silentBefore = GC.GetTotalAllocatedBytes(precise: true);
            Steps(talker, listener, pace, StretchSteps);
            long silent = GC.GetTotalAllocatedBytes(precise: true) - silentBefore;

            talker.MicrophoneMute = false;
            Steps(talker, listener, pace, SettleSteps);
            long talkBefore = GC.GetTotalAllocatedBytes(precise: true);
            (double longest, int voiceFrames) = Talk(talker, listener, speaker, pace);
            long talk = GC.GetTotalAllocatedBytes(precise: true) - talkBefore;
            worst = Math.Max(worst, longest);
            beyond[round] = (talk - silent) / (double)Math.Max(1, voiceFrames);
        }

        report.AtMost(
            "voice relayed on loopback, paced as a player talks, from the microphone file to the other's speaker",
            worst * 1000,
            150,
            "ms"
        );
        report.AtMost(
            "allocated per voice frame, sender, relay and listener together, beyond a muted stretch",
            Math.Max(0, Measure.Median(beyond)),
            0,
            "B"
        );
        talker.UnInit();
        listener.UnInit();
        listenerObject.DestroyNow();
        Microphone.Stop();
        Stage.Clear();
    }

    private const int AllocationRounds = 5;
    private const int SettleSteps = 25;

    /// <summary>Two seconds of a voice's frames.</summary>
    private const int StretchSteps = 100;

    /// <summary>
    /// The longest way from microphone to speaker over a stretch of steps, and the voice frames heard. A frame that is
    /// not heard before the next step is due counts from the earliest step since the last frame heard, so that no
    /// late frame is missed.
    /// </summary>
    private static (double Worst, int Frames) Talk(
        VoiceService talker,
        VoiceService listener,
        VoiceSpeaker speaker,
        Pace pace
    )
    {
        double worst = 0;
        int heardBefore = speaker.FramesHeard;
        long? waiting = null;
        for (int step = 0; step < StretchSteps; step++)
        {
            int heard = speaker.FramesHeard;
            pace.Next();
            long sent = Stopwatch.GetTimestamp();
            waiting ??= sent;
            Step(talker, listener);
            if (!HeardBefore(speaker, heard, pace.Due))
                continue;
            // A sample waits at most a step in the microphone before it is sent, then crosses the relay, then waits in
            // the speaker's clip until it is played.
            double latency =
                VoiceFrameSeconds
                + Stopwatch.GetElapsedTime(waiting.Value, speaker.LastHeardAt).TotalSeconds
                + speaker.LastDelay;
            worst = Math.Max(worst, latency);
            waiting = null;
        }
        return (worst, speaker.FramesHeard - heardBefore);
    }

    private static void Steps(VoiceService talker, VoiceService listener, Pace pace, int steps)
    {
        for (int step = 0; step < steps; step++)
        {
            pace.Next();
            Step(talker, listener);
        }
    }

    /// <summary>Steps due each 20 ms of real time, the length of a voice frame; a step that comes late is not made up.</summary>
    private sealed class Pace
    {
        private static readonly TimeSpan Period = TimeSpan.FromSeconds(VoiceFrameSeconds);
        private long _due = Stopwatch.GetTimestamp();

        /// <summary>When the step after this one is due.</summary>
        public long Due => _due;

        /// <summary>Waits until the next step is due.</summary>
        public void Next()
        {
            long now = Stopwatch.GetTimestamp();
            if (now < _due)
                Thread.Sleep(Stopwatch.GetElapsedTime(now, _due));
            _due = Math.Max(_due, now) + (long)(Period.TotalSeconds * Stopwatch.Frequency);
        }
    }

    private static void Scan(Report report)
    {
        const int Side = 256;
        Texture2D code = QRCodes.Draw("qvtdqrcode" + Guid.NewGuid().ToString("N"), 200, 1)!;
        var picture = new Color32[Side * Side];
        Array.Fill(picture, new Color32(255, 255, 255, 255));
        int offset = (Side - code.Width) / 2;
        for (int y = 0; y < code.Height; y++)
            code.Pixels.Slice(y * code.Width, code.Width).CopyTo(picture.AsSpan((y + offset) * Side + offset));
        if (QRCodes.Decode(picture, Side, Side) == "")
            throw new InvalidDataException("The picture holds no readable code.");
        // In turns with the reference work on the same thread, so that a change of load moves both alike.
        double[] medians = Measure.InTurns(() => QRCodes.Decode(picture, Side, Side), ReferenceWork.Run);
        report.Budget("scanning a 256 x 256 picture for a QR code", medians[0], medians[1], ScanBudget, ScanLimit);
    }

    private static VoiceService Join(SampleWorld world, string guest, out SceneObject owner)
    {
        using var http = new HttpClient();
        SignIn account =
            http.PostAsJsonAsync($"{world.Web.Address.TrimEnd('/')}/account/login", new { guest })
                .Result.Content.ReadFromJsonAsync<SignIn>()
                .Result
            ?? throw new InvalidDataException("The account service signed nobody in.");
        owner = new SceneObject("Voice " + guest);
        var events = owner.AddComponent<VoiceEvents>();
        var voice = new VoiceService();
        voice.SetCallbackObject(owner.Name);
        voice.SetToken(account.Token);
        voice.Init("", "", 0, "");
        voice.JoinChannelSingleMode(account.UserId, Room, 1, false);
        Until(() => events.Heard.Any(text => text.StartsWith("2,0,", StringComparison.Ordinal)), guest + " joins");
        return voice;
    }

    private static void Step(VoiceService talker, VoiceService listener)
    {
        FrameLoop.Step();
        talker.Update();
        listener.Update();
    }

    private static T Until<T>(Func<T?> found, string what, Action? step = null)
    {
        for (int frame = 0; frame < 600; frame++)
        {
            if (found() is { } value && value is not false)
                return value;
            (step ?? FrameLoop.Step)();
            Thread.Sleep(5);
        }
        throw new TimeoutException($"Gave up waiting until {what}.");
    }

    /// <summary>Whether a frame is heard before the time given. Without a closure, which would be counted against the voice.</summary>
    private static bool HeardBefore(VoiceSpeaker speaker, int heard, long due)
    {
        while (speaker.FramesHeard <= heard)
        {
            if (Stopwatch.GetTimestamp() >= due)
                return false;
            Thread.SpinWait(20);
        }
        return true;
    }

    /// <summary>A second of a voice's pitch.</summary>
    private static short[] Tone() =>
        [
            .. Enumerable
                .Range(0, VoiceSpeaker.SampleRate)
                .Select(i => Pcm.Quantize(0.5f * MathF.Sin(2 * MathF.PI * 220 * i / VoiceSpeaker.SampleRate))),
        ];

    private sealed record SignIn(string UserId, string Token);

    private sealed class VoiceEvents : Behaviour
    {
        public List<string> Heard { get; } = [];

        public void OnEvent(string text) => Heard.Add(text);
    }
}
