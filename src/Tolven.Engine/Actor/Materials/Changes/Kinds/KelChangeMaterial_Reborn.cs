/*
 * Adds a copy of the slot's material under a cached shader, with a strength that falls from 1 to 0
 * over a timed life: 0.5 seconds into a life of 2, Rate is 0.25 and the strength 0.75.
 */
namespace KelEngine.Implement;

/// <summary>A glow drawn over the renderer that dies away over the change's life.</summary>
internal sealed class KelChangeMaterial_Reborn : KelChangeMaterialBase
{
    public const string ShaderName = "ForwardACT/Lit_ACT_Reborn";

    public static readonly ShaderId propName = "_RebornIntensity";

    private static Shader? _rebornShader;

    static KelChangeMaterial_Reborn() => StaticState.OnResetRestoreFields(typeof(KelChangeMaterial_Reborn));

    /// <summary>Looked up once.</summary>
    public static Shader? rebornShader => _rebornShader = _rebornShader.OrNull() ?? Shader.Find(ShaderName);

    public static KelChangeMaterial_Reborn GetInstance(
        KelActorChangeMaterialMgr mgr,
        Renderer r,
        int index,
        float lifecircle
    ) => Made(new KelChangeMaterial_Reborn(), KelChangeMaterialType.ACT_Reborn, mgr, r, index, lifecircle);

    /// <summary>
    /// Without an end the strength starts at 0 and no curve moves it, so the glow needs a value set
    /// from outside.
    /// </summary>
    protected override void InstantiateMaterial(Material source) => CopyWithShader(source, rebornShader);
}
