/*
 * Holds state about an actor's look, which ResetAppearance returns to its initial values as one.
 * It only drops the references, releasing and destroying nothing, and leaves OwnRenderers empty
 * rather than null so that it can still be enumerated.
 */
namespace KelEngine.Implement;

internal sealed partial class ActorEntityObject
{
    public KelEntityMeshManageServiceComp? mEntityMeshComp;
    public Action? _onLoadedAllElements;
    public bool mEnableCustomLodControl;
    public bool mIsReceiveShadow;
    public bool flagOpenCustomShadowmap;
    public DyHelper? m_dy;
    public bool mInvalid;

    /// <summary>The renderers that the model came with.</summary>
    public Renderer[] OwnRenderers = [];

    partial void ResetAppearance()
    {
        mEntityMeshComp = null;
        _onLoadedAllElements = null;
        m_dy = null;
        OwnRenderers = [];
        mEnableCustomLodControl = mIsReceiveShadow = flagOpenCustomShadowmap = mInvalid = false;
    }
}
