using System.Text;

namespace KelEngine.Implement;

/// <summary>Asks the servers in turn for the version file, pausing after each round, until one gives a readable one.</summary>
internal sealed class VersionUpdate(UpdateMgr manager) : IWebUpdate
{
    private const float TimeoutSeconds = 10;

    private UpdateState _state;
    private WebRequest? _request;
    private readonly RetryRounds _retry = new();
    private string _channel = "";

    public UpdateState GetState() => _state;

    public void Start()
    {
        _state = CoreDelegate.DynamicResource ? UpdateState.Load : UpdateState.Done;
        if (_state == UpdateState.Load)
            AskNextServer();
    }

    public void Update()
    {
        if (_state != UpdateState.Load)
            return;
        if (_request is null)
        {
            if (_retry.IsDue)
                AskNextServer();
            return;
        }
        if (_request is not { IsDone: true } answered)
            return;

        answered.Dispose();
        _request = null;
        bool unreadable = false;
        if ((answered.Error ?? Apply(answered.Text, out unreadable)) is { } error)
        {
            if (_retry.Failed() && unreadable)
                Log.Error($"Cannot Deserialize Version Json, {error}");
            // Every failure is reported, so that the game can say that the servers cannot be reached while it waits.
            CoreDelegate.CallUpdateLog(ELogType.VersionFail, answered.Url, error);
            return;
        }

        CoreDelegate.CallUpdateLog(ELogType.VersionEnd, answered.Url);
        SafeFile.Try(() =>
            UpdateUtils.SaveFile(Encoding.ASCII.GetBytes(answered.Text), UpdateMgr.CachePath(UpdateDef.VersionName))
        );
        _state = UpdateState.Done;
    }

    public void Complete()
    {
        if (_channel != "")
        {
            KelUpdateConfig.ChannelRes = _channel;
            UpdateMgr.InitUrl();
        }
        Log.Info("UpdateURL:");
        Array.ForEach(SysConf.GAME_RES_URL!, Log.Info);
        Log.Info($"AssetBundle:{SysConf.BUNDLE_ENCRYPT_OFFSET}");
    }

    private void AskNextServer()
    {
        // The random number gets the request past any cache on the way.
        string[] servers = SysConf.GAME_RES_URL!;
        string url =
            $"{servers[_retry.Tries % servers.Length]}/{UpdateDef.ServerPrefix}{UpdateDef.VersionName}?random={Chance.Range(0, 100_000)}";
        _request = new WebRequest(url) { TimeoutSeconds = TimeoutSeconds }.Send();
        CoreDelegate.CallUpdateLog(ELogType.VersionBegin, url);
    }

    /// <summary>Answers what is wrong with the file, or null.</summary>
    private string? Apply(string text, out bool unreadable)
    {
        unreadable = false;
        try
        {
            VersionFile file = VersionFile.Parse(text, App.Version);
            (manager.WebConfig, _channel) = (file.Config, file.Channel);
            SysConf.BUNDLE_ENCRYPT_OFFSET = file.EncryptOffset ?? SysConf.BUNDLE_ENCRYPT_OFFSET;
            KelUpdateConfig.CustomParamByVersion = file.CustomParam ?? KelUpdateConfig.CustomParamByVersion;
            return null;
        }
        catch (InvalidDataException error)
        {
            unreadable = true;
            return error.Message;
        }
    }
}
