namespace KelEngine.Implement;

/// <summary>Eats the renderer away over the change's life, drawn over it from a template that ships with the engine.</summary>
internal sealed class KelChangeMaterial_Dissolve : KelChangeMaterialBase
{
    public const string MaterialPath = "shader/Mobile/Resources/ACT/ActorACTShader/ACT_Dissolve";

    public static readonly ShaderId propName = "_DissolveValue";

    public static readonly MemoryPool<KelChangeMaterial_Dissolve> DissolveMaterialPool = new(10);

    private static Material? _defaultMaterial;

    static KelChangeMaterial_Dissolve() => StaticState.OnResetRestoreFields(typeof(KelChangeMaterial_Dissolve));

    /// <summary>Loaded once; null when the engine has no such material.</summary>
    public static Material? DefaultMaterial =>
        _defaultMaterial = _defaultMaterial.OrNull() ?? Builtin.Load<Material>(MaterialPath);

    public static KelChangeMaterial_Dissolve GetInstance(
        KelActorChangeMaterialMgr mgr,
        Renderer r,
        int index,
        float lifecircle
    ) => Made(DissolveMaterialPool.Alloc() ?? new(), KelChangeMaterialType.ACT_Dissolve, mgr, r, index, lifecircle);

    protected override void InstantiateMaterial(Material source)
    {
        CopyWhole(Material, DefaultMaterial);
        ShowBothSidesOfHair(Material, source);
    }

    protected override void Dispose(bool disposing) => DisposeInto(DissolveMaterialPool);
}
