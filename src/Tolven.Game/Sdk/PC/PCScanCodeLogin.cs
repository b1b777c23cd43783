/*
 * Builds the QR login, token and payment requests, and sends them through the base class, which
 * posts them and hands each answer to a script callback. A login goes from GetPCLoginCode to
 * SetPcLoginUuid, which lets the base's timer call GetQRScanResult until SetToken ends the polling
 * and starts the token's countdown. A payment starts in the base's GetPayCode, then needs
 * SetPcPayUuid and SetTimerScanPay(true). The component must come from GetInstance, since that is
 * where the client's description is filled in.
 */
using System.Text.Json.Nodes;

namespace KelGame;

/// <summary>
/// The PC edition's login and payment by QR code, against the publisher's QR-code service: each request carries an
/// id, the client's description and its data.
/// </summary>
public sealed class PCScanCodeLogin : ScanCodeLogin
{
    public const string HTTP_HEAD = "text/plain;charset=UTF-8";

    private static PCScanCodeLogin? instance;

    /// <summary>
    /// The addresses are fixed when the component is constructed, so a later change of the setting
    /// does not reach them.
    /// </summary>
    public string URL_LOGIN_GET = Address("/pc/qrcode.login.get?ver=1.0&df=json");
    public string URL_LOGIN_POLL = Address("/pc/qrcode.login.poll?ver=1.0&df=json");
    public string URL_TOKEN = Address("/pc/qrcode.token.exchange?ver=1.0&df=json");
    public string URL_PAY_GET = Address("/pc/qrcode.pay.get?ver=1.0&df=json");
    public string URL_PAY_POLL = Address("/pc/qrcode.pay.poll?ver=1.0&df=json");

    private JsonObject mMapClient = [];

    /// <summary>The service's address: the setting "QrLoginUrl", else the account service's.</summary>
    public static string ServiceUrl =>
        BuildSettings.Get("QrLoginUrl") is { Length: > 0 } set ? set.TrimEnd('/') : SdkSettings.ServiceUrl ?? "";

    /// <summary>The game's number on the publisher's QR platform.</summary>
    public static string GameId => BuildSettings.Get("QrGameId", "1001");

    /// <summary>
    /// The client is described just when a new component is made, not on later calls that find a
    /// living one.
    /// </summary>
    public static PCScanCodeLogin GetInstance() => Single(ref instance, login => login.DescribeClient());

    public override void GetPCLoginCode()
    {
        // Kept in the field because each login poll must repeat the id under which the code was
        // requested.
        mLoginId = CommonSysUtil.CreateGUID();
        Log.Info($"<color=#00FF00>HTTP 登录二维码请求 id = {Masked(mLoginId)}</color>");
        Send(Kind.LoginCode, URL_LOGIN_GET, mLoginId, [], LuaCallback_GetCode, "获取登录二维码 http error");
    }

    /// <summary>
    /// The callback is read when the request is sent, so one assigned later serves the next poll.
    /// Post drops an unanswered poll when the next begins.
    /// </summary>
    public override void GetQRScanResult() =>
        Send(
            Kind.LoginPoll,
            URL_LOGIN_POLL,
            mLoginId,
            new JsonObject { ["pcLoginUuid"] = pcLoginUuid },
            LuaCallback_GetScanResult,
            "二维码登陆轮询接口 http error"
        );

    /// <summary>
    /// Asks at once and leaves a running countdown as it is.
    /// </summary>
    public override void ChangeToken() => RequestTokenExchange();

    public override void GetPayResult() =>
        Send(
            Kind.PayPoll,
            URL_PAY_POLL,
            mPayId,
            new JsonObject { ["pcPayUuid"] = pcPayUuid },
            LuaCallback_GetPayResult,
            "获取支付结果 http error"
        );

    /// <summary>It does not start the payment poll: <see cref="ScanCodeLogin.SetTimerScanPay"/> does.</summary>
    public override void SetPcPayUuid(string _pcPayUuid, float _timeout)
    {
        // When called from the code's own answer this does nothing, as Post has already removed
        // that request; otherwise it keeps a late answer from arriving.
        Stop(Kind.PayCode);
        // Kept all the same, so that a later payment poll does not ask about the code before this one.
        if (string.IsNullOrEmpty(_pcPayUuid))
            Log.Warning("The payment code's answer has no id; the payment poll will not find it");
        _pcPayUuid ??= "";
        Log.Info(
            $"<color=#FF0000>成功收到支付二维码，开启轮询扫码 _pcPayUuid = {Masked(_pcPayUuid)}失效时间 _timeout{_timeout}</color>"
        );
        (pcPayUuid, payTimeOut) = (_pcPayUuid, _timeout);
    }

    /// <summary>
    /// The answer goes to the scripts and does not change the token field; that takes SetToken,
    /// which also restarts the countdown. With a timeout of 7200, the countdown gets here after
    /// 3600 steps of just over a second each.
    /// </summary>
    protected override void RequestTokenExchange() =>
        Send(
            Kind.TokenExchange,
            URL_TOKEN,
            CommonSysUtil.CreateGUID(),
            new JsonObject { ["token"] = token },
            LuaCallback_ChangeToken,
            "更换token http error"
        );

    protected override void RequestPayCode()
    {
        mPayId = CommonSysUtil.CreateGUID();
        Log.Info($"<color=#00FF00> HTTP 请求支付二维码 payId = {Masked(mPayId)}</color>");
        // The order and role are cloned because a JsonNode can have one parent: attaching the same
        // role to a second payment's request would throw.
        Send(
            Kind.PayCode,
            URL_PAY_GET,
            mPayId,
            new JsonObject
            {
                ["token"] = token,
                ["orderInfo"] = mMapOrderInfo.DeepClone(),
                ["roleInfo"] = mMapRoleInfo.DeepClone(),
            },
            LuaCallback_GetPayCode,
            "获取支付二维码 http error"
        );
    }

    /// <summary>
    /// The path must bring its own leading slash, as ServiceUrl trims the setting's trailing ones.
    /// </summary>
    private static string Address(string path) => ServiceUrl + path;

    /// <summary>Made once: a later change of the network is not reflected.</summary>
    private void DescribeClient() =>
        mMapClient = new JsonObject
        {
            ["os"] = "windows",
            ["gameId"] = GameId,
            ["ex"] = new JsonObject
            {
                ["fr"] = Device.Profile.OperatingSystem,
                ["cpu"] = Utils.SysUtil.GetSystemType(),
                ["net"] = Utils.SysUtil.GetInternetReachability(),
                ["pkgName"] = HubSDK.GetInstance().GetPacketName(),
                ["appVer"] = App.Version,
            },
        };

    /// <summary>
    /// The client is cloned for each request, but data is attached as it is, so callers must pass a
    /// fresh object without a parent.
    /// </summary>
    private void Send(Kind kind, string url, string id, JsonObject data, Action<string>? answer, string error) =>
        Post(
            kind,
            url,
            new JsonObject
            {
                ["id"] = id,
                ["client"] = mMapClient.DeepClone(),
                ["data"] = data,
            },
            HTTP_HEAD,
            answer,
            error
        );
}
