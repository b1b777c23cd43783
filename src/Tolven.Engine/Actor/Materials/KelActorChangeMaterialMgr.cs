using static KelEngine.KelChangeMaterialType;

namespace KelEngine.Implement;

/// <summary>
/// The looks on one renderer, at most one of each kind. Those that are drawn over it add up; of those that replace its
/// material the latest shows, and when any of them ends the default comes back.
/// </summary>
internal sealed partial class KelActorChangeMaterialMgr
{
    private const int HairQueueOffset = 1000;

    private static readonly MemoryPool<KelActorChangeMaterialMgr> MaterialMgrPool = new(40);

    private static readonly KelChangeMaterialType[] EndedByNewDefault =
    [
        ACT_ChangeMat,
        HighLightFace,
        ACT_Lurk,
        ACT_Dissolve,
        ACT_Hit,
        ACT_Reborn,
        ACT_Discoloration,
    ];

    private readonly List<KelChangeMaterialBase> currentChangeMaterialList = [];
    private Renderer _renderer = null!;
    private int _slot;
    private int _defaultLength;
    private KelChangeMaterial_Default? defaultmat;
    private KelActorChangeMaterialComponent? parentComponent;

    public EPlayerElement Part { get; private set; }

    /// <summary>The slot's materials: the one found at set-up, and the current default.</summary>
    public KelChangeMaterial_Default? Defaultmat => defaultmat;

    private Material? DefaultMaterial => defaultmat?.Material;

    private Material? SlotMaterial => _renderer.SharedMaterials.ElementAtOrDefault(_slot).OrNull();

    public static KelActorChangeMaterialMgr GetMaterialMgr(
        Renderer r,
        int index,
        EPlayerElement part,
        KelActorChangeMaterialComponent parent
    )
    {
        KelActorChangeMaterialMgr manager = MaterialMgrPool.Alloc() ?? new KelActorChangeMaterialMgr();
        (manager._renderer, manager._slot, manager.Part, manager.parentComponent) = (r, index, part, parent);
        manager._defaultLength = r.SharedMaterials.Length;
        manager.defaultmat = new KelChangeMaterial_Default(manager.SlotMaterial);
        return manager;
    }

    public Material? MaterialOf(KelChangeMaterialType type) => tryGetInCurrentList(type)?.Material;

    /// <summary>What a replacing look gives back when it ends, from now on.</summary>
    public void UpdateDefaultMat(Material mat) => defaultmat?.Material = mat;

    /// <summary>A kind that is shown already only starts its life over.</summary>
    public void DoChangeMaterial(
        KelChangeMaterialType type,
        float lifeCycle,
        float lerpRate,
        Material? stencil = null,
        bool isLowModel = false
    )
    {
        if (!_renderer.IsAlive)
            return;

        if (MaterialRecipe.Of(type) is not { } recipe)
            ReportInEditor($"{type} 的材质类型无对应的处理逻辑，请手动在MaterialManager中添加");
        else if (type == MaterialQueue)
            ChangeDefault(recipe, stencil, lifeCycle, isLowModel);
        else if (tryGetInCurrentList(type) is { } shown)
        {
            shown.RefreshLifeTime(lifeCycle);
            parentComponent?.RefreshUpdateList(shown, shown.IsLifeCircle);
        }
        else
            Start(recipe, SlotMaterial, lifeCycle, lerpRate);
    }

    /// <summary>
    /// A kind that is not shown changes nothing. A timed one that is kept still has the colours written and the list
    /// tidied, as every ended look does.
    /// </summary>
    public void DoClearChangeMaterial(KelChangeMaterialType type, bool is_DontClearObjWithLifeTime = false)
    {
        if (tryGetInCurrentList(type) is not { } change)
            return;
        if (is_DontClearObjWithLifeTime && change.IsLifeCircle)
        {
            WalkInProps();
            CheckNull();
            return;
        }

        currentChangeMaterialList.Remove(change);
        parentComponent?.RefreshUpdateList(change, isAddorDelete: false);
        if (type == MaterialQueue)
            defaultmat?.Dispose();
        if (change.Recipe.Replaces)
            PutInSlot(DefaultMaterial);
        else
            _renderer.SharedMaterials = Array.FindAll(
                _renderer.SharedMaterials,
                material => material != change.Material
            );
        CurrentChangeBlendMaterialMgr.RemoveMaterialBase(change);
        Settle();
        figurateProp?.Restore(change.Material);
        change.Dispose();
    }

