/*
 * Builds a SQLite database in a temporary file from the SQL scripts embedded in this assembly,
 * then stores the file's bytes as the configuration data. Fill disposes of the database before
 * Generate reads the file, and the file is deleted even when a script fails.
 */
using static SQLitePCL.raw;

namespace Tolven.SampleArt;

/// <summary>Runs the SQL files of samples/config into the configuration database.</summary>
internal sealed class ConfigDatabase : IArtSet
{
    public void Generate(ArtFolder folder)
    {
        SQLitePCL.Batteries_V2.Init();
        string path = Path.GetTempFileName();
        try
        {
            Fill(path);
            folder.Write("boot/game_conf.bundle/ConfData.bytes", File.ReadAllBytes(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static void Fill(string path)
    {
        var assembly = typeof(ConfigDatabase).Assembly;
        sqlite3_open(path, out SQLitePCL.sqlite3 database);
        using (database)
        {
            // Skips waiting for the disk, since the file is only read back and deleted.
            sqlite3_exec(database, "PRAGMA synchronous = OFF");
            // Scripts run in ordinal name order, so one that uses another's tables must sort after
            // it.
            foreach (
                string name in assembly
                    .GetManifestResourceNames()
                    .Where(name => name.EndsWith(".sql"))
                    .Order(StringComparer.Ordinal)
            )
            {
                using var sql = new StreamReader(assembly.GetManifestResourceStream(name)!);
                if (sqlite3_exec(database, sql.ReadToEnd(), out string error) != SQLITE_OK)
                    throw new ContentException($"samples/config/{name}: {error}");
            }
        }
    }
}
