namespace KelGame;

/// <summary>The Korean Android edition, whose accounts, payment and analytics lie outside the SDK.</summary>
public sealed class AgentAndroidKR : AgentAndorid
{
    protected override SdkRoutes Routes { get; } =
        Regional.Without(
            nameof(HubSDK.Login),
            nameof(HubSDK.Logout),
            nameof(HubSDK.Exit),
            nameof(HubSDK.LogEvent),
            nameof(HubSDK.LogEventOnlyName)
        );

    public override void Init()
    {
        base.Init();
        HubSDK.GetInstance().LogPhone("AgentAndroidKR Init");
    }
}

/// <summary>The Taiwan publisher's Android edition.</summary>
public sealed class AgentAndroidTW : AgentAndorid
{
    protected override SdkRoutes Routes { get; } =
        Regional
            .With(nameof(HubSDK.StartPersonHome), nameof(HubSDK.UpdatePriceOnRegion))
            .Redirect(nameof(HubSDK.Pay2), "Pay");

    public override void Tell(string operation, params object?[] arguments)
    {
        if (operation == nameof(HubSDK.Pay2))
            HubSDK.GetInstance().LogPhone("AgentAndroidTW Pay2()");
        base.Tell(operation, arguments);
    }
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
    public override void Tell(string operation, params object?[] arguments)
    {
        if (operation == nameof(HubSDK.Logout))
            HubSDKCallback.Instance().SDKCallbackZenth("logout_result:result=success");
    }

    public override T Ask<T>(string operation, T otherwise, params object?[] arguments) =>
        operation == nameof(HubSDK.IsSDKInit) && true is T started ? started : otherwise;
}

/// <summary>The pictures of a payment dialog, for an edition that draws its own.</summary>
public static class Pay_Variable
{
    public static SceneObject? result_sprite;
    public static SceneObject? product_sprite;
}
