using System.Data;
using System.Security.Cryptography;
using System.Text;
using SQLitePCL;
using static SQLitePCL.raw;

namespace Tolven.SampleServer;

/// <summary>
/// The sample server's database: guests and their user ids, their sign-ins, and what each player has earned. Kept in
/// a file, it outlives the server, so that a player who comes back after a restart keeps their number, their coins and
/// their sign-in. Without a file it lives in memory, for tests. Guests and tokens are kept only as their hashes, so
/// that a process which can read the file learns no name that signs anyone in.
/// </summary>
internal sealed class AccountBook : IDisposable
{
    /// <summary>The first guest is 1001, and no number is handed out twice.</summary>
    private const long FirstUser = 1001;

    /// <summary>
    /// How long a statement waits for a database that another process holds, as a second server or a copy being
    /// taken does, before it fails: every sign-in would fail at once otherwise.
    /// </summary>
    public const int BusyMilliseconds = 5000;

    /// <summary>The file's version from which its guests are hashes; files written before it hold the names.</summary>
    private const int GuestsHashed = 1;

    private const string Schema = """
        PRAGMA journal_mode = WAL;
        PRAGMA synchronous = NORMAL;
        PRAGMA secure_delete = ON;
        CREATE TABLE IF NOT EXISTS guests (user_id INTEGER PRIMARY KEY, guest TEXT NOT NULL UNIQUE);
        CREATE TABLE IF NOT EXISTS moved_guests (guest TEXT PRIMARY KEY);
        CREATE TABLE IF NOT EXISTS sign_ins (
            token_hash TEXT PRIMARY KEY, user_id INTEGER NOT NULL, until INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS progress (
            user_id INTEGER PRIMARY KEY, coins INTEGER NOT NULL, gems INTEGER NOT NULL, health INTEGER NOT NULL,
            regain_from INTEGER);
        """;

    /// <summary>
    /// How long a sign-in holds: a week, far longer than anyone plays at a stretch, so that a player meets its end only
    /// at a login, where the client signs in again without a word. Tokens that end are let go, so that a process that
    /// signs in without end fills no disk.
    /// </summary>
    public static readonly TimeSpan SignInLifetime = TimeSpan.FromDays(7);

    /// <summary>
    /// The sign-ins that one player holds at once: a few clients (a window, a PC signed in by a phone, a client that
    /// signed in again after a restart) and their overlap. A further one lets go of the oldest.
    /// </summary>
    public const int MostSignInsEach = 16;

    private readonly TimeProvider _clock;

    private readonly sqlite3 _db;

    // One statement at a time. Waiting for it costs a caller who awaits no thread, so that a database held by another
    // process for seconds holds up only the requests that need it.
    private readonly SemaphoreSlim _turn = new(1, 1);

    /// <param name="path">The database file, made if missing; null keeps it in memory.</param>
    /// <param name="busyMilliseconds">How long a statement waits for another process that holds the file.</param>
    /// <param name="clock">The wall clock, by which sign-ins end, or one that a test steps.</param>
    public AccountBook(string? path = null, int busyMilliseconds = BusyMilliseconds, TimeProvider? clock = null)
    {
        _clock = clock ?? TimeProvider.System;
        Batteries_V2.Init();
        if (path is not null)
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        int opened = sqlite3_open_v2(path ?? ":memory:", out _db, SQLITE_OPEN_READWRITE | SQLITE_OPEN_CREATE, null);
        if (opened != SQLITE_OK)
        {
            string why = sqlite3_errmsg(_db).utf8_to_string();
            _db.Dispose();
            throw new IOException($"The accounts database {path} cannot be opened: {why}");
        }
        sqlite3_busy_timeout(_db, busyMilliseconds);
        try
        {
            Check(sqlite3_exec(_db, Schema), "set up");
            AddLaterColumns();
            HashStoredGuests();
        }
        catch (DataException unusable)
        {
            _db.Dispose();
            throw new IOException($"The accounts database {path} cannot be set up: {unusable.Message}", unusable);
        }
    }

