namespace KelEngine.Implement;

/// <summary>
/// One player's clip loader. On the first load it gives the animator a private copy of the model's override controller,
/// whose slots the cache fills, and it puts the model's own controller back at release.
/// </summary>
internal sealed class TarnActorAnimationLoader
{
    private readonly AnimationClipCache mCache = new();
    private Animator? mAni;
    private Entity? mEntity;
    private OverrideController? mOverrideController;
    private AnimationController? mOrigOverrideCtrler;
    private bool mIsInit;
    private bool bSetAnim;

    public void Init(Entity actor, Animator ani)
    {
        (mEntity, mAni, mOrigOverrideCtrler) = (actor, ani, ani.Controller);
        mIsInit = true;
    }

    /// <summary>Never called with an empty list: the player answers those itself.</summary>
    public void LoadAniList(
        string[] ani_list,
        bool is_touch,
        Action<bool, AnimationClip[]?>? callback,
        bool needAniClip
    )
    {
        if (!mIsInit)
            return;
        initLoader();
        AnimsLoadCallback request = AnimsLoadCallback.GetAnimsCallback(ani_list.Length, callback, needAniClip);
        foreach (string name in ani_list)
            LoadAni(name, is_touch, request.OnClip);
    }

    /// <summary>A cached clip is handed over at once and counts as used.</summary>
    public void LoadAni(string ani_name, bool is_touch, Action<AnimationClip?> callback)
    {
        if (!mIsInit)
            return;
        initLoader();
        if (mCache.PriorityUp(ani_name) is { } cached)
            callback(cached);
        else
            mCache.LoadAni(ani_name, is_touch, callback);
    }

    public bool IsInCache(string[] ani_list)
    {
        foreach (string name in ani_list)
        {
            if (!mCache.IsInCache(name))
                return false;
        }
        return true;
    }

    public AnimationClip? FindAniInCache(string ani_name) => mCache.FindAniInCache(ani_name);

    /// <summary>Clips played from the cache count as used, so that the clean-up keeps those that play often.</summary>
    public void PriorityUp(string[] ani_list)
    {
        initLoader();
        foreach (string name in ani_list)
            mCache.PriorityUp(name);
    }

    public void Update() => mCache.Update();

    public void Release()
    {
        mCache.Release();
        mOverrideController?.DestroyNow();
        if (mAni.OrNull() is { } ani)
            ani.Controller = mOrigOverrideCtrler;
        mAni = null;
        mEntity = null;
        mOverrideController = null;
        mOrigOverrideCtrler = null;
        (mIsInit, bSetAnim) = (false, false);
    }

    // Set up at the first request; a controller that a script gave the animator since gets a private copy of its own.
    private void initLoader()
    {
        if (bSetAnim)
        {
            if (mAni!.Controller is OverrideController given && given != mOverrideController)
                mCache.ChangeController(Adopt(given));
            return;
        }

        bSetAnim = true;
        mCache.Init(mEntity!, mAni!, mAni!.Controller is OverrideController shared ? Adopt(shared) : null);
    }

    private OverrideController Adopt(OverrideController shared)
    {
        mOverrideController?.DestroyNow();
        mOverrideController = (DebugReplacement(shared.Name) ?? shared).Clone();
        foreach ((AnimationClip original, AnimationClip? replacement) in shared.Pairs)
            mOverrideController[original.Name] = replacement;
        mAni!.Controller = mOverrideController;
        return mOverrideController;
    }

    private static OverrideController? DebugReplacement(string controller) =>
        TarnActorResourceLoadRegForDebug.Instance.QueryReg(controller) is { Length: > 0 } path
            ? Builtin.Load<OverrideController>(path)
            : null;
}
