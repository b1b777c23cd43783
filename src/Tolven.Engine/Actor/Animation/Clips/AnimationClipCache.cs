namespace KelEngine.Implement;

/// <summary>A clip in the cache, under its asset name.</summary>
internal sealed class AniLoadedData(string ani_name, AnimationClip clip)
{
    public readonly string mAniName = ani_name;
    public readonly AnimationClip mClip = clip;
    public readonly int mAniNameHash = AnimatorHashTool.GetNameHash(ani_name);
}

/// <summary>A clip on its way, with those who wait for it.</summary>
internal sealed class AniLoadingData(string ani_name, bool is_touch)
{
    public readonly string mAniName = ani_name;
    public readonly List<Action<AnimationClip?>> mCallbackList = [];

    /// <summary>Only preloads asked for it so far. It changes neither the order nor the outcome.</summary>
    public bool mIsTouch = is_touch;
}

/// <summary>
/// Loads one model's clips, one at a time, and plugs each into its slot of the animator's override controller. Every
/// half minute it gives back all but the most recently used.
/// </summary>
internal sealed class AnimationClipCache
{
    private const int mCacheSize = 20;
    private const float mClearGarbageCoolDown = 30;
    private const string SlotPrefix = "_Dummy_";

    /// <summary>Most recently used first.</summary>
    private readonly List<AniLoadedData> mLoadedAniList = [];

    /// <summary>First in, first out: only the head is being loaded.</summary>
    private readonly List<AniLoadingData> mLoadingList = [];

    private Animator? mAni;
    private OverrideController? mOverrideController;
    private Entity? mActor;
    private float mClearGarbageCountdown;
    private bool mIsLoading;
    private bool mReleased;
    private bool bInit;

    // Answers of the resource manager belong to the life in which they were asked for.
    private int _life;

    /// <summary>Without an override controller the clips are still loaded and handed out, but there are no slots.</summary>
    public void Init(Entity actor, Animator ani, OverrideController? override_control)
    {
        (mActor, mAni, mOverrideController) = (actor, ani, override_control);
        (bInit, mReleased, mClearGarbageCountdown) = (override_control is not null, false, 0);
        _life++;
    }

    /// <summary>A controller given to the animator since gets the clips that are here.</summary>
    public void ChangeController(OverrideController override_control)
    {
        mOverrideController = override_control;
        foreach (AniLoadedData loaded in mLoadedAniList)
            override_control[Slot(loaded.mClip.Name)] = loaded.mClip;
    }

    /// <summary>Joins a pending load of the same clip, or queues one. The callback may come inside this call.</summary>
    public void LoadAni(string ani_name, bool is_touch, Action<AnimationClip?> callback)
    {
        if (mReleased || mAni is null)
            return;

        AniLoadingData? pending = mLoadingList.Find(load => load.mAniName == ani_name);
        if (pending is null)
            mLoadingList.Add(pending = new AniLoadingData(ani_name, is_touch));
        pending.mIsTouch &= is_touch;
        pending.mCallbackList.Add(callback);
        LoadNextRes();
    }

    public bool IsInCache(string ani_name) => bInit && FindAt(ani_name) >= 0;

    public AnimationClip? FindAniInCache(string ani_name) =>
        bInit && FindAt(ani_name) is >= 0 and var at ? mLoadedAniList[at].mClip : null;

    /// <summary>Moves the clip to the front, as the most recently used.</summary>
    public AnimationClip? PriorityUp(string ani_name)
    {
        if (FindAt(ani_name) is not (>= 0 and var at))
            return null;
        AniLoadedData entry = mLoadedAniList[at];
        mLoadedAniList.RemoveAt(at);
        mLoadedAniList.Insert(0, entry);
        return entry.mClip;
    }

    /// <summary>The clean-up clock: the first clean-up comes at the first update.</summary>
    public void Update()
    {
        if (mReleased || mAni is null || (mClearGarbageCountdown -= KelRoot.RealTime.DeltaTime) >= 0)
            return;
        mClearGarbageCountdown = mClearGarbageCoolDown;
        ClearGarbage(mCacheSize);
    }

    /// <summary>What is still on its way is given back when it arrives.</summary>
    public void Release()
    {
        (bInit, mReleased) = (false, true);
        if (mAni.OrNull() is { } ani)
        {
            for (int layer = 0; layer < ani.LayerCount; layer++)
                ani.Play("default", layer, normalizedTime: 0);
        }
        ClearGarbage(0);
        mLoadingList.Clear();
        (mAni, mOverrideController, mActor) = (null, null, null);
        (mIsLoading, mClearGarbageCountdown) = (false, 0);
    }

    private void LoadNextRes()
    {
        if (mReleased || mIsLoading || mLoadingList.Count == 0)
            return;

        mIsLoading = true;
        int life = _life;
        KelRoot.ResMgr.GetAssetOrNothing(
            mLoadingList[0].mAniName,
            (name, asset) => OnArrived(life, name, asset),
            mActor?.IsHero == true ? LoadPriority.Prior : LoadPriority.Default
        );
    }

    // An empty answer still ends the head, so that the clips queued behind it load.
    private void OnArrived(int life, string name, PlatformObject? asset)
    {
        var clip = asset as AnimationClip;
        bool stale = mReleased || life != _life;
        if (asset is not null && (stale || clip is null))
            KelRoot.ResMgr.ReleaseAsset(name, asset);
        if (stale)
            return;

        if (clip is not null)
            AddLoadedAniClip(name, clip);
        AniLoadingData head = mLoadingList[0];
        mLoadingList.RemoveAt(0);
        mIsLoading = false;
        foreach (Action<AnimationClip?> callback in head.mCallbackList)
            Guard.Run((callback, clip), static call => call.callback(call.clip));
        LoadNextRes();
    }

    // A clip for a controller without slots is kept all the same, so that its reference goes back at the clean-up.
    private void AddLoadedAniClip(string ani_filename, AnimationClip ani_clip)
    {
        if (mAni?.Controller is OverrideController { Base: not null } current)
            current[Slot(ani_clip.Name)] = ani_clip;
        mLoadedAniList.Insert(0, new AniLoadedData(ani_filename, ani_clip));
    }

    private void ClearGarbage(int keep)
    {
        for (; mLoadedAniList.Count > keep; mLoadedAniList.RemoveAt(mLoadedAniList.Count - 1))
        {
            AniLoadedData entry = mLoadedAniList[^1];
            mOverrideController?[Slot(entry.mClip.Name)] = null;
            KelRoot.ResMgr.ReleaseAsset(entry.mAniName, entry.mClip);
        }
    }

    private int FindAt(string ani_name)
    {
        int hash = AnimatorHashTool.GetNameHash(ani_name);
        for (int i = 0; i < mLoadedAniList.Count; i++)
        {
            if (mLoadedAniList[i].mAniNameHash == hash)
                return i;
        }
        return -1;
    }

    private static string Slot(string clip) =>
        TarnActorAnimModuleCache.Instance.GetStrBuilder().Append(SlotPrefix).Append(clip).ToString();
}
