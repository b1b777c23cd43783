namespace Tolven.Scripting;

/// <summary>The managed objects that scripts hold. Each lives in a slot, which its proxy in the script names.</summary>
internal sealed class ObjectTable
{
    private const int FirstSlots = 256;

    private readonly Dictionary<object, int> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<int> _free = new(FirstSlots);
    private object?[] _objects = new object?[FirstSlots];

    // Slot 0 stays empty: collected proxies point at it.
    private int _used = 1;

    public int Count => _slots.Count;

    public object? this[int slot] => _objects[slot];

    public IEnumerable<object> Held => _slots.Keys;

    /// <summary>The object at a place on the stack; null for other values, and for objects that were removed.</summary>
    public object? At(LuaStack stack, int index) =>
        bridge_slot(stack.L, index) is > 0 and int slot ? _objects[slot] : null;

    public void Push(LuaStack stack, object target)
    {
        if (_slots.TryGetValue(target, out int slot) && bridge_push_known(stack.L, slot) != 0)
            return;

        // A proxy that is dead but not yet collected keeps its slot until then, so the new one needs another.
        int metatable = stack.State.Classes.Of(target.GetType()).Metatable;
        if (!_free.TryPop(out slot))
            slot = _used++;
        if (slot == _objects.Length)
        {
            Array.Resize(ref _objects, slot * 2);
            // Every slot may come free: the collector, releasing one, must never have to grow the stack.
            _free.EnsureCapacity(_objects.Length);
        }
        _objects[slot] = target;
        _slots[target] = slot;
        bridge_push_new(stack.L, slot, metatable);
    }

    public void Remove(object target)
    {
        if (_slots.Remove(target, out int slot))
            _objects[slot] = null;
    }

    /// <summary>Called by Lua's collector.</summary>
    public void Release(int slot)
    {
        if (_objects[slot] is { } target && _slots.GetValueOrDefault(target) == slot)
            _slots.Remove(target);
        _objects[slot] = null;
        _free.Push(slot);
    }
}
