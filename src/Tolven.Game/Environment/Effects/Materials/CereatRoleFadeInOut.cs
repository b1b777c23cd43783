namespace KelGame;

/// <summary>
/// Fades a character model out over a second through a see-through copy of its material, and shows it again at once.
/// </summary>
public sealed class CereatRoleFadeInOut : Behaviour
{
    private const string ShaderName = "Tarn/Role Transparent";
    private static readonly ShaderId Alpha = "_Alpha";

    private Material? mMat;
    private Material? mOriginalMat;
    private SkinnedMeshRenderer? mRenderer;
    private float mAlpha = 1;
    private bool mFadeOut;
    private SceneObject? matObject;

    public bool IsFadingOut => mFadeOut;

    protected override void OnCreate()
    {
        if (
            Shader.Find(ShaderName) is not { } shader
            || GetComponentInChildren<SkinnedMeshRenderer>() is not { } renderer
            || renderer.SharedMaterial is not { } original
        )
            return;
        (mRenderer, mOriginalMat, matObject) = (renderer, original, renderer.SceneObject);
        mMat = new Material(original) { Shader = shader };
    }

    public void FadeOut()
    {
        if (!mRenderer.IsAlive)
            return;
        mAlpha = 1;
        mFadeOut = true;
        matObject!.Layer = 0;
        mRenderer!.SharedMaterial = mMat;
    }

    /// <summary>At once; a fade-out still running goes on lowering the copy's opacity, unseen.</summary>
    public void FadeIn()
    {
        if (!mRenderer.IsAlive)
            return;
        matObject!.Layer = RenderLayerDef.RL_ACTOR;
        mRenderer!.SharedMaterial = mOriginalMat;
    }

    protected override void OnUpdate()
    {
        if (!mFadeOut || mMat is null)
            return;
        mAlpha -= Time.Delta;
        mMat.SetFloat(Alpha, mAlpha);
        if (mAlpha <= 0)
            mFadeOut = false;
    }
}

/// <summary>Gives a terrain piece placed at run time the baked lightmap that was stored with it.</summary>
public sealed class TerrainLightMap : Behaviour
{
    public int lightmapIndex;
    public Vector4 lightmapScaleAndOffset;

    protected override void OnStart()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer)
            return;
        renderer.LightmapIndex = lightmapIndex;
        renderer.LightmapArea = lightmapScaleAndOffset;
    }
}
