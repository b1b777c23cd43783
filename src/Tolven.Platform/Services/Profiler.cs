namespace Tolven.Platform;

/// <summary>
/// Times named stretches of work that code marks with <see cref="BeginSample"/> and <see cref="EndSample"/>, on the
/// platform's clock. Marks cost next to nothing while it is off, which it is unless asked.
/// </summary>
public static class Profiler
{
    private static readonly Stack<(string Name, double Start)> Open = [];
    private static readonly Dictionary<string, (int Count, double Seconds)> Totals = [];

    public static bool Enabled { get; set; }

    static Profiler() =>
        StaticState.OnReset(() =>
        {
            Enabled = false;
            Open.Clear();
            Totals.Clear();
        });

    public static void BeginSample(string name)
    {
        if (Enabled)
            Open.Push((name, Time.Clock.Seconds));
    }

    /// <summary>Ends the sample begun last. One without a beginning is passed over.</summary>
    public static void EndSample()
    {
        if (!Enabled || !Open.TryPop(out var sample))
            return;
        (int count, double seconds) = Totals.GetValueOrDefault(sample.Name);
        Totals[sample.Name] = (count + 1, seconds + Time.Clock.Seconds - sample.Start);
    }

    /// <summary>How many samples of the name have ended.</summary>
    public static int SampleCount(string name) => Totals.GetValueOrDefault(name).Count;

    /// <summary>The seconds that the samples of the name took, in all.</summary>
    public static double SampleSeconds(string name) => Totals.GetValueOrDefault(name).Seconds;

    /// <summary>Forgets every total, and every sample still open.</summary>
    public static void Clear()
    {
        Open.Clear();
        Totals.Clear();
    }
}
