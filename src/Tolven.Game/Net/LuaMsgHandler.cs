using Utils;

namespace KelGame;

/// <summary>
/// The scripts' end of the connections. An error in one of their callbacks is logged here, so that it costs neither
/// the messages behind it nor a reconnection.
/// </summary>
public sealed class LuaMsgHandler
{
    private static LuaMsgHandler? _instance;

    /// <summary>Takes every server message: the id, and the message as a table or as bytes.</summary>
    public LuaFunction? OnGetSocketBytes;

    /// <summary>Seconds after a loss at which the main connection is given up.</summary>
    public int ReconnectMaxTime = 30;

    /// <summary>For the scripts' own use.</summary>
    public bool isActive = true;

    private LuaTable? _table;
    private Callbacks _main;
    private Callbacks _cross;

    public bool ConnetSocketFirst { get; set; }

    /// <summary>
    /// Why the last attempt of the main connection was refused, in one line for the player, when its server did not
    /// prove itself the realm's (nothing was sent to it); null otherwise.
    /// </summary>
    public string? Refusal => NetMod.Instance.TcpClient.Refusal;

    public static LuaMsgHandler GetInstance() => _instance ??= new LuaMsgHandler();

    /// <summary>Takes the callbacks from a table, which each gets as its first argument. Any may be absent.</summary>
    public void Init(LuaTable table) =>
        (_table, _main, _cross) = (table, Callbacks.Read(table, "OnNormal"), Callbacks.Read(table, "OnCross"));

    public void Connect(string ip, int port) => Functions.Net.Connect.SafeInvoke(ip, port);

    public void Reconnect() => Functions.Net.Reconnect.SafeInvoke();

    public void DisConnect() => Functions.Net.Disconnect.SafeInvoke();

    public void CrossConnect(string ip, int port) => Functions.Net.CrossConnect.SafeInvoke(ip, port);

    public void CrossReconnect() => Functions.Net.CrossReconnect.SafeInvoke();

    public void CrossDisConnect() => Functions.Net.CrossDisconnect.SafeInvoke();

    public void SendMessage(int eventId, byte[] netData, int len) =>
        Functions.Net.SendById.SafeInvoke(eventId, netData, len);

    public void OnConnect() => Tell(_main.Connect);

    public void OnDisConnect() => Tell(_main.DisConnect);

    public void OnFailedConnect() => Tell(_main.FailedConnect);

    public void OnConnectResult(int result) => Tell(_main.ConnectResult, result);

    public void OnCrossConnect() => Tell(_cross.Connect);

    public void OnCrossDisConnect() => Tell(_cross.DisConnect);

    public void OnCrossFailedConnect() => Tell(_cross.FailedConnect);

    public void OnCrossConnectResult(int result) => Tell(_cross.ConnectResult, result);

    /// <summary>
    /// Hands a message to the scripts as though a server had sent it; one that cannot be read, or on which the scripts
    /// fail, is logged.
    /// </summary>
    public void CallMsg(uint msgid, ReadOnlySpan<byte> data) => CallMsg(msgid, data, faults: null);

    /// <summary>
    /// Hands on a message of a connection, which counts those that cannot be read and those on which the scripts fail:
    /// a server that sends one message again and again, which the scripts cannot take, must not fill the log.
    /// </summary>
    internal void CallMsg(uint msgid, ReadOnlySpan<byte> data, MessageFaults? faults)
    {
        try
        {
            if (GameConfig.UseNewProtoBuf)
                LuaClient.Instance.FetchMessageForNewProtoBuf(data, msgid, OnGetSocketBytes, faults?.Unreadable);
            else
                LuaClient.Instance.FetchMessage(data, msgid, OnGetSocketBytes);
        }
        catch (LuaException error)
        {
            if (faults is null)
                Log.Exception(error);
            else
                faults.FailedInScripts.Add(error);
        }
    }

    /// <summary>Empty: the schema comes from a bundle, through <see cref="LuaMsgUtils"/>.</summary>
    public string GetMsgPbFilePath() => "";

    /// <summary>Forgets the callbacks of a script state that is closing.</summary>
    internal static void Release() => _instance = null;

    private void Tell(LuaFunction? callback, int? result = null)
    {
        try
        {
            if (result is { } code)
                callback?.Call(_table, code);
            else
                callback?.Call(_table);
        }
        catch (LuaException error)
        {
            Log.Exception(error);
        }
    }

    private readonly record struct Callbacks(
        LuaFunction? Connect,
        LuaFunction? DisConnect,
        LuaFunction? FailedConnect,
        LuaFunction? ConnectResult
    )
    {
        public static Callbacks Read(LuaTable table, string prefix) =>
            new(
                table.GetFunction(prefix + nameof(Connect)),
                table.GetFunction(prefix + nameof(DisConnect)),
                table.GetFunction(prefix + nameof(FailedConnect)),
                table.GetFunction(prefix + nameof(ConnectResult))
            );
    }
}
