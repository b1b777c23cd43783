namespace KelEngine;

/// <summary>A join that collects a value from each completion, in the order they come.</summary>
public sealed class GroupFuncCallbackArg1<T>
{
    private readonly List<T> _values = [];
    private readonly GroupFuncCallback _join;

    public GroupFuncCallbackArg1(Action<T[]>? callback) =>
        _join = new GroupFuncCallback(() => callback?.Invoke([.. _values]));

    public Action AddVoidFunc() => _join.AddFunc();

    public Action<T> AddFunc()
    {
        Action complete = _join.AddFunc();
        return value =>
        {
            _values.Add(value);
            complete();
        };
    }
}
