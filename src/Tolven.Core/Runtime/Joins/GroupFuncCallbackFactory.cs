/*
 * Hands out joins for up to ten or twenty completions from two pools, through one shared instance.
 * The overloads with a callback initialize the join; after the others the caller must call Init.
 * Released joins go back to the pool of their class.
 */
namespace KelEngine;

/// <summary>The pools of fixed joins.</summary>
public sealed class GroupFuncCallbackFactory
{
    private const int PoolSize = 40;
    private static readonly GroupFuncCallbackFactory Shared = new();

    private readonly TCachedMemoryAllocator<IGroupFuncCallback> _small = new(
        PoolSize,
        () => new FixGroupFuncCallback10()
    );
    private readonly TCachedMemoryAllocator<IGroupFuncCallback> _large = new(
        PoolSize,
        () => new FixGroupFuncCallback20()
    );

    public static GroupFuncCallbackFactory GetInstance() => Shared;

    public IGroupFuncCallback CreateFixGroupCallbackMax10() => _small.New();

    public IGroupFuncCallback CreateFixGroupCallbackMax20() => _large.New();

    public IGroupFuncCallback CreateFixGroupCallbackMax10(Action? callback) => Started(_small.New(), callback);

    public IGroupFuncCallback CreateFixGroupCallbackMax20(Action? callback) => Started(_large.New(), callback);

    /// <summary>
    /// Ignores null and other kinds of join. Reset precedes the return to the pool, so that
    /// completions still open are detached from the join before its next use.
    /// </summary>
    public void ReleaseGroupCallback(IGroupFuncCallback? join)
    {
        if (join is not (FixGroupFuncCallback10 or FixGroupFuncCallback20))
            return;
        ((FixGroupFuncCallback)join).Reset();
        (join is FixGroupFuncCallback10 ? _small : _large).Delete(join);
    }

    /// <summary>
    /// Only runs Init: the caller still adds its functions and calls Begin.
    /// </summary>
    private static IGroupFuncCallback Started(IGroupFuncCallback join, Action? callback)
    {
        join.Init(callback);
        return join;
    }
}