    /// <summary>The user of this guest, or null for a guest never seen.</summary>
    public Task<string?> KnownGuestAsync(string guest) =>
        InTurnAsync(() =>
            QueryNumber("SELECT user_id FROM guests WHERE guest = ?1", Hash(guest)) is { } user ? $"{user}" : null
        );

    /// <summary>The user of this guest, given a number the first time it is seen.</summary>
    public Task<string> UserOfGuestAsync(string guest) =>
        InTurnAsync(() =>
        {
            Run(
                "INSERT OR IGNORE INTO guests (user_id, guest) "
                    + "SELECT MAX(COALESCE((SELECT MAX(user_id) FROM guests), 0) + 1, ?2), ?1",
                Hash(guest),
                FirstUser
            );
            return $"{QueryNumber("SELECT user_id FROM guests WHERE guest = ?1", Hash(guest))}";
        });

    /// <summary>Whether the guest is a name that its account has moved away from, which signs in nobody now.</summary>
    public Task<bool> HasMovedAsync(string guest) =>
        InTurnAsync(() => QueryNumber("SELECT 1 FROM moved_guests WHERE guest = ?1", Hash(guest)) is not null);

    /// <summary>
    /// Moves the account of the former guest onto the new one, whose holder alone asks for it with the former name, and
    /// retires the former name. The user of the new guest if it is known already, as after a move whose answer was
    /// lost; null if the former guest is no account.
    /// </summary>
    public Task<string?> MoveGuestAsync(string former, string guest) =>
        InTurnAsync(() =>
        {
            (former, guest) = (Hash(former), Hash(guest));
            if (QueryNumber("SELECT user_id FROM guests WHERE guest = ?1", guest) is { } known)
                return $"{known}";
            if (QueryNumber("SELECT user_id FROM guests WHERE guest = ?1", former) is not { } user)
                return null;
            Check(sqlite3_exec(_db, "BEGIN IMMEDIATE"), "begin the move of a guest");
            try
            {
                Run("UPDATE guests SET guest = ?1 WHERE user_id = ?2", guest, user);
                Run("INSERT OR IGNORE INTO moved_guests (guest) VALUES (?1)", former);
                Check(sqlite3_exec(_db, "COMMIT"), "move a guest");
            }
            catch
            {
                sqlite3_exec(_db, "ROLLBACK");
                throw;
            }
            return $"{user}";
        });

    public void KeepSignIn(string token, string userId) => RunInTurn(() => RunKeepSignIn(token, userId));

    public Task KeepSignInAsync(string token, string userId) => RunInTurnAsync(() => RunKeepSignIn(token, userId));

    public void EndSignIn(string token) =>
        RunInTurn(() => Run("DELETE FROM sign_ins WHERE token_hash = ?1", Hash(token)));

    public void EndEverySignIn() => RunInTurn(() => Run("DELETE FROM sign_ins"));

    public string? UserOfToken(string token) => InTurn(() => QueryUserOfToken(token));

    public Task<string?> UserOfTokenAsync(string token) => InTurnAsync(() => QueryUserOfToken(token));

    /// <summary>What the player had when last kept; none for one who never played.</summary>
    public async Task<(int Coins, int Gems, int Health)?> ProgressOfAsync(string userId) =>
        await KeptAsync(userId) is { } kept ? (kept.Coins, kept.Gems, kept.Health) : null;

    /// <summary>
    /// What the player had when last kept, and from when their health comes back by itself (none where a file kept
    /// no time); none for one who never played.
    /// </summary>
    public Task<Kept?> KeptAsync(string userId) =>
        InTurnAsync<Kept?>(() =>
        {
            using sqlite3_stmt query = Prepare(
                "SELECT coins, gems, health, regain_from FROM progress WHERE user_id = ?1",
                userId
            );
            int step = sqlite3_step(query);
            Check(step, "read the progress of", SQLITE_ROW, SQLITE_DONE);
            if (step != SQLITE_ROW)
                return null;
            DateTimeOffset? regainFrom =
                sqlite3_column_type(query, 3) == SQLITE_NULL
                    ? null
                    : DateTimeOffset.FromUnixTimeMilliseconds(sqlite3_column_int64(query, 3));
            return new Kept(
                sqlite3_column_int(query, 0),
                sqlite3_column_int(query, 1),
                sqlite3_column_int(query, 2),
                regainFrom
            );
        });

