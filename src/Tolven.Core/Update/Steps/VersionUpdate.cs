using System.Text;

namespace KelEngine.Implement;

/// <summary>
/// Asks the servers in turn for the version file and its signature, pausing after each round, until one gives a file
/// that is signed with the update key and readable.
/// </summary>
internal sealed class VersionUpdate(UpdateMgr manager) : IWebUpdate
{
    private const float TimeoutSeconds = 10;
    private const int NotFound = 404;

    private UpdateState _state;
    private WebRequest? _request;
    private WebRequest? _signature;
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
        if (_request is not { IsDone: true } answered || _signature is not { IsDone: true } signature)
            return;

        answered.Dispose();
        signature.Dispose();
        (_request, _signature) = (null, null);
        string? logLine = answered.IsTooLarge ? Refused(answered, answered.Error!) : null;
        if ((answered.Error ?? Apply(answered, signature, out logLine)) is { } error)
        {
            // The line names the address, whose random part differs every time: the failure itself tells them apart.
            if (_retry.Failed(logLine is null ? null : error))
                Log.Error(logLine!);
            // Every failure is reported, so that the game can say that the servers cannot be reached while it waits.
            CoreDelegate.CallUpdateLog(ELogType.VersionFail, answered.Url, error);
            return;
        }

        CoreDelegate.CallUpdateLog(ELogType.VersionEnd, answered.Url);
        SavesBehind.Save(Encoding.ASCII.GetBytes(answered.Text), UpdateMgr.CachePath(UpdateDef.VersionName));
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
        string file = $"{servers[_retry.Tries % servers.Length]}/{UpdateDef.ServerPrefix}{UpdateDef.VersionName}";
        string random = $"?random={Chance.Range(0, 100_000)}";
        string url = file + random;
        _request = new WebRequest(url)
        {
            TimeoutSeconds = TimeoutSeconds,
            MaxBytes = UpdateDef.VersionFileLimit,
        }.Send();
        _signature = new WebRequest(file + UpdateSignature.Extension + random)
        {
            TimeoutSeconds = TimeoutSeconds,
            MaxBytes = UpdateDef.SignatureLimit,
        }.Send();
        CoreDelegate.CallUpdateLog(ELogType.VersionBegin, url);
    }

    private static string Refused(WebRequest answered, string refusal) =>
        $"The version file from {answered.Url} is refused: {refusal}";

    /// <summary>Answers what is wrong with the file, or null, and the line that logs it.</summary>
    private string? Apply(WebRequest answered, WebRequest signature, out string? logLine)
    {
        // Only a missing signature counts as none: one that could not be fetched may have been held back.
        string? refusal =
            signature.Error is not null && signature.StatusCode != NotFound
                ? $"its signature did not come: {signature.Error}"
                : UpdateSignature.Refusal(answered.Bytes, signature.Error is null ? signature.Text : null);
        if (refusal is not null)
        {
            logLine = Refused(answered, refusal);
            return refusal;
        }

        logLine = null;
        try
        {
            VersionFile file = VersionFile.Parse(answered.Text, App.Version);
            (manager.WebConfig, _channel) = (file.Config, file.Channel);
            SysConf.BUNDLE_ENCRYPT_OFFSET = file.EncryptOffset ?? SysConf.BUNDLE_ENCRYPT_OFFSET;
            KelUpdateConfig.CustomParamByVersion = file.CustomParam ?? KelUpdateConfig.CustomParamByVersion;
            return null;
        }
        catch (InvalidDataException error)
        {
            logLine = $"Cannot Deserialize Version Json, {error.Message}";
            return error.Message;
        }
    }
}
