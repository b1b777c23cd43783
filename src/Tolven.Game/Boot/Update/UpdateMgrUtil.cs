/*
 * Forwards calls from Lua to KelCore.UpdateMgr and keeps no state of its own. Initialize connects
 * the other direction, from the updater's callbacks to functions of a Lua table. The members that
 * go through Background throw until a background download has been created, whereas those that ask
 * Updates directly do not need one.
 */
namespace KelGame;

/// <summary>The scripts' view of the updater and of its background download.</summary>
public static class UpdateMgrUtil
{
    private static UpdateMgr Updates => KelCore.UpdateMgr;

    private static BackgroundUpdate Background =>
        Updates.BGUpdate
        ?? throw new InvalidOperationException("There is no background download: create it with SetFlag(2) first.");

    /// <summary>Has the table's "OnHandler" and "OnWarningBackGroundSize" called as its methods.</summary>
    public static void Initialize(LuaTable table)
    {
        // The functions are looked up once, so replacing them in the table has no effect until
        // Initialize runs again, which replaces both handlers. The table is passed first, as the
        // self that a Lua method expects.
        LuaFunction? onHandler = table.GetFunction("OnHandler"),
            onWarning = table.GetFunction("OnWarningBackGroundSize");
        Updates.OnHandler = (value, text) => LuaClient.Instance.CallLuaFunction(onHandler, table, value, text);
        UpdateDef.WarningBackGroundSize = (type, size) =>
            LuaClient.Instance.CallLuaFunction(onWarning, table, type, size);
    }

    /// <summary>
    /// Takes the number of an EUpdateFlag; UpdatePrompts sends its answers through here too.
    /// </summary>
    public static void SetFlag(int flag) => Updates.SetFlag(flag);

    public static string GetSelectLanguage() => Updates.LangConfig.Name;

    public static string GetLanguageName() => string.Join('|', Updates.LangConfig.SupportList);

    public static bool IsDoneSubPackage() => Updates.IsDoneSubPackage;

    public static bool IsActiveBySubPackage() => Updates.IsActiveSubPackage;

    public static string GetSubPackageInfo() => Background.GetPackageInfo();

    public static float GetProgressBySubPackage(int index) => Background.GetProgress(index);

    public static int GetItemStateBySubPackage(int index) => Background.GetItemState(index);

    public static float GetSpeedBySubPackage() => Background.GetSpeed();

    public static bool GetEnableBySubPackage() => Background.GetDownloadEnable();

    public static void SetMaxLoadCount(int count) => Background.SetMaxLoadCount(count);

    public static void SetMaxSpeed(int speed) => Background.SetMaxSpeed(speed);
}
