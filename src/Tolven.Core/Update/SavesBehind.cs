namespace KelEngine.Implement;

/// <summary>
/// Saves files that nothing waits for away from the main thread, where flushing them to the disk would hold up a
/// frame. The saves are made one after another, in the order they were asked for; a failure of any kind is only
/// logged. A world reset waits for those in hand.
/// </summary>
internal static class SavesBehind
{
    private static readonly Lock Gate = new();
    private static Task _last = Task.CompletedTask;

    static SavesBehind() => StaticState.OnReset(Finish);

    public static void Save(byte[] bytes, string path)
    {
        lock (Gate)
            _last = _last.ContinueWith(_ => SaveNow(bytes, path), TaskScheduler.Default);
    }

    private static void SaveNow(byte[] bytes, string path)
    {
        try
        {
            SafeFile.Try(() => UpdateUtils.SaveFile(bytes, path));
        }
        catch (Exception error)
        {
            // Nothing waits for the save to hear of it, so it is told here.
            Log.Exception(error);
        }
    }

    /// <summary>Waits for every save asked for so far.</summary>
    public static void Finish()
    {
        Task last;
        lock (Gate)
            last = _last;
        last.Wait();
        lock (Gate)
        {
            if (_last == last)
                _last = Task.CompletedTask;
        }
    }
}
