/*
 * Hands the game's and scripts' SDK requests to the current edition's agent. Many operations test
 * _usable first and silently do nothing when it is false; the others reach the agent regardless,
 * so the test must be kept or left out deliberately when one is changed. Queries return their
 * value directly, while the void operations report nothing to the caller: what the native side
 * answers later comes in through HubSDKCallback, which calls the LuaCallback_ delegates. A script
 * should therefore set its delegate before it starts the operation.
 */
namespace KelGame;

// Each operation goes to the agent's operation of the same name. Where it ends up is the edition's to say.
public sealed partial class HubSDK
{
    // Account

    public void Login()
    {
        // Leaves before the event is logged, so an unusable SDK records no login attempt.
        if (!_usable)
            return;
        // Logged before the agent runs, so the attempt is recorded even if no answer follows.
        // LoginCallback logs "GetSDKToken" when a user id comes back.
        LogEventOnlyName("LoginSDK", PublisherSdk);
        Agent.Login();
    }

    /// <summary>
    /// The answer may come before this returns: AgentPCCloud sends "logout_result:result=success"
    /// from inside its Logout, so LuaCallback_Logout gets "success" during the call.
    /// </summary>
    public void Logout()
    {
        if (_usable)
            Agent.Logout();
    }

    /// <summary>
    /// Not tied to _usable, so a caller can ask about readiness at any time; AgentPCCloud, which
    /// has nothing to wait for, answers true.
    /// </summary>
    public bool IsSDKInit() => Agent.IsSDKInit();

    /// <summary>
    /// When the SDK is not usable the answer is false and the agent is not asked.
    /// </summary>
    public bool IsHasLogin() => _usable && Agent.IsHasLogin();

    /// <summary>
    /// A 0 may also mean that the SDK is not usable, so it does not prove that nobody has logged
    /// in.
    /// </summary>
    public int GetLoginCount() => _usable ? Agent.GetLoginCount() : 0;

    /// <summary>
    /// Returns no answer itself. The native side replies with the command "isShowQrCodeScan", and a
    /// result of "true" makes HubSDKCallback call ScanBusiness.
    /// </summary>
    public void IsShowQrCodeScan()
    {
        if (_usable)
            Agent.IsShowQrCodeScan();
    }

    /// <summary>
    /// Called by HubSDKCallback as well as from outside, so a change here also affects the scan
    /// that follows a QR answer.
    /// </summary>
    public void ScanBusiness()
    {
        if (_usable)
            Agent.ScanBusiness();
    }

    public void ScanBusinessAllPlatform(string? param)
    {
        if (_usable)
            Agent.ScanBusinessAllPlatform(param);
    }

    /// <summary>
    /// Whether this reaches an activity method depends on the edition's routes; AgentAndroidTW puts
    /// the route of the same name back with With.
    /// </summary>
    public void StartPersonHome()
    {
        if (_usable)
            Agent.StartPersonHome();
    }

    public void SetCustomerServiceVisibility()
    {
        if (_usable)
            Agent.SetCustomerServiceVisibility();
    }

    public void OpenHelpService()
    {
        if (_usable)
            Agent.OpenHelpService();
    }

    public void OpenUserCenter()
    {
        if (_usable)
            Agent.OpenUserCenter();
    }

    /// <summary>
    /// AgentAndroidKR's routes leave this operation out. The native side's "exit_game" message is
    /// separate and only leads to ExitGame_LogEvent.
    /// </summary>
    public void Exit()
    {
        if (_usable)
            Agent.Exit();
    }

    /// <summary>
    /// From here to ReStart the calls go to the agent without the _usable test.
    /// </summary>
    public void LoginResponse(string? jsonStr) => Agent.LoginResponse(jsonStr);

    public void SetAccountId(string? accountId) => Agent.SetAccountId(accountId);

    public void EnterAppBBS() => Agent.EnterAppBBS();

    public void OpenCommunity() => Agent.OpenCommunity();

    public void ShowPlatform() => Agent.ShowPlatform();

    public void HiddenPlatform() => Agent.HiddenPlatform();

    public void ShowExitView() => Agent.ShowExitView();

    public void IsNeedShowYYB() => Agent.IsNeedShowYYB();

    public void ShowYYB() => Agent.ShowYYB();

    public void ReStart() => Agent.ReStart();

    // Role information

    public void SyncUserInfo(
        string? roleId,
        string? roleName,
        string? lv,
        int zoneId,
        string? zoneName,
        string? partyName,
        string? balance,
        string? vip,
        string? roleCreateTime
    )
    {
        if (_usable)
            Agent.SyncUserInfo(roleId, roleName, lv, zoneId, zoneName, partyName, balance, vip, roleCreateTime);
    }

