/*
 * Renders 100 frames of the dawn painting and pipes them as raw pixels into an ffmpeg process,
 * which adds a synthesised chord and fades and encodes an MP4 into a temporary file. Generate then
 * copies that file into the art folder and deletes it, also on failure. An ffmpeg program has to
 * be installed where the process can find it.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tolven.SampleArt;

/// <summary>A slow walk past the valley while the sun rises, to a quiet chord.</summary>
internal sealed class OpeningVideo : IArtSet
{
    private const int Width = 768,
        Height = 432,
        Rate = 20,
        Seconds = 5;

    public void Generate(ArtFolder folder)
    {
        string chord = string.Join('+', new[] { 196, 294, 392, 494 }.Select(pitch => $"0.04*sin(2*PI*{pitch}*t)"));
        string file = Path.GetTempFileName();
        // The -y is needed because GetTempFileName has already created the file, and -f mp4
        // because its extension does not name the format. The vflip is there because
        // ValleyPainting fills its rows from the bottom up.
        var start = new ProcessStartInfo(
            "ffmpeg",
            $"-v error -y -f rawvideo -pix_fmt rgba -s {Width}x{Height} -r {Rate} -i - -f lavfi -i aevalsrc={chord}:d={Seconds} "
                + $"-vf vflip,fade=in:d=1,fade=out:st={Seconds - 0.6}:d=0.6 -af afade=in:d=2,afade=out:st={Seconds - 2}:d=2 "
                + $"-pix_fmt yuv420p -preset veryfast -crf 20 -bitexact -f mp4 \"{file}\""
        )
        {
            RedirectStandardInput = true,
        };

        try
        {
            using Process encoder = Process.Start(start)!;
            // Frames are painted in parallel, but AsOrdered hands them over in sequence, as raw
            // video carries no frame numbers.
            foreach (Texture2D frame in Enumerable.Range(0, Rate * Seconds).AsParallel().AsOrdered().Select(Frame))
                encoder.StandardInput.BaseStream.Write(MemoryMarshal.AsBytes(frame.Pixels));
            // Closing the pipe tells ffmpeg that the video has ended; without it WaitForExit would
            // wait forever.
            encoder.StandardInput.Close();
            encoder.WaitForExit();
            if (encoder.ExitCode != 0)
                throw new ContentException("ffmpeg could not encode the opening video.");
            folder.Write("loose/TOLVEN-cg1.mp4", File.ReadAllBytes(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static Texture2D Frame(int number)
    {
        // Runs from 0 to 0.99, so the sun climbs from 0.42 to about 0.62 while the pan goes from
        // -0.2 to about 0.2.
        float along = (float)number / (Rate * Seconds);
        return (ValleyPainting.Dawn with { Sun = new Vector2(0.05f, 0.42f + 0.2f * along) }).Paint(
            Width,
            Height,
            pan: 0.4f * (along - 0.5f)
        );
    }
}
