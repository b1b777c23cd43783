/*
 * Shows one effect on a bind point of the player, and forwards dressing, colouring, face and
 * animator calls to the player actor. AddEffect creates the effect entity and starts its load;
 * OnEffectLoadDone attaches it later, so the bind point name waits in a field between the two.
 * Both OnEffectLoadDone and RemoveEffect first ask EffectIsCurrent whether the held entity is
 * still the one that was created. The forwarding methods do nothing while there is no player, and
 * their arguments are not stored here for a later one, so a player has to be loaded first.
 */
namespace KelGame;

// One effect on a bind point of the player, and the appearance operations that pass straight to it.
public abstract partial class GameUIModelBase
{
    private Entity? mEffect;
    private int effectId = -1;
    private string mEffectBindPoint = "";

    /// <summary>
    /// Compares the entity's present ID with the one noted when it was created. A held reference
    /// alone is not enough: if the ID no longer matches, the entity is neither attached nor deleted
    /// through this view. After RemoveEffect the old number stays in effectId, but the null
    /// reference already makes this false.
    /// </summary>
    private bool EffectIsCurrent => mEffect is not null && mEffect.ID == effectId;

    /// <summary>Position, rotation and scale are taken relative to the bind point.</summary>
    public void AddEffect(string? eff_name, string? bd_name, Vector3 pos, Vector3 rot, Vector3 scale)
    {
        // The view holds one effect at a time. Removal also clears the bind point name, so it has
        // to come before the new name is stored.
        RemoveEffect();
        mEffect = KelRoot.Scene.AddEffect(eff_name ?? "", Vector3.Zero, Quaternion.Identity, 1, -1);
        // Without an entity the fields stay as RemoveEffect left them, which means no effect.
        if (mEffect is null)
            return;
        effectId = mEffect.ID;
        mEffectBindPoint = bd_name ?? "";
        // Subscribed before Load, so that a resource that is ready at once is not missed.
        mEffect.OnLoadResource += OnEffectLoadDone;
        mEffect.Position = pos;
        mEffect.Scale = scale;
        mEffect.Rotation = Quaternion.Euler(rot);
        mEffect.Load();
    }

    public void RemoveEffect()
    {
        if (EffectIsCurrent)
        {
            // The handler is detached before deletion, so a late arrival of this effect cannot
            // call back into the view.
            if (mEffect!.IsValid())
                mEffect.OnLoadResource -= OnEffectLoadDone;
            KelRoot.Scene.DelEntity(effectId);
        }
        // Cleared even when the entity was not current; in that case the reference is only dropped
        // and nothing is deleted.
        mEffect = null;
        mEffectBindPoint = "";
    }

    /// <summary>Kept for scripts; a view plays no skill actions.</summary>
    public ACTController? PlayAction(string? name, int actMask, float speed) => null;

    /// <summary>
    /// Takes the part as a plain number, where the neighbouring methods take EPlayerElement and
    /// cast it to the same kind of number.
    /// </summary>
    public void AddPlayerComponent(int type, string? res) => mPlayerEntity?.AddPlayerComponent(type, res);

    public void RemovePlayerComponent(EPlayerElement part) => mPlayerEntity?.RemovePlayerComponent((int)part);

    public void SetComponentVisible(EPlayerElement part, bool visible) =>
        mPlayerEntity?.SetComponentVisible((int)part, visible);

    public void AddComponentEffect(EPlayerElement part, string res, string? bindPoint) =>
        mPlayerEntity?.AddComponentEffect((int)part, res, bindPoint);

    public void AddComponentEffect(
        EPlayerElement part,
        string res,
        string? bindPoint,
        Vector3 pos,
        Vector3 rot,
        Vector3 scale
    ) => mPlayerEntity?.AddComponentEffect((int)part, res, bindPoint, pos, rot, scale);

    public void SetComponentEffectVisible(EPlayerElement part, bool visible) =>
        mPlayerEntity?.SetComponentEffectVisible((int)part, visible);

    public void ClearComponentEffect(EPlayerElement part) => mPlayerEntity?.ClearComponentEffect((int)part);

