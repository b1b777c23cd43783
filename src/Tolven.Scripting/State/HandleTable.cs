using System.Collections.Concurrent;

namespace Tolven.Scripting;

/// <summary>The script values that C# holds, so that each has one handle.</summary>
internal sealed class HandleTable(LuaState state)
{
    private readonly Dictionary<nint, WeakReference<LuaHandle>> _byAddress = [];
    private readonly ConcurrentQueue<(int Reference, nint Address)> _dropped = [];

    public int Count { get; private set; }

    /// <summary>A share in the handle of the function or table at a place.</summary>
    public LuaHandle Share(LuaStack stack, int index)
    {
        nint address = lua_topointer(stack.L, index);
        if (Find(address) is { } known)
        {
            known.AddShare();
            return known;
        }

        lua_pushvalue(stack.L, index);
        int reference = luaL_ref(stack.L, RegistryIndex);
        LuaHandle handle =
            stack.TypeAt(index) == LuaType.Function
                ? new LuaFunction(state, reference, address)
                : new LuaTable(state, reference, address);
        _byAddress[address] = new WeakReference<LuaHandle>(handle);
        Count++;
        return handle;
    }

    public void Release(int reference, nint address)
    {
        luaL_unref(state.Stack.L, RegistryIndex, reference);
        Count--;
        // The value may have been given a new handle while the old one waited in the queue.
        if (Find(address) is null)
            _byAddress.Remove(address);
    }

    /// <summary>For finalizers, whose thread may not touch the state.</summary>
    public void ReleaseLater(int reference, nint address) => _dropped.Enqueue((reference, address));

    public void ReleaseDropped()
    {
        while (_dropped.TryDequeue(out (int Reference, nint Address) dropped))
            Release(dropped.Reference, dropped.Address);
    }

    /// <summary>The handles that are alive. One that was collected but not yet released is not among them.</summary>
    public IEnumerable<LuaHandle> Alive()
    {
        foreach (WeakReference<LuaHandle> weak in _byAddress.Values)
            if (weak.TryGetTarget(out LuaHandle? handle) && handle.IsAlive)
                yield return handle;
    }

    private LuaHandle? Find(nint address) =>
        _byAddress.TryGetValue(address, out WeakReference<LuaHandle>? weak)
        && weak.TryGetTarget(out LuaHandle? handle)
        && handle.IsAlive
            ? handle
            : null;
}
