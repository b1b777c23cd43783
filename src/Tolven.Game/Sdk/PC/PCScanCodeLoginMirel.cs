using System.Text.Json.Nodes;

namespace KelGame;

/// <summary>
/// The QR-code login against a login relay: the PC makes its code itself and polls the relay, and the phone that
/// scanned it uploads its account and token there with the same component. The login poll gives up after a minute;
/// the token exchange and the payment send nothing.
/// </summary>
public sealed class PCScanCodeLoginMirel : ScanCodeLogin
{
    static PCScanCodeLoginMirel() => StaticState.OnResetRestoreFields(typeof(PCScanCodeLoginMirel));

    private const string CodePrefix = "qvtdqrcode";
    private const int CodeLifetime = 300;
    private const int TimedOut = 4000001;

    private static PCScanCodeLoginMirel? instance;

    public string HTTP_HEAD = "text/plain;charset=UTF-8";
    public string URL_LOGIN_POLL = RelayUrl + "/pc/qrcode/login/poll";
    public string MOBILE_UPLOAD = RelayUrl + "/pc/qrcode/login/upload";

    public Action<string>? LuaCallback_UploadTokenResult;

    public string mUploadPCuuid = "";
    public string mUploadAccount = "";
    public string mUploadToken = "";
    public string mUploadExtInfoJson = "";

    public float _LoginAllTimer;
    public float _LoginAllTimeOut = 60;

    /// <summary>The relay's address with its scheme: the setting "QrRelayUrl", else the account service's.</summary>
    public static string RelayUrl =>
        BuildSettings.Get("QrRelayUrl") is { Length: > 0 } set ? set.TrimEnd('/') : SdkSettings.ServiceUrl ?? "";

    public static PCScanCodeLoginMirel GetInstance() => Single(ref instance);

    /// <summary>No request: the code is made here, and answered a frame later.</summary>
    public override void GetPCLoginCode()
    {
        Stop(Kind.LoginCode);
        string code = new JsonObject
        {
            ["pcLoginUuid"] = CodePrefix + CommonSysUtil.CreateGUID(),
            ["timeout"] = CodeLifetime,
        }.ToJsonString();
        LuaCallback_GetCode?.Invoke(code);
        Idle(Kind.LoginCode);
    }

    public override void GetQRScanResult() =>
        Post(
            Kind.LoginPoll,
            URL_LOGIN_POLL,
            new JsonObject { ["uuid"] = pcLoginUuid },
            HTTP_HEAD,
            LuaCallback_GetScanResult,
            "二维码登陆轮询接口 http error"
        );

    public override void ChangeToken() => Idle(Kind.TokenExchange);

    public override void GetPayResult() => Idle(Kind.PayPoll);

    public override void SetPcLoginUuid(string uuid)
    {
        base.SetPcLoginUuid(uuid);
        _LoginAllTimer = 0;
    }

    public override void SetTimerLoginResult(bool isTimer)
    {
        base.SetTimerLoginResult(isTimer);
        _LoginAllTimer = 0;
    }

    public override void SetPcPayUuid(string _pcPayUuid, float _timeout) { }

    public override void StopAllCoroutine()
    {
        base.StopAllCoroutine();
        Stop(Kind.UploadToken);
    }

    /// <summary>The phone's side: it hands the relay its account and token for the PC that shows the code.</summary>
    public void UploadMobileToken(string pcuuid, string account, string token, string extInfoJson)
    {
        mUploadPCuuid = pcuuid;
        mUploadAccount = account;
        mUploadToken = token;
        mUploadExtInfoJson = extInfoJson;
        Post(
            Kind.UploadToken,
            MOBILE_UPLOAD,
            new JsonObject
            {
                ["uuid"] = pcuuid,
                ["account"] = account,
                ["token"] = token,
                ["extInfo"] = extInfoJson,
            },
            HTTP_HEAD,
            LuaCallback_UploadTokenResult,
            "上报token接口 http error"
        );
    }

    protected override void RequestTokenExchange() => Idle(Kind.TokenExchange);

    protected override void RequestPayCode() => Idle(Kind.PayCode);

    /// <summary>After the limit the scripts hear 4000001 each frame, until they stop the login poll.</summary>
    protected override bool LoginTimedOut()
    {
        if ((_LoginAllTimer += Time.Delta) <= _LoginAllTimeOut)
            return false;
        // A poll still under way would answer after the timeout, as if the code could still be scanned.
        Stop(Kind.LoginPoll);
        LuaCallback_GetScanResult?.Invoke($$"""{"code":{{TimedOut}}}""");
        return true;
    }
}
