/*
 * Checks that ProgressKeeper brings what players earn into the AccountBook while a second SQLite
 * connection holds the database. Hold takes the lock, Keep is called against it, and Dispose makes
 * the last attempt to write. Logged captures the error stream meanwhile, which is where the keeper
 * reports writes that are put off or lost.
 */
using SQLitePCL;
using Tolven.SampleServer;
using Tolven.Testing;

namespace KelGame.Tests;

/// <summary>What players earn reaches the accounts database while another process holds it for a while, or is named.</summary>
public sealed class ProgressKeeperTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task What_is_earned_while_the_database_is_held_is_kept_by_the_stop_and_after_it()
    {
        string path = _folder["realm.db"];
        // With no busy time a write to the held database fails at once instead of waiting for the
        // lock, so the test meets the failure quickly.
        using var book = new AccountBook(path, busyMilliseconds: 0);
        var keeper = new ProgressKeeper(book);
        Logged(errors =>
        {
            using sqlite3 other = Hold(path);
            keeper.Keep("1001", 10, 0, 100);
            Assert.True(
                SpinWait.SpinUntil(() => errors.ToString().Contains("not kept yet"), TimeSpan.FromSeconds(30)),
                "the write was tried while the database was held"
            );
            // This comes while the first write is still outstanding. The later figures replace the
            // earlier ones and are not added: 20, 1 and 90 are expected below.
            keeper.Keep("1001", 20, 1, 90);
            Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(other, "COMMIT"));
        });
        keeper.Dispose();
        // A request that was being served as the server stopped still earns.
        keeper.Keep("1002", 5, 0, 100);

        Assert.Equal((20, 1, 90), await book.ProgressOfAsync("1001"));
        Assert.Equal((5, 0, 100), await book.ProgressOfAsync("1002"));
    }

    [Fact]
    public async Task What_cannot_be_kept_by_the_stop_is_named_on_the_log()
    {
        string path = _folder["realm.db"];
        using var book = new AccountBook(path, busyMilliseconds: 0);
        string log = Logged(_ =>
        {
            using sqlite3 other = Hold(path);
            var keeper = new ProgressKeeper(book);
            keeper.Keep("1001", 10, 2, 80);
            // The lock is still held here, since other is closed only when this block ends, so the
            // last write must fail and be named.
            keeper.Dispose();
        });

        Assert.Null(await book.ProgressOfAsync("1001"));
        Assert.Contains(
            "game: what player 1001 has earned could not be kept: 10 coins, 2 gems, 80 health.",
            log.Split(Environment.NewLine)
        );
    }

    /// <summary>What the work writes on the error stream.</summary>
    private static string Logged(Action<StringWriter> work)
    {
        using var errors = new StringWriter();
        TextWriter before = Console.Error;
        Console.SetError(TextWriter.Synchronized(errors));
        try
        {
            work(errors);
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is put back even when the work
            // throws.
            Console.SetError(before);
        }
        return errors.ToString();
    }

    /// <summary>Holds the database as another process would, until it is closed.</summary>
    private static sqlite3 Hold(string path)
    {
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_open(path, out sqlite3 other));
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(other, "BEGIN EXCLUSIVE"));
        // The caller owns the handle. Closing it ends the open transaction and frees the database.
        return other;
    }
}
