namespace KelGame;

// Each operation goes to the agent under its own name. Where it ends up is in the edition's table of routes.
public sealed partial class HubSDK
{
    // Account

    public void Login()
    {
        if (!_usable)
            return;
        LogEventOnlyName("LoginSDK", PublisherSdk);
        Tell();
    }

    public void Logout() => TellIfUsable();

    public bool IsSDKInit() => Ask(false);

    public bool IsHasLogin() => _usable && Ask(false);

    public int GetLoginCount() => _usable ? Ask(0) : 0;

    public void IsShowQrCodeScan() => TellIfUsable();

    public void ScanBusiness() => TellIfUsable();

    public void ScanBusinessAllPlatform(string? param) => TellIfUsable([param]);

    public void StartPersonHome() => TellIfUsable();

    public void SetCustomerServiceVisibility() => TellIfUsable();

    public void OpenHelpService() => TellIfUsable();

    public void OpenUserCenter() => TellIfUsable();

    public void Exit() => TellIfUsable();

    public void LoginResponse(string? jsonStr) => Tell([jsonStr]);

    public void SetAccountId(string? accountId) => Tell([accountId]);

    public void EnterAppBBS() => Tell();

    public void OpenCommunity() => Tell();

    public void ShowPlatform() => Tell();

    public void HiddenPlatform() => Tell();

    public void ShowExitView() => Tell();

    public void IsNeedShowYYB() => Tell();

    public void ShowYYB() => Tell();

    public void ReStart() => Tell();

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
    ) => TellIfUsable([roleId, roleName, lv, zoneId, zoneName, partyName, balance, vip, roleCreateTime]);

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
    ) =>
        TellIfUsable([
            zoneIdStr,
            unionId,
            professionId,
            professionName,
            sex,
            fight,
            unionTitleId,
            unionTitleName,
            friendList,
        ]);

    public void SubmitUserInfo_LOGIN(string? info) => TellIfUsable([info]);

    public void SubmitUserInfo_LOGIN_ERROR(string? info) => TellIfUsable([info]);

    public void SubmitUserInfo_CREATE_ROLE(string? info) => TellIfUsable([info]);

    public void SubmistUserInfo_ROLE_LEVEL_CHANGE(string? info) => TellIfUsable([info]);

    public void SubmitUserInfo_ROLE_EXIT(string? info) => TellIfUsable([info]);

    // Payment

    public void Pay(
        string? orderid,
        int amount,
        string? name,
        string? id,
        string? describe,
        string? jsonparam,
        string? callbackUrl
    ) => TellIfUsable([orderid, amount, name, id, describe, jsonparam, callbackUrl]);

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
    ) => TellIfUsable([orderid, amount, name, productid, describe, jsonparam, callbackUrl, serverid, ext1, ext2]);

    public void UpdatePriceOnRegion(string? ids) => Tell([ids]);

    // Notifications

    public void PushLocalNotification(long id, string? title, string? content, string? date) =>
        TellIfUsable([id, title, content, date]);

    public void PushLocalNotificationLoop(long id, string? title, string? content, string? date, int dayloop) =>
        TellIfUsable([id, title, content, date, dayloop]);

    public void ClearLocalNotification() => TellIfUsable();

    // Compliance and phone binding

    public void FatigueBeforeRoleLogin(string? userId) => Tell([userId]);

    public void FatigueAfterRoleLogin(string? userId, int serverId, string? roleId) => Tell([userId, serverId, roleId]);

    public void FatigueAfterRoleLogout() => Tell();

    public void FatigueClearCache() => Tell();

    public void OpenComplianceOnWebView() => Tell();

    public void CheckCertification() => Tell();

    public void IntentCertification() => Tell();

    public void CheckBindPhone() => Tell();

    public void BindPhone() => Tell();

    // Web pages

    public void OpenMirelWebView(string? url) => TellIfUsable([url]);

    public void OpenAliService(string? url) => Tell([url]);

    public void OpenWebUrl(string? urlStr) => Tell([urlStr]);

    public void OpenWebService() => Tell();

    public void ShowUserSurveyWebView() => Tell();

    public void CloseWebView() => Tell();

    public void ActivitySdkNativeToJs(string? type, string? data) => Tell([type, data]);

    public void ActivitySdkOnJsActionResultCallback(string? actionId, string? result) => Tell([actionId, result]);

    public void ActivitySdkSetConfig(string? configString) => Tell([configString]);

    public void ActivitySdkClearConfig() => Tell();

    // Uploads

    public void UploadFile(string? key, string? filePath) => Tell([key, filePath]);

    public void UpLoadFileBucket(string? bucket, string? key, string? filePath) => Tell([bucket, key, filePath]);

    // Live streaming

    public void LiveSetAccountId(string? accountId) => Tell([accountId]);

    public void LiveDebugMode(bool b) => Tell([b]);

    public void LiveSetParams(string? gameId, string? nick) => Tell([gameId, nick]);

    public void LiveDoStart() => Tell();

    public void LiveDoStartByRoomId(string? roomId) => Tell([roomId]);

    public void LiveStop() => Tell();

    public void LiveGetRoomList() => Tell();

    public void LiveChat(string? str) => Tell([str]);

    public void LiveSendGift(string? str) => Tell([str]);

    public void LiveGetSchedule() => Tell();

    // Device and system

    public void LogPhone(string? log) => Tell([log]);

    public void ZenthInitFinished() => Tell();

    public void RegisterBattery() => Tell();

    public void DebugMemory(bool isDebug) => Tell([isDebug]);

    public bool IsNotch() => Ask(false);

    public bool CheckObbExists() => Ask(false);

    public bool CheckPackage(string? packageName) => Ask(false, [packageName]);

    public string GetPacketName() => Agent.GetPacketName();

    public string GetManufacture() => Ask("");

    public string GetSDKDeviceId() => Ask("");

    public string MakePhotoDir() => Ask("");

    public string GetZenthThreadId() => Ask("");

    public string GetHWHapticsGradeValue() => Ask("unsupport");

    public void SetHWHapticsGradeValue(string? strType) => Tell([strType]);

    public void CheckPermissionNew(
        int requestCode,
        string? permissionName,
        string? permissionDes,
        string? tipStr1,
        string? tipStr2,
        string? tipStr3
    ) => Tell([requestCode, permissionName, permissionDes, tipStr1, tipStr2, tipStr3]);

    public void SyncPhoneInfoToZenth() => Tell();

    public void SetInsertCode(bool isFlag) => Tell([isFlag]);

    // Generic channels

    public void SDKCommonCallFunction(string? methodName, string? jsonStr) => Tell([methodName, jsonStr]);

    public void PivotSDKInvoke(string? moduleName, string? funcName, string? param) =>
        Tell([moduleName, funcName, param]);

    public void VGBInit() => Tell();

    public void VGBStart() => Tell();

    public void VGBStop() => Tell();

    public void VGBSend(string? jsonStr) => Tell([jsonStr]);
}
