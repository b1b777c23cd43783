namespace KelEngine;

/// <summary>On an effect's template: how long it lives, and a material for its particles that is loaded apart.</summary>
public sealed class ResConfig : Behaviour
{
    public bool AutoDestory;
    public bool ReleaseOnLevelLoaded = true;

    /// <summary>The seconds left, which run only with <see cref="AutoDestory"/>. Negative for no end.</summary>
    public float LifeTime = 2;

    /// <summary>If set, the effect stays hidden until the material is there.</summary>
    public string ParticleMaterialName = "";

    private PlatformObject? _material;

    public static Action<string, AssetCallback, LoadPriority>? GotAssetAction { get; set; }

    static ResConfig() => StaticState.OnReset(() => GotAssetAction = null);

    /// <summary>Called when the life is over. Removing the effect is up to it.</summary>
    public Action? OnDestroyHandler { get; set; }

    public bool destoryed { get; private set; }

    protected override void OnCreate()
    {
        if (ParticleMaterialName == "")
            return;
        SceneObject.SetActive(false);
        GotAssetAction?.Invoke(ParticleMaterialName, OnGotMaterial, 0);
    }

    protected override void OnStart() => Enabled = LifeTime >= 0;

    protected override void OnUpdate()
    {
        if (AutoDestory)
            LifeTime -= Time.Delta;
        Enabled = AutoDestory && LifeTime >= 0;
        if (LifeTime < 0)
            OnDestroyHandler?.Invoke();
    }

    protected override void OnDestroy()
    {
        destoryed = true;
        GiveMaterialBack();
    }

    private void OnGotMaterial(string name, PlatformObject? asset)
    {
        _material = asset;
        if (destoryed)
        {
            GiveMaterialBack();
            return;
        }
        foreach (ParticleRenderer particles in GetComponentsInChildren<ParticleRenderer>(includeInactive: true))
            particles.SharedMaterial = asset as Material;
        SceneObject.SetActive(true);
    }

    private void GiveMaterialBack()
    {
        if (_material is not null && KelRoot.IsRunning)
            KelRoot.ResMgr.ReleaseAsset(ParticleMaterialName, _material);
    }
}
