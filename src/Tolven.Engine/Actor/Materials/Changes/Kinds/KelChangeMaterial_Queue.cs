using static KelEngine.KelChangeMaterialType;

namespace KelEngine.Implement;

/// <summary>
/// A part's own choice among its materials: a copy of the chosen one in the slot, which becomes the material that the
/// other replacing looks give back. Ending it gives the slot the material that the renderer came with.
/// </summary>
internal sealed class KelChangeMaterial_Queue : KelChangeMaterialBase
{
    public static readonly MemoryPool<KelChangeMaterial_Queue> QueueMaterialPool = new(20);

    // Looks that belong to the material they were started on, and go when the part chooses another.
    private static readonly KelChangeMaterialType[] EndedByNewMaterial =
    [
        ACT_ChangeMat,
        HighLightFace,
        ACT_Lurk,
        ACT_Dissolve,
        ACT_Hit,
        ACT_Reborn,
        ACT_Discoloration,
    ];

    /// <summary>The material chosen, which is copied and never changed.</summary>
    public Material? StencilMat { get; private set; }

    /// <summary>A low model's copy goes without the costlier shader features.</summary>
    public bool isLowModel { get; private set; }

    public static KelChangeMaterial_Queue GetInstance(
        KelActorChangeMaterialMgr mgr,
        Renderer r,
        int index,
        float lifecircle,
        Material? StencilMat,
        bool isLowModel
    )
    {
        KelChangeMaterial_Queue change = QueueMaterialPool.Alloc() ?? new();
        (change.StencilMat, change.isLowModel) = (StencilMat, isLowModel);
        return Made(change, MaterialQueue, mgr, r, index, lifecircle);
    }

    public override bool DoChange()
    {
        foreach (KelChangeMaterialType type in EndedByNewMaterial)
            MGR?.DoClearChangeMaterial(type);
        return Show(StencilMat.OrNull());
    }

    // Ending it gives the slot the material that the renderer came with.
    public override void DoClear()
    {
        MGR?.Defaultmat?.Dispose();
        base.DoClear();
    }

    // It keeps the queue that the chosen material has when no look holds it.
    protected override void InstantiateMaterial(Material source)
    {
        CopyWhole(Material, source);
        Material.RenderQueue = CurrentChangeBlendMaterialMgr.OwnQueueOf(source);
        if (!isLowModel)
            return;
        Material.Name += "_lod";
        Material.DisableKeyword("ENABLE_SPARKLE");
        Material.DisableKeyword("ENABLE_ANISO");
    }

    protected override void Dispose(bool disposing)
    {
        StencilMat = null;
        base.Dispose(disposing);
        _ = QueueMaterialPool.Free(this);
    }
}
