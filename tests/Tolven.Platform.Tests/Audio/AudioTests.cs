/*
 * Plays generated clips through the mixer, decodes sound files and records from simulated
 * microphones, checking the levels, times and samples that come out. The constructor gives each
 * test a listener and a source whose clip is a constant 0.5, so a heard level is simply 0.5 times
 * the gain of that ear. Changes to a source or listener reach the mixer through Step, after which
 * the level tests usually drop one block from Listen and judge the next. The output flag, the
 * listener's volume and the microphone's recorder are static, so a test that changes them affects
 * more than its own objects.
 */
using System.Buffers.Binary;
using static Tolven.Platform.Tests.Recordings;

namespace Tolven.Platform.Tests;

public sealed class AudioTests : PlatformTest
{
    private readonly AudioSource _source;
    private readonly AudioListener _listener;

    public AudioTests()
    {
        _listener = new SceneObject().AddComponent<AudioListener>();
        _source = new SceneObject().AddComponent<AudioSource>();
        // 22050 samples at 22050 Hz are exactly one second, which the tests of looping and ending
        // count on.
        _source.Clip = AudioClip.Create("hum", 22050, 1, 22050, samples => Array.Fill(samples, 0.5f));
    }

    public override void Dispose()
    {
        // The flag is static and would otherwise carry over from the run with a device into the
        // next test.
        AudioMixer.HasOutput = false;
        base.Dispose();
    }

    /// <summary>
    /// The clip's 0.5 is scaled by distance, with 2 as the nearest and 10 as the farthest.
    /// Logarithmic gives 2 / distance: at 4 that is 0.5 * 0.5 = 0.25, and beyond 10 it stays at 0.5
    /// * 0.2 = 0.1. Linear gives (10 - distance) / 8: at 4 that is 0.5 * 0.75 = 0.375, and 0 from
    /// 10 on. Closer than 2, both leave the level whole.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 0.25f, 0.1f, 0.1f)]
    [InlineData(AudioRolloff.Linear, 0.5f, 0.375f, 0f, 0f)]
    public void A_moving_source_gets_quieter_with_distance(AudioRolloff rolloff, params float[] levels)
    {
        _source.SpatialBlend = 1;
        _source.Rolloff = rolloff;
        _source.MinDistance = 2;
        _source.MaxDistance = 10;
        _source.Play();

        // The source lies straight ahead, where both ears hear the same, so checking X alone is
        // enough.
        foreach ((float distance, float level) in new float[] { 1, 4, 10, 50 }.Zip(levels))
            Assert.Equal(level, HeardAt(Vector3.Forward * distance).X, 0.005f);
    }

