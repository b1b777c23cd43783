using System.Text;
using System.Text.Json.Nodes;

namespace KelGame;

/// <summary>
/// What the two QR-code logins of the PC edition share: the requests, each kind at most once at a time, and the three
/// timers of login polling, payment polling and the token's countdown. Every answer reaches the scripts as it came.
/// </summary>
public abstract class ScanCodeLogin : Behaviour
{
    protected const float _scanTime = 1;
    protected const float _tokenTime = 1;
    protected const float _payTime = 1;

    /// <summary>Left this long before the token expires, it is exchanged for a new one.</summary>
    protected const float ExchangeBefore = 3600;

    /// <summary>A service that has not answered by then has failed, as an unreachable one has.</summary>
    protected const float AnswerTimeout = 10;

    private readonly Dictionary<string, WebRequest> _running = [];

    public string pcLoginUuid = "";
    public string token = "";
    public string pcPayUuid = "";
    public string mLoginId = "";
    public string mPayId = "";
    public float tokenTimeout = 86400;
    public float payTimeOut = 300;

    protected float _timer;
    protected bool _isCanLogin;
    protected float _timerToken;
    protected bool _isCanChangeToken;
    protected float _timerPay;
    protected bool _isCanPay;

    public Action<string>? LuaCallback_GetCode;
    public Action<string>? LuaCallback_GetScanResult;
    public Action<string>? LuaCallback_ChangeToken;
    public Action<string>? LuaCallback_GetPayCode;
    public Action<string>? LuaCallback_GetPayResult;

    protected JsonObject mMapOrderInfo = [];
    protected JsonObject mMapRoleInfo = [];

    public abstract void GetPCLoginCode();

    public abstract void GetQRScanResult();

    public abstract void ChangeToken();

    public abstract void GetPayResult();

    public void GetPayCode(
        string orderid,
        int amount,
        string name,
        string id,
        string describe,
        string jsonparam,
        string callbackUrl
    )
    {
        mMapOrderInfo = new JsonObject
        {
            ["cpOrderId"] = orderid,
            ["amount"] = amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["payProductName"] = name,
            ["payProductID"] = id,
            ["payProductDescribe"] = describe,
            ["payCallbackURL"] = callbackUrl,
            ["cpOrderParam"] = jsonparam,
        };
        RequestPayCode();
    }

    /// <summary>A code without an id is polled for all the same, so that the login still times out and says so.</summary>
    public virtual void SetPcLoginUuid(string uuid)
    {
        if (string.IsNullOrEmpty(uuid))
            Log.Warning("The login code's answer has no id; the login poll will not find it");
        uuid ??= "";
        Log.Info($"<color=#FF0000>成功收到登录二维码，开启轮询扫码 pcLoginUuid = {Masked(uuid)}</color>");
        Stop(Kind.LoginCode);
        pcLoginUuid = uuid;
        _isCanLogin = true;
    }

    public virtual void SetTimerLoginResult(bool isTimer)
    {
        if (!isTimer)
        {
            Stop(Kind.LoginPoll);
            Log.Info("<color=#FF0000>关闭登录轮询</color>");
        }
        _isCanLogin = isTimer;
    }

    /// <summary>The token itself is never written to a log. Without one, the poll stops all the same: the code has been
    /// taken, and asking again would find nothing.</summary>
    public void SetToken(string _token, float _timeout)
    {
        if (string.IsNullOrEmpty(_token))
            Log.Warning("The login's answer has no token");
        SetTimerLoginResult(false);
        (token, tokenTimeout, _isCanChangeToken) = (_token ?? "", _timeout, true);
        Log.Info($"<color=#FF0000>扫码登录成功，停止轮询，token 有效期 {_timeout} 秒</color>");
    }

    public abstract void SetPcPayUuid(string _pcPayUuid, float _timeout);

    public void SetTimerScanPay(bool isTimer)
    {
        if (!isTimer)
        {
            Stop(Kind.PayPoll);
            Log.Info("<color=#FF0000>关闭支付轮询</color>");
        }
        _isCanPay = isTimer;
    }

    /// <summary>A running token countdown goes on.</summary>
    public virtual void StopAllCoroutine()
    {
        SetTimerLoginResult(false);
        SetTimerScanPay(false);
        Stop(Kind.LoginCode);
        Stop(Kind.PayCode);
        Stop(Kind.TokenExchange);
    }

    public void SyncUserInfo(
        string RoleId,
        string RoleName,
        string Lv,
        int ZoneId,
        string ZoneName,
        string PartyName,
        string Balance,
        string Vip,
        string RoleCreateTime
    ) =>
        mMapRoleInfo = new JsonObject
        {
            ["roleId"] = RoleId,
            ["roleName"] = RoleName,
            ["roleLevel"] = Lv,
            ["zoneId"] = ZoneId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["zoneName"] = ZoneName,
            ["unionName"] = PartyName,
            ["gameMoney"] = Balance,
            ["roleVipLevel"] = Vip,
            ["roleCreateTime"] = RoleCreateTime,
        };

