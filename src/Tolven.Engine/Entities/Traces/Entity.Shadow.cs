namespace KelEngine;

public enum ShadowLevel
{
    None,

    /// <summary>A blob on the ground.</summary>
    Low,

    /// <summary>Real shadows from an actor's own meshes.</summary>
    High,
}

public partial interface IKelActorEntity
{
    void SetShadowLevel(ShadowLevel level);

    ShadowLevel GetShadowLevel();
}

public partial class Entity
{
    /// <summary>Goes back to none when the model is destroyed.</summary>
    public void SetShadowLevel(ShadowLevel level) =>
        GetShadowComponent(can_create: level > ShadowLevel.None)?.SetShadowLevel(level);

    public ShadowLevel GetShadowLevel() => GetShadowComponent(can_create: false)?.GetShadowLevel() ?? ShadowLevel.None;

    /// <summary>Old scripts call this. It has no effect.</summary>
    public void RefreshShadowLevel() { }

    internal void SetShadowVisible(bool vis) => GetShadowComponent(can_create: false)?.SetShadowVisible(vis);

    internal void SetShadowLayer(int layer) => GetShadowComponent(can_create: false)?.SetShadowLayer(layer);

    internal KelEntityShadowComponent? GetShadowComponent(bool can_create)
    {
        KelEntityShadowComponent? shadow = GetComponent<KelEntityShadowComponent>();
        if (shadow is null && can_create && IsValid())
            getRenderVisibleComponent()!.RegistRenderVisibleHandler(shadow = AddComponent<KelEntityShadowComponent>());
        return shadow;
    }

    /// <summary>The level has been applied to a model.</summary>
    internal virtual void OnSetShadowLevel(ShadowLevel shadow_lvl) { }
}
