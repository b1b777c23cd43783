/*
 * Gives the publisher and phone calls of StandInActivity a body where there is no publisher or
 * phone to carry them out. Calls whose caller waits for a reply send an empty or negative one at
 * once through Answer or Post, so that the caller is not left hanging. The rest only hand Note a
 * few of their arguments, or none, and send no reply from here. The methods keep no state and need
 * no order among themselves.
 */
namespace KelGame;

// What only the publisher or a phone can do. A caller that waits for an answer is told that there is nothing.
internal sealed partial class StandInActivity
{
    /// <summary>
    /// The result is the text "false", not a boolean.
    /// </summary>
    public void IsShowQrCodeScan() => Answer(HubSDKCallback.CALL_BACK_IS_SHOW_QR_CODE_SCAN, ("result", "false"));

    /// <summary>
    /// The ids asked for are not echoed: both lists come back empty, so they still match each other
    /// in length.
    /// </summary>
    public void UpdatePriceOnRegion(string ids) =>
        Answer(HubSDKCallback.CALL_BACK_REGION_PRICE_LIST, ("ids", ""), ("prices", ""));

    /// <summary>
    /// The method name is echoed so that the caller can tell which call failed; the json is
    /// ignored. The code is the number -1, while the message is URL-escaped.
    /// </summary>
    public void SDKCommonCallFunction(string method, string json) =>
        Answer(
            HubSDKCallback.CALL_BACK_TYPE_SDK_COMMON_CALL_FUNCTION_RESULT,
            ("methodName", method),
            ("code", -1),
            ("msg", WebRequest.EscapeUrl("Not available to guests"))
        );

    public void Share(string title, string text, string imagePath, int platform, string url) =>
        Answer(HubSDKCallback.CALL_BACK_TYPE_SHARE_RESULT, ("result", ShareSDKMgr.NotInstalled));

    public void CloseWebView() => Answer(HubSDKCallback.CALL_BACK_ACTIVITYSDK_ONWEBCLOSE_RESULT);

    /// <summary>
    /// Goes by callback name through Post, as key=value text whose value is an empty JSON array.
    /// </summary>
    public void LiveGetRoomList() => Post(nameof(HubSDKCallback.LiveSDKCallBack), "roomList=[]");

    /// <summary>
    /// Shares its callback with the room list, so only the key before the equals sign tells the two
    /// replies apart.
    /// </summary>
    public void LiveGetSchedule() => Post(nameof(HubSDKCallback.LiveSDKCallBack), "schedule=[]");

    /// <summary>
    /// Four of the nine values are noted, as in "Ann (7), level 12 on East"; the balance and the
    /// VIP level are among those left out.
    /// </summary>
    public void SyncUserInfo(
        string roleId,
        string roleName,
        string level,
        int zoneId,
        string zoneName,
        string party,
        string balance,
        string vip,
        string created
    ) => Note($"{roleName} ({roleId}), level {level} on {zoneName}");

    public void SyncUserInfo2(
        string zoneId,
        string unionId,
        string professionId,
        string profession,
        string sex,
        string fight,
        string titleId,
        string title,
        string friends
    ) => Note(profession);

    public void SubmitUserInfo_LOGIN(string info) => Note(info);

    public void SubmitUserInfo_LOGIN_ERROR(string info) => Note(info);

    public void SubmitUserInfo_CREATE_ROLE(string info) => Note(info);

    public void SubmitUserInfo_ROLE_LEVEL_CHANGE() => Note();

    public void SubmitUserInfo_ROLE_LEVEL_CHANGE(string info) => Note(info);

    public void SubmitUserInfo_ROLE_EXIT() => Note();

    public void SubmitUserInfo_ROLE_EXIT(string info) => Note(info);

    /// <summary>
    /// The reply's json is left out of the note, unlike the info of the SubmitUserInfo calls.
    /// </summary>
    public void LoginResponse(string json) => Note();

    public void FatigueAfterRoleLogout() => Note();

    public void FatigueClearCache() => Note();

    public void OpenComplianceOnWebView() => Note();

    public void ScanBusiness() => Note();

    public void ScanBusinessAllPlatform(string param) => Note();

    public void StartPersonHome() => Note();

    public void SetCustomerServiceVisibility() => Note();

    public void ShowExitView() => Note();

    public void IsNeedShowYYB() => Note();

    public void ShowYYB() => Note();

    public void PushLocalNotification(long id, string title, string content, string date) =>
        Note($"{date} {title}: {content}");

    /// <summary>
    /// Nothing is scheduled here: a date of "09:00" and 7 days only give "09:00, every 7 days,
    /// title: content".
    /// </summary>
    public void PushLocalNotificationLoop(long id, string title, string content, string date, int days) =>
        Note($"{date}, every {days} days, {title}: {content}");

    public void ClearLocalNotification() => Note();

    /// <summary>
    /// The address passes through PageOf first, so "page?token=x" is noted as "page"; any other
    /// method that notes an address needs the same.
    /// </summary>
    public void OpenMirelWebView(string url) => Note(PageOf(url));

    public void StartWebView(string url) => Note(PageOf(url));

    public void OpenWebUrl(string url) => Note(PageOf(url));

    public void ActivitySdkNativeToJs(string type, string data) => Note(type);

    public void ActivitySdkOnJsActionResultCallback(string actionId, string result) => Note(actionId);

    public void ActivitySdkSetConfig(string config) => Note();

    public void ActivitySdkClearConfig() => Note();

    public void LiveSetUserId(string userId) => Note(userId);

    public void LiveSetDebugMode(bool on) => Note(on);

    public void LiveSetParams(string gameId, string nick) => Note(nick);

    public void LiveDoStart() => Note();

    public void LiveDoStartByRoomId(string roomId) => Note(roomId);

    public void LiveStop() => Note();

    /// <summary>
    /// The chat text itself is not noted.
    /// </summary>
    public void LiveChat(string text) => Note();

    public void LiveSendGift(string gift) => Note(gift);

    public void VGBInit() => Note();

    public void VGBStart() => Note();

    public void VGBStop() => Note();

    public void VGBSend(string json) => Note();

    public void NotifyAlbum(string path) => Note(path);

    /// <summary>
    /// No earlier brightness is kept, so BrightnessRecover has nothing to restore.
    /// </summary>
    public void BrightnessSetValue(float brightness) => Note(brightness);

    public void BrightnessRecover() => Note();

    public void SetDeviceFPS(int rate) => Note(rate);

    public void SetHWHapticsGradeValue(string grade) => Note(grade);

    /// <summary>Without the query, where pages are handed the player's token.</summary>
    private static string? PageOf(string? url) => url?.Split('?')[0];
}
