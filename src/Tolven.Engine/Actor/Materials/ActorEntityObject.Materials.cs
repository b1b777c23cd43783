namespace KelEngine.Implement;

internal sealed partial class ActorEntityObject
{
    public KelActorChangeMaterialComponent? _matMgr;

    // The pulse of the highlighted face area: on, its intensity (0 to 1), whether it rises, and its change per second.
    public bool mHighLighting;
    public float mHightLightIntensity;
    public bool mHighLightAdd;
    public float mHighLightStep;

    partial void ResetMaterials() =>
        (_matMgr, mHighLighting, mHightLightIntensity, mHighLightAdd, mHighLightStep) = (null, false, 0, false, 0);
}
