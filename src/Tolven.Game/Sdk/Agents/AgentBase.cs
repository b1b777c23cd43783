namespace KelGame;

/// <summary>
/// The seam between <see cref="HubSDK"/> and one edition's platform SDK: one operation for each SDK call, in the order
/// of the SDK's own interface. This base is the edition without an SDK: nothing happens, and every question gets its
/// default answer. An edition overrides the operations that its SDK offers, one by one, or routes them all at once
/// through <see cref="Tell"/> and <see cref="Ask"/>, which every operation here goes through under its own name.
/// </summary>
public class AgentBase : Behaviour
{
    /// <summary>Where each operation of this base ends: nowhere.</summary>
    /// <param name="operation">The operation's name.</param>
    protected virtual void Tell(string operation, params object?[] arguments) { }

    /// <param name="otherwise">The answer of an edition that lacks the operation.</param>
    protected virtual T Ask<T>(string operation, T otherwise, params object?[] arguments) => otherwise;

    public virtual void Init() { }

    public virtual void Login() => Tell(nameof(Login));

    public virtual void Logout() => Tell(nameof(Logout));

    public virtual void IsShowQrCodeScan() => Tell(nameof(IsShowQrCodeScan));

    public virtual void ScanBusiness() => Tell(nameof(ScanBusiness));

    public virtual void ScanBusinessAllPlatform(string? param) => Tell(nameof(ScanBusinessAllPlatform), param);

    public virtual bool IsHasLogin() => Ask(nameof(IsHasLogin), false);

    public virtual bool IsSDKInit() => Ask(nameof(IsSDKInit), false);

    public virtual int GetLoginCount() => Ask(nameof(GetLoginCount), 0);

    public virtual void Exit() => Tell(nameof(Exit));

    public virtual void StartPersonHome() => Tell(nameof(StartPersonHome));

    public virtual void EnterAppBBS() => Tell(nameof(EnterAppBBS));

    public virtual void SetCustomerServiceVisibility() => Tell(nameof(SetCustomerServiceVisibility));

    public virtual void SyncUserInfo(
        string? roleId,
        string? roleName,
        string? lv,
        int zoneId,
        string? zoneName,
        string? partyName,
        string? balance,
        string? vip,
        string? roleCreateTime
    ) => Tell(nameof(SyncUserInfo), roleId, roleName, lv, zoneId, zoneName, partyName, balance, vip, roleCreateTime);

