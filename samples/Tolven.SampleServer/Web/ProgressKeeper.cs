using System.Data;

namespace Tolven.SampleServer;

/// <summary>
/// Writes what players have earned into the accounts database on a task of its own, the latest of each player, so
/// that a database that is slow, or held by another process, holds up no game. A write that fails is written on the
/// log and tried again a while later, with whatever the player has earned by then.
/// </summary>
internal sealed class ProgressKeeper : IDisposable
{
    /// <summary>How long a failed write waits before it is tried again, so that a database held for long is not hammered.</summary>
    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(5);

    private readonly AccountBook _book;
    private readonly Dictionary<string, (int Coins, int Gems, int Health)> _waiting = [];
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _writing;

    public ProgressKeeper(AccountBook book)
    {
        _book = book;
        _writing = Task.Run(WriteAsync);
    }

    public void Keep(string userId, int coins, int gems, int health)
    {
        lock (_waiting)
        {
            bool idle = _waiting.Count == 0;
            _waiting[userId] = (coins, gems, health);
            if (idle)
                _wake.Release();
        }
    }

    /// <summary>Writes what waits, once more, and stops.</summary>
    public void Dispose()
    {
        _stopping.Cancel();
        _writing.Wait();
        WriteWaiting();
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
                if (!WriteWaiting())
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
        KeyValuePair<string, (int Coins, int Gems, int Health)>[] taken;
        lock (_waiting)
        {
            taken = [.. _waiting];
            _waiting.Clear();
        }
        foreach ((string userId, (int coins, int gems, int health)) in taken)
        {
            try
            {
                _book.KeepProgress(userId, coins, gems, health);
            }
            catch (DataException unwritten)
            {
                Console.Error.WriteLine(
                    $"game: what {taken.Length} players have earned is not kept yet, to be tried again: {unwritten.Message}"
                );
                lock (_waiting)
                {
                    foreach ((string user, var progress) in taken)
                        _waiting.TryAdd(user, progress);
                    _wake.Release();
                }
                return false;
            }
        }
        return true;
    }
}
