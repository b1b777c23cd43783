using Utils;

// Notifications, and one-shot work, that pass between parts of the game. A long is an entity's id.
namespace KelGame.Events;

public static class Common
{
    /// <summary>Emptied by the logic tick that runs it.</summary>
    public static SafeAction NextFrameExecute;
    public static SafeAction<uint, string> SendEventToLua;
}

public static class Net
{
    public static SafeAction OnConnect;
    public static SafeAction OnClose;
}

public static class UI
{
    public static SafeAction EnterInst;
    public static SafeAction ReleaseAllHeadUI;
    public static SafeAction<bool> ExpandMainMenu;
    public static SafeAction<long> FreeHeadUI;
    public static SafeAction<long, Type> FreeHeadUIExcludeType;
    public static SafeAction<string, object, bool, bool> HideUIDelegate;
}

public static class Scene;
