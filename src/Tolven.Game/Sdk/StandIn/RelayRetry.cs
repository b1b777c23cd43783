namespace KelGame;

/// <summary>
/// Brings a service's lost relay back: a few seconds after each loss, on the platform's clock, it has the service
/// connect again, as long as the service still wants a relay and has none.
/// </summary>
internal sealed class RelayRetry
{
    /// <summary>Seconds from a loss to the next try.</summary>
    public const float Every = 3;

    /// <summary>
    /// Seconds from a login that the relay refused as full to the next try: long enough that a full relay is not
    /// asked again and again, and short enough that a player finds their chat and voice once there is room.
    /// </summary>
    public const float AfterFull = 60;

    private readonly Func<bool> _wanted;
    private readonly Action _connect;
    private readonly Action _check;
    private float _at;

    /// <param name="wanted">Whether the service is still without the relay that it wants.</param>
    /// <param name="connect">Connects again.</param>
    public RelayRetry(Func<bool> wanted, Action connect)
    {
        (_wanted, _connect) = (wanted, connect);
        _check = Check;
    }

    /// <summary>On the main thread, once the link is lost or let go: the next try comes that many seconds later.</summary>
    public void AfterLoss(float seconds = Every)
    {
        _at = Time.RealTime + seconds;
        MainThread.AtNextFrame(_check);
    }

    /// <summary>Asks again each frame until the time has come.</summary>
    private void Check()
    {
        if (!_wanted())
            return;
        if (Time.RealTime < _at)
            MainThread.AtNextFrame(_check);
        else
            _connect();
    }
}