    [Fact]
    public void A_source_comes_from_its_side_unless_it_is_spread_and_needs_a_listener()
    {
        _source.SpatialBlend = 1;
        _source.Play();
        // X is the left ear and Y the right. Once the listener has turned by 180 degrees, the same
        // place lies on its left.
        Assert.True(HeardAt(Vector3.Right) is { X: < 0.01f, Y: > 0.49f });
        _listener.Transform.Rotation = Quaternion.Euler(0, 180, 0);
        Assert.True(HeardAt(Vector3.Right) is { X: > 0.49f, Y: < 0.01f });

        (_source.Spread, _source.Volume, AudioListener.Volume) = (180, 0.5f, 0.5f);
        // Full spread removes the side, and the two volumes multiply: 0.5 * 0.5 * 0.5 = 0.125 in
        // both ears.
        Assert.True(HeardAt(Vector3.Right) is { X: > 0.12f and < 0.13f, Y: > 0.12f and < 0.13f });
        App.SetPaused(true);
        Assert.Equal(Vector2.Zero, Listen());
        App.SetPaused(false);
        _listener.Enabled = false;
        Assert.Equal(Vector2.Zero, HeardAt(Vector3.Right));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Playing_advances_by_pitch_pauses_loops_and_ends_with_or_without_a_device(bool device)
    {
        AudioMixer.HasOutput = device;
        // With a device, playback moves on as blocks are drawn by Listen; without one, Step alone
        // has to advance it. The same times are expected either way.
        void Pass(float seconds)
        {
            Step(1, seconds);
            if (device)
                Listen(seconds);
        }

        Step();
        // Stops game time, yet the sound is expected to go on, as it follows unscaled time.
        Time.Scale = 0;
        _source.Pitch = 2;
        _source.Loop = true;
        _source.Time = 0.25f;
        _source.Play();
        Pass(0.25f);
        // From 0.25, a quarter second at pitch 2 adds 0.5.
        Assert.Equal(0.75f, _source.Time, 0.001f);

        _source.Pause();
        Pass(0.25f);
        Assert.False(_source.IsPlaying);
        _source.Unpause();
        Pass(0.25f);
        // The paused quarter second does not count. The next one leads from 0.75 to 1.25, which
        // wraps to 0.25 in a clip of one second.
        Assert.Equal(0.25f, _source.Time, 0.001f);

        _source.Loop = false;
        Pass(0.25f);
        // Without the loop this pass ends at 0.75, still inside the clip; the next would reach
        // 1.25 and so ends the sound.
        Assert.True(_source.IsPlaying);
        Pass(0.25f);
        // Unpause resumes only what was paused, so it must not revive a sound that has ended.
        _source.Unpause();
        Assert.False(_source.IsPlaying);
    }

    [Theory]
    [InlineData("AudioSource.Volume", float.NaN)]
    [InlineData("AudioSource.Pitch", float.NaN)]
    [InlineData("AudioSource.SpatialBlend", float.NaN)]
    [InlineData("AudioSource.Spread", float.NaN)]
    [InlineData("AudioSource.Spread", float.PositiveInfinity)]
    [InlineData("AudioSource.MinDistance", float.NaN)]
    [InlineData("AudioSource.MaxDistance", float.NegativeInfinity)]
    [InlineData("AudioListener.Volume", float.NaN)]
    public void A_number_that_is_not_finite_is_refused_by_its_setter_once_told_and_every_sound_plays_on_as_it_was(
        string setter,
        float wrong
    )
    {
        AudioSource other = new SceneObject().AddComponent<AudioSource>();
        other.Clip = AudioClip.Create("buzz", 22050, 1, 22050, samples => Array.Fill(samples, 0.25f));
        // At distance 4, between the limits of 2 and 10 set below, so a changed limit, blend or
        // spread would be audible in the comparison.
        other.Transform.Position = Vector3.Right * 4;
        (other.SpatialBlend, other.Spread, other.Volume, AudioListener.Volume) = (1, 90, 0.8f, 0.9f);
        (other.Rolloff, other.MinDistance, other.MaxDistance) = (AudioRolloff.Linear, 2, 10);
        _source.Play();
        other.Play();
        Step();
        Listen();
        Vector2 before = Listen();

        // Sets the wrong number twice, since the warning must appear only once while both attempts
        // are refused.
        for (int i = 0; i < 2; i++)
        {
            switch (setter)
            {
                case "AudioSource.Volume":
                    other.Volume = wrong;
                    break;
                case "AudioSource.Pitch":
                    other.Pitch = wrong;
                    break;
                case "AudioSource.SpatialBlend":
                    other.SpatialBlend = wrong;
                    break;
                case "AudioSource.Spread":
                    other.Spread = wrong;
                    break;
                case "AudioSource.MinDistance":
                    other.MinDistance = wrong;
                    break;
                case "AudioSource.MaxDistance":
                    other.MaxDistance = wrong;
                    break;
                default:
                    AudioListener.Volume = wrong;
                    break;
            }
            Step();
        }

        Assert.Equal(
            (1f, 1f, 90f, 0.8f, 0.9f, 2f, 10f),
            (
                other.Pitch,
                other.SpatialBlend,
                other.Spread,
                other.Volume,
                AudioListener.Volume,
                other.MinDistance,
                other.MaxDistance
            )
        );
        // Compared without tolerance: the refused number may not alter the mix in the least.
        Assert.Equal(before, Listen());
        Assert.True(other.IsPlaying);
        Assert.Single(Logged, entry => entry.Type == LogType.Warning && entry.Text.StartsWith($"{setter} was given"));
    }

    [Fact]
    public void A_voice_whose_loudness_comes_out_as_no_number_is_silent_and_the_others_are_heard_as_they_were()
    {
        _source.Play();
        Step();
        Listen();
        Vector2 alone = Listen();

        // The number that is not finite comes from the rolloff curve when the mixer evaluates it,
        // so no setter can catch it beforehand.
        AudioSource broken = new SceneObject().AddComponent<AudioSource>();
        broken.Clip = AudioClip.Create("buzz", 22050, 1, 22050, samples => Array.Fill(samples, 0.25f));
        (broken.SpatialBlend, broken.Rolloff, broken.RolloffCurve) = (
            1,
            AudioRolloff.Custom,
            Curve.Constant(float.NaN)
        );
        broken.Transform.Position = Vector3.Forward * 3;
        broken.Play();
        Step();
        var block = new float[960];
        AudioMixer.Mix(block);
        // Voices are summed into one block, so a single NaN would spoil the sound of the healthy
        // source as well.
        Assert.All(block, sample => Assert.True(float.IsFinite(sample)));
        Assert.Equal(alone, Listen());

        // Ears turned by a rotation that is no rotation hear a placed sound from straight ahead.
        (broken.Rolloff, broken.RolloffCurve) = (AudioRolloff.Linear, null);
        _listener.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1);
        Step();
        Listen();
        Vector2 both = Listen();
        // Louder than the first source alone, so the second voice is heard again now that its
        // rolloff is in order; equal ears then place it straight ahead.
        Assert.True(float.IsFinite(both.X) && both.X > alone.X, $"{both}");
        Assert.Equal(both.X, both.Y, 0.001f);
    }

