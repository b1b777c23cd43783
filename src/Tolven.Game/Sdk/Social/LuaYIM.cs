namespace KelGame;

/// <summary>
/// The scripts' door to instant messaging: log-in, rooms, text, and voice messages. Every answer calls a function of
/// the table given to <see cref="BindListener"/>, looked up when it was bound.
/// </summary>
public sealed class LuaYIM
{
    /// <summary>A message that another player wrote: sender, chat type, receiver (this player or the room) and text.</summary>
    public const string ReceivedListener = "RecvMessageListener";

    private static readonly string[] ListenerNames =
    [
        "DisconnectListener",
        "KickOffListener",
        "ReconnectListener",
        "RecvRecordVolumeListener",
        "LoginListener",
        "LogoutListener",
        "PlayEndListener",
        "RecordListener",
        "JoinChannelListener",
        "LeaveChannelListener",
        "SendTextListener",
        "DownloadListener",
        ReceivedListener,
    ];

    private static LuaYIM? luaYIM;

    static LuaYIM() => StaticState.OnResetRestoreFields(typeof(LuaYIM));

    private readonly Dictionary<string, LuaFunction?> _functions = [];
    private ScriptListener luamod = new(null);

    private LuaYIM() => Service = new MessagingService(Answer);

    internal MessagingService Service { get; }

    public static LuaYIM GetInstance() => luaYIM ??= new LuaYIM();

    public void BindListener(LuaTable table)
    {
        luamod = new ScriptListener(table);
        foreach (string name in ListenerNames)
            _functions[name] = luamod.Find(name);
    }

    public int Init(string strAppKey, string strSecrect, int serverZone, string CachePath)
    {
        _ = MessagingPoll.Instance;
        return Service.Init(strAppKey, strSecrect, serverZone, CachePath);
    }

    public void Login(string userID, string strToken) => Service.Login(userID, strToken);

    public void Logout() => Service.Logout();

    public void JoinChannel(string channelID) => Service.JoinChannel(channelID);

    public void LeaveChannel(string channelID) => Service.LeaveChannel(channelID);

    public void SendTextMessage(string strRecvID, int chatType, string strContent) =>
        Service.SendTextMessage(strRecvID, chatType, strContent);

    public int StartAudioSpeech(bool translate) => Service.StartAudioSpeech(translate);

    /// <summary>The channel is the scripts' own number, handed back with the recording.</summary>
    public void StopAudioSpeech(int channel) =>
        Service.StopAudioSpeech(
            (status, recording) =>
            {
                if (recording is null)
                    return;
                Answer(
                    "RecordListener",
                    status,
                    $"{recording.RequestId}",
                    recording.Url,
                    recording.DurationMs,
                    recording.FileSize,
                    recording.LocalPath,
                    recording.Text,
                    channel
                );
            }
        );

    public int CancleRecordAudio() => Service.CancleRecordAudio();

    public void SetSpeechLanguage(int language) => Service.SpeechLanguage = language;

    public void DownloadFileByUrl(string strFromUrl, string strSavePath) =>
        Service.DownloadFileByUrl(strFromUrl, strSavePath);

    /// <summary>Plays a voice message at its full volume, under the one that <see cref="SetVolume"/> gives all of them.</summary>
    public void StartPlayAudio(string path) => Service.StartPlayAudio(path, volume: 1);

    public int StopPlayAudio() => Service.StopPlayAudio();

    public bool IsPlaying() => Service.IsPlaying();

    public void SetVolume(float volume) =>
        Service.Volume = Math.Clamp(AudioNumbers.Finite(volume, Service.Volume, "LuaYIM.SetVolume"), 0, 1);

    public void ClearAudioCache() => Service.ClearAudioCache();

    private void Answer(string listener, params object?[] values)
    {
        if (_functions.GetValueOrDefault(listener) is { } function)
            luamod.Call(function, values);
    }
}
