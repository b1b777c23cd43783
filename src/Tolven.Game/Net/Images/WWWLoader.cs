/*
 * Fetches one address at a time: StartLoad sends the request and keeps it in the single slot
 * _running, and a repeating timer runs Poll, which hands over the result once the request is done.
 */
namespace KelGame;

/// <summary>Downloads bytes, one address at a time.</summary>
public sealed class WWWLoader
{
    private const float PollInterval = 0.1f;

    private static WWWLoader? _instance;

    private (string Key, WebRequest Web, Action<string, byte[]?>? LoadOver)? _running;
    private int _timer;

    public static WWWLoader GetInstance()
    {
        _instance ??= new WWWLoader();
        // Checked at each call, because without a live timer nothing would empty the slot and
        // StartLoad would go on returning false.
        if (!TimerMod.HasActionByID(_instance._timer))
            _instance._timer = TimerMod.SetTimeInterval(_instance.Poll, PollInterval, true);
        return _instance;
    }

    /// <summary>False while another download runs. <paramref name="loadOver"/> gets no bytes after an error.</summary>
    public bool StartLoad(string key, string url, Action<string, byte[]?>? loadOver)
    {
        if (_running is not null)
            return false;
        _running = (key, WebRequest.Get(url).Send(), loadOver);
        return true;
    }

    private void Poll()
    {
        if (_running is not (string key, { IsDone: true } web, var loadOver))
            return;
        // Emptied before the callback, so that the callback can start the next download.
        _running = null;
        using (web)
            loadOver?.Invoke(key, web.Error is null ? web.Bytes : null);
    }
}
