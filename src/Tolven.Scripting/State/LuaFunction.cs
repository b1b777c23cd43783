namespace Tolven.Scripting;

/// <summary>
/// A script function. Every call is protected: a script error arrives as a <see cref="LuaException"/>, with the stack
/// as it was before. <c>Call</c> drops the results and <c>Invoke</c> returns the first; neither boxes its arguments.
/// </summary>
public sealed class LuaFunction : LuaHandle
{
    private List<DelegateTarget>? _delegates;

    internal LuaFunction(LuaState state, int reference, nint address)
        : base(state, reference, address) { }

    /// <summary>Starts a call whose arguments are pushed one by one.</summary>
    public LuaCall Begin() => new(this);

    public void Call()
    {
        using LuaCall call = Begin();
        call.Run();
    }

    public void Call<T1>(T1 a)
    {
        using LuaCall call = Begin();
        call.Push(a);
        call.Run();
    }

    public void Call<T1, T2>(T1 a, T2 b)
    {
        using LuaCall call = Begin();
        call.Push(a);
        call.Push(b);
        call.Run();
    }

    public void Call<T1, T2, T3>(T1 a, T2 b, T3 c)
    {
        using LuaCall call = Begin();
        call.Push(a);
        call.Push(b);
        call.Push(c);
        call.Run();
    }

    public void Call<T1, T2, T3, T4>(T1 a, T2 b, T3 c, T4 d)
    {
        using LuaCall call = Begin();
        call.Push(a);
        call.Push(b);
        call.Push(c);
        call.Push(d);
        call.Run();
    }

    public void Call<T1, T2, T3, T4, T5>(T1 a, T2 b, T3 c, T4 d, T5 e)
    {
        using LuaCall call = Begin();
        call.Push(a);
        call.Push(b);
        call.Push(c);
        call.Push(d);
        call.Push(e);
        call.Run();
    }

    public TResult? Invoke<TResult>()
    {
        using LuaCall call = Begin();
        call.Run();
        return call.Result<TResult>();
    }

    public TResult? Invoke<T1, TResult>(T1 a)
    {
        using LuaCall call = Begin();
        call.Push(a);
        call.Run();
        return call.Result<TResult>();
    }

    public TResult? Invoke<T1, T2, TResult>(T1 a, T2 b)
    {
        using LuaCall call = Begin();
        call.Push(a);
        call.Push(b);
        call.Run();
        return call.Result<TResult>();
    }

    public TResult? Invoke<T1, T2, T3, TResult>(T1 a, T2 b, T3 c)
    {
        using LuaCall call = Begin();
        call.Push(a);
        call.Push(b);
        call.Push(c);
        call.Run();
        return call.Result<TResult>();
    }

    /// <summary>Calls with any number of untyped arguments, and returns all the results.</summary>
    public object?[] CallWith(params ReadOnlySpan<object?> arguments)
    {
        using LuaCall call = Begin();
        call.Stack.Reserve(arguments.Length);
        foreach (object? argument in arguments)
            call.Push(argument);
        call.Run();
        return call.Results();
    }

    /// <summary>The same function, type and <paramref name="self"/> always give the same delegate.</summary>
    public T ToDelegate<T>(LuaTable? self = null)
        where T : Delegate => (T)ToDelegate(typeof(T), self);

    public Delegate ToDelegate(Type type, LuaTable? self = null)
    {
        _delegates ??= [];
        foreach (DelegateTarget known in _delegates)
            if (known.Serves(type, self) is { } existing)
                return existing;

        _delegates.RemoveAll(known => known.IsUnused);
        // A delegate has no Dispose, so its share lasts until the handle is collected.
        AddShare();
        self?.AddShare();
        _delegates.Add(DelegateTarget.Create(this, self, type, out Delegate created));
        return created;
    }
}
