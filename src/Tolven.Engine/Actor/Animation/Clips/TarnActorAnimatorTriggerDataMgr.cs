namespace KelEngine.Implement;

/// <summary>Trigger data as a lookup. Of two records with one name the later counts; what is unknown needs no clips.</summary>
internal sealed class TarnActorAnimatorTriggerDataRuntime
{
    private readonly Dictionary<int, string[]> mTriggerNeedLoadDatLookUp = [];
    private readonly Dictionary<string, string[]> mStoryNeedLoadResDatLookUp = [];

    public TarnActorAnimatorTriggerDataRuntime(TarnActorAnimatorTriggerData? data)
    {
        foreach (NeedLoadResDat trigger in data?.mNeedLoadResMap ?? [])
            mTriggerNeedLoadDatLookUp[AnimatorHashTool.GetNameHash(trigger.mTriggerName)] = Named(trigger.mResNameList);
        foreach (StoryLoadResDat state in data?.mStoryLoadResList ?? [])
            mStoryNeedLoadResDatLookUp[state.mStateName] = Named([state.mResName]);
    }

    public string[] GetNeedLoadRes(int triggerhash) => mTriggerNeedLoadDatLookUp.GetValueOrDefault(triggerhash, []);

    /// <summary>One clip, or none.</summary>
    public string[] GetStoryNeedLoadRes(string state_name) =>
        mStoryNeedLoadResDatLookUp.GetValueOrDefault(state_name, []);

    private static string[] Named(IEnumerable<string> clips) => [.. clips.Where(name => !string.IsNullOrEmpty(name))];
}

/// <summary>Loads each trigger-data asset once, for all the models that name it.</summary>
internal static class TarnActorAnimatorTriggerDataMgr
{
    private static readonly TarnActorAnimatorTriggerDataRuntime mDummyData = new(null);
    private static readonly Dictionary<string, TarnActorAnimatorTriggerDataRuntime> mDataLookUp = [];

    /// <summary>Calls back at once when the data is known, and with empty data when the asset is missing.</summary>
    public static void LoadTriggerData(string name, Action<TarnActorAnimatorTriggerDataRuntime> callback)
    {
        if ((name == "" ? mDummyData : mDataLookUp.GetValueOrDefault(name)) is { } known)
            callback(known);
        else
            KelRoot.ResMgr.GetAssetOrNothing(name, (_, asset) => callback(Keep(name, asset)), LoadPriority.PostLoad);
    }

    /// <summary>The engine quits.</summary>
    public static void Clear() => mDataLookUp.Clear();

    private static TarnActorAnimatorTriggerDataRuntime Keep(string name, PlatformObject? asset)
    {
        if (asset is null)
            return mDummyData;

        var data = new TarnActorAnimatorTriggerDataRuntime(
            (asset as SceneObject)?.GetComponent<TarnActorAnimatorTriggerData>()
        );
        KelRoot.ResMgr.ReleaseAsset(name, asset);
        return mDataLookUp[name] = data;
    }
}
