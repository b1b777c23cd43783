using System.Data;

namespace Tolven.SampleServer;

/// <summary>
/// Writes what players have earned into the accounts database on a task of its own, the latest of each player, so
/// that a database that is slow, or held by another process, holds up no game. A write that fails is written on the
/// log and tried again a while later, with whatever the player has earned by then. Once the server stops, what is
/// earned is written at once, and what can still not be written is named on the log, so that nothing goes unseen.
/// </summary>
internal sealed class ProgressKeeper : IDisposable
{
    /// <summary>How long a failed write waits before it is tried again, so that a database held for long is not hammered.</summary>
    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(5);

    /// <summary>
    /// How often what waits is tried at the stop, each try waiting for the database as long as any statement does: a
    /// copy being taken lets go within that, and a server that cannot stop is worse than a line of what was lost.
    /// </summary>
    private const int TriesAtStop = 3;

    private readonly AccountBook _book;
    private readonly Dictionary<string, AccountBook.Kept> _waiting = [];
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _writing;
    private bool _stopped;

    public ProgressKeeper(AccountBook book)
    {
        _book = book;
        _writing = Task.Run(WriteAsync);
    }

    /// <param name="regainFrom">From when the health comes back by itself, so that a restart keeps what came back.</param>
    public void Keep(string userId, int coins, int gems, int health, DateTimeOffset? regainFrom = null)
    {
        lock (_waiting)
        {
            bool idle = _waiting.Count == 0;
            _waiting[userId] = new AccountBook.Kept(coins, gems, health, regainFrom);
            if (!_stopped)
            {
                if (idle)
                    _wake.Release();
                return;
            }
        }
        // Nothing writes later once the server stops.
        if (!WriteWaiting())
            WriteLost();
    }

    /// <summary>Writes what waits, trying a few times, and stops.</summary>
    public void Dispose()
    {
        lock (_waiting)
            _stopped = true;
        _stopping.Cancel();
        _writing.Wait();
        for (int tries = 1; !WriteWaiting(); tries++)
            if (tries == TriesAtStop)
            {
                WriteLost();
                break;
            }
        _stopping.Dispose();
        _wake.Dispose();
    }

    private async Task WriteAsync()
    {
        try
        {
            while (true)
            {
                await _wake.WaitAsync(_stopping.Token);
                while (!WriteWaiting())
                    await Task.Delay(RetryAfter, _stopping.Token);
            }
        }
        catch (OperationCanceledException)
        {
            // The server stops; Dispose writes the rest.
        }
    }

    /// <summary>False when a write failed; what it held waits again, unless the player has earned more meanwhile.</summary>
    private bool WriteWaiting()
    {
        KeyValuePair<string, AccountBook.Kept>[] taken;
        lock (_waiting)
        {
            taken = [.. _waiting];
            _waiting.Clear();
        }
        foreach ((string userId, AccountBook.Kept kept) in taken)
        {
            try
            {
                _book.KeepProgress(userId, kept.Coins, kept.Gems, kept.Health, kept.RegainFrom);
            }
            catch (Exception unwritten) when (unwritten is DataException or ObjectDisposedException)
            {
                Console.Error.WriteLine(
                    $"game: what {taken.Length} players have earned is not kept yet, to be tried again: {unwritten.Message}"
                );
                lock (_waiting)
                    foreach ((string user, var progress) in taken)
                        _waiting.TryAdd(user, progress);
                return false;
            }
        }
        return true;
    }

    /// <summary>Names what could not be kept, so that it can be put right by hand.</summary>
    private void WriteLost()
    {
        lock (_waiting)
        {
            foreach ((string userId, AccountBook.Kept kept) in _waiting)
                Console.Error.WriteLine(
                    $"game: what player {userId} has earned could not be kept: {kept.Coins} coins, {kept.Gems} gems, {kept.Health} health."
                );
            _waiting.Clear();
        }
    }
}
