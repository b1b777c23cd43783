using static KelEngine.KelChangeMaterialType;

namespace KelEngine.Implement;

/// <summary>The kinds of material change.</summary>
internal static class MaterialRecipes
{
    public static readonly Dictionary<KelChangeMaterialType, MaterialRecipe> All = new MaterialRecipe[]
    {
        new(ACT_Hit, () => new KelChangeMaterial_Hit())
        {
            ShaderName = "ForwardACT/Lit_ACT_Hit",
            PoolSize = 20,
            Strength = "_HitNVStrengthTotal",
            Curve = change => change.Lerpintensity,
        },
        new(ACT_Dissolve, () => new KelChangeMaterial_Dissolve())
        {
            SlotQueue = RenderQueues.Transparent,
            PoolSize = 10,
            Strength = "_DissolveValue",
            Curve = change => change.Rate,
        },
        new(ACT_NV, () => new KelChangeMaterial_NV())
        {
            ShaderName = "ForwardACT/Lit_ACT_NV",
            Strength = "_NVStrengthTotal",
            Curve = change => change.EdgeFade,
        },
        new(ACT_Reborn, () => new KelChangeMaterial_Reborn())
        {
            ShaderName = "ForwardACT/Lit_ACT_Reborn",
            Strength = "_RebornIntensity",
            Start = (1, 0),
            Curve = change => 1 - change.Rate,
        },
        new(HighLightFace, () => new KelChangeMaterial_HighLightFace()) { ShaderName = "Forward/FaceMask" },
        new(MaterialQueue, () => new KelChangeMaterial_Queue()) { Replaces = true, PoolSize = 20 },
        new(ACT_Lurk, () => new KelChangeMaterial_Lurk())
        {
            ShaderName = "ForwardACT/Lit_ACT_Lurk",
            Replaces = true,
            Strength = "_NVStrengthTotal",
            Start = (1, 1),
        },
        new(ACT_ChangeMat, () => new KelChangeMaterial_ChangeMat())
        {
            ShaderName = "ForwardACT/Lit_ACT_ChangeMat",
            Replaces = true,
            PoolSize = 10,
            Strength = "_ChangeMatIntensity",
            Curve = change => change.EdgeFade,
        },
        new(ACT_Blend, () => new KelChangeMaterial_Blend())
        {
            ShaderName = "ForwardACT/Story/Lit_Story_Blend",
            SlotQueue = RenderQueues.Transparent,
            Strength = "_NVStrengthTotal",
            Start = (1, 1),
        },
        new(ACT_Discoloration, () => new KelChangeMaterial_Discoloration())
        {
            ShaderName = "ForwardACT/ACT/Lit_ACT_Discoloration",
            SlotQueue = RenderQueues.Opaque,
            Strength = "_DiscolorationIntensity",
            Start = (1, 1),
        },
        new(ACT_Outline, () => new KelChangeMaterial_Outline()) { ShaderName = "ForwardACT/Lit_ACT_Outline" },
    }.ToDictionary(recipe => recipe.Type);
}

internal sealed class KelChangeMaterial_Hit : KelChangeMaterialBase;

internal sealed class KelChangeMaterial_NV : KelChangeMaterialBase;

internal sealed class KelChangeMaterial_Reborn : KelChangeMaterialBase;

internal sealed class KelChangeMaterial_HighLightFace : KelChangeMaterialBase;

internal sealed class KelChangeMaterial_ChangeMat : KelChangeMaterialBase;

internal sealed class KelChangeMaterial_Discoloration : KelChangeMaterialBase;

internal sealed class KelChangeMaterial_Outline : KelChangeMaterialBase;

internal sealed class KelChangeMaterial_Dissolve : KelChangeMaterialBase
{
    private const string MaterialPath = "shader/Mobile/Resources/ACT/ActorACTShader/ACT_Dissolve";

    private static Material? DefaultMaterial => field = field.OrNull() ?? Builtin.Load<Material>(MaterialPath);

    protected override void InstantiateMaterial(Material source)
    {
        CopyWhole(Material, DefaultMaterial);
        ShowBothSidesOfHair(Material, source);
    }
}

internal sealed class KelChangeMaterial_Blend : KelChangeMaterialBase
{
    protected override void InstantiateMaterial(Material source)
    {
        base.InstantiateMaterial(source);
        ShowBothSidesOfHair(Material, source);
    }
}

internal sealed class KelChangeMaterial_Lurk : KelChangeMaterialBase
{
    protected override void InstantiateMaterial(Material source)
    {
        base.InstantiateMaterial(source);
        if (source.IsHair())
            Material.EnableKeyword("_ALPHATEST_ON");
    }
}

internal sealed class KelChangeMaterial_Queue : KelChangeMaterialBase
{
    // The part's own choice of material: it keeps the queue that the material has when no look holds it.
    protected override void InstantiateMaterial(Material source)
    {
        CopyWhole(Material, source);
        Material.RenderQueue = CurrentChangeBlendMaterialMgr.OwnQueueOf(source);
    }

    // Ending it gives the slot the material that the renderer came with.
    public override void DoClear()
    {
        MGR?.Defaultmat?.Dispose();
        base.DoClear();
    }

    public void Simplify()
    {
        Material.Name += "_lod";
        Material.DisableKeyword("ENABLE_SPARKLE");
        Material.DisableKeyword("ENABLE_ANISO");
    }
}
