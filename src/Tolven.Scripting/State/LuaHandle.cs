namespace Tolven.Scripting;

/// <summary>
/// Keeps a script function or table alive for C#. One script value has one handle, and everyone who fetches it takes a
/// share: the value is let go when every share was disposed, or else once the handle is collected.
/// </summary>
public abstract class LuaHandle : IDisposable
{
    private readonly nint _address;
    private int _shares = 1;

    private protected LuaHandle(LuaState state, int reference, nint address)
    {
        State = state;
        Reference = reference;
        _address = address;
    }

    ~LuaHandle() => State.Handles.ReleaseLater(Reference, _address);

    public LuaState State { get; }

    /// <summary>Above 0, and the same for as long as the handle is alive.</summary>
    public int Reference { get; }

    public bool IsAlive => _shares > 0 && !State.IsDisposed;

    public void Dispose()
    {
        if (!IsAlive || --_shares > 0)
            return;
        GC.SuppressFinalize(this);
        State.Handles.Release(Reference, _address);
    }

    internal void AddShare()
    {
        RequireAlive();
        // A function passed every frame and never disposed must not wrap round to dead.
        if (_shares < int.MaxValue)
            _shares++;
    }

    internal void RequireAlive() => ObjectDisposedException.ThrowIf(!IsAlive, this);
}
