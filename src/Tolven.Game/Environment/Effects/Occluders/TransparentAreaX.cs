namespace KelGame;

/// <summary>
/// While the hero stands in the area, every mesh under the object is drawn dissolved and moved to the
/// <see cref="RenderLayerDef.Blade_Light"/> layer; when he leaves, the normal materials and layers come back at once.
/// </summary>
public sealed class TransparentAreaX : OccluderArea
{
    private const string ShaderName = "Tarn/Effect/LightmapAlphaTestRongjie";

    private readonly Dictionary<Renderer, int> mOldLayers = [];

    protected override void OnStart()
    {
        mSelf = Transform;
        mCamera = Camera.Main;
        mTarget = null;
    }

    protected override void OnUpdate()
    {
        if (!mTarget.IsAlive)
            FindTargetAndBuild();
        if (!mTarget.IsAlive)
            return;
        bool inside = IsInArea(mTarget!.Position);
        if (inside && !isTransparent)
            SwitchToSeeThrough();
        else if (!inside && isTransparent)
            SwitchBack();
    }

    // A hero that is gone leaves the area see-through: the maps are rebuilt from the normal state, not from that one.
    private void FindTargetAndBuild()
    {
        using var borrowed = ListPool<Renderer>.Borrow(out List<Renderer> renderers);
        AllRenderers(renderers);
        if (renderers.Count == 0 || renderers[0].SharedMaterialCount == 0)
            return;
        SwapBack(renderers);
        mNewMatDic.Clear();
        mOldMatDic.Clear();
        mOldLayers.Clear();
        mCamera = mCamera.OrNull() ?? Camera.Main;
        mTarget = FindTarget();
        // Without its shader the area stays as it is for good.
        if (mTarget is null || Shader.Find(ShaderName) is not { } shader)
            return;
        mMaterial = new Material(shader) { Name = ShaderName };
        foreach (Renderer renderer in renderers)
        {
            if (!IsHandled(renderer))
                continue;
            RecordMaterials(renderer, static (normal, copy) => copy.MainTexture = normal.MainTexture);
            mOldLayers[renderer] = renderer.Layer;
        }
    }

    // Renderers added under the object since the build count too.
    private void SwitchToSeeThrough()
    {
        using var borrowed = ListPool<Renderer>.Borrow(out List<Renderer> renderers);
        AllRenderers(renderers);
        SwapToSeeThrough(renderers);
    }

    private void SwitchBack()
    {
        using var borrowed = ListPool<Renderer>.Borrow(out List<Renderer> renderers);
        AllRenderers(renderers);
        SwapBack(renderers);
    }

    // A renderer that came after the build has its layer recorded here, so that it goes back too.
    protected override void OnSwapped(Renderer renderer, bool seeThrough)
    {
        if (seeThrough)
        {
            mOldLayers.TryAdd(renderer, renderer.Layer);
            renderer.SceneObject.Layer = RenderLayerDef.Blade_Light;
        }
        else if (mOldLayers.TryGetValue(renderer, out int layer))
        {
            renderer.SceneObject.Layer = layer;
        }
    }
}
