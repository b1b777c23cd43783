namespace KelGame;

/// <summary>The Korean Android edition, whose accounts, payment and analytics lie outside the SDK.</summary>
public sealed class AgentAndroidKR : AgentBase
{
    private static readonly SdkRoutes Routes = AgentAndorid.Regional.Without(
        nameof(HubSDK.Login),
        nameof(HubSDK.Logout),
        nameof(HubSDK.Exit),
        nameof(HubSDK.LogEvent),
        nameof(HubSDK.LogEventOnlyName)
    );

    private static readonly ActivityCalls Activity = new(Routes);

    static AgentAndroidKR() => StaticState.OnReset(Activity.Forget);

    public override void Init()
    {
        Activity.Find();
        HubSDK.GetInstance().LogPhone("AgentAndroidKR Init");
    }

    protected override void Tell(string operation, params object?[] arguments) => Activity.Tell(operation, arguments);

    protected override T Ask<T>(string operation, T otherwise, params object?[] arguments) =>
        Activity.Ask(operation, otherwise, arguments);
}

/// <summary>The Taiwan publisher's Android edition.</summary>
public sealed class AgentAndroidTW : AgentBase
{
    private static readonly SdkRoutes Routes = AgentAndorid
        .Regional.With(nameof(HubSDK.StartPersonHome), nameof(HubSDK.UpdatePriceOnRegion))
        .Redirect(nameof(HubSDK.Pay2), "Pay");

    private static readonly ActivityCalls Activity = new(Routes);

    static AgentAndroidTW() => StaticState.OnReset(Activity.Forget);

    public override void Init() => Activity.Find();

    public override void Pay2(
        string? orderid,
        int amount,
        string? name,
        string? productid,
        string? describe,
        string? jsonparam,
        string? callbackUrl,
        string? serverid,
        string? ext1,
        string? ext2
    )
    {
        HubSDK.GetInstance().LogPhone("AgentAndroidTW Pay2()");
        base.Pay2(orderid, amount, name, productid, describe, jsonparam, callbackUrl, serverid, ext1, ext2);
    }

    protected override void Tell(string operation, params object?[] arguments) => Activity.Tell(operation, arguments);

    protected override T Ask<T>(string operation, T otherwise, params object?[] arguments) =>
        Activity.Ask(operation, otherwise, arguments);
}

/// <summary>The iOS side of the SDK is not part of this client, so the three iOS editions reach nothing.</summary>
public sealed class AgentIOS : AgentBase;

public sealed class AgentIOSKR : AgentBase;

public sealed class AgentiOSTW : AgentBase;

/// <summary>The PC-hosted edition. Its host logs in and pays, so the facade's calls reach nothing.</summary>
public sealed class AgentDRX : AgentBase
{
    public bool IsPcScan => HubSDK.GetInstance().PcScan;
}

/// <summary>The PC cloud edition. It has no SDK to wait for, and answers a logout itself.</summary>
public sealed class AgentPCCloud : AgentBase
{
    public override void Logout() => HubSDKCallback.Instance().SDKCallbackZenth("logout_result:result=success");

    public override bool IsSDKInit() => true;
}

/// <summary>The pictures of a payment dialog, for an edition that draws its own.</summary>
public static class Pay_Variable
{
    public static SceneObject? result_sprite;
    public static SceneObject? product_sprite;
}
