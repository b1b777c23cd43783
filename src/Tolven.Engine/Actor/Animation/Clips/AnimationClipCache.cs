namespace KelEngine.Implement;

/// <summary>
/// Loads one model's clips, one at a time, and plugs each into its slot of a private copy of the model's override
/// controller. Every half minute it gives back all but the most recently used.
/// </summary>
internal sealed class AnimationClipCache(Entity mActor, Animator mAni)
{
    private const int mCacheSize = 20;
    private const float mClearGarbageCoolDown = 30;
    private const string SlotPrefix = "_Dummy_";

    /// <summary>Most recently used first.</summary>
    private readonly List<(string Name, AnimationClip Clip)> mLoadedAniList = [];

    /// <summary>Only the first is being loaded.</summary>
    private readonly List<(string Name, Action<AnimationClip?> Callbacks)> mLoadingList = [];

    private OverrideController? mOverrideController;
    private float mClearGarbageCountdown;
    private bool mReleased;

    /// <summary>Whether all these clips are here. Those that are count as used.</summary>
    public bool Touch(string[] names)
    {
        bool all = true;
        foreach (string name in names)
            all &= PriorityUp(name) is not null;
        return all;
    }

    /// <summary>Calls back once: with the clips in the order they came, or with null as soon as one fails.</summary>
    public void LoadAniList(string[] names, Action<AnimationClip[]?> callback)
    {
        List<AnimationClip>? arrived = [];
        if (names.Length == 0)
            callback([]);
        foreach (string name in names)
            LoadAni(name, OnClip);

        void OnClip(AnimationClip? clip)
        {
            if (arrived is null)
                return;

            if (clip is not null)
                arrived.Add(clip);
            if (clip is not null && arrived.Count < names.Length)
                return;

            AnimationClip[]? result = clip is null ? null : [.. arrived];
            arrived = null;
            callback(result);
        }
    }

    public void Update()
    {
        if ((mClearGarbageCountdown -= KelRoot.RealTime.DeltaTime) >= 0)
            return;
        mClearGarbageCountdown = mClearGarbageCoolDown;
        GiveBackFrom(mCacheSize);
    }

    public void Release()
    {
        mReleased = true;
        mLoadingList.Clear();
        GiveBackFrom(0);
        mOverrideController?.DestroyNow();
    }

    private void LoadAni(string name, Action<AnimationClip?> callback)
    {
        if (mReleased)
            return;

        int pending = mLoadingList.FindIndex(load => load.Name == name);
        if (PriorityUp(name) is { } cached)
        {
            callback(cached);
        }
        else if (pending >= 0)
        {
            mLoadingList[pending] = (name, mLoadingList[pending].Callbacks + callback);
        }
        else
        {
            mLoadingList.Add((name, callback));
            if (mLoadingList.Count == 1)
                LoadNextRes();
        }
    }

    private void LoadNextRes() =>
        KelRoot.ResMgr.GetAssetOrNothing(
            mLoadingList[0].Name,
            OnArrived,
            mActor.IsHero ? LoadPriority.Prior : LoadPriority.Default
        );

    private void OnArrived(string name, PlatformObject? asset)
    {
        var clip = asset as AnimationClip;
        if (asset is not null && (mReleased || clip is null))
            KelRoot.ResMgr.ReleaseAsset(name, asset);
        if (mReleased)
            return;

        if (clip is not null)
        {
            PrivateController()?[SlotPrefix + clip.Name] = clip;
            mLoadedAniList.Insert(0, (name, clip));
        }

        // Whoever adds to an empty list starts the load, and a callback may be the one who does.
        Action<AnimationClip?> callbacks = mLoadingList[0].Callbacks;
        mLoadingList.RemoveAt(0);
        bool othersWait = mLoadingList.Count > 0;
        Guard.Raise(callbacks, clip);
        if (othersWait && !mReleased)
            LoadNextRes();
    }

    /// <summary>Null for a model whose controller has no slots to fill.</summary>
    private OverrideController? PrivateController()
    {
        if (mAni.Controller == mOverrideController || mAni.Controller is not OverrideController shared)
            return mAni.Controller as OverrideController;

        mOverrideController?.DestroyNow();
        mOverrideController = (DebugReplacement(shared.Name) ?? shared).Clone();
        foreach ((AnimationClip original, AnimationClip? replacement) in shared.Pairs)
            mOverrideController[original.Name] = replacement;
        foreach ((_, AnimationClip clip) in mLoadedAniList)
            mOverrideController[SlotPrefix + clip.Name] = clip;
        mAni.Controller = mOverrideController;
        return mOverrideController;
    }

    private static OverrideController? DebugReplacement(string controller) =>
        TarnActorResourceLoadRegForDebug.Instance.QueryReg(controller) is { Length: > 0 } path
            ? Builtin.Load<OverrideController>(path)
            : null;

    private AnimationClip? PriorityUp(string name)
    {
        for (int i = 0; i < mLoadedAniList.Count; i++)
        {
            if (mLoadedAniList[i] is var entry && entry.Name != name)
                continue;
            mLoadedAniList.RemoveAt(i);
            mLoadedAniList.Insert(0, entry);

            // The actor may have been given another controller since, whose slots are still empty.
            PrivateController();
            return entry.Clip;
        }
        return null;
    }

    private void GiveBackFrom(int first)
    {
        for (; mLoadedAniList.Count > first; mLoadedAniList.RemoveAt(mLoadedAniList.Count - 1))
        {
            (string name, AnimationClip clip) = mLoadedAniList[^1];
            mOverrideController?[SlotPrefix + clip.Name] = null;
            KelRoot.ResMgr.ReleaseAsset(name, clip);
        }
    }
}
