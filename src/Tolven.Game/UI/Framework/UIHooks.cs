/*
 * Lets the game call the interface through static delegate slots, so that a caller needs no
 * reference to the code behind them. HideUI wraps one slot; the others are used directly.
 */
using Utils;

namespace KelGame.Events;

/// <summary>What the rest of the game asks of the interface. A long is an entity's id.</summary>
public static class UI
{
    /// <summary>
    /// An explicit static constructor runs before the first access to any slot, so the type is
    /// registered while the slots still hold their defaults.
    /// </summary>
    static UI() => StaticState.OnResetRestoreFields(typeof(UI));

    public static SafeAction EnterInst;
    public static SafeAction<bool> ExpandMainMenu;
    public static SafeFunc<string, GameUIComponent> GetWindow;
    public static SafeAction<string, object?, bool, bool> HideUIDelegate;

    public static SafeFunc<Type, GameUIComponent> GetHeadUI;
    public static SafeAction<long, Transform, Type, GameUIComponent> ManageHeadUI;
    public static SafeAction<long, GameUIComponent> ShowHeadUI;
    public static SafeAction<long, GameUIComponent> HideHeadUI;
    public static SafeAction<long> FreeHeadUI;
    public static SafeAction<long, GameUIComponent> FreeHeadUIComponent;
    public static SafeAction<long, Type> FreeHeadUIExcludeType;
    public static SafeAction ReleaseAllHeadUI;

    /// <summary>
    /// Gives names to the two flags, which the delegate's type tells apart only by position.
    /// </summary>
    public static void HideUI(string name, object? returnVal, bool needDestroy, bool clearOpenBy) =>
        HideUIDelegate.SafeInvoke(name, returnVal, needDestroy, clearOpenBy);
}
