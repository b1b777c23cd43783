/*
 * Starts, adjusts and ends an actor's material looks by passing calls on to its material
 * component. Starting a look goes through Switch or ActiveMatMgr, which create and activate the
 * component when needed, and from there to one manager per registered renderer. Shader values and
 * the render queue reach only a look that is already shown, so they are written after the change
 * itself. The face highlight also keeps a pulse in ActorRecord, which UpdateHighLightIntensity
 * moves on and writes to the material.
 */
using static KelEngine.Implement.KelActorChangeMaterialComponent;
using static KelEngine.KelChangeMaterialType;

namespace KelEngine;

// Lives are in real seconds, and a negative one has no end. Without a model, nothing here does anything.
public sealed partial class KelActorEntity
{
    /// <summary>
    /// Managers of hair shift these queues: a hit at 2010 becomes 3010 there, a lurk at 3020
    /// becomes 3019.
    /// </summary>
    private const int OverBodyQueue = 2010;
    private const int SeeThroughQueue = 3020;
    private const float Unnoticeable = 0.01f;

    private static readonly ShaderId HighLightIntensityId = "_Intensity";

    public void SwitchHit(Vector3 worldspaceHitVector, float interval, float lerpTimeRate) =>
        SwitchHit(interval, lerpTimeRate);

    /// <summary>
    /// While a hit is still shown, another call only renews its life; the lerpTimeRate of the first
    /// call stays in force.
    /// </summary>
    public void SwitchHit(float interval, float lerpTimeRate) => Switch(ACT_Hit, interval, OverBodyQueue, lerpTimeRate);

    /// <summary>
    /// With true, a hit that has a life is left to run out, and only one without an end is cleared.
    /// </summary>
    public void ClearHit(bool is_DontClearObjWithLifeTime) =>
        MatMgr?.DoClearChangeMaterial(ACT_Hit, is_DontClearObjWithLifeTime);

    public void SwitchDissolve(float dissolveStart, float interval)
    {
        // Below the high quality level no look starts, and a later ClearDissolve then finds
        // nothing to end.
        if (CanDissolve)
            Switch(ACT_Dissolve, interval);
    }

    public void ClearDissolve() => MatMgr?.DoClearChangeMaterial(ACT_Dissolve);

    public void SwitchNV() => SwitchNV(Permanent);

    public void SwitchNV(float lifeCircle) => Switch(ACT_NV, lifeCircle, OverBodyQueue);

    public void ClearNV() => MatMgr?.DoClearChangeMaterial(ACT_NV);

    public void SwitchReborn(float interval) => Switch(ACT_Reborn, interval, OverBodyQueue);

    public void ClearReborn() => MatMgr?.DoClearChangeMaterial(ACT_Reborn);

    public void SwitchLurk() => SwitchLurk(Permanent);

    /// <summary>
    /// The component remembers this kind for renderers registered later, which join with the time
    /// left: 4 seconds into a life of 10, a new one gets 6.
    /// </summary>
    public void SwitchLurk(float lifeCircle) => Switch(ACT_Lurk, lifeCircle, SeeThroughQueue);

    public void ClearLurk() => MatMgr?.DoClearChangeMaterial(ACT_Lurk);

    public void SetLurk(bool bLurk)
    {
        if (bLurk)
            SwitchLurk();
        else
            ClearLurk();
    }

    public void SwitchChangeMat() => SwitchChangeMat(Permanent);

    public void SwitchChangeMat(float lifeCircle) => Switch(ACT_ChangeMat, lifeCircle);

    public void ClearChangeMat() => MatMgr?.DoClearChangeMaterial(ACT_ChangeMat);

    /// <summary>Fades the actor into what is behind it. That picture comes from the scene's lighting.</summary>
    public void SwitchBlend(float alphaValue)
    {
        // Close to 1 the look is ended instead of being kept without an end: 0.995 clears it, 0.98
        // shows it.
        if (MathF.Abs(alphaValue - 1) < Unnoticeable)
            ClearBlend(alphaValue);
        else
            Switch(ACT_Blend, Permanent, SeeThroughQueue)?.SetFloat(ACT_Blend, "_Alpha", alphaValue);
    }

    public void ClearBlend(float alphaValue) => MatMgr?.DoClearChangeMaterial(ACT_Blend);

    /// <summary>Drains the actor's colours: 1 is all grey.</summary>
    public void SwitchDiscoloration(float value)
    {
        if (MathF.Abs(value) < Unnoticeable)
            ClearDiscoloration();
        else
            Switch(ACT_Discoloration, Permanent)?.SetFloat(ACT_Discoloration, "_DiscolorationIntensity", value);
    }

    public void ClearDiscoloration() => MatMgr?.DoClearChangeMaterial(ACT_Discoloration);

    /// <param name="outlionWidth">In metres.</param>
    public void SwitchOutline(float outlionWidth, Color outlineColor)
    {
        // The look has to be shown before its width and colour are set, since values for a kind
        // that is not shown are dropped.
        Switch(ACT_Outline, Permanent)?.SetFloat(ACT_Outline, "OutlineWidth", outlionWidth);
        MatMgr?.SetColor(ACT_Outline, "_OutlineColor", outlineColor);
    }

    public void ClearOutline() => MatMgr?.DoClearChangeMaterial(ACT_Outline);

    public void SwitchDiscolour() => Log.Warning("KelChangeMaterialType.ACT_Discolour 已禁用");

