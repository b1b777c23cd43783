namespace KelGame;

/// <summary>Words the sizes and the speed of a download. Sizes are in kilobytes.</summary>
/// <param name="period">The least seconds between two readings of the speed.</param>
/// <param name="megabyteSpeeds">Whether a high speed is given in MB/S.</param>
internal sealed class DownloadMeter(int loadedSize, int totalSize, float period, bool megabyteSpeeds)
{
    private const float Kilo = 1024;

    private int lastLoadSize = loadedSize;

    // A second back, so that the very first report shows a speed.
    private double loadTime = Time.Clock.Seconds - 1;

    /// <summary>Empty until the first reading.</summary>
    public string Speed { get; private set; } = "";

    public string Total => Megabytes(totalSize);

    public static string Megabytes(float kilobytes) => $"{kilobytes / Kilo:#0.00}M";

    public string Done(float fraction) => Megabytes(totalSize * fraction);

    public void Read(float fraction)
    {
        float elapsed = (float)(Time.Clock.Seconds - loadTime);
        if (fraction >= 1 || elapsed <= period)
            return;

        float speed = (totalSize * fraction - lastLoadSize) / elapsed;
        Speed =
            "下载速度："
            + speed switch
            {
                > Kilo when megabyteSpeeds => $"{speed / Kilo:#0.00} MB/S",
                > 0 => $"{speed:#0.00} KB/S",
                _ => "0 KB/S",
            };
        if (fraction > 0)
            lastLoadSize = (int)(totalSize * fraction);
        loadTime = Time.Clock.Seconds;
    }
}
