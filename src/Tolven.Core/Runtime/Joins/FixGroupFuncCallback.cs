/*
 * A join whose completion objects come from a pool and return to it as they are called. The order
 * is Init, then AddFunc for each piece of work, then Begin. Init takes a completion of its own as
 * a start guard, which keeps the outstanding count above zero until Begin, even if the work ends
 * at once. The callback runs when the count reaches zero.
 */
namespace KelEngine;

public interface IGroupFuncCallback
{
    void Init(Action? callback);

    void Begin();

    Action AddFunc();
}

public interface IGroupFuncCallbackForSubFunc
{
    void OnNotifyFunctionCalled(GroupSubFunc sub);
}

/// <summary>A join that reuses its completion functions, so each may be called only once.</summary>
public class FixGroupFuncCallback(int maxCount) : IGroupFuncCallback, IGroupFuncCallbackForSubFunc
{
    // The extra place is the start guard's.
    private readonly TFixedArray<GroupSubFunc> _outstanding = new(maxCount + 1);
    private readonly TCachedMemoryAllocator<GroupSubFunc> _spare = new(maxCount + 1, () => new GroupSubFunc());
    private Action? _callback;
    private Action? _startGuard;

    public void Init(Action? callback)
    {
        _callback = callback;
        // A repeated Init before Begin replaces the callback but keeps the one guard.
        _startGuard ??= AddFunc();
    }

    public Action AddFunc()
    {
        GroupSubFunc sub = _spare.New();
        sub.Init(this);
        _outstanding.Add(sub);
        return sub.Function;
    }

    /// <summary>
    /// The guard is swapped for null before it is called, so a second Begin does nothing.
    /// </summary>
    public void Begin() => Interlocked.Exchange(ref _startGuard, null)?.Invoke();

    public void OnNotifyFunctionCalled(GroupSubFunc sub)
    {
        // Retiring comes first, so the count covers only what is still open.
        Retire(sub);
        if (_outstanding.Count == 0)
            _callback?.Invoke();
    }

    /// <summary>
    /// Drops the open completions without running the callback.
    /// </summary>
    public void Reset()
    {
        while (_outstanding.Count > 0)
            Retire(_outstanding[0]);
        _startGuard = null;
    }

    private void Retire(GroupSubFunc sub)
    {
        _outstanding.Remove(sub);
        sub.Release();
        _spare.Delete(sub);
    }
}

public sealed class FixGroupFuncCallback10() : FixGroupFuncCallback(10);

public sealed class FixGroupFuncCallback20() : FixGroupFuncCallback(20);