    public void ClearComponentEffectByBindPointName(EPlayerElement part, string? bindPoint) =>
        mPlayerEntity?.ClearComponentEffectByBindPointName((int)part, bindPoint);

    public void ChangeComponentColorStr(int type, string hex, int index) =>
        mPlayerEntity?.ChangeComponentColorStr(type, hex, index);

    public void ChangeHairColor(string c1, string c2, string c3, string c4) =>
        mPlayerEntity?.ChangeHairColor(c1, c2, c3, c4);

    public void ChangeBeardColor(string c1, string c2, string c3, string c4) =>
        mPlayerEntity?.ChangeBeardColor(c1, c2, c3, c4);

    public void ChangeSelfHoldMeshColor(string c1, string c2, string c3, string c4) =>
        mPlayerEntity?.ChangeSelfHoldMeshColor(c1, c2, c3, c4);

    public void ChangeSkinColor(float intensity, Color color) => mPlayerEntity?.ChangeSkinColor(intensity, color);

    public void AddFaceDriver(string name, int partCount) => mPlayerEntity?.AddFaceDriver(name, partCount);

    public void ApplyMakeFace(int index, int faceType, int subType, int attr) =>
        mPlayerEntity?.ApplyMakeFace(index, faceType, subType, attr);

    public void ApplyMakeFaceAll(string face) => mPlayerEntity?.ApplyMakeFaceAll(face);

    public void SetMakeFaceTexQualityDiv(int divisor) => mPlayerEntity?.SetMakeFaceTexQualityDiv(divisor);

    public void ChangeFace(string types, string values, int operation) =>
        mPlayerEntity?.ChangeFace(types, values, operation);

    public void ChangeFaceTex(string types, string ids, string colors) =>
        mPlayerEntity?.ChangeFaceTex(types, ids, colors);

    public void AddEntityOnBindPoint(KelFakeEntity model, string bindPoint) =>
        mPlayerEntity?.AddEntityOnBindPoint(model, bindPoint);

    public void DelEntityOnBindPoint(string bindPoint) => mPlayerEntity?.DelEntityOnBindPoint(bindPoint);

    public void PlayAnimByAnimator(int triggerHash) => mPlayerEntity?.PlayAnimByAnimator(triggerHash);

    public void SetAnimatorInt(int hash, int value) => mPlayerEntity?.SetAnimatorInt(hash, value);

    /// <summary>The time is not used: the animator goes straight back to its rest.</summary>
    public void CancelAction(float time) => mPlayerEntity?.ResetAnimator();

    public void StartAnimationClipControl(string clip, bool advancesByItself) =>
        mPlayerEntity?.StartAnimationClipControl(clip, advancesByItself);

    public void StopAnimationClipControl() => mPlayerEntity?.StopAnimationClipControl();

    public void SetTransformVisible(string bindPoint, bool visible) =>
        mPlayerEntity?.SetTransformVisible(bindPoint, visible);

    public Transform? FindBone(string name) => mPlayerEntity?.FindBone(name);

    public void EnableLodGroup(bool enable) => mPlayerEntity?.SetLodGroupEnable(enable);

    /// <summary>
    /// Rider and mount get the same index, whose values are those of MaterialIdx. The back scene
    /// and the effect keep their materials.
    /// </summary>
    public void SetMaterialByIdx(int index)
    {
        mPlayerEntity?.SetMaterialByIdx(index);
        mMountEntity?.SetMaterialByIdx(index);
    }

    /// <summary>
    /// Runs when the effect's resource arrives. It detaches itself first, so one load attaches the
    /// effect once.
    /// </summary>
    private void OnEffectLoadDone()
    {
        if (!EffectIsCurrent || mEffect!.GameObject is null)
            return;
        Entity effect = mEffect;
        effect.OnLoadResource -= OnEffectLoadDone;
        effect.Restart();
        // The player is looked up now, not in AddEffect, so one loaded in the meantime is used.
        // With no player the effect keeps its present parent.
        if (mPlayerEntity is { } player)
            effect.Parent = player.GetBindPoint(mEffectBindPoint);
        LuaUtil.AutoSetUIEntitySortingOrder(effect);
        effect.SetAniCullingType(AnimationCulling.AlwaysAnimate);
    }
}
