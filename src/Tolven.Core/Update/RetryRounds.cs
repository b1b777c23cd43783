namespace KelEngine.Implement;

/// <summary>
/// Paces tries that go round the update servers, one server a try. The first round goes at once; each later round
/// waits first, ten seconds and then twice as long each round, up to a minute, so that clients that cannot get a
/// good answer never storm a server. Each distinct failure is worth logging once a round.
/// </summary>
internal sealed class RetryRounds
{
    public const double FirstPause = 10;
    public const double LongestPause = 60;

    private int _tries;
    private int _rounds;
    private double _dueAt;
    private readonly HashSet<string> _heard = [];

    /// <summary>The number of the next try, which picks its server.</summary>
    public int Tries => _tries;

    /// <summary>Whether the next try may go now.</summary>
    public bool IsDue => Time.RealTime >= _dueAt;

    /// <summary>The seconds that the next try waits after a round has failed.</summary>
    public double NextPause => Math.Min(FirstPause * Math.Pow(2, _rounds), LongestPause);

    private static int Servers => Math.Max(SysConf.GAME_RES_URL?.Length ?? 0, 1);

    /// <summary>Counts a try as failed, and answers whether its failure is one not yet heard in this round.</summary>
    /// <param name="failure">What went wrong; none is never worth logging.</param>
    public bool Failed(string? failure)
    {
        if (_tries % Servers == 0)
            _heard.Clear();
        if (++_tries % Servers == 0)
        {
            _dueAt = Time.RealTime + NextPause;
            _rounds++;
        }
        return failure is not null && _heard.Add(failure);
    }
}
