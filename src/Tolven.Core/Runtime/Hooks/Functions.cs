/*
 * Static hooks that decouple callers from the code that serves them: one side adds a handler to a
 * field, the other invokes the field. The fields are structs that work unassigned, so a call that
 * nobody serves does nothing or gives the default value. Handlers must be added to the field
 * itself, as a copy in a local is a separate hook.
 */
using Utils;

// Operations that one part of the game serves for the others.
namespace KelGame.Functions;

public static class Common
{
    /// <summary>
    /// An explicit static constructor runs before the first access to a hook, so the class is
    /// registered before a handler can be added.
    /// </summary>
    static Common() => StaticState.OnResetRestoreFields(typeof(Common));

    public static SafeFunc<Vector3> GetStickDirection;
    public static SafeAction<long, string> StartPick;
    public static SafeAction<bool> EndCollect;
    public static SafeAction<float, string, Action> StartArea;
    public static SafeAction<float> OnStickMove;
    public static SafeAction<float> OnStickMoveEnd;
}

public static class Net
{
    /// <summary>
    /// Registers this class alone; Common above does so for itself.
    /// </summary>
    static Net() => StaticState.OnResetRestoreFields(typeof(Net));

    public static SafeAction<string, int> Connect;
    public static SafeAction<string, int> CrossConnect;
    public static SafeAction<msg_base> Send;
    public static SafeAction<int, byte[], int> SendById;
    public static SafeAction SelectServer;
    public static SafeAction Disconnect;
    public static SafeAction Reconnect;
    public static SafeAction CrossDisconnect;
    public static SafeAction CrossReconnect;
    public static SafeAction ReturnToLogin;
    public static SafeAction SwitchAccount;
    public static SafeAction ToggleToActive;
    public static SafeAction ToggleToLogin;
    public static SafeAction RestartLogin;
    public static SafeAction TryConnectServer;
    public static SafeAction OnGotToken;
    public static SafeAction ToggleToGoto;
}

public static class UI;
