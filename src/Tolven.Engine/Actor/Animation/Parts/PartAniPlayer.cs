using KelEngine.Implement;

namespace KelEngine;

/// <summary>
/// Animates the parts that have animators of their own, such as wings. A part's animator may come later than its
/// requests, or be swapped, so what was asked is kept for it while the part's mesh is present.
/// </summary>
internal sealed class PartAniPlayer
{
    private readonly Dictionary<EPlayerElement, TarnActorSubMeshAniData> mSubMeshAniDataMap = [];
    private readonly Dictionary<EPlayerElement, List<IPartAniHandler>> mSubMeshAniHandlers = [];
    private readonly HashSet<EPlayerElement> mPlayPartAniEnabled = [];

    public void OnAddMesh(EPlayerElement part) => mPlayPartAniEnabled.Add(part);

    public void OnRemoveMesh(EPlayerElement part)
    {
        mSubMeshAniDataMap.Remove(part);
        mPlayPartAniEnabled.Remove(part);
    }

    public void PlayPartAnim(EPlayerElement part, int trigger_hash)
    {
        if (StateOf(part) is not { } state)
            return;
        state.AddTrigger(trigger_hash, Time.Now);
        foreach (IPartAniHandler handler in HandlersOf(part))
            handler.PlayAnim(trigger_hash);
    }

    public void SetPartAnimatorInt(EPlayerElement part, int trigger_hash, int val)
    {
        if (StateOf(part) is not { } state)
            return;
        state.SetInt(trigger_hash, val);
        foreach (IPartAniHandler handler in HandlersOf(part))
            handler.SetAnimatorInt(trigger_hash, val);
    }

    public void SetPartAnimatorFloat(EPlayerElement part, int trigger_hash, float val)
    {
        if (StateOf(part) is not { } state)
            return;
        state.SetFloat(trigger_hash, val);
        foreach (IPartAniHandler handler in HandlersOf(part))
            handler.SetAnimatorFloat(trigger_hash, val);
    }

    public void SetPartAnimatorBool(EPlayerElement part, int trigger_hash, bool val)
    {
        if (StateOf(part) is not { } state)
            return;
        state.SetBool(trigger_hash, val);
        foreach (IPartAniHandler handler in HandlersOf(part))
            handler.SetAnimatorBool(trigger_hash, val);
    }

    /// <summary>The new handler alone hears what its part was asked so far.</summary>
    public void RegistPartAniHandler(IPartAniHandler partani_handler)
    {
        EPlayerElement part = partani_handler.Part;
        if (!mSubMeshAniHandlers.TryGetValue(part, out List<IPartAniHandler>? handlers))
            mSubMeshAniHandlers[part] = handlers = [];
        handlers.Add(partani_handler);
        mSubMeshAniDataMap.GetValueOrDefault(part)?.Apply(partani_handler, Time.Now);
    }

    public void UnregistPartAniHandler(IPartAniHandler partani_handler) =>
        mSubMeshAniHandlers.GetValueOrDefault(partani_handler.Part)?.Remove(partani_handler);

    // Null for a part without a mesh: its requests are dropped unrecorded.
    private TarnActorSubMeshAniData? StateOf(EPlayerElement part)
    {
        if (!mPlayPartAniEnabled.Contains(part))
            return null;
        if (!mSubMeshAniDataMap.TryGetValue(part, out TarnActorSubMeshAniData? state))
            mSubMeshAniDataMap[part] = state = new TarnActorSubMeshAniData();
        return state;
    }

    private List<IPartAniHandler> HandlersOf(EPlayerElement part) =>
        mSubMeshAniHandlers.GetValueOrDefault(part) ?? NoHandlers;

    private static readonly List<IPartAniHandler> NoHandlers = [];
}