    /// <summary>What a player has earned, and from when the health kept comes back by itself.</summary>
    public sealed record Kept(int Coins, int Gems, int Health, DateTimeOffset? RegainFrom = null);

    public void KeepProgress(string userId, int coins, int gems, int health, DateTimeOffset? regainFrom = null) =>
        RunInTurn(() =>
            Run(
                "INSERT OR REPLACE INTO progress (user_id, coins, gems, health, regain_from) VALUES (?1, ?2, ?3, ?4, ?5)",
                userId,
                coins,
                gems,
                health,
                regainFrom is { } from ? from.ToUnixTimeMilliseconds() : DBNull.Value
            )
        );

    /// <summary>Whether a statement is under way now, perhaps waiting for another process that holds the file.</summary>
    public bool IsBusy => _turn.CurrentCount == 0;

    /// <summary>Once the statement under way has ended; the services that ask have stopped by then.</summary>
    public void Dispose()
    {
        _turn.Wait();
        _db.Dispose();
        _turn.Dispose();
    }

    private T InTurn<T>(Func<T> work)
    {
        _turn.Wait();
        try
        {
            return work();
        }
        finally
        {
            _turn.Release();
        }
    }

    /// <summary>
    /// Runs the work in its turn, holding no thread while it waits for it; the work itself, which may wait for another
    /// process that holds the file, runs on the pool.
    /// </summary>
    private async Task<T> InTurnAsync<T>(Func<T> work)
    {
        await _turn.WaitAsync();
        try
        {
            return await Task.Run(work);
        }
        finally
        {
            _turn.Release();
        }
    }

    private void RunInTurn(Action work) =>
        InTurn(() =>
        {
            work();
            return 0;
        });

    private Task RunInTurnAsync(Action work) =>
        InTurnAsync(() =>
        {
            work();
            return 0;
        });

    /// <summary>
    /// Keeps the sign-in until its lifetime has passed, lets go of the player's oldest beyond
    /// <see cref="MostSignInsEach"/>, and of every sign-in that has ended.
    /// </summary>
    private void RunKeepSignIn(string token, string userId)
    {
        long now = _clock.GetUtcNow().ToUnixTimeSeconds();
        Run(
            "INSERT OR REPLACE INTO sign_ins (token_hash, user_id, until) VALUES (?1, ?2, ?3)",
            Hash(token),
            userId,
            now + (long)SignInLifetime.TotalSeconds
        );
        Run(
            "DELETE FROM sign_ins WHERE user_id = ?1 AND rowid NOT IN "
                + "(SELECT rowid FROM sign_ins WHERE user_id = ?1 ORDER BY rowid DESC LIMIT ?2)",
            userId,
            MostSignInsEach
        );
        Run("DELETE FROM sign_ins WHERE until <= ?1", now);
    }

    private string? QueryUserOfToken(string token) =>
        QueryNumber(
            "SELECT user_id FROM sign_ins WHERE token_hash = ?1 AND until > ?2",
            Hash(token),
            _clock.GetUtcNow().ToUnixTimeSeconds()
        )
            is { } user
            ? $"{user}"
            : null;