    /// <summary>Follows <see cref="SyncUserInfo"/>; a key that is there already stops it, and adds nothing more.</summary>
    public void SyncUserInfo2(
        string ZoneIdStr,
        string UnionId,
        string ProfessionId,
        string ProfessionName,
        string Sex,
        string Fight,
        string UnionTitleId,
        string UnionTitleName,
        string FriendList
    )
    {
        mMapRoleInfo.Add("roleUnionId", UnionId);
        mMapRoleInfo.Add("roleProfessionId", ProfessionId);
        mMapRoleInfo.Add("roleProfessionName", ProfessionName);
        mMapRoleInfo.Add("roleGender", Sex);
        mMapRoleInfo.Add("rolePowerValue", Fight);
        mMapRoleInfo.Add("roleUnionTitleId", UnionTitleId);
        mMapRoleInfo.Add("roleUnionTitleName", UnionTitleName);
        mMapRoleInfo.Add("roleFriendList", FriendList);
    }

    /// <summary>
    /// A code's id lets whoever holds it take the login it vouches for, so a log shows only its start.
    /// </summary>
    protected static string Masked(string? id) => id is not { Length: > 6 } ? "…" : id[..6] + "…";

    protected abstract void RequestPayCode();

    protected abstract void RequestTokenExchange();

    /// <summary>Where the login poll has its overall limit, it reports it in place of polling.</summary>
    protected virtual bool LoginTimedOut() => false;

    protected override void OnUpdate()
    {
        float delta = Time.Delta;
        if (_isCanLogin && !LoginTimedOut() && (_timer += delta) > _scanTime)
        {
            GetQRScanResult();
            _timer = 0;
        }
        if (_isCanPay && (_timerPay += delta) > _payTime)
        {
            GetPayResult();
            _timerPay = 0;
        }
        if (_isCanChangeToken && (_timerToken += delta) > _tokenTime)
        {
            if (--tokenTimeout <= ExchangeBefore)
            {
                RequestTokenExchange();
                _isCanChangeToken = false;
            }
            _timerToken = 0;
        }
    }

    protected enum Kind
    {
        LoginCode,
        LoginPoll,
        TokenExchange,
        PayCode,
        PayPoll,
        UploadToken,
    }

    /// <summary>Stops the running request of the kind, whose answer is then never delivered.</summary>
    protected void Stop(Kind kind)
    {
        if (_running.Remove($"{kind}", out WebRequest? running))
            running.Dispose();
    }

    /// <summary>
    /// Posts the JSON, once its service has proved itself the realm's, on the connection that then carries it: the
    /// codes' ids and the tokens that these requests carry sign a player in. A failure is logged with its text, a
    /// service that did not prove itself with a line that says that nothing went to it, and nothing reaches the
    /// scripts.
    /// </summary>
    protected void Post(Kind kind, string url, JsonNode body, string contentType, Action<string>? answer, string error)
    {
        Stop(kind);
        WebRequest request = RealmTrust.Request(url, "POST");
        (request.Body, request.TimeoutSeconds) = (Encoding.UTF8.GetBytes(body.ToJsonString()), AnswerTimeout);
        request.SetHeader("Content-Type", contentType);
        _running[$"{kind}"] = request;
        request.Completed += _ =>
        {
            if (!_running.TryGetValue($"{kind}", out WebRequest? current) || current != request)
                return;
            _running.Remove($"{kind}");
            if (request.WasUnproven)
                Log.Error($"{error}: {request.Error} Nothing was sent to {Service(url)}.");
            else if (request.Error is not null)
                Log.Error(error);
            else
                answer?.Invoke(request.Text);
            request.Dispose();
        };
        request.Send();
    }

    private static string Service(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? address) ? address.GetLeftPart(UriPartial.Authority) : url;

    /// <summary>The kinds that send nothing in one variant still take their frame, as a request would.</summary>
    protected void Idle(Kind kind)
    {
        Stop(kind);
        StartRoutine(OneFrame());
    }

    private static System.Collections.IEnumerator OneFrame()
    {
        yield return null;
    }

    /// <summary>Builds the component on its persistent object, named after its class.</summary>
    protected static T Single<T>(ref T? instance, Action<T>? setUp = null)
        where T : ScanCodeLogin
    {
        bool made = !instance.IsAlive;
        T single = Persistent.Single(ref instance);
        if (made)
            setUp?.Invoke(single);
        return single;
    }
}
