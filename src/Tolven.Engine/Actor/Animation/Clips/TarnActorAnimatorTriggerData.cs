namespace KelEngine;

/// <summary>The clip assets that a trigger needs.</summary>
public sealed class NeedLoadResDat
{
    public string mTriggerName = "";
    public List<string> mResNameList = [];
}

/// <summary>The clip asset of a story's state.</summary>
public sealed class StoryLoadResDat
{
    public string mStateName = "";
    public string mResName = "";
}

/// <summary>
/// Says which clips each animation of a controller needs, so that they can be loaded on demand. It stands on a template
/// of its own, which a model names under "TriggerDataObj" in its export info.
/// </summary>
public sealed class TarnActorAnimatorTriggerData : Component
{
    public List<NeedLoadResDat> mNeedLoadResMap = [];
    public List<StoryLoadResDat> mStoryLoadResList = [];

    public string[] TriggerNames => [.. mNeedLoadResMap.Select(entry => entry.mTriggerName)];

    public string[] StoryStateNames => [.. mStoryLoadResList.Select(entry => entry.mStateName)];

    public IReadOnlyList<string> GetNeedLoadRes(string trigger_name) => Find(trigger_name)?.mResNameList ?? [];

    public string GetStoryNeedLoadRes(string state_name) =>
        mStoryLoadResList.Find(entry => entry.mStateName == state_name)?.mResName ?? "";

    /// <summary>The lookup that models use. Of two records with one name the later counts.</summary>
    internal TarnActorAnimatorTriggerDataRuntime CreateDatRuntime()
    {
        var runtime = new TarnActorAnimatorTriggerDataRuntime();
        foreach (NeedLoadResDat trigger in mNeedLoadResMap)
            runtime.SetTriggerNeedLoadResDat(trigger.mTriggerName, trigger.mResNameList);
        foreach (StoryLoadResDat state in mStoryLoadResList)
            runtime.SetStoryNeedLoadResDat(state.mStateName, state.mResName);
        return runtime;
    }

    /// <summary>Adds the clips that the trigger does not list yet.</summary>
    public void SetLoadList(string trigger_name, IEnumerable<string> needload_list)
    {
        if (Find(trigger_name) is not { } entry)
            mNeedLoadResMap.Add(entry = new NeedLoadResDat { mTriggerName = trigger_name });
        entry.mResNameList.AddRange([.. needload_list.Except(entry.mResNameList)]);
    }

    public void AddStoryNeedLoadDat(string state_name, string clip_filename) =>
        mStoryLoadResList.Add(new StoryLoadResDat { mStateName = state_name, mResName = clip_filename });

    private NeedLoadResDat? Find(string trigger) => mNeedLoadResMap.Find(entry => entry.mTriggerName == trigger);
}
