namespace Tolven.SampleServer;

/// <summary>
/// The places of a port that holds only so many, the game's gates and the relay alike, shared evenly among the users of
/// the machine who want them (see <see cref="LoopbackUsers"/>). While there is room, anyone sits. Once it is full, a
/// newcomer of a user who holds fewer places than another takes the place of that user's latest: so a user alone may
/// fill the port, and a crowd of one user's, however large, holds only that user's share once others come.
/// </summary>
internal static class Seats
{
    /// <summary>
    /// Whether a newcomer of the share may sit, with <paramref name="displaced"/> the one whose place they take, if
    /// one must give it up: the latest of the share that holds the most, when that holds at least two more than the
    /// newcomer's (one more, and the two would only trade places).
    /// </summary>
    /// <param name="seated">Those who hold places now, besides the newcomer and any place the newcomer takes back.</param>
    /// <param name="shareOf">Whose share each spends.</param>
    /// <param name="since">When each sat, in any units that grow.</param>
    /// <param name="most">How many places there are.</param>
    public static bool TryMakeRoom<T>(
        IReadOnlyCollection<T> seated,
        Func<T, string> shareOf,
        Func<T, long> since,
        int most,
        string newcomer,
        out T? displaced
    )
        where T : class
    {
        displaced = null;
        if (seated.Count < most)
            return true;
        Dictionary<string, int> held = [];
        foreach (T one in seated)
            held[shareOf(one)] = held.GetValueOrDefault(shareOf(one)) + 1;
        KeyValuePair<string, int> fullest = held.MaxBy(share => share.Value);
        if (fullest.Value < held.GetValueOrDefault(newcomer) + 2)
            return false;
        displaced = seated.Where(one => shareOf(one) == fullest.Key).MaxBy(since);
        return displaced is not null;
    }
}
