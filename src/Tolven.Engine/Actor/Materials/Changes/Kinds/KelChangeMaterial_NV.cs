namespace KelEngine.Implement;

/// <summary>A rim tint drawn over the renderer, fading in and out at the edges of its life.</summary>
internal sealed class KelChangeMaterial_NV : KelChangeMaterialBase
{
    public const string ShaderName = "ForwardACT/Lit_ACT_NV";

    public static readonly ShaderId propName = "_NVStrengthTotal";

    private static Shader? _nvShader;

    static KelChangeMaterial_NV() => StaticState.OnResetRestoreFields(typeof(KelChangeMaterial_NV));

    /// <summary>Looked up once.</summary>
    public static Shader? NVShader => _nvShader = _nvShader.OrNull() ?? Shader.Find(ShaderName);

    public static KelChangeMaterial_NV GetInstance(
        KelActorChangeMaterialMgr mgr,
        Renderer r,
        int index,
        float lifecircle
    ) => Made(new KelChangeMaterial_NV(), KelChangeMaterialType.ACT_NV, mgr, r, index, lifecircle);

    protected override void InstantiateMaterial(Material source) => CopyWithShader(source, NVShader);
}
