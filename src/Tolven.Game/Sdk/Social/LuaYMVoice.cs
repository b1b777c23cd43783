/*
 * Forwards room, speech and music calls to the shared VoiceService and hands back its results
 * unchanged. GetInstance is the way in: it makes the one wrapper and the scene component that
 * receives the SDK's events, and gives the service that object's name. AddLuaTable then hands the
 * component the scripts' table. The level probe works apart from the service: BeginDetectMyVoice
 * starts a looped recording, IsMyVoiceOn polls it, and EndDetectMyVoice stops it, with micClip and
 * lastReadPosition carrying the state between calls.
 */
namespace KelGame;

/// <summary>
/// The scripts' door to voice chat: rooms, speaking, background music, and a microphone-level probe of its own. The
/// SDK's events reach the table given to <see cref="AddLuaTable"/> through the listener "YMVoiceListener".
/// </summary>
public sealed class LuaYMVoice
{
    static LuaYMVoice() => StaticState.OnResetRestoreFields(typeof(LuaYMVoice));

    public const string ListenerName = "YMVoiceListener";

    public const int maxVoiceLength = 20000;

    /// <summary>
    /// Takes the place of a service result when SetPcmCallbackEnable has no live component to hand
    /// over.
    /// </summary>
    private const int NoListener = -1000;
    /// <summary>
    /// With the rate below, this gives a looped clip of 10 × 44100 = 441,000 samples per channel.
    /// </summary>
    private const int ProbeSeconds = 10;
    private const int ProbeRate = 44100;

    private static LuaYMVoice? luaYMVoice;
    private static YMVoiceCallBack? _callBack;

    /// <summary>
    /// Allocated once and reused, so that frequent polling does not create a large array each time.
    /// </summary>
    private readonly float[] sample = new float[maxVoiceLength + 1];
    /// <summary>
    /// The recording position, in samples, that the last query had reached; the next query starts
    /// from it.
    /// </summary>
    private int lastReadPosition;
    private AudioClip? micClip;

    private LuaYMVoice() { }

    private static VoiceService Sdk => VoiceService.Shared;

    public SceneObject? YMVoiceListener => _callBack.IsAlive ? _callBack.SceneObject : null;

    /// <summary>Makes the listener again should it be gone, so that the SDK's events always have somewhere to go.</summary>
    public static LuaYMVoice GetInstance()
    {
        luaYMVoice ??= new LuaYMVoice();
        // Tested on every call, because the component can be destroyed while the wrapper lives on.
        if (!_callBack.IsAlive)
        {
            // The component is stored through the ref argument. Its object takes ListenerName
            // instead of the class name, and must match the name registered on the next line.
            Persistent.Single(ref _callBack, ListenerName);
            Sdk.SetCallbackObject(ListenerName);
        }
        return luaYMVoice;
    }

    public void AddLuaTable(LuaTable table)
    {
        // The table is dropped here, not kept for later. Call GetInstance, which makes the
        // component again, and then bind the table again.
        if (!_callBack.IsAlive)
        {
            Log.Error("请先初始化YMVoice");
            return;
        }
        _callBack.SetLuaTable(table);
    }

    public int Init(string strAppKey, string strAPPSecret, int serverRegionId, string strExtServerRegionName) =>
        Sdk.Init(strAppKey, strAPPSecret, serverRegionId, strExtServerRegionName);

    public int UnInit() => Sdk.UnInit();

    public int SetPcmCallbackEnable(int flag) =>
        _callBack.IsAlive ? Sdk.SetPcmCallbackEnable(_callBack, flag) : NoListener;

    public int JoinChannelSingleMode(string strUserID, string strChannelID, int userRole, bool bCheckRoomExist) =>
        Sdk.JoinChannelSingleMode(strUserID, strChannelID, userRole, bCheckRoomExist);

    public int JoinChannelMultiMode(string strUserID, string strChannelID, int userRole, bool bCheckRoomExist) =>
        Sdk.JoinChannelMultiMode(strUserID, strChannelID, userRole, bCheckRoomExist);

    public int SpeakToChannel(string strChannelID) => Sdk.SpeakToChannel(strChannelID);

    public int LeaveChannelMultiMode(string strChannelID) => Sdk.LeaveChannelMultiMode(strChannelID);

    public int LeaveChannelAll() => Sdk.LeaveChannelAll();

    public int SetWhiteUserList(string strChannelID, string strWhiteUserList) =>
        Sdk.SetWhiteUserList(strChannelID, strWhiteUserList);

    public int SetOutputToSpeaker(bool bOutputToSpeaker) => Sdk.SetOutputToSpeaker(bOutputToSpeaker);

    public void SetSpeakerMute(bool bOn) => Sdk.SpeakerMute = bOn;

    public void SetMicrophoneMute(bool mute) => Sdk.MicrophoneMute = mute;

    public bool GetSpeakerMute() => Sdk.SpeakerMute;

