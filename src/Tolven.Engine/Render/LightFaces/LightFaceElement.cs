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

    private readonly CustomDrawCall element = new();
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
        (element.rtType, element.renderer, element.material) = (rtType, renderer, new Material(shader));
        element.material.CopyPropertiesFrom(material);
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
        element.renderer.OrNull()?.Enabled = true;
    }
}
