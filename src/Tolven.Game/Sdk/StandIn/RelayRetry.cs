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

    // On the main thread: a login went out that the relay has not answered, and whether the link was dialled again
    // for one already.
    private bool _unanswered;
    private bool _redialled;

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

    /// <summary>On the main thread, as a login goes out on the link.</summary>
    public void LoginSent() => _unanswered = true;

    /// <summary>On the main thread, once the relay has answered a login, however.</summary>
    public void LoginAnswered() => (_unanswered, _redialled) = (false, false);

    /// <summary>
    /// On the main thread, once a link is lost: one that was up and closed with its login unanswered, as a relay
    /// crowded with strangers may close a fair login now and then, is dialled again at once and without a word. True
    /// when so; a second such loss in a row is a loss like any other.
    /// </summary>
    public bool RedialledAtOnce(RelayLink link)
    {
        if (!link.WasUp || !_unanswered || _redialled)
            return false;
        (_unanswered, _redialled) = (false, true);
        AfterLoss(0);
        return true;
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
