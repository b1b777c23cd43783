namespace KelGame;

/// <summary>
/// While the hero stands in the area, the meshes under the object fade to see-through copies of their materials over a
/// tenth of a second, and fade back the same way when he leaves; layers and shadows stay as they are.
/// </summary>
public sealed class TransparentAreaX2 : OccluderArea
{
    private const string ShaderName = "Tarn/Lightmap Transparent2";
    private const float FadeSeconds = 0.1f;

    private static readonly ShaderId TransFactor = "_transFactor",
        IllumFactor = "_IllumFactor",
        Sway = "_Sway";

    private static readonly ShaderId[] CopiedValues = [IllumFactor, Sway];

    // The keywords by which a material takes its light from the bake. The bake's texture and scales are the renderer's
    // own values, so they light the copy without being copied.
    private static readonly ShaderId[] BakedLight = ["Ondo_LIGHTMAP_DIRINFO", "Ondo_LIGHTMAP_DIRINFO_REAL"];

    /// <summary>Seconds of the fade; set back to 0.1 at every update, so content cannot change it.</summary>
    public float time = FadeSeconds;

    private float curtime;
    private bool isWaitTransparent;
    private readonly List<Renderer> rendererList = [];

    protected override void OnStart()
    {
        mSelf = Transform;
        mCamera = Camera.Main;
        mTarget = FindTarget();
        if (Shader.Find(ShaderName) is not { } shader)
            return;
        // Materials are assets, which a scene load leaves alone, so the copies outlive the level.
        mMaterial = new Material(shader) { Name = ShaderName };
        AllRenderers(rendererList);
        foreach (Renderer renderer in rendererList)
        {
            if (IsHandled(renderer))
                RecordMaterials(renderer, CopyLook);
        }
    }

    // Nothing but the opacity changes as a thing fades: a copy of a plant's material sways as the plant does, one of
    // baked scenery keeps the bake's light, and a material without a light factor of its own stays lit at the copy's,
    // where reading it would give 0 and a black ghost.
    private static void CopyLook(Material normal, Material copy)
    {
        copy.Color = normal.Color;
        copy.MainTexture = normal.MainTexture;
        foreach (ShaderId value in CopiedValues)
        {
            if (normal.HasValue(value))
                copy.SetFloat(value, normal.GetFloat(value));
        }
        foreach (ShaderId keyword in BakedLight)
            copy.SetKeyword(keyword, normal.IsKeywordEnabled(keyword));
    }

    protected override void OnUpdate()
    {
        if (!mTarget.IsAlive && mCamera.IsAlive)
            mTarget = FindTarget();
        if (!mTarget.IsAlive)
            return;
        Fade(mTarget!.Position);
        curtime += Time.Delta;
    }

    private void Fade(Vector3 hero)
    {
        time = FadeSeconds;
        bool inside = IsInArea(hero);
        if (inside && !isTransparent)
        {
            SwapToSeeThrough(rendererList);
            curtime = 0;
        }
        else if (!inside && isTransparent && !isWaitTransparent)
        {
            isWaitTransparent = true;
            curtime = 0;
        }
        if (isWaitTransparent && curtime > time)
        {
            SwapBack(rendererList);
            isWaitTransparent = false;
        }
        if (!isTransparent)
            return;
        float t = Math.Clamp(curtime / time, 0, 1);
        SetFactor(isWaitTransparent ? t : 1 - t);
    }

    private void SetFactor(float factor)
    {
        foreach (Renderer renderer in rendererList)
        {
            if (!renderer.IsAlive || !mNewMatDic.TryGetValue(renderer, out Material?[]? copies))
                continue;
            foreach (Material? copy in copies)
                copy?.SetFloat(TransFactor, factor);
        }
    }
}