    /// <summary>
    /// All nine arguments are nullable texts, so two swapped ones still compile and would send a
    /// value under the wrong meaning; keep the order equal to the agent's.
    /// </summary>
    public void SyncUserInfo2(
        string? zoneIdStr,
        string? unionId,
        string? professionId,
        string? professionName,
        string? sex,
        string? fight,
        string? unionTitleId,
        string? unionTitleName,
        string? friendList
    )
    {
        if (_usable)
            Agent.SyncUserInfo2(
                zoneIdStr,
                unionId,
                professionId,
                professionName,
                sex,
                fight,
                unionTitleId,
                unionTitleName,
                friendList
            );
    }

    /// <summary>
    /// The info text is handed on unchanged, null included, as in the other submissions of this
    /// group.
    /// </summary>
    public void SubmitUserInfo_LOGIN(string? info)
    {
        if (_usable)
            Agent.SubmitUserInfo_LOGIN(info);
    }

    public void SubmitUserInfo_LOGIN_ERROR(string? info)
    {
        if (_usable)
            Agent.SubmitUserInfo_LOGIN_ERROR(info);
    }

    public void SubmitUserInfo_CREATE_ROLE(string? info)
    {
        if (_usable)
            Agent.SubmitUserInfo_CREATE_ROLE(info);
    }

    public void SubmistUserInfo_ROLE_LEVEL_CHANGE(string? info)
    {
        if (_usable)
            Agent.SubmistUserInfo_ROLE_LEVEL_CHANGE(info);
    }

    public void SubmitUserInfo_ROLE_EXIT(string? info)
    {
        if (_usable)
            Agent.SubmitUserInfo_ROLE_EXIT(info);
    }

    // Payment

    public void Pay(
        string? orderid,
        int amount,
        string? name,
        string? id,
        string? describe,
        string? jsonparam,
        string? callbackUrl
    )
    {
        // Returning says nothing about the payment. Its outcome arrives as "pay_result" and goes
        // to LuaCallback_Pay as text.
        if (_usable)
            Agent.Pay(orderid, amount, name, id, describe, jsonparam, callbackUrl);
    }

    public void Pay2(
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
        // AgentAndroidTW logs this call and then routes it to the activity's "Pay", not "Pay2".
        // Its redirect names no replacement arguments, so all ten of these go along in this order.
        if (_usable)
            Agent.Pay2(orderid, amount, name, productid, describe, jsonparam, callbackUrl, serverid, ext1, ext2);
    }

    /// <summary>
    /// Unlike the two payments, it is not held back by _usable. Prices come back with
    /// "android_region_price", and LuaCallback_RegionPriceList gets the ids and the prices as two
    /// texts.
    /// </summary>
    public void UpdatePriceOnRegion(string? ids) => Agent.UpdatePriceOnRegion(ids);

    // Notifications

    public void PushLocalNotification(long id, string? title, string? content, string? date)
    {
        // The date is passed on as text and not checked here, so a bad one is not noticed at this
        // point.
        if (_usable)
            Agent.PushLocalNotification(id, title, content, date);
    }

    public void PushLocalNotificationLoop(long id, string? title, string? content, string? date, int dayloop)
    {
        if (_usable)
            Agent.PushLocalNotificationLoop(id, title, content, date, dayloop);
    }

    public void ClearLocalNotification()
    {
        if (_usable)
            Agent.ClearLocalNotification();
    }

    // Compliance and phone binding

    public void FatigueBeforeRoleLogin(string? userId) => Agent.FatigueBeforeRoleLogin(userId);

    /// <summary>
    /// The server id is a number here, while the user and role ids are texts that may be null.
    /// </summary>
    public void FatigueAfterRoleLogin(string? userId, int serverId, string? roleId) =>
        Agent.FatigueAfterRoleLogin(userId, serverId, roleId);

    public void FatigueAfterRoleLogout() => Agent.FatigueAfterRoleLogout();

    public void FatigueClearCache() => Agent.FatigueClearCache();

    public void OpenComplianceOnWebView() => Agent.OpenComplianceOnWebView();

    public void CheckCertification() => Agent.CheckCertification();

    public void IntentCertification() => Agent.IntentCertification();

    public void CheckBindPhone() => Agent.CheckBindPhone();

    public void BindPhone() => Agent.BindPhone();

    // Web pages

    public void OpenMirelWebView(string? url)
    {
        // The one web page operation that tests _usable; the others in this group always reach the
        // agent.
        if (_usable)
            Agent.OpenMirelWebView(url);
    }

    public void OpenAliService(string? url) => Agent.OpenAliService(url);

    public void OpenWebUrl(string? urlStr) => Agent.OpenWebUrl(urlStr);

    public void OpenWebService() => Agent.OpenWebService();

    public void ShowUserSurveyWebView() => Agent.ShowUserSurveyWebView();

    public void CloseWebView() => Agent.CloseWebView();

    public void ActivitySdkNativeToJs(string? type, string? data) => Agent.ActivitySdkNativeToJs(type, data);

