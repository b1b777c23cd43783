namespace KelEngine;

/// <summary>Each goes into the light-face target of the same number.</summary>
public enum LightFaceLightType
{
    FakeVolumnLight,
    PointLightFace,
}

/// <summary>Turns its object's mesh into a light face, if the mesh's shader has a twin whose name ends in "RunTime".</summary>
public sealed class LightFaceElement : Behaviour
{
    public LightFaceLightType lflType = LightFaceLightType.PointLightFace;
    public LightFaceRenderTextureType rtType = LightFaceRenderTextureType.Second;

    /// <summary>What the light-face target draws for this object.</summary>
    public readonly CustomDrawCall element = new();
    private LightFaceEffect? _hub;

    public void ReSetrtType() => rtType = (LightFaceRenderTextureType)lflType;

    public void Init()
    {
        _hub = World.Find<LightFaceEffect>();
        if (_hub is null)
            return;
        _hub.ForceStart();
        if (
            GetComponent<MeshRenderer>() is not { SharedMaterial: { Shader: { } authored } material } renderer
            || Shader.Find(authored.Name + "RunTime") is not { } shader
        )
            return;

        ReSetrtType();
        // Each enabling sets up again; one run-time copy serves them all, and goes with the component.
        if (element.material.OrNull() is not { } copy || copy.Shader != shader)
        {
            element.material.OrNull()?.Destroy();
            copy = new Material(shader);
        }
        copy.CopyPropertiesFrom(material);
        (element.rtType, element.renderer, element.material) = (rtType, renderer, copy);
        _hub.mConst.CustomRenderPiplineAddElement(rtType, element);
        SceneObject.Layer = RenderLayerDef.RL_LIGHT_FACE;
        renderer.Enabled = false;
    }

    protected override void OnEnable() => Init();

    protected override void OnUpdate()
    {
        if (_hub is null)
            Init();
    }

    protected override void OnDisable()
    {
        _hub.OrNull()?.mConst.CustiomRenderPiplineRemoveElement(element.rtType, element);

        // A component that is going away leaves its renderer as it is.
        if (!IsDoomed && !SceneObject.IsDoomed)
            element.renderer.OrNull()?.Enabled = true;
    }

    protected override void OnDestroy() => element.material.OrNull()?.Destroy();
}
