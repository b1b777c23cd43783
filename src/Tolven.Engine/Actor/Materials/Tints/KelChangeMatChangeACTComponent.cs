using static KelEngine.KelChangeMaterialType;

namespace KelEngine;

/// <summary>A skin of ice, metal or rock. Disable it, set its values, and enable it to start.</summary>
public sealed class KelChangeMatChangeACTComponent : ActorTintComponent
{
    private float mLocalTime;

    public Color TargetColor { get; set; }
    public float TargetSmoothness { get; set; } = 0.2f;
    public float TargetMetalic { get; set; }

    /// <summary>The path of a built-in texture. One that is missing is left out.</summary>
    public string? TargetAlbedo { get; set; } = "";
    public string? TargetNormal { get; set; } = "";
    public float TextureScale { get; set; } = 1;
    public float LifeTime { get; set; }

    /// <summary>Null unless the actor's model is there.</summary>
    public static KelChangeMatChangeACTComponent? AddChangeMatChangeACTComponent(KelActorEntity? actorEntity) =>
        AddTo<KelChangeMatChangeACTComponent>(actorEntity);

    public override void OnEnabled()
    {
        mLocalTime = 0;
        Actor?.SwitchChangeMat(LifeTime);
        if (Actor?.MatMgr is not { } materials)
            return;

        materials.SetColor(ACT_ChangeMat, "_TargetColor", TargetColor);
        materials.SetFloat(ACT_ChangeMat, "_TargetSmoothness", TargetSmoothness);
        materials.SetFloat(ACT_ChangeMat, "_TargetMetalic", TargetMetalic);
        SetTexture(materials, "_TargetAlbedo", TargetAlbedo);
        SetTexture(materials, "_TargetNormal", TargetNormal);
    }

    public override void Update() => LifeOver |= (mLocalTime += GameDelta) >= LifeTime;

    private protected override void Clear() => Actor?.ClearChangeMat();

    private void SetTexture(KelActorChangeMaterialComponent materials, ShaderId name, string? path)
    {
        if (string.IsNullOrEmpty(path) || Builtin.Load<Texture2D>(path) is not { } texture)
            return;
        materials.SetTexture2D(ACT_ChangeMat, name, texture);
        materials.SetTexture2DScale(ACT_ChangeMat, name, TextureScale);
    }
}
