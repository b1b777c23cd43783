/*
 * Puts a copy of the slot's material into the slot itself, at strength 1 with no curve, until
 * DoClear puts the manager's default there.
 */
namespace KelEngine.Implement;

/// <summary>Shows the renderer half seen, in its slot, while the actor lurks.</summary>
internal sealed class KelChangeMaterial_Lurk : KelChangeMaterialBase
{
    public const string ShaderName = "ForwardACT/Lit_ACT_Lurk";

    public static readonly ShaderId propName = "_NVStrengthTotal";

    public static KelChangeMaterial_Lurk GetInstance(
        KelActorChangeMaterialMgr mgr,
        Renderer r,
        int index,
        float lifecircle
    ) => Made(new KelChangeMaterial_Lurk(), KelChangeMaterialType.ACT_Lurk, mgr, r, index, lifecircle);

    protected override void InstantiateMaterial(Material source)
    {
        CopyWithShader(source, Shader.Find(ShaderName));
        // The source decides, and the keyword comes after the copy so that copying properties
        // cannot undo it.
        if (source.IsHair())
            Material.EnableKeyword("_ALPHATEST_ON");
    }
}
