/*
 * Adds a copy of the slot's material, drawn by the blend shader, to the end of the renderer's
 * list; no curve drives its strength, which starts at 1.
 */
namespace KelEngine.Implement;

/// <summary>Fades the renderer out by a share that scripts set, drawn over it.</summary>
internal sealed class KelChangeMaterial_Blend : KelChangeMaterialBase
{
    public const string ShaderName = "ForwardACT/Story/Lit_Story_Blend";

    public static readonly ShaderId propName = "_NVStrengthTotal";

    public static KelChangeMaterial_Blend GetInstance(
        KelActorChangeMaterialMgr mgr,
        Renderer r,
        int index,
        float lifecircle
    ) => Made(new KelChangeMaterial_Blend(), KelChangeMaterialType.ACT_Blend, mgr, r, index, lifecircle);

    protected override void InstantiateMaterial(Material source)
    {
        CopyWithShader(source, Shader.Find(ShaderName));
        // Runs after the copy, which could overwrite _CullBack, and tests the source because the
        // copy already has another shader.
        ShowBothSidesOfHair(Material, source);
    }
}
