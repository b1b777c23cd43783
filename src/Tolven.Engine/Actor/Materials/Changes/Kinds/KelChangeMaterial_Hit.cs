namespace KelEngine.Implement;

/// <summary>A flash drawn over the renderer when it is hit, rising and falling with the change's ramps.</summary>
internal sealed class KelChangeMaterial_Hit : KelChangeMaterialBase
{
    public const string ShaderName = "ForwardACT/Lit_ACT_Hit";

    public static readonly ShaderId propName = "_HitNVStrengthTotal";

    public static readonly MemoryPool<KelChangeMaterial_Hit> HitMaterialPool = new(20);

    private static Material? _defaultMaterial;

    static KelChangeMaterial_Hit() => StaticState.OnResetRestoreFields(typeof(KelChangeMaterial_Hit));

    /// <summary>Made once, as a new material of the kind's shader.</summary>
    public static Material DefaultMaterial =>
        _defaultMaterial = _defaultMaterial.OrNull() ?? new Material(Shader.Find(ShaderName)) { Name = ShaderName };

    public static KelChangeMaterial_Hit GetInstance(
        KelActorChangeMaterialMgr mgr,
        Renderer r,
        int index,
        float lifecircle
    ) => Made(HitMaterialPool.Alloc() ?? new(), KelChangeMaterialType.ACT_Hit, mgr, r, index, lifecircle);

    protected override void InstantiateMaterial(Material source) => CopyWithShader(source, DefaultMaterial.Shader);

    protected override void Dispose(bool disposing) => DisposeInto(HitMaterialPool);
}
