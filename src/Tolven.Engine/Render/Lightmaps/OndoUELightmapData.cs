namespace KelEngine;

/// <summary>One renderer's share of a bake.</summary>
public record struct RendererInfo
{
    public Renderer? renderer;
    public Texture2D? lightmap;

    /// <summary>The scale (xy) and offset (zw) of its rectangle in the lightmap.</summary>
    public Vector4 lightmapST;

    /// <summary>A texel times this, plus <see cref="lightmapAdd"/>, is the light.</summary>
    public Vector4 lightmapScale;
    public Vector4 lightmapAdd;

    /// <summary>How far the edges of shadows are sharpened (x) and moved (y).</summary>
    public Vector4 shadowPenumbra;
    public bool isRecieveLightmap;

    /// <summary>Otherwise the rectangle is the renderer's own <see cref="Renderer.LightmapArea"/>.</summary>
    public bool isSingleMat;

    /// <summary>The texture then goes into the shared material.</summary>
    public bool isInstancing;
}

/// <summary>Hands a scene's baked light to its renderers, and to those of objects that are streamed in later.</summary>
public sealed partial class OndoUELightmapData : Behaviour
{
    public static readonly Vector4 stdST = new(1, 1, 0, 0);

    private static readonly ShaderId Lightmap = "_UELightmap",
        Area = "_LightmapST",
        Scale = "_LightmapScale",
        Addend = "_LightmapAdd",
        Penumbra = "_Penumbra",
        Parameter = "_LightmapParameter",
        IsBaked = "_RealBeBaked",
        BakedKeyword = "Ondo_LIGHTMAP_DIRINFO";

    public RendererInfo[] m_OndoRendererInfo = [];

    /// <summary>Multiplies all the baked light.</summary>
    public int PARAMETER = 1;
    public bool isAfterPack;

    public static OndoUELightmapData? Instance => field = field.OrNull() ?? World.Find<OndoUELightmapData>();

    public int GetOndoRenderInfoCount() => m_OndoRendererInfo.Length;

    public int GetIDByRender(Renderer renderer) =>
        Array.FindIndex(m_OndoRendererInfo, info => info.renderer == renderer);

    public RendererInfo GetInfo(Renderer renderer) => m_OndoRendererInfo.ElementAtOrDefault(GetIDByRender(renderer));

    public void ApplyAllByCurrentData() => ApplyRendererInfo();

    /// <summary>Lights every renderer of the records by its own record.</summary>
    public void ApplyRendererInfo()
    {
        foreach (RendererInfo info in m_OndoRendererInfo)
        {
            if (Apply(info, info.renderer) is { } material && !material.IsKeywordEnabled("Ondo_LIGHTMAP_DIRINFO_REAL"))
                material.EnableKeyword(BakedKeyword);
        }
    }

    /// <summary>Lights a renderer by another's record. False when there is no such record.</summary>
    public bool ApplyByID(int index, Renderer? renderer)
    {
        if (!isAfterPack || (uint)index >= m_OndoRendererInfo.Length)
        {
            Log.Error(isAfterPack ? "超出索引范围！" : "此方法必须在运行游戏后调用！");
            return false;
        }
        Apply(m_OndoRendererInfo[index], renderer);
        return true;
    }

    protected override void OnCreate() => ApplyRendererInfo();

    /// <returns>The renderer's material, if it took the light.</returns>
    private Material? Apply(in RendererInfo info, Renderer? renderer)
    {
        if (
            (isAfterPack && !info.isRecieveLightmap)
            || !info.lightmap.IsAlive
            || renderer is not { IsAlive: true, SharedMaterial: { } material }
        )
            return null;

        PropertyBlock block = renderer.Properties;
        block.SetVector(Area, isAfterPack && !info.isSingleMat ? stdST : info.lightmapST);
        block.SetFloat(Parameter, PARAMETER);
        block.SetVector(Scale, info.lightmapScale);
        block.SetVector(Addend, info.lightmapAdd);
        if (info.isInstancing)
        {
            material.SetTexture(Lightmap, info.lightmap);
            material.SetVector(Penumbra, info.shadowPenumbra);
            material.SetFloat(IsBaked, 1);
        }
        else
        {
            block.SetTexture(Lightmap, info.lightmap);
            block.SetVector(Penumbra, info.shadowPenumbra);
            block.SetFloat(IsBaked, 1);
        }
        return material;
    }
}
