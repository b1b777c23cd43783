/*
 * Hangs a ready-made model on the actor and shows it with the renderers it brought. The step
 * scheduled by OnLoadRes registers those renderers, sorts them into levels, attaches the model to
 * its bone and only then registers with the LOD component. As everything exists by then,
 * GetRendersByLOD answers at once from the sorted arrays. OnDestroy takes the renderers off the
 * actor and resets what was changed on the model.
 */
namespace KelEngine.Implement;

/// <summary>A rigid part: its model hangs on the part's bone as it is.</summary>
internal sealed class TarnActorComponentStaticSubMesh(KelActorElement element, TreeFuncCallback? progress)
    : ITarnActorComponentSubMesh,
        IActorMeshLodHandler
{
    private readonly KelActorEntity _actor = element.ParentEntity;
    private readonly TreeFuncCallback? _progress = progress?.CreateSubFunc(
        auto_call: false,
        nameof(TarnActorComponentStaticSubMesh)
    );
    private ActorMeshMaterialData[] _records = [];
    private Renderer[] mRenders = [];
    /// <summary>
    /// Filled by SortIntoLevels only. For a model with a LodGroup of its own both stay empty, and
    /// just the level All finds its renderers.
    /// </summary>
    private Renderer[] _high = [];
    private Renderer[] _low = [];
    /// <summary>
    /// Set only for a hero whose model has its own group; remembered so that OnDestroy can turn it
    /// on again.
    /// </summary>
    private LodGroup? _switchedOffGroup;
    private TarnActorPartLayerHandlerComp? _layers;

    public bool IgnoreParentRotation { get; init; }

    public bool IsResReady { get; private set; }

    public ActorLodStrategy LodStrategy => ActorLodStrategy.OneTime;

    public KelActorElement ParentElement => element;

    public string GetLODHandlerName() => $"{_actor.Name}_{element.PartType}_StaticSubMesh";

    public void OnLoadRes(Action callback, Action meshUpdated) =>
        element.Schedule(() =>
        {
            // The body or the model may be gone by the time this step runs. Then nothing is
            // attached, and neither the callback nor the progress node is called.
            if (_actor.GameObject is null || element.GameObject is not { } model)
            {
                Log.Error($"角色已经被gc掉了:{(_actor.IsValid() ? _actor.Name : "")}");
                return;
            }
            InitAttachRender(model);
            callback();
        });

    public void WalkRenderers<T>(TarnActorElemLodLevel lod_lvl, Action<Renderer, T> callback, T val)
    {
        foreach (Renderer renderer in RenderersOf(lod_lvl))
            callback(renderer, val);
    }

    public void GetRendersByLOD(TarnActorElemLodLevel lod_level, LodAnswer callback) =>
        callback(true, lod_level, RenderersOf(lod_level));

    public void SwitchMaterial(int idx)
    {
        foreach (ActorMeshMaterialData record in _records)
            record.ApplyToRender(idx, _actor.MatMgr);
    }

    public void SetShadowMode(bool cast, bool receive)
    {
        foreach (Renderer renderer in mRenders)
            renderer.SetShadows(cast, receive);
    }

    // The model returns to a pool, so nothing of this actor may stay on it.
    public void OnDestroy()
    {
        // First of all, so that no change of level reaches the renderers while they are being
        // taken back.
        _actor.GetComponent<TarnActorLODComponent>()?.UnregistLodHandler(this);
        _layers?.Release();
        foreach (Renderer renderer in mRenders)
            _actor.DelRenderer(renderer);
        foreach (ActorMeshMaterialData record in _records)
            record.Reset();
        _switchedOffGroup.OrNull()?.Enabled = true;
        IsResReady = false;
    }

    private void InitAttachRender(SceneObject model)
    {
        Renderer[] renderers = model.GetComponentsInChildren<Renderer>();
        _records = ActorMeshMaterialData.Bind(renderers);
        foreach (ActorMeshMaterialData record in _records)
            Register(record, record.TargetRender!);
        // Filtered after the loop, because Register applies the first material and HasShader
        // judges the material that the renderer has now.
        mRenders = Array.FindAll(renderers, RendererKinds.HasShader);

        // A model with its own group is left to it, except on a hero, where the group is switched
        // off.
        if (model.GetComponent<LodGroup>() is not { } ownGroup)
            SortIntoLevels();
        else if (_actor.IsHero)
            (_switchedOffGroup = ownGroup).Enabled = false;

        string bone = KelActorElement.ComponentBindNames[(int)element.PartType];
        // "self" is not looked up as a bone. A missing bone only gives a warning: the part is
        // still attached, to whatever GetBindPoint returns.
        if (bone != "self" && _actor.FindBone(bone) is null)
            ReportMissingBone(bone);
        element.Parent = _actor.GetBindPoint(bone);
        element.IgnoreParentRotation = IgnoreParentRotation;
        // Must follow the change of parent, since the world scale that it compares includes the
        // scale of the bone.
        ReportIfScaledApart(model, bone);
        if (model.GetComponent<Animator>() is { Controller: not null } animator)
        {
            animator.Enabled = true;
            element.AddComponent<TarnActorEleStaticMeshAniPlrComp>().Init(_actor, element.PartType, animator);
        }

        IsResReady = true;
        (_layers = element.AddComponent<TarnActorPartLayerHandlerComp>()).Init(_actor, element.PartType, mRenders);
        // Comes after the sorting and attaching, as a handler of the strategy OneTime has to
        // answer with its final renderers.
        _actor.Lod!.RegistLodHandler(this);
        _progress?.Call();
    }

    private void ReportMissingBone(string bone) =>
        Log.Warning(
            $"Part '{element.ResName}' ({element.PartType}) of actor '{_actor.ResName}' hangs on the bone '{bone}', "
                + "which the actor's model lacks, so it sits at the actor's feet. Add a node of that name under the "
                + "right bone with \"edit\" in the model's template."
                + NameHints.Sentence(bone, _actor.BoneNames, "bones")
        );

    // A part drawn at a hundred times its size, or a hundredth, is seldom meant: mostly its bind bone was added under a
    // node that scales the rig, such as an armature exported at 100, and took that node's scale along.
    private const float ScaledApart = 10;

    private void ReportIfScaledApart(SceneObject model, string bone)
    {
        if (_actor.Transform is not { } root)
            return;
        float body = Size(root.LossyScale);
        float part = Size(model.Transform.LossyScale);
        // Zero sizes are skipped, as they would break the division. Both ratios are tested, so too
        // large and too small are caught alike: a part at 100 on a body at 1 is reported, with
        // 0.01 as the bone's scale, while a part at 5 is not.
        if (body <= 0 || part <= 0 || (part / body < ScaledApart && body / part < ScaledApart))
            return;

        string times = Number(part / body);
        Log.Warning(
            $"Part '{element.ResName}' ({element.PartType}) of actor '{_actor.ResName}' is drawn at {times} times the "
                + $"actor's scale, on the bone '{bone}'. A bind bone added under a scaled node, such as an armature at "
                + $"scale 100, takes its scale: give the bone the scale {Number(body / part)} with \"edit\" in the "
                + "model's template, or add it under a bone that the model draws at its size."
        );

        // The geometric mean of the axes, so one number stands for an uneven scale: (1, 2, 4)
        // gives 2. Abs keeps a mirrored axis from making it negative.
        static float Size(Vector3 scale) => MathF.Cbrt(MathF.Abs(scale.X) * MathF.Abs(scale.Y) * MathF.Abs(scale.Z));

        // Small values get five decimals, since 0.004 would print as 0 with two.
        static string Number(float value) =>
            value.ToString(value >= 1 ? "0.##" : "0.#####", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Register(ActorMeshMaterialData record, Renderer renderer)
    {
        // The same first state that Build gives a skinned renderer: shadows off until
        // SetShadowMode, material 0 until SwitchMaterial.
        renderer.SetShadows(cast: false, receive: false);
        DepthWriters.CalcMaterialsForHair(renderer);
        _actor.InitRenderer(renderer, element.PartType);
        record.ApplyToRender(0, _actor.MatMgr);
    }

    private void SortIntoLevels()
    {
        // A record named anything but "high" counts as low. With A recorded as "high", B as "lod"
        // and C without a record, _high becomes A and C, and _low becomes B and C.
        ILookup<bool, Renderer> isHigh = _records.ToLookup(
            record => record.mName == "high",
            record => record.TargetRender!
        );
        Renderer[] shared = [.. mRenders.Except(isHigh[true]).Except(isHigh[false])];
        _high = [.. isHigh[true], .. shared];
        // With no low record the high set serves both levels, so the part does not vanish at the
        // low one.
        _low = isHigh.Contains(false) ? [.. isHigh[false], .. shared] : _high;
    }

    /// <summary>
    /// VeryLow gets no renderers here, whereas a skinned part answers it with its low mesh.
    /// </summary>
    private Renderer[] RenderersOf(TarnActorElemLodLevel level) =>
        level switch
        {
            TarnActorElemLodLevel.High => _high,
            TarnActorElemLodLevel.Low => _low,
            TarnActorElemLodLevel.All => mRenders,
            _ => [],
        };
}
