/*
 * Adds a copy of the slot's material under the discoloration shader, at strength 1 whether timed
 * or not, since its recipe has no curve.
 */
namespace KelEngine.Implement;

/// <summary>Drains the renderer's colour by a share that scripts set, drawn over it.</summary>
internal sealed class KelChangeMaterial_Discoloration : KelChangeMaterialBase
{
    public const string ShaderName = "ForwardACT/ACT/Lit_ACT_Discoloration";

    public static readonly ShaderId propName = "_DiscolorationIntensity";

    public static KelChangeMaterial_Discoloration GetInstance(
        KelActorChangeMaterialMgr mgr,
        Renderer r,
        int index,
        float lifecircle
    ) =>
        Made(new KelChangeMaterial_Discoloration(), KelChangeMaterialType.ACT_Discoloration, mgr, r, index, lifecircle);

    /// <summary>
    /// A shader that is not found leaves the material without one, and Show then returns false
    /// before touching the renderer.
    /// </summary>
    protected override void InstantiateMaterial(Material source) => CopyWithShader(source, Shader.Find(ShaderName));
}
