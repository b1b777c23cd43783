namespace KelEngine;

public partial class Entity
{
    public bool Visible
    {
        get => GetRenderVisibleWithFlag(EntityVisibleFlag.NormalVisible);
        set => SetRenderVisibleWithFlag(EntityVisibleFlag.NormalVisible, value);
    }

    public bool LogicVisible
    {
        get => Visibility?.LogicVisible ?? IsValid();
        set => SetRenderVisibleWithFlag(EntityVisibleFlag.Logic, value);
    }

    public bool RenderVisible
    {
        get => Visibility?.CustomVisible ?? IsValid();
        set => SetRenderVisibleWithFlag(EntityVisibleFlag.Custom, value);
    }

    /// <summary>Whether no reason votes for hidden. A lock does not count here.</summary>
    public bool ResultRenderVisible => Visibility?.ResultRenderVisible ?? IsValid();

    /// <summary>The visibility service, if anything has needed one yet.</summary>
    internal KelEntityRenderVisServiceComp? Visibility => m_EntityObj?.mVisibleComponet;

    public bool GetRenderVisibleWithFlag(EntityVisibleFlag flag) =>
        getRenderVisibleComponent()?.GetRenderVisibleWithFlag(flag) ?? false;

    public void SetRenderVisibleWithFlag(EntityVisibleFlag flag, bool value) =>
        SwitchableVisibility()?.SetRenderVisibleWithFlag(flag, value);

    /// <summary>One bit for each reason that votes for hidden.</summary>
    public int GetRenderVisibleMask() => Visibility?.GetRenderVisibleMask() ?? 0;

    public void LockRenderVisible(string lock_name, bool val) =>
        SwitchableVisibility()?.LockRenderVisible(lock_name, val);

    public void UnlockRenderVisible(string lock_name) => SwitchableVisibility()?.UnlockRenderVisible(lock_name);

    public void SetEnableFlagForAnimator(EntityVisibleFlag flag) =>
        getRenderVisibleComponent()?.SetEnableFlagForAnimator(flag);

    public void SetEnableFlagForACT(EntityVisibleFlag flag) => getRenderVisibleComponent()?.SetEnableFlagForACT(flag);

    public void ApplyRenderVisible() => Visibility?.ApplyRenderVisible();

    /// <summary>Switches the object of a bind point on or off.</summary>
    public void SetTransformVisible(string name, bool visible)
    {
        if (!IsValid())
            return;
        if (
            !m_EntityObj.cacheTransform.TryGetValue(name, out Transform? point)
            && (point = GetBindPoint(name)) is not null
        )
            m_EntityObj.cacheTransform[name] = point;
        if (point.OrNull() is not { } bone)
            return;
        // The model root is switched on again by its pool; a bone below it would keep this for the model's next user.
        if (bone != Transform)
            m_EntityObj.switchedBones.TryAdd(bone, bone.SceneObject.ActiveSelf);
        bone.SceneObject.SetActive(visible);
    }

    /// <summary>Gives the model's bones back as they were before this entity switched them.</summary>
    private void RestoreSwitchedBones()
    {
        foreach ((Transform bone, bool active) in Record.switchedBones)
        {
            if (bone.IsAlive)
                bone.SceneObject.SetActive(active);
        }
        Record.switchedBones.Clear();
    }

    /// <summary>The visibility service, made on first use; null for a destroyed entity.</summary>
    [HiddenFromScripts]
    public KelEntityRenderVisServiceComp? getRenderVisibleComponent() =>
        IsValid() ? m_EntityObj.mVisibleComponet ??= KelEntityComponent.Add<KelEntityRenderVisServiceComp>(this) : null;

    /// <summary>Runs or stops the animator; the visibility service decides it from the votes, or a lock does.</summary>
    [HiddenFromScripts]
    public void SetAnimatorEnable(bool enabled) => OnSetAnimatorEnable(enabled);

    /// <summary>Only an entity with an animation component has an animator to run or stop.</summary>
    protected internal virtual void OnSetAnimatorEnable(bool enabled) { }

    /// <summary>Makes sure that some component carries the visibility out.</summary>
    [HiddenFromScripts]
    public virtual void OnInitSelfHoldVisComp() => EnsureSwitch<TarnRootObjVisComponent>();

    private protected void EnsureSwitch<T>()
        where T : TarnVisComponent, new()
    {
        if (GetComponent<T>() is null)
            AddComponent<T>().AutoDestroyOnObj = false;
    }

    private KelEntityRenderVisServiceComp? SwitchableVisibility()
    {
        if (IsValid())
            OnInitSelfHoldVisComp();
        return getRenderVisibleComponent();
    }
}
