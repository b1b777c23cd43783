namespace KelEngine;

/// <summary>Hands out completion functions, and runs its callback when all of them have been called.</summary>
public sealed class GroupFuncCallback
{
    private readonly HashSet<int> _pending = [];
    private readonly Action? _callback;
    private Action? _startGuard;
    private int _lastId;

    /// <param name="autobegin">False holds the callback back until <see cref="Begin"/>, for work that may end at once.</param>
    public GroupFuncCallback(Action? callback, bool autobegin = true)
    {
        _callback = callback;
        if (!autobegin)
            _startGuard = AddFunc();
    }

    public Action AddFunc()
    {
        int id = ++_lastId;
        _pending.Add(id);
        return () =>
        {
            _pending.Remove(id);
            if (_pending.Count == 0)
                _callback?.Invoke();
        };
    }

    public void Begin() => Interlocked.Exchange(ref _startGuard, null)?.Invoke();
}