    [Fact]
    public void A_disabled_or_destroyed_source_stops_and_will_not_play()
    {
        _source.Play();
        _source.Enabled = false;
        // Play on a disabled source has no effect at that moment, but the source is playing as
        // soon as it is enabled, with no further call.
        _source.Play();
        Assert.False(_source.IsPlaying);
        _source.Enabled = true;
        Assert.True(_source.IsPlaying);

        _source.SceneObject.Destroy();
        Step();
        // The reference outlives the destroyed object, and Play through it must be harmless.
        _source.Play();
        Assert.False(_source.IsPlaying);
    }

    [Theory]
    [InlineData("wav", "pcm_u8")]
    [InlineData("wav", "pcm_s16le")]
    [InlineData("wav", "pcm_s24le")]
    [InlineData("wav", "pcm_f32le")]
    [InlineData("ogg", "libvorbis")]
    public void A_file_decodes_to_its_tone_and_a_damaged_one_does_no_harm(string extension, string codec)
    {
        using var folder = new TempFolder();
        byte[] file = File.ReadAllBytes(
            Make(folder[$"tone.{extension}"], $"-f lavfi -i aevalsrc=0.5*sin(2*PI*100*t)|0:s=22050:d=1 -c:a {codec}")
        );

        Bundle bundle = Bundle.FromBytes(BundleBuilder.Build("sounds", [($"tone.{extension}", file)]))!;
        AudioClip clip = bundle.Load<AudioClip>($"tone.{extension}")!;
        Assert.Equal((2, 22050), (clip.Channels, clip.SampleRate));
        Assert.Equal(1, clip.Length, 0.05f);
        var late = new float[600];
        // Frame 15435 is 0.7 seconds in, after exactly 70 periods of 100 Hz, so the expected sine
        // can start again from phase zero. Reading this late also tests the offset. The 600
        // numbers are 300 frames, the tone at even places and the silent right channel at odd
        // ones.
        clip.GetData(late, 15435);
        for (int i = 0; i < late.Length; i++)
            Assert.Equal(i % 2 == 0 ? 0.5f * MathF.Sin(MathF.Tau * 100 * (i / 2) / 22050) : 0, late[i], 0.03f);

        Assert.Null(AudioClip.FromFile("stump", file[..30]));
        ExpectError("\"stump\"");
        // A fixed seed damages the same places on each run, so a failure can be repeated.
        var random = new Random(3);
        for (int i = 0; i < 40; i++)
        {
            byte[] damaged = [.. file];
            // Even rounds hit the first 60 bytes, where the headers are, and odd rounds any place
            // in the file. The clip may load or be refused; what counts is that nothing throws.
            damaged[random.Next(i % 2 == 0 ? 60 : file.Length)] ^= 0xff;
            AudioClip.FromFile("damaged", damaged)?.GetData(late);
        }
        IgnoreErrors();
    }

