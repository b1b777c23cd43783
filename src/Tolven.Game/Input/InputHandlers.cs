namespace KelGame;

/// <summary>The functions of the scripts' input table, by their names there.</summary>
internal enum InputHandler
{
    onClick,
    onStickMove,
    onStickStop,
    onReceiveSomeInput,
    onTouchUp,
    onKeyPress,
    onKeyUp,
    onKeyDown,
    onSwipe,
    onSwipeStart,
    onSwipeEnd,
    onTouchDown,
    onClickJoyImageUp,
    onClickJoyImageDown,
    onClickScreen,
    onPinch,
    onPressure,
    onPointerDown,
    onPointerUp,
    onPointerClick,
    PressEnterWhenInput,
    onCameraSwipe,
}

/// <summary>Calls them as methods of their table. A missing one is skipped, and one that fails is logged.</summary>
internal sealed class InputHandlers(LuaTable? table)
{
    private readonly LuaFunction?[] _functions =
    [
        .. Enum.GetNames<InputHandler>().Select(name => table?.GetFunction(name)),
    ];

    private LuaFunction? this[InputHandler handler] =>
        _functions[(int)handler] is { IsAlive: true } function ? function : null;

    public void Raise(InputHandler handler) =>
        Guard.Run((To: this[handler], table), static call => call.To?.Call(call.table));

    public void Raise<T>(InputHandler handler, T a) =>
        Guard.Run((To: this[handler], table, a), static call => call.To?.Call(call.table, call.a));

    public void Raise<T1, T2>(InputHandler handler, T1 a, T2 b) =>
        Guard.Run((To: this[handler], table, a, b), static call => call.To?.Call(call.table, call.a, call.b));

    public void Raise<T1, T2, T3>(InputHandler handler, T1 a, T2 b, T3 c) =>
        Guard.Run(
            (To: this[handler], table, a, b, c),
            static call => call.To?.Call(call.table, call.a, call.b, call.c)
        );

    /// <summary>Boxes its arguments, so it is for what happens once in a touch.</summary>
    public void Raise(InputHandler handler, params object?[] arguments) =>
        Guard.Run(() => this[handler]?.CallWith([table, .. arguments]));
}
