namespace KelEngine;

public partial class Entity
{
    private const int RangeProjectorQueue = 2010;

    /// <summary>-1 until one is set.</summary>
    public int Layer
    {
        get => Record.mLayer;
        set => SetLayer(value);
    }

    /// <summary>The projector on the model's root, if it has a material.</summary>
    private protected Projector? RootProjector =>
        GameObject?.GetComponent<Projector>() is { Material.IsAlive: true } projector ? projector : null;

    /// <summary>Parts of the model that are on an interface or effect layer stay there.</summary>
    public virtual void SetLayer(int nlayer)
    {
        m_EntityObj?.mLayer = nlayer;
        if (nlayer >= 0)
            GameObjectUtil.SetLayer(GameObject, nlayer, enforceSet: false);
    }

    /// <summary>Sorts particles at <paramref name="order"/> and sprites just above, here and on all attachments.</summary>
    public virtual void SetEffectOrderInLayer(int order)
    {
        if (GameObject is not { } model)
            return;
        GameObjectUtil.SetEffectOrder(model, order);
        WalkAttaches(static (attach, order) => attach.SetEffectOrderInLayer(order), order);
    }

    public virtual void SetAniCullingType(AnimationCulling type)
    {
        foreach (ClipPlayer player in GameObject?.GetComponentsInChildren<ClipPlayer>(includeInactive: true) ?? [])
            player.Culling = type;
    }

    /// <summary>Points the model's projector down, with a material of its own.</summary>
    public void SetEffectProjectorRaidusAndColor(float radius, Color mColor)
    {
        if (RootProjector is not { } projector)
            return;

        projector.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        projector.OrthographicSize = radius;
        Material material = projector.OwnMaterial()!;
        (material.RenderQueue, material.Color) = (RangeProjectorQueue, mColor);
    }

    internal void ForceSetLayerForEffect(int layer)
    {
        m_EntityObj?.mLayer = layer;
        if (IsValid() && EntityType == EntityType.EffectEntity && layer >= 0)
            GameObjectUtil.SetLayer(GameObject, layer, enforceSet: true);
    }
}
