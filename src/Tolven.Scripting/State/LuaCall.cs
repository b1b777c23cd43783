namespace Tolven.Scripting;

/// <summary>One protected call: push the arguments, run, read the results. Disposing puts the stack back.</summary>
public readonly struct LuaCall : IDisposable
{
    private readonly int _base;

    internal LuaCall(LuaFunction function)
    {
        Stack = function.State.Stack;
        function.RequireAlive();
        _base = Stack.Top;
        Stack.PushReference(Registry.ErrorHandler);
        Stack.PushReference(function.Reference);
    }

    public LuaStack Stack { get; }

    /// <summary>After <see cref="Run"/>.</summary>
    public int ResultCount => Stack.Top - _base - 1;

    public void Push<T>(T argument) => Stack.Push(argument);

    /// <summary>Calls the function with everything pushed since the call began.</summary>
    public void Run() => Stack.State.RunProtected(Stack, handler: _base + 1);

    /// <summary>A result, counted from 0. Nil and a missing result give the type's default.</summary>
    public T? Result<T>(int position = 0)
    {
        try
        {
            return Stack.GetOr<T?>(_base + 2 + position, default);
        }
        catch (LuaTypeException error)
        {
            throw new LuaException($"bad result #{position + 1} from a script ({error.Reason})");
        }
    }

    /// <summary>The type of a result, counted from 0: none where the function returned fewer.</summary>
    public LuaType ResultType(int position = 0) =>
        position < ResultCount ? Stack.TypeAt(_base + 2 + position) : LuaType.None;

    /// <summary>Whether a result is true as a script's <c>if</c> sees it: anything but nil and false.</summary>
    public bool ResultIsTrue(int position = 0) =>
        position < ResultCount && lua_toboolean(Stack.L, _base + 2 + position) != 0;

    /// <summary>Whether a result is a number, or a string that reads as one.</summary>
    public bool ResultIsNumber(int position = 0) =>
        position < ResultCount && lua_isnumber(Stack.L, _base + 2 + position) != 0;

    public object?[] Results()
    {
        var results = new object?[ResultCount];
        for (int i = 0; i < results.Length; i++)
            results[i] = Result<object>(i);
        return results;
    }

    public void Dispose() => Stack.State.EndCall(Stack, _base);
}
