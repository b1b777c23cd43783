namespace Tolven.SampleServer;

/// <summary>
/// One service's refusals on the error stream. The first are written whole; the rest are only counted, with a line at
/// every hundred, thousand and so on, and the total when the service stops, so that a sender who sends nothing else
/// cannot flood the log.
/// </summary>
/// <param name="service">What begins each line, as "web" or "relay".</param>
/// <param name="things">What was refused, in the plural, as "requests" or "frames".</param>
internal sealed class Refusals(string service, string things)
{
    public const int Shown = 20;

    private int _count;

    /// <summary>Writes the line of one more refusal, or only counts it.</summary>
    public void Write(string line) => Write(line, static line => line);

    /// <summary>
    /// Writes the line of one more refusal, built only when it is shown, or only counts it: a flood of refusals then
    /// costs no line each. <paramref name="line"/> should be static, so that it captures nothing.
    /// </summary>
    public void Write<TState>(TState state, Func<TState, string> line)
    {
        if (Counted(state, line) is { } shown)
            Console.Error.WriteLine(shown);
    }

    /// <summary>The line to write for one more refusal, or null.</summary>
    public string? Counted(string line) => Counted(line, static line => line);

    private string? Counted<TState>(TState state, Func<TState, string> line)
    {
        int count = Interlocked.Increment(ref _count);
        if (count < Shown)
            return line(state);
        if (count == Shown)
            return line(state).TrimEnd('.') + "; any more are only counted.";
        return IsPowerOfTen(count) ? InAll(count) : null;
    }

    /// <summary>Writes the total, when any went unshown.</summary>
    public void WriteTotal()
    {
        int count = Volatile.Read(ref _count);
        if (count > Shown)
            Console.Error.WriteLine(InAll(count));
    }

    private string InAll(int count) => $"{service}: {count} {things} refused in all, the first {Shown} shown.";

    private static bool IsPowerOfTen(int count)
    {
        while (count % 10 == 0)
            count /= 10;
        return count == 1;
    }
}