    public bool GetMicrophoneMute() => Sdk.MicrophoneMute;

    public void SetAutoSendStatus(bool bAutoSend) => Sdk.AutoSend = bAutoSend;

    public void SetVolume(uint uVolume) => Sdk.SetVolume(uVolume);

    public int GetVolume() => Sdk.Volume;

    public void SetUseMobileNetworkEnabled(bool bEnabled) => Sdk.UseMobileNetwork = bEnabled;

    public bool GetUseMobileNetworkEnabled() => Sdk.UseMobileNetwork;

    public int SetOtherMicMute(string strUserID, bool mute) => Sdk.SetOtherMicMute(strUserID, mute);

    public int SetOtherSpeakerMute(string strUserID, bool mute) => Sdk.SetOtherSpeakerMute(strUserID, mute);

    public int SetListenOtherVoice(string strUserID, bool isOn) => Sdk.SetListenOtherVoice(strUserID, isOn);

    public int PauseChannel() => Sdk.PauseChannel();

    public int ResumeChannel() => Sdk.ResumeChannel();

    public int SetVadCallbackEnabled(bool bEnabled) => Sdk.SetVadCallbackEnabled(bEnabled);

    public int SetMicLevelCallback(int maxLevel) => Sdk.SetMicLevelCallback(maxLevel);

    public int PlayBackgroundMusic(string strFilePath, bool bRepeat) => Sdk.PlayBackgroundMusic(strFilePath, bRepeat);

    public void StopBackgroundMusic() => Sdk.StopBackgroundMusic();

    public int SetBackgroundMusicVolume(int vol) => Sdk.SetBackgroundMusicVolume(vol);

    public int SetHeadsetMonitorOn(bool bMicEnable, bool bBgmEnable) => Sdk.SetHeadsetMonitorOn(bMicEnable, bBgmEnable);

    public int SetReverbEnabled(bool bEnabled) => Sdk.SetReverbEnabled(bEnabled);

    public void SetRecordingTimeMs(uint timeMs) => Sdk.SetRecordingTimeMs(timeMs);

    public void SetPlayingTimeMs(uint timeMs) => Sdk.SetPlayingTimeMs(timeMs);

    public void SetServerRegion(int regionId, string strExtRegionName) =>
        Sdk.SetServerRegion(regionId, strExtRegionName);

    public void SetServerRegion(string[] regionNames) => Sdk.SetServerRegion(regionNames);

    public void SetToken(string strToken) => Sdk.SetToken(strToken);

    public int GetChannelUserList(string strChannelID, int maxCount, bool notifyMemChange) =>
        Sdk.GetChannelUserList(strChannelID, maxCount, notifyMemChange);

    /// <summary>The request's id that the SDK gives back is not needed: the answer names its command.</summary>
    public int RequestRestApi(string strCommand, string strQueryBody) =>
        Sdk.RequestRestApi(strCommand, strQueryBody, out _);

    public bool ReleaseMicSync() => Sdk.ReleaseMicSync();

    public bool ResumeMicSync() => Sdk.ResumeMicSync();

    public void BeginDetectMyVoice()
    {
        // Without a microphone no clip is made, and IsMyVoiceOn answers false as long as micClip
        // is null.
        if (Microphone.Devices.Length == 0)
            return;
        lastReadPosition = Microphone.Position;
        micClip = Microphone.Start(null, loop: true, ProbeSeconds, ProbeRate);
    }

    public void EndDetectMyVoice()
    {
        Microphone.Stop();
        // This is what makes later queries answer false, since IsMyVoiceOn tests the clip and not
        // the microphone.
        micClip = null;
    }

    /// <summary>Whether any sample recorded since the last query is at least that loud.</summary>
    public bool IsMyVoiceOn(float voiceDetectLevel)
    {
        if (micClip is null)
            return false;
        int pos = Microphone.Position;
        int diff = pos - lastReadPosition;
        if (diff >= 2)
        {
            // Limits the work of one query to 20000 samples, about 0.45 seconds at 44100 Hz. From
            // position 1000 to 5000, all 4000 samples are examined, starting at 1000; after a gap
            // of 30000, only 20000 are, taken from the recent end.
            int examined = Math.Min(diff, maxVoiceLength);
            micClip.GetData(sample, diff <= maxVoiceLength ? lastReadPosition : pos - (maxVoiceLength - 1));
            for (int i = 0; i < examined; i++)
            {
                // Samples swing to both sides of zero, so the absolute value counts: -0.3 reaches
                // a level of 0.2. A level of 0 is met by the first sample examined.
                if (MathF.Abs(sample[i]) >= voiceDetectLevel)
                {
                    // Moves to pos and not to the sample that matched, so the rest of this stretch
                    // is not reported again by the next query.
                    lastReadPosition = pos;
                    return true;
                }
            }
        }
        // A quiet stretch is used up as well. Two callers that poll in turn would therefore each
        // see only part of the recording.
        lastReadPosition = pos;
        return false;
    }
}
