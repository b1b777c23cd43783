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

    private readonly List<KelChangeMaterialBase> currentChangeMaterialList = [];
    private int _defaultLength;
    private KelChangeMaterial_Default? defaultmat;

    /// <summary>The renderer it acts on; gone once the manager is back in its pool.</summary>
    public Renderer TargetRenderer { get; private set; } = null!;

    /// <summary>The slot of the renderer's material list that the looks act on.</summary>
    public int TargetMatIndex { get; private set; }

    public EPlayerElement Part { get; private set; }

    public KelActorChangeMaterialComponent? ParentComponent { get; private set; }

    /// <summary>The looks now shown, in the order they started.</summary>
    public IReadOnlyList<KelChangeMaterialBase> CurrentChangeMaterialList => currentChangeMaterialList;

    /// <summary>The slot's materials: the one found at set-up, and the current default.</summary>
    public KelChangeMaterial_Default? Defaultmat => defaultmat;

    private Material? DefaultMaterial => defaultmat?.Material;

    private Material? SlotMaterial => TargetRenderer.SharedMaterials.ElementAtOrDefault(TargetMatIndex).OrNull();

    public static KelActorChangeMaterialMgr GetMaterialMgr(
        Renderer r,
        int index,
        EPlayerElement part,
        KelActorChangeMaterialComponent parent
    )
    {
        KelActorChangeMaterialMgr manager = MaterialMgrPool.Alloc() ?? new KelActorChangeMaterialMgr();
        manager.SetParams(r, index, part, parent);
        return manager;
    }

    /// <summary>Takes on a renderer, remembering the material in its slot and how many materials it has.</summary>
    public void SetParams(Renderer r, int index, EPlayerElement _type, KelActorChangeMaterialComponent parent)
    {
        TargetRenderer = r;
        TargetMatIndex = index;
        Part = _type;
        ParentComponent = parent;
        InitPublicPropertiesArray();
        _defaultLength = r.SharedMaterials.Length;
        defaultmat = KelChangeMaterial_Default.GetInstance(this, r, index);
    }

    // Shader values go to the first look of the kind, when it is shown.
    public void SetFloat(KelChangeMaterialType type, ShaderId name, float value) =>
        tryGetInCurrentList(type)?.SetFloat(name, value);

    public void SetColor(KelChangeMaterialType type, ShaderId name, Color value) =>
        tryGetInCurrentList(type)?.SetColor(name, value);

    public void SetVector(KelChangeMaterialType type, ShaderId name, Vector4 value) =>
        tryGetInCurrentList(type)?.SetVector(name, value);

    public void SetTexture2D(KelChangeMaterialType type, ShaderId name, Texture? value) =>
        tryGetInCurrentList(type)?.SetTexture2D(name, value);

    public void SetTexture2DScale(KelChangeMaterialType type, ShaderId name, float value) =>
        tryGetInCurrentList(type)?.SetTextureScale(name, value);

    public void SetFeature(KelChangeMaterialType type, ShaderId name, bool value) =>
        tryGetInCurrentList(type)?.SetFeature(name, value);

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
        if (!TargetRenderer.IsAlive)
            return;

        if (MaterialRecipe.Of(type) is not { } recipe)
            ReportInEditor($"{type} 的材质类型无对应的处理逻辑，请手动在MaterialManager中添加");
        else if (type == MaterialQueue)
            Start(
                KelChangeMaterial_Queue.GetInstance(
                    this,
                    TargetRenderer,
                    TargetMatIndex,
                    lifeCycle,
                    stencil,
                    isLowModel
                ),
                lerpRate
            );
        else if (tryGetInCurrentList(type) is { } shown)
            shown.RefreshLifeTime(lifeCycle);
        else
            Start(recipe.GetInstance(this, TargetRenderer, TargetMatIndex, lifeCycle), lerpRate);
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
        change.DoClear();
        Settle();
        figurateProp?.Restore(change.Material);
        change.Dispose();
    }

    /// <summary>Hair is drawn late, so what is drawn over it must come later still.</summary>
    public void SetRenderQueue(KelChangeMaterialType type, int queue) =>
        tryGetInCurrentList(type)
            ?.SetRenderQueue(
                Part != EPlayerElement.HairElement ? queue
                : type == ACT_Lurk ? queue - 1
                : queue + HairQueueOffset
            );

    /// <summary>Shows the default material alone. The changes stay listed, and run out unseen.</summary>
    public void RevertMaterial()
    {
        Material?[] materials = TargetRenderer.SharedMaterials;
        Array.Resize(ref materials, _defaultLength);
        TargetRenderer.SharedMaterials = materials;
        PutInSlot(TargetRenderer, TargetMatIndex, DefaultMaterial);
    }

    /// <summary>Reverts the renderer when it is one of <paramref name="target_renders"/>; null means any.</summary>
    public void OriginalShader(Renderer[]? target_renders)
    {
        if (target_renders?.Contains(TargetRenderer) ?? true)
            RevertMaterial();
    }

    /// <summary>Leaves the renderer as it was found.</summary>
    public void Dispose()
    {
        ResetProperty();
        while (currentChangeMaterialList is [.., var last])
            DoClearChangeMaterial(last.Type);
        defaultmat?.Dispose();
        (TargetRenderer, defaultmat, ParentComponent) = (null!, null, null);
        MaterialMgrPool.Free(this);
    }

    private static void ReportInEditor(string error)
    {
        if (KelRoot.IsEditor && Device.Platform == PlatformKind.Windows)
            Log.Error(error);
    }

    /// <summary>The first look of the kind now shown, or null.</summary>
    public KelChangeMaterialBase? tryGetInCurrentList(KelChangeMaterialType type) =>
        currentChangeMaterialList.ElementAtOrDefault(tryGetIndexInCurrentList(type));

    /// <summary>The place of the first look of the kind in <see cref="CurrentChangeMaterialList"/>, or -1.</summary>
    public int tryGetIndexInCurrentList(KelChangeMaterialType type)
    {
        for (int i = 0; i < currentChangeMaterialList.Count; i++)
        {
            if (currentChangeMaterialList[i].Type == type)
                return i;
        }
        return -1;
    }

    // A change whose material could not be made is listed all the same, for the null check to drop.
    private void Start(KelChangeMaterialBase change, float lerpRate)
    {
        change.LerpRate = lerpRate;
        change.DoChange();
        currentChangeMaterialList.Add(change);
        Settle();
    }

    /// <summary>Writes <paramref name="material"/> into a slot of the renderer, when it has that slot.</summary>
    internal static void PutInSlot(Renderer renderer, int slot, Material? material)
    {
        Material?[] materials = renderer.SharedMaterials;
        if (slot >= materials.Length)
            return;
        materials[slot] = material;
        renderer.SharedMaterials = materials;
    }

    // Whatever is in the slot now takes the actor's colours, and the queue that the looks over it need.
    private void Settle()
    {
        foreach (KelChangeMaterialBase change in currentChangeMaterialList)
            CurrentChangeBlendMaterialMgr.AddMaterialBase(change, TargetRenderer, TargetMatIndex);
        WalkInProps();
        CheckNull();
    }

    /// <summary>
    /// Takes empty entries out of the renderer's list, and the changes without a material out of the manager's, unless
    /// the default material or every entry is gone, which it only reports.
    /// </summary>
    public void CheckNull()
    {
        if (!TargetRenderer.IsAlive)
            return;
        if (DefaultMaterial is null)
        {
            ReportInEditor("默认材质已经缺失，请前端同学排查原因！（一般是创建销毁复制实例化角色造成了空指针？） ");
            return;
        }
        if (TarnActorUtils.CompactArray(TargetRenderer.SharedMaterials) is not [_, ..] live)
        {
            ReportInEditor("Renderer 里面所有材质球都空指针啦，请排查错误！");
            return;
        }
        TargetRenderer.SharedMaterials = live;
        DropChangesWithoutMaterial();
    }

    // A dropped change goes back to its pool too: left to itself, its clock would end another change of its kind.
    private void DropChangesWithoutMaterial()
    {
        int dropped = 0;
        for (int i = currentChangeMaterialList.Count - 1; i >= 0; i--)
        {
            if (currentChangeMaterialList[i].HasLiveMaterial)
                continue;
            KelChangeMaterialBase change = currentChangeMaterialList[i];
            currentChangeMaterialList.RemoveAt(i);
            change.Dispose();
            dropped++;
        }
        if (dropped > 0)
            ReportInEditor($"在 CurList 中发现 {dropped} 个空指针，已释放");
    }
}
