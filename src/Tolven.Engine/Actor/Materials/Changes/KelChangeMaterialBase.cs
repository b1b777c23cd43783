namespace KelEngine.Implement;

/// <summary>One look on one renderer: a material of its own, and the clock that fades it.</summary>
internal abstract class KelChangeMaterialBase
{
    private const float EdgeSeconds = 0.3f;
    private const float ShortestFadedLife = 1;

    private float _timeLeft;
    private float _lifeTime;
    private float _lerpRate;
    private Material? _material;
    private bool _shown;
    private Renderer? render;
    private int materialIndex;

    public MaterialRecipe Recipe { get; private set; } = null!;

    /// <summary>The manager that shows it, which ends it when its time is up.</summary>
    public KelActorChangeMaterialMgr? MGR { get; private set; }

    public KelChangeMaterialType Type => Recipe.Type;

    /// <summary>The share of its life that it takes to fade in, and to fade out.</summary>
    public float LerpRate
    {
        set => _lerpRate = value;
    }

    public Material Material => _material = _material.OrNull() ?? new Material();

    /// <summary>Whether its material was made and is still there; the manager drops a change without one.</summary>
    public bool HasLiveMaterial => _shown && _material.IsAlive;

    /// <summary>Whether it ends by itself. The owning component keeps its timed changes in step with this.</summary>
    public bool IsLifeCircle
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            MGR?.ParentComponent?.RefreshUpdateList(this, value);
        }
    }

    /// <summary>It is registered with the blend registry while shown, so that the material below it moves queue.</summary>
    public virtual bool IsBlend => Recipe.SlotQueue is not null;

    /// <summary>A blend change that wants the material below it drawn with the opaque ones.</summary>
    public virtual bool IsOpaque => Recipe.SlotQueue == RenderQueues.Opaque;

    /// <summary>Drawn over the renderer's material, at the end of its list, rather than in its slot.</summary>
    public virtual bool IsAdd => !Recipe.Replaces;

    /// <summary>Becomes the material that the replacing looks give back when they end.</summary>
    public virtual bool IsUseAsDefaultMaterial => Type == KelChangeMaterialType.MaterialQueue;

    /// <summary>Whether the kind keeps its material aside for a later change; none of them does.</summary>
    public virtual bool NeedCacheMaterial => false;

    /// <summary>From 0 to 1 over its life.</summary>
    public float Rate => _lifeTime > 0 ? 1 - Scalar.Clamp01(_timeLeft / _lifeTime) : 1;

    /// <summary>Rises over the first share of its life, and falls over the last.</summary>
    public float Lerpintensity => Scalar.Clamp01((0.5f - MathF.Abs(Rate - 0.5f)) / MathF.Max(_lerpRate, 1e-6f));

    /// <summary>Fades in and out in a fixed time, unless its life is too short for that.</summary>
    public float EdgeFade =>
        _lifeTime < ShortestFadedLife ? 1 : Scalar.Clamp01(MathF.Min(_timeLeft, _lifeTime - _timeLeft) / EdgeSeconds);

    /// <summary>Readies it to be shown by <paramref name="mgr"/> in a slot of its renderer. A negative life has no end.</summary>
    public void Init(KelActorChangeMaterialMgr mgr, Renderer r, int index, KelChangeMaterialType type, float lifeCircle)
    {
        (MGR, render, materialIndex, Recipe) = (mgr, r, index, MaterialRecipes.All[type]);
        _shown = false;
        RefreshLifeTime(lifeCircle);
    }

    /// <summary>What every kind's factory does with the change it has taken or made.</summary>
    protected static T Made<T>(
        T change,
        KelChangeMaterialType type,
        KelActorChangeMaterialMgr mgr,
        Renderer r,
        int index,
        float lifecircle
    )
        where T : KelChangeMaterialBase
    {
        change.Init(mgr, r, index, type, lifecircle);
        return change;
    }

    /// <summary>Starts over. A negative life has no end.</summary>
    public void RefreshLifeTime(float lifeCircle)
    {
        _timeLeft = _lifeTime = lifeCircle;
        IsLifeCircle = lifeCircle >= 0;
        InitShaderArg(IsLifeCircle);
    }

    /// <summary>Puts the look's strength at its start value.</summary>
    public virtual void InitShaderArg(bool haslife) =>
        SetStrength(haslife ? Recipe.Start.Timed : Recipe.Start.Permanent);

    /// <summary>
    /// Makes its material from the slot's and shows it on the renderer. False, with nothing shown, when the material
    /// cannot be made; the manager's null check then drops it.
    /// </summary>
    public virtual bool DoChange() => Show(render?.SharedMaterials.ElementAtOrDefault(materialIndex).OrNull());

    /// <summary>Makes its material from <paramref name="source"/> and puts it on the renderer.</summary>
    protected bool Show(Material? source)
    {
        if (MGR is null || render.OrNull() is not { } renderer || source is null)
            return false;
        try
        {
            InstantiateMaterial(source);
        }
        catch (Exception e)
        {
            Log.Error($"Catch:{e}");
            return false;
        }
        if (Material.Shader is null)
            return false;

        InitShaderArg(IsLifeCircle);
        if (IsUseAsDefaultMaterial)
            MGR.UpdateDefaultMat(Material);
        if (IsAdd)
            renderer.SharedMaterials = [.. renderer.SharedMaterials, Material];
        else
            KelActorChangeMaterialMgr.PutInSlot(renderer, materialIndex, Material);
        return _shown = true;
    }

    /// <summary>Takes the look off its renderer: an added material goes, a replaced one gets the default back.</summary>
    public virtual void DoClear()
    {
        CurrentChangeBlendMaterialMgr.RemoveMaterialBase(this);
        IsLifeCircle = false;
        if (render.OrNull() is not { } renderer)
            return;

        if (IsAdd)
            renderer.SharedMaterials = Array.FindAll(renderer.SharedMaterials, material => material != Material);
        else
            KelActorChangeMaterialMgr.PutInSlot(renderer, materialIndex, MGR?.Defaultmat?.Material);
    }

    /// <summary>False when its time has run out.</summary>
    public bool OnUpdate(float deltatime)
    {
        if (!IsLifeCircle)
            return true;

        _timeLeft -= deltatime;
        if (Recipe.Curve is { } curve)
            SetStrength(curve(this));
        return _timeLeft >= 0;
    }

    /// <summary>Forgets its manager and renderer, and lets its kind keep, pool or destroy its material.</summary>
    public void Dispose()
    {
        CurrentChangeBlendMaterialMgr.RemoveMaterialBase(this);
        IsLifeCircle = false;
        (MGR, render, _shown) = (null, null, false);
        Dispose(disposing: true);
    }

    /// <summary>Destroys its material; a pooled kind goes back to its pool with it instead, while there is room.</summary>
    protected virtual void Dispose(bool disposing) => _material?.Destroy();

    /// <summary>Back to <paramref name="pool"/> with its material, or, when the pool is full, without it.</summary>
    protected void DisposeInto<T>(MemoryPool<T> pool)
        where T : KelChangeMaterialBase
    {
        if (!pool.Free((T)this))
            _material?.Destroy();
    }

    public virtual void SetFloat(ShaderId propertyName, float value) => Material.SetFloat(propertyName, value);

    public virtual void SetColor(ShaderId propertyName, Color value) => Material.SetColor(propertyName, value);

    public virtual void SetVector(ShaderId propertyName, Vector4 value) => Material.SetVector(propertyName, value);

    public virtual void SetTexture2D(ShaderId propertyName, Texture? value) => Material.SetTexture(propertyName, value);

    /// <summary>Scales the texture alike in both directions.</summary>
    public virtual void SetTextureScale(ShaderId propertyName, float value) =>
        Material.SetTextureScale(propertyName, Vector2.One * value);

    public virtual void SetFeature(ShaderId featureName, bool value) => Material.SetKeyword(featureName, value);

    public virtual void SetRenderQueue(int queue) => Material.RenderQueue = queue;

    protected static void CopyWhole(Material material, Material? original)
    {
        (material.Shader, material.Name) = (original?.Shader, original?.Name ?? "");
        material.CopyPropertiesFrom(original ?? material);
    }

    protected static void ShowBothSidesOfHair(Material material, Material source)
    {
        if (source.Shader?.Name == "Forward/Hair")
            material.SetFloat("_CullBack", 0);
    }

    /// <summary>Sets all of its material, which may come from another actor by way of the pool.</summary>
    protected abstract void InstantiateMaterial(Material source);

    /// <summary>A copy of <paramref name="source"/> drawn by another shader, in that shader's own queue.</summary>
    protected void CopyWithShader(Material source, Shader? shader)
    {
        (Material.Shader, Material.Name) = (shader, source.Name);
        Material.CopyPropertiesFrom(source);
        Material.RenderQueue = -1;
    }

    private void SetStrength(float value)
    {
        if (Recipe.Strength is { } strength)
            Material.SetFloat(strength, value);
    }
}