    public virtual void SyncUserInfo2(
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
        Tell(
            nameof(SyncUserInfo2),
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

    public virtual void SubmitUserInfo_LOGIN(string? info) => Tell(nameof(SubmitUserInfo_LOGIN), info);

    public virtual void SubmitUserInfo_LOGIN_ERROR(string? info) => Tell(nameof(SubmitUserInfo_LOGIN_ERROR), info);

    public virtual void SubmitUserInfo_CREATE_ROLE(string? info) => Tell(nameof(SubmitUserInfo_CREATE_ROLE), info);

    public virtual void SubmistUserInfo_ROLE_LEVEL_CHANGE(string? info) =>
        Tell(nameof(SubmistUserInfo_ROLE_LEVEL_CHANGE), info);

    public virtual void SubmitUserInfo_ROLE_EXIT(string? info) => Tell(nameof(SubmitUserInfo_ROLE_EXIT), info);

    public virtual void Pay(
        string? orderid,
        int amount,
        string? name,
        string? id,
        string? describe,
        string? jsonparam,
        string? callbackUrl
    ) => Tell(nameof(Pay), orderid, amount, name, id, describe, jsonparam, callbackUrl);

    public virtual void Pay2(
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
    ) => Tell(nameof(Pay2), orderid, amount, name, productid, describe, jsonparam, callbackUrl, serverid, ext1, ext2);

    public virtual void LogEvent(string? name, string? param, int sdktype) =>
        Tell(nameof(LogEvent), name, param, sdktype);

    public virtual void LogEventOnlyName(string? eventName, int sdktype) =>
        Tell(nameof(LogEventOnlyName), eventName, sdktype);

    public virtual void PushLocalNotification(long id, string? title, string? content, string? date) =>
        Tell(nameof(PushLocalNotification), id, title, content, date);

    public virtual void PushLocalNotificationLoop(long id, string? title, string? content, string? date, int dayloop) =>
        Tell(nameof(PushLocalNotificationLoop), id, title, content, date, dayloop);

    public virtual void ClearLocalNotification() => Tell(nameof(ClearLocalNotification));

    public virtual void OpenMirelWebView(string? url) => Tell(nameof(OpenMirelWebView), url);

    public virtual string GetPacketName() => App.Identifier;

    public virtual string MakePhotoDir() => Ask(nameof(MakePhotoDir), "");

    public virtual void LogPhone(string? log) => Tell(nameof(LogPhone), log);

    public virtual void ZenthInitFinished() => Tell(nameof(ZenthInitFinished));

    public virtual void OpenAliService(string? url) => Tell(nameof(OpenAliService), url);

    public virtual void RegisterBattery() => Tell(nameof(RegisterBattery));

    public virtual void UploadFile(string? key, string? filePath) => Tell(nameof(UploadFile), key, filePath);

    public virtual void UpLoadFileBucket(string? bucket, string? key, string? filePath) =>
        Tell(nameof(UpLoadFileBucket), bucket, key, filePath);

    public virtual void SetAccountId(string? accountId) => Tell(nameof(SetAccountId), accountId);

    public virtual void DebugMemory(bool isDebug) => Tell(nameof(DebugMemory), isDebug);

    public virtual string GetManufacture() => Ask(nameof(GetManufacture), "");

    public virtual void IsNeedShowYYB() => Tell(nameof(IsNeedShowYYB));

    public virtual void ShowYYB() => Tell(nameof(ShowYYB));

    public virtual void ReStart() => Tell(nameof(ReStart));

    public virtual void ShowUserSurveyWebView() => Tell(nameof(ShowUserSurveyWebView));

    public virtual void ShowExitView() => Tell(nameof(ShowExitView));

    public virtual void UpdatePriceOnRegion(string? ids) => Tell(nameof(UpdatePriceOnRegion), ids);

    public virtual void CheckPermission(int permissionCode, string? permission) =>
        Tell(nameof(CheckPermission), permissionCode, permission);

    public virtual bool IsNotch() => Ask(nameof(IsNotch), false);

    public virtual void OpenWebService() => Tell(nameof(OpenWebService));

    public virtual void OpenWebUrl(string? urlStr) => Tell(nameof(OpenWebUrl), urlStr);

    public virtual void ShowPlatform() => Tell(nameof(ShowPlatform));

    public virtual void HiddenPlatform() => Tell(nameof(HiddenPlatform));

    public virtual void CheckPermissionNew(
        int requestCode,
        string? permissionName,
        string? permissionDes,
        string? tipStr1,
        string? tipStr2,
        string? tipStr3
    ) => Tell(nameof(CheckPermissionNew), requestCode, permissionName, permissionDes, tipStr1, tipStr2, tipStr3);

    /// <summary>No edition takes the form with a user id.</summary>
    public virtual void SyncPhoneInfoToZenth(string? uid) { }

    public virtual void PivotSDKInvoke(string? moduleName, string? funcName, string? param) =>
        Tell(nameof(PivotSDKInvoke), moduleName, funcName, param);

    public virtual void CheckBindPhone() => Tell(nameof(CheckBindPhone));

    public virtual void BindPhone() => Tell(nameof(BindPhone));

    public virtual void CheckCertification() => Tell(nameof(CheckCertification));

    public virtual void IntentCertification() => Tell(nameof(IntentCertification));

    public virtual void OpenCommunity() => Tell(nameof(OpenCommunity));

    public virtual void FatigueBeforeRoleLogin(string? userId) => Tell(nameof(FatigueBeforeRoleLogin), userId);

    public virtual void FatigueAfterRoleLogin(string? userId, int serverId, string? roleId) =>
        Tell(nameof(FatigueAfterRoleLogin), userId, serverId, roleId);

    public virtual void FatigueAfterRoleLogout() => Tell(nameof(FatigueAfterRoleLogout));

    public virtual void OpenComplianceOnWebView() => Tell(nameof(OpenComplianceOnWebView));

    public virtual void FatigueClearCache() => Tell(nameof(FatigueClearCache));

    public virtual string GetSDKDeviceId() => Ask(nameof(GetSDKDeviceId), "");

    public virtual void SDKCommonCallFunction(string? methodName, string? jsonStr) =>
        Tell(nameof(SDKCommonCallFunction), methodName, jsonStr);

    public virtual bool CheckObbExists() => Ask(nameof(CheckObbExists), false);

    public virtual void LiveSetAccountId(string? accountId) => Tell(nameof(LiveSetAccountId), accountId);

    public virtual void LiveDebugMode(bool b) => Tell(nameof(LiveDebugMode), b);

    public virtual void LiveSetParams(string? gameId, string? nick) => Tell(nameof(LiveSetParams), gameId, nick);

    public virtual void LiveDoStart() => Tell(nameof(LiveDoStart));

    public virtual void LiveDoStartByRoomId(string? roomId) => Tell(nameof(LiveDoStartByRoomId), roomId);

    public virtual void LiveStop() => Tell(nameof(LiveStop));

    public virtual void LiveGetRoomList() => Tell(nameof(LiveGetRoomList));

    public virtual void LiveChat(string? str) => Tell(nameof(LiveChat), str);

    public virtual void LiveSendGift(string? str) => Tell(nameof(LiveSendGift), str);

    public virtual void LiveGetSchedule() => Tell(nameof(LiveGetSchedule));

    public virtual void CloseWebView() => Tell(nameof(CloseWebView));

    public virtual string GetLanguage() => "CH";

    public virtual void ActivitySdkNativeToJs(string? type, string? data) =>
        Tell(nameof(ActivitySdkNativeToJs), type, data);

    public virtual void ActivitySdkOnJsActionResultCallback(string? actionId, string? result) =>
        Tell(nameof(ActivitySdkOnJsActionResultCallback), actionId, result);

    public virtual void ActivitySdkSetConfig(string? configString) => Tell(nameof(ActivitySdkSetConfig), configString);

    public virtual void ActivitySdkClearConfig() => Tell(nameof(ActivitySdkClearConfig));

    public virtual bool CheckPackage(string? packageName) => Ask(nameof(CheckPackage), false, packageName);

    public virtual void SyncPhoneInfoToZenth() => Tell(nameof(SyncPhoneInfoToZenth));

    public virtual string GetHWHapticsGradeValue() => Ask(nameof(GetHWHapticsGradeValue), "unsupport");

    public virtual void SetHWHapticsGradeValue(string? strType) => Tell(nameof(SetHWHapticsGradeValue), strType);

    public virtual void VGBInit() => Tell(nameof(VGBInit));

    public virtual void VGBStart() => Tell(nameof(VGBStart));

    public virtual void VGBStop() => Tell(nameof(VGBStop));

    public virtual void VGBSend(string? jsonStr) => Tell(nameof(VGBSend), jsonStr);

    public virtual string GetZenthThreadId() => Ask(nameof(GetZenthThreadId), "");

    public virtual void LoginResponse(string? jsonStr) => Tell(nameof(LoginResponse), jsonStr);

    public virtual void OpenHelpService() => Tell(nameof(OpenHelpService));

    public virtual void OpenUserCenter() => Tell(nameof(OpenUserCenter));

    public virtual void SetInsertCode(bool isFlag) => Tell(nameof(SetInsertCode), isFlag);
}
