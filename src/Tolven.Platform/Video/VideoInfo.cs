/*
 * Asks ffprobe for a video's streams and duration as JSON, and turns the answer into values the
 * decoder can rely on. Probe blocks until the program ends, rejects a video without a usable
 * picture, and puts defaults in place of a missing or odd frame rate or duration.
 */
using System.Globalization;
using System.Text.Json;

namespace Tolven.Platform;

/// <summary>What a video holds. <paramref name="Duration"/> is in seconds.</summary>
public sealed record VideoInfo(int Width, int Height, double FrameRate, double Duration, bool HasSound)
{
    /// <summary>
    /// Keeps buffer sizes within an int: 8192 by 8192 pixels of 4 bytes are 268,435,456 bytes.
    /// </summary>
    private const int MaxSide = 8192;
    private const double UsualFrameRate = 30;

    /// <summary>The clockwise turn, in degrees, that shows the stored picture upright.</summary>
    public int Rotation { get; init; }

    /// <exception cref="InvalidDataException">There is no such video.</exception>
    public static VideoInfo Probe(string source, CancellationToken cancel)
    {
        using var probe = new Ffmpeg(
            "ffprobe",
            source,
            [
                "-of",
                "json",
                "-show_entries",
                "stream=codec_type,width,height,avg_frame_rate:stream_side_data=rotation:format=duration",
            ],
            cancel
        );
        // Read before waiting for the exit, or a full pipe could leave both sides waiting for each
        // other.
        string text = new StreamReader(probe.Output).ReadToEnd();
        probe.Finish();

        Report report = JsonSerializer.Deserialize<Report>(
            text,
            new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower }
        )!;
        // Only the first video track counts. A size missing from the JSON reads as 0 and is
        // refused.
        if (
            report.Streams.FirstOrDefault(track => track.CodecType == "video")
            is not { Width: > 0 and <= MaxSide, Height: > 0 and <= MaxSide } picture
        )
            throw new InvalidDataException("It holds no picture of a usable size.");

        // The rate comes as a fraction: "30000/1001" gives about 29.97, while "0/0" gives NaN,
        // which fails the range check below and becomes 30.
        double rate = picture.AvgFrameRate?.Split('/') is [var frames, var seconds]
            ? Number(frames) / Number(seconds)
            : 0;
        // The rotation's sign is flipped, so a stored -90 becomes 90.
        return new VideoInfo(
            picture.Width,
            picture.Height,
            rate is >= 1 and <= 120 ? rate : UsualFrameRate,
            Number(report.Format.Duration),
            report.Streams.Any(track => track.CodecType == "audio")
        )
        {
            Rotation = (int)Scalar.Repeat(-picture.SideDataList?.Sum(data => data.Rotation) ?? 0, 360),
        };
    }

    private static double Number(string? text) =>
        double.TryParse(text, CultureInfo.InvariantCulture, out double value) ? value : 0;

    private sealed record Report(Track[] Streams, Container Format);

    /// <summary>
    /// The property names, put in snake case, are the JSON keys, so renaming one loses its value.
    /// </summary>
    private sealed record Track(
        string? CodecType,
        int Width,
        int Height,
        string? AvgFrameRate,
        SideData[]? SideDataList
    );

    private sealed record SideData(float Rotation);

    private sealed record Container(string? Duration);
}
