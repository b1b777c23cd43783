namespace KelEngine.Implement;

/// <summary>What a model's animations need loaded, asked by trigger or by story state.</summary>
internal interface IActorAnimatorTriggerDataRuntime
{
    string[] GetNeedLoadRes(string trigger_name);

    string[] GetNeedLoadRes(int triggerhash);

    /// <summary>One clip's asset name, or the empty name.</summary>
    string GetStoryNeedLoadRes(string state_name);
}

/// <summary>Trigger data as a lookup by name. What it does not hold needs no clips.</summary>
internal sealed class TarnActorAnimatorTriggerDataRuntime : IActorAnimatorTriggerDataRuntime
{
    private static readonly string[] mDummy = [];

    private readonly Dictionary<string, string[]> mTriggerNeedLoadDatLookUp = [];
    private readonly Dictionary<string, string> mStoryNeedLoadResDatLookUp = [];

    public void SetTriggerNeedLoadResDat(string trigger_name, IEnumerable<string> res_namelist) =>
        mTriggerNeedLoadDatLookUp[trigger_name] = [.. res_namelist];

    public void SetStoryNeedLoadResDat(string state_name, string res_name) =>
        mStoryNeedLoadResDatLookUp[state_name] = res_name;

    public string[] GetNeedLoadRes(string trigger_name) =>
        string.IsNullOrEmpty(trigger_name) ? mDummy : mTriggerNeedLoadDatLookUp.GetValueOrDefault(trigger_name, mDummy);

    /// <summary>
    /// A hash whose name is known goes by the name. Any other is looked for among the triggers, whose names are hashed
    /// and so become known, so that the search happens once.
    /// </summary>
    public string[] GetNeedLoadRes(int hashcode)
    {
        if (AnimatorHashTool.GetHashName(hashcode, out string name))
            return GetNeedLoadRes(name);

        foreach ((string trigger, string[] clips) in mTriggerNeedLoadDatLookUp)
        {
            if (AnimatorHashTool.GetNameHash(trigger) == hashcode)
                return clips;
        }
        return mDummy;
    }

    public string GetStoryNeedLoadRes(string state_name) =>
        mStoryNeedLoadResDatLookUp.GetValueOrDefault(state_name, "");
}

/// <summary>Stands for the trigger data of one asset name, and answers empty while it has none.</summary>
internal sealed class ActorAnimatorTriggerDataRuntimeDelegate : IActorAnimatorTriggerDataRuntime
{
    private static readonly string[] mDummy = [];

    public IActorAnimatorTriggerDataRuntime? mDatRuntime;

    public string[] GetNeedLoadRes(string trigger_name) => mDatRuntime?.GetNeedLoadRes(trigger_name) ?? mDummy;

    public string[] GetNeedLoadRes(int triggerhash) => mDatRuntime?.GetNeedLoadRes(triggerhash) ?? mDummy;

    public string GetStoryNeedLoadRes(string state_name) => mDatRuntime?.GetStoryNeedLoadRes(state_name) ?? "";
}

/// <summary>Loads each trigger-data asset once, for all the models that name it, at a priority below the models'.</summary>
internal sealed class TarnActorAnimatorTriggerDataMgr
{
    private static readonly string[] mDummy = [];

    private readonly Dictionary<string, TarnActorAnimatorTriggerDataRuntime> mDataLookUp = [];
    private readonly TarnActorAnimatorTriggerDataRuntime mDummyData = new();

    public static TarnActorAnimatorTriggerDataMgr Instance { get; } = new();

    /// <summary>Calls back at once when the data is known, and with empty data when the asset is missing.</summary>
    public void LoadTriggerData(string name, Action<IActorAnimatorTriggerDataRuntime> callback)
    {
        var found = new ActorAnimatorTriggerDataRuntimeDelegate();
        if (mDataLookUp.TryGetValue(name, out TarnActorAnimatorTriggerDataRuntime? known) || name == "")
        {
            found.mDatRuntime = known ?? mDummyData;
            callback(found);
            return;
        }
        KelRoot.ResMgr.GetAssetOrNothing(
            name,
            (_, asset) =>
            {
                found.mDatRuntime = Keep(name, asset);
                callback(found);
            },
            LoadPriority.PostLoad
        );
    }

    public string[] GetTriggerNeedLoadRes(string name, string trigger_name) =>
        mDataLookUp.TryGetValue(name, out TarnActorAnimatorTriggerDataRuntime? data)
            ? data.GetNeedLoadRes(trigger_name)
            : mDummy;

    public string GetStoryNeedLoadRes(string name, string state_name) =>
        mDataLookUp.TryGetValue(name, out TarnActorAnimatorTriggerDataRuntime? data)
            ? data.GetStoryNeedLoadRes(state_name)
            : "";

    /// <summary>The engine quits.</summary>
    public void Clear() => mDataLookUp.Clear();

    // A name that no bundle holds is not kept, so that content added later is found.
    private TarnActorAnimatorTriggerDataRuntime Keep(string name, PlatformObject? asset)
    {
        if (asset is null)
            return mDummyData;

        TarnActorAnimatorTriggerDataRuntime data =
            (asset as SceneObject)?.GetComponent<TarnActorAnimatorTriggerData>()?.CreateDatRuntime() ?? new();
        KelRoot.ResMgr.ReleaseAsset(name, asset);
        return mDataLookUp[name] = data;
    }
}
