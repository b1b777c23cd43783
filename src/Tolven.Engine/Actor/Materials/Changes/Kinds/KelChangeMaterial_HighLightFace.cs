namespace KelEngine.Implement;

/// <summary>Lights one area of a face, drawn over the face's renderers.</summary>
internal sealed class KelChangeMaterial_HighLightFace : KelChangeMaterialBase
{
    public const string ShaderName = "Forward/FaceMask";

    public static KelChangeMaterial_HighLightFace GetInstance(
        KelActorChangeMaterialMgr mgr,
        Renderer r,
        int index,
        float lifecircle
    ) => Made(new KelChangeMaterial_HighLightFace(), KelChangeMaterialType.HighLightFace, mgr, r, index, lifecircle);

    // A material of its own shader, which takes nothing from the face's.
    protected override void InstantiateMaterial(Material source)
    {
        (Material.Shader, Material.Name) = (Shader.Find(ShaderName), ShaderName);
        Material.RenderQueue = -1;
    }
}
