namespace KelGame;

/// <summary>The Android edition: operations become calls on the current activity, by the routes of its table.</summary>
public class AgentAndorid : AgentBase
{
    internal static readonly SdkRoutes Mainland = SdkRoutes
        .ByName.Redirect(nameof(HubSDK.OpenAliService), "StartWebView")
        .Redirect(nameof(HubSDK.LiveSetAccountId), "LiveSetUserId")
        .Redirect(nameof(HubSDK.LiveDebugMode), "LiveSetDebugMode")
        .Redirect(nameof(HubSDK.SubmistUserInfo_ROLE_LEVEL_CHANGE), "SubmitUserInfo_ROLE_LEVEL_CHANGE", [])
        .Redirect(nameof(HubSDK.SubmitUserInfo_ROLE_EXIT), "SubmitUserInfo_ROLE_EXIT", [])
        .Without(
            nameof(HubSDK.StartPersonHome),
            nameof(HubSDK.EnterAppBBS),
            nameof(HubSDK.SetCustomerServiceVisibility),
            nameof(HubSDK.Pay2),
            nameof(HubSDK.SetAccountId),
            nameof(HubSDK.ShowUserSurveyWebView),
            nameof(HubSDK.ShowExitView),
            nameof(HubSDK.UpdatePriceOnRegion),
            nameof(HubSDK.OpenWebService),
            nameof(HubSDK.ShowPlatform),
            nameof(HubSDK.HiddenPlatform),
            nameof(HubSDK.PivotSDKInvoke),
            nameof(HubSDK.OpenCommunity),
            nameof(HubSDK.GetSDKDeviceId),
            nameof(HubSDK.CheckObbExists),
            nameof(HubSDK.OpenHelpService),
            nameof(HubSDK.OpenUserCenter),
            nameof(HubSDK.SetInsertCode)
        );

    /// <summary>What the Korean and Taiwan editions share.</summary>
    internal static readonly SdkRoutes Regional = Mainland
        .With(
            nameof(HubSDK.SetCustomerServiceVisibility),
            nameof(HubSDK.ShowExitView),
            nameof(HubSDK.SubmitUserInfo_ROLE_EXIT)
        )
        .Redirect(nameof(HubSDK.SubmistUserInfo_ROLE_LEVEL_CHANGE), "SubmitUserInfo_ROLE_LEVEL_CHANGE")
        .Without(
            nameof(HubSDK.SubmitUserInfo_LOGIN_ERROR),
            nameof(HubSDK.Pay),
            nameof(HubSDK.IsNeedShowYYB),
            nameof(HubSDK.LoginResponse)
        )
        .Without(
            nameof(HubSDK.FatigueBeforeRoleLogin),
            nameof(HubSDK.FatigueAfterRoleLogin),
            nameof(HubSDK.FatigueAfterRoleLogout),
            nameof(HubSDK.FatigueClearCache),
            nameof(HubSDK.OpenComplianceOnWebView)
        )
        .Without(
            nameof(HubSDK.SDKCommonCallFunction),
            nameof(HubSDK.CheckBindPhone),
            nameof(HubSDK.BindPhone),
            nameof(HubSDK.CheckCertification),
            nameof(HubSDK.IntentCertification)
        )
        .Without(
            nameof(HubSDK.LiveSetAccountId),
            nameof(HubSDK.LiveDebugMode),
            nameof(HubSDK.LiveSetParams),
            nameof(HubSDK.LiveDoStart),
            nameof(HubSDK.LiveDoStartByRoomId),
            nameof(HubSDK.LiveStop),
            nameof(HubSDK.LiveGetRoomList),
            nameof(HubSDK.LiveChat),
            nameof(HubSDK.LiveSendGift),
            nameof(HubSDK.LiveGetSchedule)
        )
        .Without(
            nameof(HubSDK.OpenWebUrl),
            nameof(HubSDK.CloseWebView),
            nameof(HubSDK.ActivitySdkNativeToJs),
            nameof(HubSDK.ActivitySdkOnJsActionResultCallback),
            nameof(HubSDK.ActivitySdkSetConfig),
            nameof(HubSDK.ActivitySdkClearConfig)
        )
        .Without(nameof(HubSDK.VGBInit), nameof(HubSDK.VGBStart), nameof(HubSDK.VGBStop), nameof(HubSDK.VGBSend))
        .Without(
            nameof(CheckPermission),
            nameof(HubSDK.SyncPhoneInfoToZenth),
            nameof(HubSDK.IsNotch),
            nameof(HubSDK.CheckPackage),
            nameof(HubSDK.GetHWHapticsGradeValue),
            nameof(HubSDK.SetHWHapticsGradeValue),
            nameof(HubSDK.GetZenthThreadId)
        );

    // The activity is the application's: the handle that the first Init finds serves every agent of the edition.
    private static readonly ActivityCalls Activity = new(Mainland);

    static AgentAndorid() => StaticState.OnReset(Activity.Forget);

    public override void Init() => Activity.Find();

    public override void CheckBindPhone() => SDKCommonCallFunction("mirel_getPhone", "");

    public override void BindPhone() => SDKCommonCallFunction("mirel_startBindOrChangeBindPhone", "");

    public override void CheckCertification() => SDKCommonCallFunction("funGetCertificationInfo", "");

    public override void IntentCertification() => SDKCommonCallFunction("funGetCertificationIntent", "");

    protected override void Tell(string operation, params object?[] arguments) => Activity.Tell(operation, arguments);

    protected override T Ask<T>(string operation, T otherwise, params object?[] arguments) =>
        Activity.Ask(operation, otherwise, arguments);
}

/// <summary>Calls on the current activity of the Android application layer, as an edition's table of routes says.</summary>
internal sealed class ActivityCalls(SdkRoutes routes)
{
    private BridgeObject? _activity;

    private BridgeObject Activity =>
        _activity ?? throw new InvalidOperationException("The SDK agent has no activity: Init has not run, or failed.");

    public void Find() => _activity = AndroidPlayer.FindActivity();

    public void Forget() => _activity = null;

    public void Tell(string operation, object?[] arguments)
    {
        if (routes[operation] is { } route)
            Activity.Call(route.Method, route.Arguments ?? arguments);
    }

    public T Ask<T>(string operation, T otherwise, object?[] arguments) =>
        routes[operation] is { } route ? Activity.Call<T>(route.Method, route.Arguments ?? arguments) : otherwise;
}
