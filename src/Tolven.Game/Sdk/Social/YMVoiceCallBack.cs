using System.Globalization;

namespace KelGame;

/// <summary>One voice event waiting for the scripts: the handler that delivers it, and its text.</summary>
public sealed record YMVoiceCallBackData(Action<string?> CallBack, string? Params);

/// <summary>
/// Hears the voice SDK's events on "YMVoiceListener" and hands them to the scripts' table: a join at once, the rest
/// one a frame, in the order they came.
/// </summary>
public sealed class YMVoiceCallBack : Behaviour
{
    private ScriptListener _listener = new(null);

    public Queue<YMVoiceCallBackData> CallBackList { get; } = new();

    /// <summary>The registered table, if any.</summary>
    public LuaTable? luaYMVoice => _listener.Table;

    public void SetLuaTable(LuaTable table) => _listener = new ScriptListener(table);

    /// <summary>"code,error,channel,parameter"; the parameter keeps any commas after the third.</summary>
    public void OnEvent(string text)
    {
        if (Parse(text) is not var (code, error, channel, parameter))
            return;
        switch (code)
        {
            case 2:
                _listener.Call("JoinSuccess", channel);
                break;
            case 0:
                Queue(Deliver("InitSuccess"), "");
                break;
            case 1:
                Queue(DeliverCode("InitFail"), $"{error}");
                break;
            case 3:
                Queue(DeliverCode("JoinFail"), $"{error}");
                break;
            case 4:
                Queue(DeliverText("LeavedChannelSuccess"), channel);
                break;
            case 5:
                Queue(DeliverText("LeavedChannelSuccess"), "");
                break;
            case 8 or 9:
                bool spoke = code == 8;
                Queue(channel => _listener.Call("SpeakToChannelResult", channel, spoke), channel);
                break;
            case 13:
                Queue(Deliver("PlayBGMOver"), null);
                break;
            case 14:
                Queue(DeliverCode("PlayBGMFail"), $"{error}");
                break;
            case 20:
                Queue(DeliverText("OtherVoiceOn"), parameter);
                break;
            case 21:
                Queue(DeliverText("OtherVoiceOff"), parameter);
                break;
        }
    }

    public void OnRequestRestApi(string text) => Queue(DeliverText("RequestRestApiResult"), text);

    public void OnMemberChange(string text) { }

    /// <summary>The SDK's thread may call it; the scripts hear it on the main thread, without the samples.</summary>
    public void PcmCallback(object data) => MainThread.AtNextFrame(() => Queue(Deliver("PcmCallback"), null));

    protected override void OnUpdate()
    {
        VoiceService.Shared.Update();
        if (!CallBackList.TryDequeue(out YMVoiceCallBackData? next))
            return;
        Guard.Run(next, static call => call.CallBack(call.Params));
    }

    internal static (int Code, int Error, string Channel, string Parameter)? Parse(string text) =>
        text.Split(',', 4) is [var code, var error, var channel, var parameter]
        && int.TryParse(code, CultureInfo.InvariantCulture, out int eventCode)
        && int.TryParse(error, CultureInfo.InvariantCulture, out int errorCode)
            ? (eventCode, errorCode, channel, parameter)
            : null;

    private void Queue(Action<string?> deliver, string? text) => CallBackList.Enqueue(new(deliver, text));

    private Action<string?> Deliver(string name) => _ => _listener.Call(name);

    private Action<string?> DeliverText(string name) => text => _listener.Call(name, text);

    private Action<string?> DeliverCode(string name) =>
        text => _listener.Call(name, int.Parse(text ?? "0", CultureInfo.InvariantCulture));
}
