/*
 * Forwards its call to the current parent, and does nothing between Release and the next Init.
 */
namespace KelEngine;

/// <summary>One pooled completion of a <see cref="FixGroupFuncCallback"/>.</summary>
public sealed class GroupSubFunc
{
    private IGroupFuncCallbackForSubFunc? _parent;

    /// <summary>
    /// The delegate is created once and kept, so reuse allocates none.
    /// </summary>
    internal Action Function => field ??= Call;

    public void Init(IGroupFuncCallbackForSubFunc parent) => _parent = parent;

    public void Release() => _parent = null;

    public void Call() => _parent?.OnNotifyFunctionCalled(this);
}
