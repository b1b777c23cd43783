namespace Tolven.Benchmarks;

/// <summary>Prints one row for each measure, and remembers whether any missed its limit.</summary>
internal sealed class Report
{
    public bool Missed { get; private set; }

    public void AtMost(string name, double value, double limit, string unit) =>
        Row(name, value, unit, $"<= {limit:0.###} {unit}", value <= limit);

    public void AtLeast(string name, double value, double limit, string unit) =>
        Row(name, value, unit, $">= {limit:0.###} {unit}", value >= limit);

    /// <summary>A figure without a limit, such as the baseline of a ratio.</summary>
    public void Note(string name, double value, string unit) => Row(name, value, unit, "-", true);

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

    private void Row(string name, double value, string unit, string limit, bool ok)
    {
        Missed |= !ok;
        Console.WriteLine($"{name, -72} {$"{value:0.###} {unit}", 16} {limit, 16}  {(ok ? "ok" : "MISS")}");
    }
}
