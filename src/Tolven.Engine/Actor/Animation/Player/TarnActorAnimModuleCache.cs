/*
 * Lends out pooled request records and queued animations through one shared Instance. Whatever a
 * Require method hands out goes back through the matching Recycle method, and must not be touched
 * after that, because a later Require may hand the same object to someone else.
 */
using System.Text;

namespace KelEngine.Implement;

/// <summary>The animation module's pools, so that recording and queueing allocate nothing once warm.</summary>
internal sealed class TarnActorAnimModuleCache
{
    private readonly ObjectCache<TarnActorAnimOpCacheData> mAnimCache = new(200);
    private readonly ObjectCache<TarnActorTriggerAniDat> mTriggerAniCache = new(0);
    private readonly ObjectCache<TarnActorStateAniDat> mStateAniCache = new(0);
    private readonly StringBuilder mStrBuilder = new();

    public static TarnActorAnimModuleCache Instance { get; } = new();

    public string[] DummyStrs { get; } = [];

    public TarnActorAnimOpCacheData RequireAnimCacheData()
    {
        TarnActorAnimOpCacheData dat = mAnimCache.NewObj();
        dat.Reset();
        return dat;
    }

    public void RecycleAnimCacheData(TarnActorAnimOpCacheData dat)
    {
        // Cleared before pooling as well as on taking, so an idle record does not keep callbacks
        // and what they capture alive.
        dat.Reset();
        mAnimCache.Recycle(dat);
    }

    public TarnActorTriggerAniDat RequireTriggerAniDat()
    {
        TarnActorTriggerAniDat dat = mTriggerAniCache.NewObj();
        dat.Reset();
        return dat;
    }

    public void RecycleTriggerAniDat(TarnActorTriggerAniDat dat) => mTriggerAniCache.Recycle(dat);

    public TarnActorStateAniDat RequireStateAniDat(Entity actor)
    {
        TarnActorStateAniDat dat = mStateAniCache.NewObj();
        dat.SetActor(actor);
        dat.Reset();
        return dat;
    }

    public void RecycleStateAniDat(TarnActorStateAniDat dat) => mStateAniCache.Recycle(dat);

    /// <summary>
    /// Every caller gets the same builder, emptied, so its text must be read out before the next
    /// call here.
    /// </summary>
    public StringBuilder GetStrBuilder() => mStrBuilder.Clear();
}
