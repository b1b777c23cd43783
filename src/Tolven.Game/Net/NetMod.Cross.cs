/*
 * Runs the cross-server connection on two flags. CrossConnect sets _needCross, which makes Update
 * call RetryCrossIfDue in place of the main connection's retry; _crossHeld, set by a success or by
 * AutoCrossReconnect, marks a loss as one to mend. The client's events tell the scripts and, after
 * a loss, lead to RetryCross.
 */
using Utils;

namespace KelGame;

// The cross-server connection takes all requests while it is up, and is tried again without end while it is wanted.
public sealed partial class NetMod
{
    private readonly TcpClient _crossClient = new();
    private bool _needCross;
    private bool _crossHeld;
    private double _crossRetriedAt;

    public void CrossConnect(string ip, int port)
    {
        Trace($"CrossConnect {ip}:{port}");
        _crossClient.Connect(ip, port);
        _needCross = true;
    }

    public void CrossDisconnect()
    {
        Trace("CrossDisconnect");
        // Cleared before the close, so that OnCrossClose, finding _crossHeld false, starts no
        // retry.
        _needCross = _crossHeld = false;
        _crossClient.Close();
    }

    public void AutoCrossReconnect()
    {
        Trace("AutoCrossReconnect");
        if (_crossClient.BeReady)
        {
            // The retry is left to OnCrossClose, as _crossHeld has been set since OnCrossConnect.
            _crossClient.Close();
            return;
        }
        _crossHeld = true;
        RetryCross();
    }

    private void RetryCrossIfDue()
    {
        // The pause runs from the start of the last try: one begun at second 100 is repeated at
        // 103 at the earliest.
        if (_crossClient.BeReady || !_crossHeld || Now - _crossRetriedAt < RetryInterval)
            return;
        Log.Info("Connection failed.....crossReconnectTime > 3s");
        RetryCross();
    }

    private void RetryCross()
    {
        _crossRetriedAt = Now;
        Trace($"_crossReconnect:{Time.WallClock:T}");
        _crossClient.Connect(_crossClient.cIp, _crossClient.nPort);
    }

    private void OnCrossConnect()
    {
        Trace("OnCrossConnect");
        // Read before it is set: a first success is not reported as Reconnected.
        bool isBack = _crossHeld;
        _crossHeld = true;
        Scripts.OnCrossConnect();
        // Asked again, since the scripts may have called CrossDisconnect from the callback above.
        if (isBack && _crossHeld)
            Scripts.OnCrossConnectResult((int)ConnectResult.Reconnected);
    }

    private void OnCrossClose()
    {
        Trace("OnCrossClose");
        Scripts.OnCrossDisConnect();
        if (!_crossHeld)
            return;
        Scripts.OnCrossConnectResult((int)ConnectResult.Reconnecting);
        // A server that sent a frame which the client refuses would only send it again: it waits for the pause.
        if (_crossClient.WasRefused)
            _crossRetriedAt = Now;
        else
            RetryCross();
    }

    private void OnCrossConnectFailed()
    {
        Trace("OnCrossConnectFailed");
        Scripts.OnCrossFailedConnect();
        // While held, RetryCrossIfDue tries again, so Failed is reported just for a first attempt.
        if (_crossHeld || !_needCross)
            return;
        Trace("OnCrossConnectFailed--连接服务器失败");
        Scripts.OnCrossConnectResult((int)ConnectResult.Failed);
    }
}