    /// <summary>Hair is drawn late, so what is drawn over it must come later still.</summary>
    public void SetRenderQueue(KelChangeMaterialType type, int queue) =>
        MaterialOf(type)?.RenderQueue =
            Part != EPlayerElement.HairElement ? queue
            : type == ACT_Lurk ? queue - 1
            : queue + HairQueueOffset;

    /// <summary>Shows the default material alone. The changes stay listed, and run out unseen.</summary>
    public void RevertMaterial()
    {
        Material?[] materials = _renderer.SharedMaterials;
        Array.Resize(ref materials, _defaultLength);
        _renderer.SharedMaterials = materials;
        PutInSlot(DefaultMaterial);
    }

    /// <summary>Leaves the renderer as it was found.</summary>
    public void Dispose()
    {
        ResetProperty();
        while (currentChangeMaterialList is [.., var last])
            DoClearChangeMaterial(last.Recipe.Type);
        defaultmat?.Dispose();
        (_renderer, defaultmat, parentComponent) = (null!, null, null);
        MaterialMgrPool.Free(this);
    }

    private static void ReportInEditor(string error)
    {
        if (KelRoot.IsEditor && Device.Platform == PlatformKind.Windows)
            Log.Error(error);
    }

    private KelChangeMaterialBase? tryGetInCurrentList(KelChangeMaterialType type)
    {
        foreach (KelChangeMaterialBase change in currentChangeMaterialList)
        {
            if (change.Recipe.Type == type)
                return change;
        }
        return null;
    }

    private void ChangeDefault(MaterialRecipe recipe, Material? stencil, float lifeCycle, bool isLowModel)
    {
        foreach (KelChangeMaterialType type in EndedByNewDefault)
            DoClearChangeMaterial(type);
        if (!stencil.IsAlive)
            return;

        DoClearChangeMaterial(MaterialQueue);
        if (Start(recipe, stencil, lifeCycle, lerpRate: 0) is KelChangeMaterial_Queue copy && isLowModel)
            copy.Simplify();
    }

    private KelChangeMaterialBase? Start(MaterialRecipe recipe, Material? source, float lifeCycle, float lerpRate)
    {
        KelChangeMaterialBase change = recipe.Alloc();
        if (source is null || !change.Init(recipe, source, lifeCycle, lerpRate))
        {
            ReportInEditor("在 CurList 中发现 1 个空指针，已释放");
            CheckNull();
            return null;
        }

        if (recipe.Type == MaterialQueue)
        {
            change.Material.RenderQueue = CurrentChangeBlendMaterialMgr.OwnQueueOf(source);
            UpdateDefaultMat(change.Material);
        }
        if (recipe.Replaces)
            PutInSlot(change.Material);
        else
            _renderer.SharedMaterials = [.. _renderer.SharedMaterials, change.Material];
        change.MGR = this;
        currentChangeMaterialList.Add(change);
        parentComponent?.RefreshUpdateList(change, change.IsLifeCircle);
        Settle();
        return change;
    }

    private void PutInSlot(Material? material)
    {
        Material?[] materials = _renderer.SharedMaterials;
        if (_slot >= materials.Length)
            return;
        materials[_slot] = material;
        _renderer.SharedMaterials = materials;
    }

    // Whatever is in the slot now takes the actor's colours, and the queue that the looks over it need.
    private void Settle()
    {
        Material? below = SlotMaterial;
        foreach (KelChangeMaterialBase change in currentChangeMaterialList)
            CurrentChangeBlendMaterialMgr.AddMaterialBase(change, below);
        WalkInProps();
        CheckNull();
    }

    private void CheckNull()
    {
        if (DefaultMaterial is null)
            ReportInEditor("默认材质已经缺失，请前端同学排查原因！（一般是创建销毁复制实例化角色造成了空指针？） ");
        else if (TarnActorUtils.CompactArray(_renderer.SharedMaterials) is [_, ..] live)
            _renderer.SharedMaterials = live;
        else
            ReportInEditor("Renderer 里面所有材质球都空指针啦，请排查错误！");
    }
}
