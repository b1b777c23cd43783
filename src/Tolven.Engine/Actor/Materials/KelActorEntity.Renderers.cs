namespace KelEngine;

public sealed partial class KelActorEntity
{
    public KelActorChangeMaterialComponent? MatMgr => IsValid() ? ActorRecord._matMgr : null;

    /// <summary>Hands over a material that is to be destroyed some time after its renderer.</summary>
    public static void InitDepthWriterMaterial(Material mat, Renderer render) => DepthWriters.Register(mat, render);

    /// <summary>Makes the actor ready for looks, if it has a model.</summary>
    /// <param name="tryGetAllRenders">If it had no material component, registers every skinned mesh below the model.</param>
    public void CheckManager(bool tryGetAllRenders)
    {
        if (MatMgr is null && GameObject is { } model)
        {
            KelActorChangeMaterialComponent materials = EnsureMatMgr();
            if (tryGetAllRenders)
                materials.AddSkinnedRenderers(model, EPlayerElement.DefaultElement);
        }
        MatMgr?.Active();
    }

    /// <summary>Lets the model's rigid meshes take looks too.</summary>
    public void ForceInitMeshRender()
    {
        CheckManager(tryGetAllRenders: true);
        RegisterOwn(
            GameObject?.GetComponentsInChildren<MeshRenderer>() ?? [],
            renderer => MatMgr!.AddRenderer(renderer, 0, EPlayerElement.DefaultElement)
        );
    }

    public void OriginalShader(Renderer[]? target_renders) => MatMgr?.OriginalShader(target_renders);

    /// <summary>Ends all looks and forgets all renderers. The next look finds those of the new shape.</summary>
    public void ReSetMatMgrWhenShapeShift()
    {
        if (MatMgr is not { } materials)
            return;
        materials.OnDestroy();
        DelComponetByID(materials.GUID);
        ActorRecord._matMgr = null;
    }

    public void DelRenderer(int type) => MatMgr?.DelRenderer((EPlayerElement)type);

    public void DelRenderer(Renderer? r) => MatMgr?.DelRenderer(r);

    /// <summary>Lets a mesh take the actor's looks, and the colours of its part.</summary>
    internal void InitRenderer(Renderer r, EPlayerElement partType)
    {
        if (!r.IsMesh() || r.SharedMaterial.IsParticle())
            return;

        CastCloseUpShadow(r);
        KelActorChangeMaterialComponent materials = EnsureMatMgr();
        if (partType != EPlayerElement.HairElement || r.SharedMaterial.IsHair())
            materials.AddRenderer(r, 0, partType);
        else if (r.HasShader())
            materials.AddRenderer(r, 0, EPlayerElement.DefaultElement);
    }

    internal void CastCloseUpShadow(Renderer r)
    {
        if (ActorRecord.flagOpenCustomShadowmap && r.Name != "lodmesh")
            ShadowMapCamera.AddRender(r);
    }

    private static void RegisterOwn(IEnumerable<Renderer> renderers, Action<Renderer> register)
    {
        foreach (
            Renderer renderer in renderers.Where(renderer =>
                renderer.HasShader() && !renderer.SharedMaterial.IsParticle()
            )
        )
        {
            DepthWriters.CalcMaterialsForHair(renderer);
            register(renderer);
        }
    }

    private void ProcessNPC() =>
        RegisterOwn(
            ActorRecord.OwnRenderers.OfType<SkinnedMeshRenderer>(),
            renderer => InitRenderer(renderer, EPlayerElement.DefaultElement)
        );

    private KelActorChangeMaterialComponent EnsureMatMgr()
    {
        if (ActorRecord._matMgr is { } materials)
            return materials;
        materials = KelEntityComponent.Add<KelActorChangeMaterialComponent>(this);
        materials.Init();
        return ActorRecord._matMgr = materials;
    }
}
