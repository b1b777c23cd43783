/*
 * Checks that an accounts file which still holds guests' names in plain text can be taken over:
 * players keep their ids, and the names no longer stand in the file. A helper writes the earlier
 * tables through raw SQLite, then AccountBook opens the same file, is used and closed, and the
 * bytes on disk are searched before it is opened again.
 */
using SQLitePCL;
using Tolven.SampleServer;
using Tolven.Testing;

namespace KelGame.Tests;

/// <summary>What the accounts database keeps of a guest: never a name that another process could sign in with.</summary>
public sealed class AccountBookTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_guest_is_kept_as_a_hash_and_a_file_that_held_names_keeps_its_players_and_gives_the_names_away_no_more()
    {
        string path = _folder["realm.db"];
        const string earlier = "a-guest-from-an-earlier-file",
            moved = "a-name-moved-away-from";
        WriteAsAnEarlierServerDid(path, (1001, earlier), moved);

        using (var book = new AccountBook(path))
        {
            Assert.Equal("1001", await book.KnownGuestAsync(earlier));
            Assert.True(await book.HasMovedAsync(moved));
            // The file holds 1001, so the next new guest gets 1002.
            Assert.Equal("1002", await book.UserOfGuestAsync("a-new-secret"));
            Assert.Equal("1001", await book.MoveGuestAsync(earlier, "its-own-secret"));
            Assert.True(await book.HasMovedAsync(earlier));
        }

        // Read after the book is closed. SQLite may keep recent pages in the write-ahead log
        // beside the database, so both are searched.
        string kept = File.ReadAllText(path) + ReadAllOrNothing(path + "-wal");
        foreach (string name in new[] { earlier, moved, "a-new-secret", "its-own-secret" })
            Assert.DoesNotContain(name, kept, StringComparison.Ordinal);
        using var reopened = new AccountBook(path);
        Assert.Equal("1001", await reopened.KnownGuestAsync("its-own-secret"));
        Assert.Equal("1002", await reopened.KnownGuestAsync("a-new-secret"));
        // Once moved, the earlier name no longer leads to the player, also after reopening.
        Assert.Null(await reopened.KnownGuestAsync(earlier));
    }

    /// <summary>The tables as the server wrote them when it kept each guest's name as it came.</summary>
    private static void WriteAsAnEarlierServerDid(string path, (long User, string Guest) guest, string moved)
    {
        // The raw calls need a native provider, which this sets up.
        Batteries_V2.Init();
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_open(path, out sqlite3 db));
        // Disposing the handle closes the file before the book opens it.
        using (db)
        {
            Assert.Equal(
                raw.SQLITE_OK,
                raw.sqlite3_exec(
                    db,
                    "CREATE TABLE guests (user_id INTEGER PRIMARY KEY, guest TEXT NOT NULL UNIQUE);"
                        + "CREATE TABLE moved_guests (guest TEXT PRIMARY KEY);"
                        + $"INSERT INTO guests VALUES ({guest.User}, '{guest.Guest}');"
                        + $"INSERT INTO moved_guests VALUES ('{moved}');"
                )
            );
        }
    }

    private static string ReadAllOrNothing(string path) => File.Exists(path) ? File.ReadAllText(path) : "";
}