    /// <summary>
    /// The script's reply to a page's action. The id lets it name the action it got from
    /// LuaCallback_ActivitySdkOnJsAction, whose first value is an action id.
    /// </summary>
    public void ActivitySdkOnJsActionResultCallback(string? actionId, string? result) =>
        Agent.ActivitySdkOnJsActionResultCallback(actionId, result);

    public void ActivitySdkSetConfig(string? configString) => Agent.ActivitySdkSetConfig(configString);

    public void ActivitySdkClearConfig() => Agent.ActivitySdkClearConfig();

    // Uploads

    public void UploadFile(string? key, string? filePath) => Agent.UploadFile(key, filePath);

    /// <summary>
    /// Returns before the outcome is known. An "aliyun_upload" answer carries the object key and a
    /// number to Callback_UploadFile, so the key tells which upload it belongs to.
    /// </summary>
    public void UpLoadFileBucket(string? bucket, string? key, string? filePath) =>
        Agent.UpLoadFileBucket(bucket, key, filePath);

    // Live streaming

    public void LiveSetAccountId(string? accountId) => Agent.LiveSetAccountId(accountId);

    public void LiveDebugMode(bool b) => Agent.LiveDebugMode(b);

    public void LiveSetParams(string? gameId, string? nick) => Agent.LiveSetParams(gameId, nick);

    public void LiveDoStart() => Agent.LiveDoStart();

    public void LiveDoStartByRoomId(string? roomId) => Agent.LiveDoStartByRoomId(roomId);

    public void LiveStop() => Agent.LiveStop();

    /// <summary>
    /// Gives no list back. Live-streaming answers come through LiveSDKCallBack as "name=value" and
    /// reach LuaCallback_LiveSDKCallFunction.
    /// </summary>
    public void LiveGetRoomList() => Agent.LiveGetRoomList();

    public void LiveChat(string? str) => Agent.LiveChat(str);

    public void LiveSendGift(string? str) => Agent.LiveSendGift(str);

    public void LiveGetSchedule() => Agent.LiveGetSchedule();

    // Device and system

    public void LogPhone(string? log) => Agent.LogPhone(log);

    public void ZenthInitFinished() => Agent.ZenthInitFinished();

    /// <summary>
    /// Battery values are not returned but come as "battery_receiver" messages, each passed as text
    /// to LuaCallback_BatteryReceiver.
    /// </summary>
    public void RegisterBattery() => Agent.RegisterBattery();

    public void DebugMemory(bool isDebug) => Agent.DebugMemory(isDebug);

    /// <summary>
    /// This and the queries below return the agent's answer at once, with no substitute value when
    /// _usable is false.
    /// </summary>
    public bool IsNotch() => Agent.IsNotch();

    public bool CheckObbExists() => Agent.CheckObbExists();

    public bool CheckPackage(string? packageName) => Agent.CheckPackage(packageName);

    public string GetPacketName() => Agent.GetPacketName();

    public string GetManufacture() => Agent.GetManufacture();

    public string GetSDKDeviceId() => Agent.GetSDKDeviceId();

    public string MakePhotoDir() => Agent.MakePhotoDir();

    public string GetZenthThreadId() => Agent.GetZenthThreadId();

    public string GetHWHapticsGradeValue() => Agent.GetHWHapticsGradeValue();

    public void SetHWHapticsGradeValue(string? strType) => Agent.SetHWHapticsGradeValue(strType);

    /// <summary>
    /// Gives no verdict itself. An "android_permission_check" answer reaches
    /// LuaCallback_PermissionCallBack with an integer code and a text, while PermissionCallback
    /// hands its raw text to LuaCallback_CheckPermission.
    /// </summary>
    public void CheckPermissionNew(
        int requestCode,
        string? permissionName,
        string? permissionDes,
        string? tipStr1,
        string? tipStr2,
        string? tipStr3
    ) => Agent.CheckPermissionNew(requestCode, permissionName, permissionDes, tipStr1, tipStr2, tipStr3);

    public void SyncPhoneInfoToZenth() => Agent.SyncPhoneInfoToZenth();

    public void SetInsertCode(bool isFlag) => Agent.SetInsertCode(isFlag);

    // Generic channels

    public void SDKCommonCallFunction(string? methodName, string? jsonStr) =>
        Agent.SDKCommonCallFunction(methodName, jsonStr);

    /// <summary>
    /// Answers do not pass through the command table: LuaCallback_PivotSDK is called by OnPivotSDK,
    /// which an aggregator edition has to call itself.
    /// </summary>
    public void PivotSDKInvoke(string? moduleName, string? funcName, string? param) =>
        Agent.PivotSDKInvoke(moduleName, funcName, param);

    public void VGBInit() => Agent.VGBInit();

    public void VGBStart() => Agent.VGBStart();

    public void VGBStop() => Agent.VGBStop();

    /// <summary>
    /// The JSON is passed on unparsed, and so is the text that comes back through VGBCallBack;
    /// checking either is up to the script.
    /// </summary>
    public void VGBSend(string? jsonStr) => Agent.VGBSend(jsonStr);
}
