namespace KelEngine.Implement;

/// <summary>Turns the renderer to another substance (ice, metal, rock) in its slot, fading in and out at the edges of its life.</summary>
internal sealed class KelChangeMaterial_ChangeMat : KelChangeMaterialBase
{
    public const string ShaderName = "ForwardACT/Lit_ACT_ChangeMat";

    public static readonly ShaderId propName = "_ChangeMatIntensity";

    public static readonly MemoryPool<KelChangeMaterial_ChangeMat> ChangeMatMaterialPool = new(10);

    private static Material? _defaultMaterial;

    static KelChangeMaterial_ChangeMat() => StaticState.OnResetRestoreFields(typeof(KelChangeMaterial_ChangeMat));

    /// <summary>Made once, as a new material of the kind's shader.</summary>
    public static Material DefaultMaterial =>
        _defaultMaterial = _defaultMaterial.OrNull() ?? new Material(Shader.Find(ShaderName)) { Name = ShaderName };

    public static KelChangeMaterial_ChangeMat GetInstance(
        KelActorChangeMaterialMgr mgr,
        Renderer r,
        int index,
        float lifecircle
    ) => Made(ChangeMatMaterialPool.Alloc() ?? new(), KelChangeMaterialType.ACT_ChangeMat, mgr, r, index, lifecircle);

    protected override void InstantiateMaterial(Material source) => CopyWithShader(source, DefaultMaterial.Shader);

    protected override void Dispose(bool disposing) => DisposeInto(ChangeMatMaterialPool);
}
