/*
 * Puts material looks on the entity through a material component that CheckManager adds on first
 * need and feeds with the model's skinned renderers. SwitchDissolve runs it first, while
 * ClearDissolve only reaches a component that is already there.
 */
namespace KelEngine;

public sealed partial class KelFakeEntity
{
    public KelActorChangeMaterialComponent? MatMgr => GetComponent<KelActorChangeMaterialComponent>();

    /// <summary>Makes the model's skinned meshes ready for looks.</summary>
    public void CheckManager()
    {
        if (GameObject is not { } model)
            return;
        if (MatMgr is not { } materials)
        {
            materials = AddComponent<KelActorChangeMaterialComponent>();
            materials.Init();
        }
        materials.AddSkinnedRenderers(model, EPlayerElement.BodyElement);
        materials.Active();
    }

    public void SwitchDissolve(float dissolveStart, float interval)
    {
        if (!KelActorChangeMaterialComponent.CanDissolve)
            return;
        CheckManager();
        // Still null if there was no model and no component yet; the request is then dropped.
        MatMgr?.DoChangeMaterial(KelChangeMaterialType.ACT_Dissolve, lifeCycle: interval);
    }

    public void ClearDissolve() => MatMgr?.DoClearChangeMaterial(KelChangeMaterialType.ACT_Dissolve);
}
