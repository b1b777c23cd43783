/*
 * Holds the table that ties each kind of change to its factory and its behaviour.
 * KelChangeMaterialBase.Init looks its recipe up here by type and throws for a type without an
 * entry, while MaterialRecipe.Of returns null. Start is applied at Init and again when the look is
 * shown; Curve then sets the strength on each update, but only for a timed life.
 */
using static KelEngine.KelChangeMaterialType;

namespace KelEngine.Implement;

/// <summary>The kinds of material change, each with its class's factory and the values its class names.</summary>
internal static class MaterialRecipes
{
    /// <summary>
    /// Each type may occur once, as ToDictionary throws on a duplicate key. The MaterialQueue entry
    /// passes no chosen material, so a change made through it shows nothing.
    /// </summary>
    public static readonly Dictionary<KelChangeMaterialType, MaterialRecipe> All = new MaterialRecipe[]
    {
        new(ACT_Hit, KelChangeMaterial_Hit.GetInstance)
        {
            // With a LerpRate of 0.25 and a life of 2 seconds, Rate is 0.125 after 0.25 seconds,
            // which gives (0.5 - 0.375) / 0.25 = 0.5.
            Strength = KelChangeMaterial_Hit.propName,
            Curve = change => change.Lerpintensity,
        },
        new(ACT_Dissolve, KelChangeMaterial_Dissolve.GetInstance)
        {
            SlotQueue = RenderQueues.Transparent,
            Strength = KelChangeMaterial_Dissolve.propName,
            Curve = change => change.Rate,
        },
        new(ACT_NV, KelChangeMaterial_NV.GetInstance)
        {
            Strength = KelChangeMaterial_NV.propName,
            Curve = change => change.EdgeFade,
        },
        new(ACT_Reborn, KelChangeMaterial_Reborn.GetInstance)
        {
            Strength = KelChangeMaterial_Reborn.propName,
            Start = (1, 0),
            Curve = change => 1 - change.Rate,
        },
        new(HighLightFace, KelChangeMaterial_HighLightFace.GetInstance),
        new(
            MaterialQueue,
            (mgr, r, index, lifecircle) => KelChangeMaterial_Queue.GetInstance(mgr, r, index, lifecircle, null, false)
        )
        {
            Replaces = true,
        },
        new(ACT_Lurk, KelChangeMaterial_Lurk.GetInstance)
        {
            Replaces = true,
            Strength = KelChangeMaterial_Lurk.propName,
            Start = (1, 1),
        },
        new(ACT_ChangeMat, KelChangeMaterial_ChangeMat.GetInstance)
        {
            Replaces = true,
            Strength = KelChangeMaterial_ChangeMat.propName,
            Curve = change => change.EdgeFade,
        },
        new(ACT_Blend, KelChangeMaterial_Blend.GetInstance)
        {
            SlotQueue = RenderQueues.Transparent,
            Strength = KelChangeMaterial_Blend.propName,
            Start = (1, 1),
        },
        new(ACT_Discoloration, KelChangeMaterial_Discoloration.GetInstance)
        {
            SlotQueue = RenderQueues.Opaque,
            Strength = KelChangeMaterial_Discoloration.propName,
            Start = (1, 1),
        },
        new(ACT_Outline, KelChangeMaterial_Outline.GetInstance),
    }.ToDictionary(recipe => recipe.Type);
}
