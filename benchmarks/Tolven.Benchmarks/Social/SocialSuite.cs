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
    private const int FramesToHear = 300;
    private const double FrameSeconds = 1.0 / 30;

    public string Name => "social";

    public void Run(Report report)
    {
        Voice(report);
        Scan(report);
    }

    private static void Voice(Report report)
    {
        Stage.Clear();
        string published = Directory.CreateTempSubdirectory("bench-social").FullName;
        using var world = new SampleWorld(published);
        // The talk runs on virtual time, each frame as soon as the last is heard: many times a voice's pace, which the
        // relay refuses frame by frame as a flood. What is measured is the voice, so the talkers' pace is lifted.
        (world.Relay.VoiceFramesPerSecond, world.Relay.VoiceBurst) = (1e9, 1e9);
        BuildSettings.Set("ServiceUrl", world.Web.Address.TrimEnd('/'));
        Microphone.Recorder = SoundFileRecorder.Open(Pcm.ToWave(Tone(), VoiceSpeaker.SampleRate));

        VoiceService talker = Join(world, "talker", out _);
        VoiceService listener = Join(world, "listener", out SceneObject listenerObject);
        // Once both have signed in, the web service plays no part in the voice; but its listener wakes each second and
        // allocates, in this process, whether anyone asks it anything or not. It is closed, so that what is counted is
        // the voice's alone.
        world.Web.Dispose();
        talker.SpeakToChannel(Room);
        VoiceSpeaker speaker = Until(
            () => listener.Speakers.FirstOrDefault(),
            "the listener hears the talker",
            () => Step(talker, listener)
        );

        // The first pass warms up every path; the second is measured.
        Talk(talker, listener, speaker);
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        (double worst, int voiceFrames) = Talk(talker, listener, speaker);
        double perFrame =
            (GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / (double)Math.Max(1, voiceFrames);

        report.AtMost(
            "voice relayed on loopback, from the microphone file to the other's speaker",
            worst * 1000,
            150,
            "ms"
        );
        report.AtMost("allocated per voice frame, sender, relay and listener together", perFrame, 0, "B");
        talker.UnInit();
        listener.UnInit();
        listenerObject.DestroyNow();
        Microphone.Stop();
    }

    /// <summary>The longest way from microphone to speaker over a stretch of frames, and the voice frames heard.</summary>
    private static (double Worst, int Frames) Talk(VoiceService talker, VoiceService listener, VoiceSpeaker speaker)
    {
        double worst = 0;
        int heardBefore = speaker.FramesHeard;
        for (int frame = 0; frame < FramesToHear; frame++)
        {
            int heard = speaker.FramesHeard;
            long sent = Stopwatch.GetTimestamp();
            Step(talker, listener);
            if (!HeardAfter(speaker, heard))
                continue;
            // A sample waits at most a frame in the microphone before it is sent, then crosses the relay, then waits
            // in the speaker's clip until it is played.
            double latency =
                FrameSeconds + Stopwatch.GetElapsedTime(sent, speaker.LastHeardAt).TotalSeconds + speaker.LastDelay;
            worst = Math.Max(worst, latency);
        }
        return (worst, speaker.FramesHeard - heardBefore);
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
        report.AtMost(
            "scanning a 256 x 256 picture for a QR code",
            Measure.Milliseconds(() => QRCodes.Decode(picture, Side, Side)),
            33,
            "ms"
        );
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
        Stage.Frame();
        talker.Update();
        listener.Update();
    }

    private static T Until<T>(Func<T?> found, string what, Action? step = null)
    {
        for (int frame = 0; frame < 600; frame++)
        {
            if (found() is { } value && value is not false)
                return value;
            (step ?? Stage.Frame)();
            Thread.Sleep(5);
        }
        throw new TimeoutException($"Gave up waiting until {what}.");
    }

    /// <summary>Without a closure, which would be counted against the voice.</summary>
    private static bool HeardAfter(VoiceSpeaker speaker, int heard)
    {
        long start = Stopwatch.GetTimestamp();
        while (speaker.FramesHeard <= heard)
        {
            if (Stopwatch.GetElapsedTime(start).TotalSeconds > 1)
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
