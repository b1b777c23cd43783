/*
 * Gives one actor a single entry point for dressing: slot changes go to the parts' manager,
 * effects on parts to the effect manager, and layer and sorting order to the layer manager. What
 * it adds itself is the ownership of temporary parts, kept as one logic id per slot. The entity's
 * load, update and destroy calls are passed on to the parts' manager, which is handed the layer
 * manager when the model loads. The effect manager is made on first use and listens to the parts
 * from then on.
 */
namespace KelEngine.Implement;

/// <summary>An actor's appearance service: its parts, their effects, and the layer that they are all drawn on.</summary>
internal sealed class KelEntityMeshManageServiceComp : KelEntityComponent
{
    public const int INVALID_LOGIC_ID = -1;

    /// <summary>
    /// Shared by all actors, so an id taken on one actor does not match a slot of another.
    /// </summary>
    private static int uniqueLogicId = 1;

    // A logic id names one temporary use of a slot, so that its user takes the part off only if nobody has replaced it.
    private readonly Dictionary<EPlayerElement, int> logicElementIdDic = [];
    private KelActorEffectMgr? _effects;

    public TarnActorComponentsDelegate Parts => field ??= new TarnActorComponentsDelegate(Actor!);

    public KelActorLayerMgr Layers { get; } = new();

    /// <summary>Fired once, when the first part of the actor has been swapped in.</summary>
    public Action? FirstMeshLoadedCallback { get; set; }

    public KelActorEffectMgr Effects
    {
        get
        {
            // The field is assigned before the registration call runs, so a read of this property
            // from inside that call gets the same manager instead of making a second one.
            if (_effects is null)
                Parts.RegistComponentListener(_effects = new KelActorEffectMgr(Actor!));
            return _effects;
        }
    }

    /// <summary>
    /// A lasting part drops the slot's logic id, so a temporary user who still holds the old id can
    /// no longer take this part off.
    /// </summary>
    public void AddPlayerComponent(EPlayerElement type, string? resName)
    {
        Parts.AddPlayerComponent(type, resName);
        logicElementIdDic.Remove(type);
    }

    public void RemovePlayerComponent(EPlayerElement type)
    {
        Parts.RemovePlayerComponent(type);
        logicElementIdDic.Remove(type);
    }

    /// <summary>
    /// The newest user owns the slot. If one call returns 7 and a second call for the same slot
    /// returns 8, removing with 7 does nothing and removing with 8 empties the slot.
    /// </summary>
    public int AddLogicPlayerComponent(EPlayerElement type, string? resName)
    {
        Parts.AddPlayerComponent(type, resName);
        return logicElementIdDic[type] = uniqueLogicId++;
    }

    public void RemoveLogicPlayerComponent(EPlayerElement type, int logicId)
    {
        if (logicElementIdDic.TryGetValue(type, out int owner) && owner == logicId)
            RemovePlayerComponent(type);
    }

    public int GetCurrentCompoentLogicId(EPlayerElement type) =>
        logicElementIdDic.GetValueOrDefault(type, INVALID_LOGIC_ID);

    /// <summary>Takes another part off at once, rather than showing it until the new one is ready.</summary>
    public void AddPlayerComponentInScene(EPlayerElement type, string? resName)
    {
        if (Parts.GetPlayerComponent(type) is { } shown)
        {
            // The same part stays untouched, logic id included, so a temporary user can still
            // remove it.
            if (shown.Name == resName)
                return;
            RemovePlayerComponent(type);
        }
        AddPlayerComponent(type, resName);
    }

    public void RegistComponentListener(IActorComponentListener? listener) => Parts.RegistComponentListener(listener);

    public void UnregistComponentListener(IActorComponentListener listener) =>
        Parts.UnregistComponentListener(listener);

    /// <summary>Makes the parts' manager. Later calls change nothing.</summary>
    public void Init() => _ = Parts;

    public LoadPriority Priority
    {
        get => Parts.Priority;
        set => Parts.Priority = value;
    }

    public KelActorElement? GetPlayerComponent(EPlayerElement type) => Parts.GetPlayerComponent(type);

    public void ApplyMaterialToAllParts() => Parts.ApplyMaterialToAllParts();

    public void OnSetMaterialByIdx(int index) => Parts.SetMaterialByIdx(index);

    public void OnSetShadowLevel(ShadowLevel shadow_lvl) => Parts.SetShadowLevel(shadow_lvl);

    public void ChangeSelfHoldMeshColor(Color[] clrs) => Parts.ChangeSelfHoldMeshColor(clrs);

    public void SetLayer(int layer) => Layers.SetLayer(layer);

    public void SetEffectOrderInLayer(int order) => Layers.SetOrderInLayer(order);

    public void ApplyLayerAndOrder() => Layers.ApplyLayerAndOrder();

    public void RegistLayerHandler(ILayerHandler? handler) => Layers.RegistLayerHandler(handler);

    public void UnregistLayerHandler(ILayerHandler handler) => Layers.UnregistLayerHandler(handler);

    public Entity? AddComponentEffect(EPlayerElement type, string res_name, string? bd_pt) =>
        Effects.AddComponentEffect(type, res_name, bd_pt);

    public Entity? AddComponentEffect(
        EPlayerElement type,
        string res_name,
        string? bd_pt,
        Vector3 pos,
        Vector3 rot,
        Vector3 scale
    ) => Effects.AddComponentEffect(type, res_name, bd_pt, pos, rot, scale);

    public void DelComponentEffect(EPlayerElement type, string res_name) => Effects.DelComponentEffect(type, res_name);

    public void ClearComponentEffect(EPlayerElement type) => Effects.ClearComponentEffect(type);

    public void ClearComponentEffectByBindPointName(EPlayerElement type, string? bd_pt) =>
        Effects.ClearComponentEffectByBindPointName(type, bd_pt);

    /// <summary>
    /// The callback is read here, at load time, so it has to be set before the model loads; a later
    /// assignment does not change the one passed on.
    /// </summary>
    public override void OnLoadObj() => Parts.OnLoadObj(Actor!, FirstMeshLoadedCallback, Layers);

    public override void Update() => Parts.Update();

    public override void OnDestoryObj() => Parts.OnDestroyObj();

    public override void OnDestroy()
    {
        Parts.OnDestroy();
        // Goes through the field, since the property would make and register a new manager during
        // teardown for an actor that had no part effects.
        _effects?.Release();
    }
}
