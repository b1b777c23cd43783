/*
 * Adds a copy of the slot's material, drawn by a cached outline shader, to the renderer's list;
 * its recipe names no strength, so SetStrength does nothing for it.
 */
namespace KelEngine.Implement;

/// <summary>An outline drawn around the renderer.</summary>
internal sealed class KelChangeMaterial_Outline : KelChangeMaterialBase
{
    public const string ShaderName = "ForwardACT/Lit_ACT_Outline";

    private static Shader? _outlineShader;

    /// <summary>
    /// Registers the static fields to be restored on a reset, so that the cached shader is then
    /// looked up again.
    /// </summary>
    static KelChangeMaterial_Outline() => StaticState.OnResetRestoreFields(typeof(KelChangeMaterial_Outline));

    /// <summary>Looked up once.</summary>
    public static Shader? OutlineShader => _outlineShader = _outlineShader.OrNull() ?? Shader.Find(ShaderName);

    public static KelChangeMaterial_Outline GetInstance(
        KelActorChangeMaterialMgr mgr,
        Renderer r,
        int index,
        float lifecircle
    ) => Made(new KelChangeMaterial_Outline(), KelChangeMaterialType.ACT_Outline, mgr, r, index, lifecircle);

    protected override void InstantiateMaterial(Material source) => CopyWithShader(source, OutlineShader);
}
