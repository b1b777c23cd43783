using System.Globalization;

namespace Tolven.Benchmarks;

/// <summary>Prints one row for each measure, and remembers whether any missed its limit.</summary>
internal sealed class Report
{
    public bool Missed { get; private set; }

    public void AtMost(string name, double value, double limit, string unit) =>
        Row(name, value, unit, $"<= {limit:0.###} {unit}", value <= limit);

    public void AtLeast(string name, double value, double limit, string unit) =>
        Row(name, value, unit, $">= {limit:0.###} {unit}", value >= limit);

    /// <summary>
    /// A ratio of two figures timed alike, held to at most <paramref name="limit"/>: both figures are printed beside it,
    /// so that the row shows which of them moved.
    /// </summary>
    public void RatioAtMost(string name, double measured, double reference, double limit, string unit) =>
        AtMost(Against(name, measured, reference, unit), measured / reference, limit, "x");

    /// <summary>As <see cref="RatioAtMost"/>, held to at least <paramref name="limit"/>.</summary>
    public void RatioAtLeast(string name, double measured, double reference, double limit, string unit) =>
        AtLeast(Against(name, measured, reference, unit), measured / reference, limit, "x");

    /// <summary>
    /// A time that the game can spend at most <paramref name="budget"/> on, and the same time against
    /// <see cref="ReferenceWork.Run"/> timed in turns with it, held to at most <paramref name="limit"/>: the budget holds
    /// what a player may wait, the ratio what the code takes, whichever machine runs it and whatever its load.
    /// </summary>
    public void Budget(string name, double measured, double reference, double budget, double limit)
    {
        AtMost(name, measured, budget, "ms");
        RatioAtMost("  the same, against the reference work", measured, reference, limit, "ms");
    }

    /// <summary>A figure without a limit, such as the baseline of a ratio.</summary>
    public void Note(string name, double value, string unit) => Row(name, value, unit, "-", true);

    /// <summary>
    /// A figure that follows the machine's load, so that no limit could tell the code's change from the load's: it is
    /// printed for a reader to weigh, and it misses nothing.
    /// </summary>
    public void FollowsTheLoad(string name, double value, string unit) =>
        Row(name, value, unit, "(follows the load)", true);

    /// <summary>A suite that threw: its own rows are lost, the rest of the run goes on, and the run misses.</summary>
    public void Threw(string suite, Exception error)
    {
        Missed = true;
        string first = error.Message.Split('\n', 2)[0].TrimEnd();
        Console.WriteLine($"{$"{suite} threw {error.GetType().Name}: {first}", -106}  MISS");
        Console.Error.WriteLine(error);
    }

    /// <summary>A suite whose process ended without finishing its rows: they are lost, and the run misses.</summary>
    public void Ended(string suite, int code)
    {
        Missed = true;
        Console.WriteLine($"{$"{suite} ended with exit code {code}", -106}  MISS");
    }

    /// <summary>
    /// The value to at least three significant figures, and to no more decimals than that needs: 0.00123, 1.23, 123,
    /// 12345; a whole number, such as a count, as it is.
    /// </summary>
    public static string Figure(double value)
    {
        if (value == Math.Round(value) || !double.IsFinite(value))
            return value.ToString(CultureInfo.InvariantCulture);
        int decimals = Math.Clamp(2 - (int)Math.Floor(Math.Log10(Math.Abs(value))), 0, 12);
        return Math.Round(value, decimals).ToString("F" + decimals, CultureInfo.InvariantCulture);
    }

    private static string Against(string name, double measured, double reference, string unit) =>
        $"{name} ({Figure(measured)} against {Figure(reference)} {unit})";

    private void Row(string name, double value, string unit, string limit, bool ok)
    {
        Missed |= !ok;
        Console.WriteLine($"{name, -72} {$"{Figure(value)} {unit}", 16} {limit, 18}  {(ok ? "ok" : "MISS")}");
    }
}
