using SQLitePCL;
using static SQLitePCL.raw;

namespace Tolven.Scripting;

/// <summary>A copy of one database into another, made a few pages at a time. It keeps both databases alive.</summary>
[SnakeCaseModule]
internal sealed class SqliteBackup(SqliteDatabase target, SqliteDatabase source, sqlite3_backup handle)
{
    private sqlite3_backup Handle =>
        handle.IsClosed ? throw new LuaTypeException(1, "attempt to use closed sqlite database backup") : handle;

    /// <summary>(pages): a negative count copies all that is left.</summary>
    public int Step(int pages)
    {
        sqlite3_backup open = Handle;
        return source.Guarded(() => target.Guarded(() => sqlite3_backup_step(open, pages)));
    }

    public int Remaining() => sqlite3_backup_remaining(Handle);

    public int Pagecount() => sqlite3_backup_pagecount(Handle);

    public int Finish()
    {
        sqlite3_backup open = Handle;
        int code = sqlite3_backup_finish(open);
        open.Dispose();
        return code;
    }

    public override string ToString() => $"userdata: 0x{(handle.IsClosed ? 0 : handle.DangerousGetHandle()):x}";
}
