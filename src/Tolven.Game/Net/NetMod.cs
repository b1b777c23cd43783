using Utils;

namespace KelGame;

/// <summary>What the scripts are told of a connection.</summary>
internal enum ConnectResult
{
    GivenUp = 0,
    Failed = 1,
    Reconnecting = 2,
    Reconnected = 3,
}

/// <summary>
/// Owns the main and the cross-server connection, and keeps them up. A lost main connection is tried again every three
/// seconds until the scripts' time limit.
/// </summary>
public sealed partial class NetMod : KelModule
{
    private const double RetryInterval = 3;

    private bool _connected;
    private bool _connecting;

    /// <summary>From the first success until a disconnect or the time limit: a loss is to be mended.</summary>
    private bool _held;
    private double _lostAt;
    private double _retriedAt;
    private double _upAt;

    /// <summary>The last loss was of a connection closed for a frame that the client refuses.</summary>
    private bool _refusedSinceLoss;

    public static NetMod Instance { get; } = new();

    /// <summary>The main connection.</summary>
    public TcpClient TcpClient { get; } = new();

    private static LuaMsgHandler Scripts => LuaMsgHandler.GetInstance();

    private static double Now => Time.Clock.Seconds;

    private bool IsOutOfTime => Now - _lostAt >= Scripts.ReconnectMaxTime;

    private TcpClient Outlet => _crossClient.CanSend ? _crossClient : TcpClient;

    public override void Start() => registerEvents(true);

    public override void Update()
    {
        TcpClient.DealMessage();
        _crossClient.DealMessage();
        if (_needCross)
            RetryCrossIfDue();
        else
            RetryIfDue();
    }

    public override void Dispose()
    {
        registerEvents(false);
        _connected = _connecting = _held = _needCross = _crossHeld = _refusedSinceLoss = false;
        TcpClient.Abandon();
        _crossClient.Abandon();
    }

    public void Connect(string ip, int port)
    {
        Trace($"Connect {ip}:{port}");
        (GameConfig.serverIP, GameConfig.serverPort) = (ip, port);
        TcpClient.Connect(ip, port);
        _connecting = true;
        // A connection that this one replaces goes without a close event, and counts as lost from now.
        if (_connected)
            (_connected, _lostAt, _retriedAt) = (false, Now, Now);
    }

    /// <summary>An attempt under way is left to finish.</summary>
    public void Disconnect()
    {
        Trace("Disconnect ");
        _held = false;
        CloseMain();
    }

    public void AutoReconnect()
    {
        Trace("AutoReconnect");
        if (_connected)
        {
            // The close event starts the reconnection.
            CloseMain();
            return;
        }
        _held = true;
        BeginReconnecting();
    }

    private static void Trace(string step) => Log.Info("NetMod-->" + step);

    private void registerEvents(bool on)
    {
        Serve(ref Functions.Net.Disconnect, Disconnect);
        Serve(ref Functions.Net.Reconnect, AutoReconnect);
        Serve(ref Functions.Net.CrossDisconnect, CrossDisconnect);
        Serve(ref Functions.Net.CrossReconnect, AutoCrossReconnect);
        Functions.Net.Connect = on ? Functions.Net.Connect + Connect : Functions.Net.Connect - Connect;
        Functions.Net.CrossConnect = on
            ? Functions.Net.CrossConnect + CrossConnect
            : Functions.Net.CrossConnect - CrossConnect;
        Functions.Net.Send = on ? Functions.Net.Send + send : Functions.Net.Send - send;
        Functions.Net.SendById = on ? Functions.Net.SendById + sendByID : Functions.Net.SendById - sendByID;
        Listen(TcpClient, OnConnect, OnClose, OnConnectFailed);
        Listen(_crossClient, OnCrossConnect, OnCrossClose, OnCrossConnectFailed);

        void Serve(ref SafeAction hook, Action operation) => hook = on ? hook + operation : hook - operation;

        void Listen(TcpClient client, Action up, Action closed, Action failed) =>
            (client.OnConnect, client.OnClose, client.OnConnectFailed) = on ? (up, closed, failed) : default;
    }

    private void send(msg_base msg) => Outlet.Send(msg);

    private void sendByID(int msgId, byte[] data, int len) => Outlet.Send(msgId, data, len);

    private void CloseMain()
    {
        Trace("_disconnect");
        if (!_connected)
            return;
        Trace("_disconnect 1");
        TcpClient.Close();
        _connected = false;
    }

    private void BeginReconnecting(bool retryNow = true)
    {
        Trace("_disconnectToReconnect");
        _refusedSinceLoss = !retryNow;
        _lostAt = Now;
        Scripts.OnConnectResult((int)ConnectResult.Reconnecting);
        if (retryNow)
            Retry();
        else
            (_connecting, _retriedAt) = (true, Now);
    }

    /// <summary>
    /// A server that sent a frame which the client refuses would only send it again: the next try waits for the pause.
    /// A connection refused soon after it came back is a failed try of the reconnection that brought it, so that such
    /// a server is given up at the scripts' limit.
    /// </summary>
    private void PauseAfterRefusal()
    {
        if (!_refusedSinceLoss || Now - _upAt >= Scripts.ReconnectMaxTime)
        {
            BeginReconnecting(retryNow: false);
            return;
        }
        (_connecting, _retriedAt) = (true, Now);
        if (IsOutOfTime)
            GiveUp();
        else
            Scripts.OnFailedConnect();
    }

    private void RetryIfDue()
    {
        if (!_connecting || !_held || Now - _retriedAt < RetryInterval)
            return;

        Log.Info("Connection failed.....reconnectTime > 3s");
        if (IsOutOfTime)
            GiveUp();
        else
            Retry();
    }

    private void Retry()
    {
        _retriedAt = Now;
        Trace($"_reconnect:{Time.WallClock:T}");
        Connect(GameConfig.serverIP, GameConfig.serverPort);
    }

    private void GiveUp()
    {
        Trace("OnConnectFailed---断线重连超时");
        // Both before the scripts hear of it, since they may connect anew from their callback.
        TcpClient.Abandon();
        _held = _refusedSinceLoss = false;
        Scripts.OnConnectResult((int)ConnectResult.GivenUp);
    }

    private void OnConnect()
    {
        Trace("OnConnect");
        bool isBack = _held;
        (_connecting, _connected, _held, _upAt) = (false, true, true, Now);
        Scripts.OnConnect();
        if (isBack && _held)
            Scripts.OnConnectResult((int)ConnectResult.Reconnected);
    }

    private void OnClose()
    {
        Trace("OnClose");
        _connected = false;
        Scripts.OnDisConnect();
        if (!_held)
            return;
        if (TcpClient.WasRefused)
            PauseAfterRefusal();
        else
            BeginReconnecting();
    }

    private void OnConnectFailed()
    {
        Trace("OnConnectFailed");
        if (_held && IsOutOfTime)
        {
            GiveUp();
        }
        else if (_held)
        {
            Scripts.OnFailedConnect();
        }
        else if (_connecting)
        {
            Trace("OnConnectFailed--连接服务器失败");
            _connecting = false;
            Scripts.OnConnectResult((int)ConnectResult.Failed);
        }
    }
}