    /// <summary>
    /// Gives a file written before sign-ins ended, and before health was kept with its time, the columns for them: its
    /// sign-ins hold a lifetime from now, and its players' health comes back from when they are next read.
    /// </summary>
    private void AddLaterColumns()
    {
        if (QueryNumber("SELECT COUNT(*) FROM pragma_table_info('sign_ins') WHERE name = 'until'") == 0)
        {
            Check(
                sqlite3_exec(_db, "ALTER TABLE sign_ins ADD COLUMN until INTEGER NOT NULL DEFAULT 0"),
                "add the end of sign-ins"
            );
        }
        Run(
            "UPDATE sign_ins SET until = ?1 WHERE until = 0",
            _clock.GetUtcNow().ToUnixTimeSeconds() + (long)SignInLifetime.TotalSeconds
        );
        if (QueryNumber("SELECT COUNT(*) FROM pragma_table_info('progress') WHERE name = 'regain_from'") == 0)
            Check(sqlite3_exec(_db, "ALTER TABLE progress ADD COLUMN regain_from INTEGER"), "add the time of regain");
        // Each sign-in lets go of its player's oldest and of those that have ended: found by these, not by reading
        // every sign-in that a week of floods at the pace has left.
        Check(
            sqlite3_exec(
                _db,
                "CREATE INDEX IF NOT EXISTS sign_ins_by_user ON sign_ins (user_id);"
                    + "CREATE INDEX IF NOT EXISTS sign_ins_by_end ON sign_ins (until);"
            ),
            "index the sign-ins"
        );
    }

    /// <summary>
    /// Replaces, once, each guest name that a file written before guests were hashed holds by its hash: the players
    /// sign in as before, and the file no longer gives their names away.
    /// </summary>
    private void HashStoredGuests()
    {
        if (QueryNumber("PRAGMA user_version") >= GuestsHashed)
            return;
        Check(sqlite3_exec(_db, "BEGIN IMMEDIATE"), "begin hashing the guests");
        try
        {
            foreach (string table in (string[])["guests", "moved_guests"])
            {
                List<string> names = [];
                using (sqlite3_stmt query = Prepare($"SELECT guest FROM {table}"))
                {
                    int step;
                    while ((step = sqlite3_step(query)) == SQLITE_ROW)
                        names.Add(sqlite3_column_text(query, 0).utf8_to_string());
                    Check(step, "read the guests", SQLITE_DONE);
                }
                foreach (string name in names)
                    Run($"UPDATE {table} SET guest = ?1 WHERE guest = ?2", Hash(name), name);
            }
            Check(sqlite3_exec(_db, $"PRAGMA user_version = {GuestsHashed}"), "mark the guests hashed");
            Check(sqlite3_exec(_db, "COMMIT"), "hash the guests");
        }
        catch
        {
            sqlite3_exec(_db, "ROLLBACK");
            throw;
        }
    }

    private static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private void Run(string sql, params object[] values)
    {
        using sqlite3_stmt statement = Prepare(sql, values);
        Check(sqlite3_step(statement), "write", SQLITE_DONE);
    }

    private long? QueryNumber(string sql, params object[] values)
    {
        using sqlite3_stmt query = Prepare(sql, values);
        int step = sqlite3_step(query);
        Check(step, "read", SQLITE_ROW, SQLITE_DONE);
        return step == SQLITE_ROW ? sqlite3_column_int64(query, 0) : null;
    }

    private sqlite3_stmt Prepare(string sql, params object[] values)
    {
        Check(sqlite3_prepare_v2(_db, sql, out sqlite3_stmt statement), "prepare");
        for (int i = 0; i < values.Length; i++)
            Check(
                values[i] switch
                {
                    string text => sqlite3_bind_text(statement, i + 1, text),
                    long number => sqlite3_bind_int64(statement, i + 1, number),
                    int number => sqlite3_bind_int64(statement, i + 1, number),
                    DBNull => sqlite3_bind_null(statement, i + 1),
                    _ => throw new ArgumentException($"No column takes a {values[i].GetType().Name}"),
                },
                "bind"
            );
        return statement;
    }

    private void Check(int code, string what, params int[] expected)
    {
        if (code == SQLITE_OK || Array.IndexOf(expected, code) >= 0)
            return;
        throw new DataException($"The accounts database could not {what}: {sqlite3_errmsg(_db).utf8_to_string()}");
    }
}
