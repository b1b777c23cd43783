using Utils;

// Notifications, and one-shot work, that pass between parts of the game. A long is an entity's id.
namespace KelGame.Events;

public static class Common
{
    static Common() => StaticState.OnResetRestoreFields(typeof(Common));

    /// <summary>Emptied by the logic tick that runs it.</summary>
    public static SafeAction NextFrameExecute;
    public static SafeAction<uint, string> SendEventToLua;
}

public static class Net
{
    static Net() => StaticState.OnResetRestoreFields(typeof(Net));

    public static SafeAction OnConnect;
    public static SafeAction OnClose;
}

public static class Scene;
