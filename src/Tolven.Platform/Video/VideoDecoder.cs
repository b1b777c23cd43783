/*
 * Runs ffmpeg on a background thread and passes its pictures to the player through two queues. The
 * worker takes a buffer from _blank, fills it and puts it in _decoded; the player takes it with
 * TryTake and hands it back with Return, and the worker sleeps while no buffer is blank.
 * DecodeSound stands apart from that cycle and writes samples straight into a clip's array.
 */
using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>One pass through a video on a thread of its own, which keeps a few pictures ahead of the player.</summary>
internal sealed class VideoDecoder : IDisposable
{
    /// <summary>
    /// Bounds memory too: at 1920 by 1080, four buffers of 8,294,400 bytes come to about 33 MB.
    /// </summary>
    private const int PicturesAhead = 4;

    [System.Diagnostics.CodeAnalysis.SuppressMessage(
        "Reliability",
        "CA2213",
        Justification = "Disposed once the worker has stopped."
    )]
    private readonly CancellationTokenSource _stop = new();

    [System.Diagnostics.CodeAnalysis.SuppressMessage(
        "Reliability",
        "CA2213",
        Justification = "Disposed once the worker has stopped."
    )]
    private readonly BlockingCollection<Color32[]> _blank = [];
    private readonly ConcurrentQueue<Color32[]> _decoded = [];
    private readonly Task _work;

    public VideoDecoder(string source, VideoInfo info)
    {
        _work = Task.Factory.StartNew(() => DecodePictures(source, info, _stop.Token), TaskCreationOptions.LongRunning);
    }

    /// <summary>Every picture has been taken, and no more will come.</summary>
    public bool IsSpent => _work.IsCompleted && _decoded.IsEmpty;

    /// <summary>
    /// Null while the worker runs and after a good end.
    /// </summary>
    public Exception? Failure => _work.Exception?.InnerException;

    /// <summary>Decodes the sound into a clip, which can play while it fills.</summary>
    public static AudioClip DecodeSound(string source, VideoInfo info, CancellationToken cancel, out Task opening)
    {
        // A longer sound is cut off here, since the clip's array is allocated whole up front.
        const double MaxSeconds = 3600;
        var clip = AudioClip.Create(
            source,
            (int)(Math.Clamp(info.Duration, 0, MaxSeconds) * AudioMixer.SampleRate),
            AudioMixer.Channels,
            AudioMixer.SampleRate
        );
        short[] samples = clip.Samples;
        var opened = new TaskCompletionSource();
        Task whole = Task.Factory.StartNew(Decode, TaskCreationOptions.LongRunning);
        // Completes once the first second is in, or with the decoder's own exception if it throws
        // before that, so a waiting caller does not hang.
        opening = Task.WhenAny(opened.Task, whole).Unwrap();
        return clip;

        void Decode()
        {
            using var ffmpeg = new Ffmpeg(
                "ffmpeg",
                source,
                ["-map", "0:a:0", "-ac", $"{clip.Channels}", "-ar", $"{clip.SampleRate}", "-f", "s16le", "-"],
                cancel
            );
            // Counts samples over all channels: 48000 Hz in stereo would give 96000. A shorter
            // clip is read whole.
            int second = Math.Min(samples.Length, clip.SampleRate * clip.Channels);
            ffmpeg.Read(MemoryMarshal.AsBytes(samples.AsSpan(0, second)));
            opened.SetResult();
            ffmpeg.Read(MemoryMarshal.AsBytes(samples.AsSpan(second)));
        }
    }

    /// <summary>The next picture, bottom row first. Give it back with <see cref="Return"/>.</summary>
    public Color32[]? TryTake() => _decoded.TryDequeue(out Color32[]? picture) ? picture : null;

    /// <summary>
    /// Also returns when the worker ends, or a video without pictures would block the caller for
    /// good.
    /// </summary>
    public void WaitForPicture() => SpinWait.SpinUntil(() => !_decoded.IsEmpty || _work.IsCompleted);

    /// <summary>
    /// The caller must be done with the array, because the worker overwrites it.
    /// </summary>
    public void Return(Color32[] picture) => _blank.Add(picture);

    /// <summary>Stops the decoding; what it holds goes once the worker has stopped using it.</summary>
    public void Dispose()
    {
        // Wakes a worker waiting for a blank buffer and kills its ffmpeg.
        _stop.Cancel();
        _work.ContinueWith(
            _ =>
            {
                _stop.Dispose();
                _blank.Dispose();
            },
            TaskScheduler.Default
        );
    }

    private void DecodePictures(string source, VideoInfo info, CancellationToken cancel)
    {
        for (int i = 0; i < PicturesAhead; i++)
            _blank.Add(new Color32[info.Width * info.Height], cancel);

        // A constant rate lets the player time a picture by its index alone, and the fixed size
        // makes each one fill a buffer exactly. Invariant formatting keeps a decimal comma out of
        // the filter list, where commas separate filters.
        string filters = FormattableString.Invariant($"fps={info.FrameRate},scale={info.Width}:{info.Height},vflip");
        using var ffmpeg = new Ffmpeg(
            "ffmpeg",
            source,
            ["-map", "0:v:0", "-vf", filters, "-pix_fmt", "rgba", "-f", "rawvideo", "-"],
            cancel
        );
        while (true)
        {
            Color32[] picture = _blank.Take(cancel);
            Span<byte> bytes = MemoryMarshal.AsBytes(picture.AsSpan());
            // A short read is the end of the output; a partial picture is dropped.
            if (ffmpeg.Read(bytes) < bytes.Length)
                break;
            _decoded.Enqueue(picture);
        }
        // Throws if ffmpeg failed, which then shows up as Failure.
        ffmpeg.Finish();
    }
}