    [Fact]
    public void An_ogg_file_that_claims_more_sound_than_its_bytes_can_hold_is_refused_before_room_is_made_for_it()
    {
        byte[] file = Tone();
        int lastPage = file.AsSpan().LastIndexOf("OggS"u8);
        // Byte 6 of an Ogg page starts its 64-bit granule position, which on the last page tells
        // the length of the sound. 1 << 28 claims 268,435,456 samples, about 1 GiB as floats, far
        // above the 64 MiB allowed below.
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(lastPage + 6), 1L << 28);
        // Ogg pages carry a checksum, which has to fit the altered bytes, or the file would be
        // refused for that instead of for its claim.
        file = OggPages.Restamped(file);

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(AudioClip.FromFile("endless.ogg", file));
        ExpectError("\"endless.ogg\"");
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 64L << 20);
    }

    /// <summary>
    /// The block sizes share one byte as powers of two, the first in the low half: 0xf8 gives 2^8 =
    /// 256 and 2^15 = 32768, and 0x8b gives 2048 before 256, in the wrong order.
    /// </summary>
    [Theory(Timeout = 60_000)]
    [InlineData("comment count", 1_000_000_000, "1000000000 comments in")]
    [InlineData("comment count", 8, "ends before its comment")]
    [InlineData("vendor length", 1_000_000, "vendor name of 1000000 bytes")]
    [InlineData("version", 1, "version 1")]
    [InlineData("channels", 0, "0 channels")]
    [InlineData("rate", 0, "at 0 Hz")]
    [InlineData("block sizes", 0x00, "blocks of 1 and 1")]
    [InlineData("block sizes", 0xf8, "blocks of 256 and 32768")]
    [InlineData("block sizes", 0x8b, "blocks of 2048 and 256")]
    [InlineData("framing", 0, "framing bit")]
    public async Task An_ogg_file_whose_headers_claim_what_the_format_forbids_is_refused_before_it_is_decoded(
        string field,
        int value,
        string told
    )
    {
        byte[] file = Tone();
        int identification = file.AsSpan().IndexOf("\u0001vorbis"u8);
        int comments = file.AsSpan().IndexOf("\u0003vorbis"u8);
        // Both headers start with a type byte and "vorbis", 7 bytes together. In the comment
        // header the vendor's length follows, then the vendor's name, and only then the count, so
        // the count's place depends on the length read from the file.
        int at = field switch
        {
            "comment count" => comments + 11 + BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(comments + 7)),
            "vendor length" => comments + 7,
            "version" => identification + 7,
            "channels" => identification + 11,
            "rate" => identification + 12,
            "block sizes" => identification + 28,
            _ => identification + 29,
        };
        // These four fields are 32-bit little-endian numbers; the others take a single byte.
        if (field is "comment count" or "vendor length" or "version" or "rate")
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at), value);
        else
            file[at] = (byte)value;
        file = OggPages.Restamped(file);

        // Given a billion comments, the decoder made room for them all, gigabytes, on the thread that opened the file.
        var opening = Task.Run(() =>
        {
            // Measured inside the task because the counter belongs to the thread that does the
            // work.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            AudioClip? clip = AudioClip.FromFile("voice.ogg", file);
            return (clip, allocated: GC.GetAllocatedBytesForCurrentThread() - allocated);
        });
        // The timeout of the theory cancels this wait, so a decoder that hangs fails the test
        // instead of blocking it.
        var (clip, allocated) = await opening.WaitAsync(TestContext.Current.CancellationToken);
        Assert.Null(clip);
        Assert.InRange(allocated, 0, 16L << 20);
        Assert.Contains(
            Logged,
            entry => entry.Text.StartsWith("The sound \"voice.ogg\" cannot") && entry.Text.Contains(told)
        );
        ExpectError("\"voice.ogg\"");
    }

    private static byte[] Tone()
    {
        using var folder = new TempFolder();
        return File.ReadAllBytes(
            Make(folder["tone.ogg"], "-f lavfi -i aevalsrc=0.5*sin(2*PI*100*t):s=22050:d=1 -c:a libvorbis")
        );
    }

    [Fact]
    public void A_looping_recording_writes_over_its_start_and_reads_wrap()
    {
        // 1200 samples go into a clip of 1000, so the last 200 overwrite its start and the
        // position ends at 200. Place 999 holds sample 999, and the read then wraps to place 0,
        // which now holds sample 1000.
        Microphone.Recorder = new Ramp(1200);
        AudioClip clip = Microphone.Start(null, loop: true, seconds: 1, sampleRate: 1000)!;
        Step();
        Microphone.Recorder = null;

        var seam = new float[2];
        clip.GetData(seam, 999);
        Assert.Equal(200, Microphone.Position);
        Assert.Equal([999, 1000], seam.Select(sample => MathF.Round(sample * 2000)));
    }

    [Fact]
    public void A_sound_file_is_heard_as_the_clock_runs_over_and_over_at_the_rate_asked_for()
    {
        // 100 samples at 8000 Hz, recorded at 4000 Hz, give 50 per pass. Three steps of 0.01
        // seconds make 120 samples: place 49 holds sample 98, or 29400, and place 50 is the start
        // again.
        short[] steps = [.. Enumerable.Range(0, 100).Select(i => (short)(i * 300))];
        var microphone = SoundFileRecorder.Open(Pcm.ToWave(steps, 8000));
        Microphone.Recorder = microphone;
        AudioClip clip = Microphone.Start(null, loop: true, seconds: 1, sampleRate: 4000)!;
        Step(3, 0.01);
        Microphone.Recorder = null;

        var heard = new float[120];
        clip.GetData(heard);
        Assert.Equal(120, Microphone.Position);
        Assert.Equal(Time.Clock.Seconds, microphone.LastSampleTime, 5);
        // Every other sample of the file, at half its rate, and the file again from its start.
        Assert.Equal(
            [0, 600, 1200, 29400, 0, 600],
            new[] { 0, 1, 2, 49, 50, 51 }.Select(i => MathF.Round(heard[i] * short.MaxValue))
        );
        // Unlike AudioClip.FromFile, which logs and gives null, opening a recorder on unreadable
        // bytes throws.
        Assert.Throws<InvalidDataException>(() => SoundFileRecorder.Open([1, 2, 3]));
    }

    private Vector2 HeardAt(Vector3 position)
    {
        _source.Transform.Position = position;
        Step();
        // The first block after the move is dropped, so that the level returned has settled at the
        // new place.
        Listen();
        return Listen();
    }

    private sealed class Ramp(int length) : IRecorder
    {
        private int _next;

        public string[] Devices => ["ramp"];

        public bool Start(string? device, int sampleRate) => true;

        /// <summary>
        /// Hands out sample n as n / 2000, so a value tells its place in the recording and 1200
        /// samples stay below 1. Once the length is used up, it returns 0 and leaves the buffer
        /// untouched.
        /// </summary>
        public int Read(Span<float> samples)
        {
            int count = Math.Min(samples.Length, length - _next);
            foreach (ref float sample in samples[..count])
                sample = _next++ / 2000f;
            return count;
        }

        public void Stop() { }
    }
}
