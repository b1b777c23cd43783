namespace KelEngine.Implement;

/// <summary>One look on one renderer: a material of its own, and the clock that fades it.</summary>
internal abstract class KelChangeMaterialBase
{
    private const float EdgeSeconds = 0.3f;
    private const float ShortestFadedLife = 1;

    private float _timeLeft;
    private float _lifeTime;
    private float _lerpRate;

    public MaterialRecipe Recipe { get; private set; } = null!;

    /// <summary>The manager that shows it, which ends it when its time is up.</summary>
    public KelActorChangeMaterialMgr? MGR { get; set; }

    public Material Material => field = field.OrNull() ?? new Material();

    /// <summary>Whether it ends by itself.</summary>
    public bool IsLifeCircle => _lifeTime >= 0;

    /// <summary>From 0 to 1 over its life.</summary>
    public float Rate => _lifeTime > 0 ? 1 - Scalar.Clamp01(_timeLeft / _lifeTime) : 1;

    /// <summary>Rises over the first share of its life, and falls over the last.</summary>
    public float Lerpintensity => Scalar.Clamp01((0.5f - MathF.Abs(Rate - 0.5f)) / MathF.Max(_lerpRate, 1e-6f));

    /// <summary>Fades in and out in a fixed time, unless its life is too short for that.</summary>
    public float EdgeFade =>
        _lifeTime < ShortestFadedLife ? 1 : Scalar.Clamp01(MathF.Min(_timeLeft, _lifeTime - _timeLeft) / EdgeSeconds);

    /// <summary>Makes the material from <paramref name="source"/>. False if the kind's shader is missing.</summary>
    public bool Init(MaterialRecipe recipe, Material source, float lifeCircle, float lerpRate)
    {
        (Recipe, _lerpRate) = (recipe, lerpRate);
        Fill(Material, source);
        RefreshLifeTime(lifeCircle);
        return Material.Shader is not null;
    }

    /// <summary>Starts over. A negative life has no end.</summary>
    public void RefreshLifeTime(float lifeCircle)
    {
        _timeLeft = _lifeTime = lifeCircle;
        SetStrength(IsLifeCircle ? Recipe.Start.Timed : Recipe.Start.Permanent);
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

    public void Dispose()
    {
        if (!Recipe.Pool.Free(this))
            Material.Destroy();
    }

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

    /// <summary>Sets all of the material, which may come from another actor by way of the pool.</summary>
    protected virtual void Fill(Material material, Material source)
    {
        (material.Shader, material.Name) = (Recipe.Shader, source.Name);
        material.CopyPropertiesFrom(source);
        material.RenderQueue = -1;
    }

    private void SetStrength(float value)
    {
        if (Recipe.Strength is { } strength)
            Material.SetFloat(strength, value);
    }
}