    public void SwitchDiscolour(float lifeCircle) => SwitchDiscolour();

    public void ClearDiscolour() => SwitchDiscolour();

    /// <summary>Turns the actor's parts into a statue.</summary>
    public void SwitchFigurate(Texture? albedo, Texture? metallic) => ActiveMatMgr()?.FigurateTexture(albedo, metallic);

    public void SwitchFigurateLoadTexFromResource()
    {
        // Both textures must load, otherwise the actor keeps its present surface.
        if (
            Builtin.Load<Texture>("ACTTexture/ACT_Figurate_D") is { } albedo
            && Builtin.Load<Texture>("ACTTexture/ACT_Figurate_M") is { } metallic
        )
            SwitchFigurate(albedo, metallic);
    }

    public void ClearFigurate() => ActiveMatMgr()?.RevertFigurateTexture();

    public void SetActorGlobalBrightness(float brightness) => ActiveMatMgr()?.ChangeBrightness(brightness);

    /// <summary>Lights one area of the face's mask.</summary>
    public void HighLightFacePart(int partID, float Intensity)
    {
        if (ActiveMatMgr() is not { } materials)
            return;
        // Reaches only renderers registered as the face; meshes that CheckManager registered by
        // itself count as DefaultElement and stay as they are.
        materials.DoChangeMaterial(HighLightFace, EPlayerElement.FaceElement);
        materials.SetFloat(HighLightFace, "_FaceMaskValue", partID);
        materials.SetFloat(HighLightFace, HighLightIntensityId, Intensity);
        if (Sliders?.GetFaceMask() is { } mask)
            materials.SetTexture2D(HighLightFace, "_FaceMaskTex", mask);
    }

    /// <summary>Lets an area pulse, by <paramref name="step"/> a second. Area -1 stops that.</summary>
    public void ShowHighLightFacePart(int partID, float step)
    {
        if (!IsValid())
            return;

        // Passes on the intensity reached so far, so changing area in mid-pulse causes no jump.
        // For -1 too the look stays listed until ClearHighLightFacePart ends it.
        HighLightFacePart(partID, ActorRecord.mHightLightIntensity);
        if (partID == -1)
            StopHighLightPulse();
        else
            (ActorRecord.mHighLighting, ActorRecord.mHighLightStep) = (true, step);
    }

    public void ClearHighLightFacePart()
    {
        if (IsValid())
            StopHighLightPulse();
        MatMgr?.DoClearChangeMaterial(HighLightFace);
    }

    /// <summary>Each update while the face pulses: the intensity swells to 1 and fades to 0 by its step a second.</summary>
    internal void UpdateHighLightIntensity()
    {
        ActorEntityObject record = ActorRecord;
        if (!record.mHighLighting)
            return;

        float step = record.mHighLightStep * KelRoot.RealTime.DeltaTime;
        float next = record.mHightLightIntensity + (record.mHighLightAdd ? step : -step);
        record.mHightLightIntensity = Scalar.Clamp01(next);
        // The turn is judged on the unclamped value, as a clamped one could never pass its limits.
        // Rising from 0.98 by 0.05 gives 1.03: 1 is stored and the next update falls. Falling from
        // 0.03 gives -0.02: 0 is stored and it rises again.
        record.mHighLightAdd = next < 0 || (record.mHighLightAdd && next <= 1);
        MatMgr?.SetFloat(HighLightFace, HighLightIntensityId, record.mHightLightIntensity);
    }

    /// <summary>
    /// Leaves the record at 0 and rising, so that the next pulse starts from dark.
    /// </summary>
    private void StopHighLightPulse() =>
        (ActorRecord.mHighLighting, ActorRecord.mHightLightIntensity, ActorRecord.mHighLightAdd) = (false, 0, true);

    public void InerChangeBodyColor(Color[] colors) => MatMgrForTrial("身体换色")?.ChangeBodyColor(colors);

    public void InerChangeHairColor(Color[] colors) => MatMgrForTrial("头发换色")?.ChangeHairColor(colors);

    public void InerChangeSkinColor(float intensity, Color color) =>
        MatMgrForTrial("皮肤换色")?.ChangeSkinColor(intensity, color);

    public void InerMakeFaceTexture(Texture? tex) => MatMgrForTrial("脸换贴图")?.MakeFaceTexture(tex);

    public void InerRevertFaceTexture() => MatMgrForTrial("脸换贴图")?.RevertFaceTexture();

    /// <summary>
    /// Logs an error on each call but still hands out the component, without creating one.
    /// </summary>
    private KelActorChangeMaterialComponent? MatMgrForTrial(string what)
    {
        Log.Error($"这是一个测试接口，最后不应该被调用({what})");
        return MatMgr;
    }

    private KelActorChangeMaterialComponent? ActiveMatMgr()
    {
        // Skinned meshes are gathered only when the component is first created here; an existing
        // one keeps its list, and activating it again does nothing.
        CheckManager(tryGetAllRenders: true);
        return MatMgr;
    }

    private KelActorChangeMaterialComponent? Switch(
        KelChangeMaterialType type,
        float life,
        int? queue = null,
        float lerpRate = DefaultLerpRate
    )
    {
        ActiveMatMgr()?.DoChangeMaterial(type, partType: null, life, lerpRate);
        // Must follow the change, because the queue is set on the shown look. Without a queue, the
        // material keeps its own.
        if (queue is not null)
            MatMgr?.SetRenderQueue(type, queue.Value);
        return MatMgr;
    }
}
