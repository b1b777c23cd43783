/*
 * Turns a bake, collected renderer by renderer, into finished records and readies the renderers
 * and materials for them. GenerateLightmapInfo gathers records in a list,
 * OndoRenderInfo_ListToArray makes them the component's array, and FinalStepBeforePack settles
 * their flags, marks the component as packed and lights the renderers again. The calls must come
 * in that order, because the last step reads only the array.
 */
namespace KelEngine;

// The steps by which an authoring tool turns an imported bake into records.
public sealed partial class OndoUELightmapData
{
    public const string CombineName = "combineMesh";
    public const string CombineRoot = "combineRoot";

    /// <summary>
    /// With a shader outside this list JudgeObjNotRecieveShadow returns false, so the renderer
    /// counts as taking baked light.
    /// </summary>
    private static readonly string[] LegalShader =
    [
        "Forward/Lit",
        "Forward/Terrain",
        "Forward/SLTerrain_old",
        "NEW/Forward/SceneObj",
        "NEW/Forward/Flora",
        "NEW/Forward/Charactor",
        "NEW/Forward/NEW/Forward/Special_Chain",
        "NEW/Forward/Terrain",
        "Forward/SLTerrain",
    ];

    // The "_Workflow" values of the shaders above that take baked light and shadow, and those that take no shadow.
    private static readonly int[] IlegalWorkflow = [4, 5, 7, 8, 9, 13];
    /// <summary>
    /// The two lists share no value. A workflow in neither, such as 1, counts as taking baked
    /// light.
    /// </summary>
    private static readonly int[] NoRecieveShadowWorkflow = [6, 12, 14];

    private readonly List<RendererInfo> m_listOndoRenderInfo = [];

    /// <summary>Whether the object's material has a "_Workflow" that takes no baked light.</summary>
    public static bool JudgeObjNotRecieveShadow(SceneObject? target) =>
        target.OrNull()?.GetComponent<MeshRenderer>()
            is { Mesh: not null, SharedMaterials: [{ Shader: { } shader } material] }
        && !target!.Name.Contains(CombineName, StringComparison.Ordinal)
        && LegalShader.Contains(shader.Name)
        && material.GetInt("_Workflow") is var workflow
        && !IlegalWorkflow.Contains(workflow)
        && NoRecieveShadowWorkflow.Contains(workflow);

    /// <param name="mesh">Not used.</param>
    public void GenerateLightmapInfo(Renderer renderer, PropertyBlock propertyBlock, Mesh? mesh) =>
        m_listOndoRenderInfo.Add(
            new RendererInfo
            {
                renderer = renderer,
                lightmap = propertyBlock.GetTexture(Lightmap) as Texture2D,
                lightmapST = propertyBlock.GetVector(Area),
                lightmapScale = propertyBlock.GetVector(Scale),
                lightmapAdd = propertyBlock.GetVector(Addend),
                shadowPenumbra = propertyBlock.GetVector(Penumbra),
            }
        );

    /// <summary>
    /// An empty list leaves the array as it was. Copying does not empty the list, so a later call
    /// writes the earlier records again.
    /// </summary>
    public void OndoRenderInfo_ListToArray()
    {
        if (m_listOndoRenderInfo.Count > 0)
            m_OndoRendererInfo = [.. m_listOndoRenderInfo];
    }

    /// <summary>
    /// Marks every record of the renderer; the mark lasts until FinalStepBeforePack works the flag
    /// out anew.
    /// </summary>
    public void SingleObjBeSplited(Renderer renderer)
    {
        foreach (ref RendererInfo info in m_OndoRendererInfo.AsSpan())
            info.isSingleMat |= info.renderer == renderer;
    }

    public void FinalStepBeforePack(ICollection<Renderer>? specialSingleMat, ICollection<Renderer>? instancingObjList)
    {
        // Distinct counts a renderer with two records as one user, so its material can still pass
        // as used by a single renderer.
        ILookup<Material?, Renderer> users = m_OndoRendererInfo
            .Select(info => info.renderer.OrNull())
            .OfType<Renderer>()
            .Distinct()
            .ToLookup(renderer => renderer.SharedMaterial);
        foreach (ref RendererInfo info in m_OndoRendererInfo.AsSpan())
        {
            if (info.renderer is not { IsAlive: true } renderer)
                continue;

            info.isInstancing = instancingObjList?.Contains(renderer) == true;
            info.isSingleMat =
                specialSingleMat?.Contains(renderer) == true || users[renderer.SharedMaterial].Count() == 1;
            info.isRecieveLightmap = !JudgeObjNotRecieveShadow(renderer.SceneObject);
            // A shared material's rectangle goes to the renderer, and Apply then puts the neutral
            // stdST in the property block. For a single user Apply puts the rectangle in the block
            // instead, so it is not set here.
            if (!info.isRecieveLightmap)
                (info.lightmap, renderer.LightmapArea) = (null, stdST);
            else if (!info.isSingleMat)
                renderer.LightmapArea = info.lightmapST;
        }

        // Must be set before the records are applied, as Apply heeds isRecieveLightmap and
        // isSingleMat only once this is true.
        isAfterPack = true;
        GetCombineRoot()?.DestroyNow();
        // Clears first, because applying switches the baked keyword on again for materials that
        // take light.
        ClearUE4BakeResult();
        ApplyAllByCurrentData();
    }

    public SceneObject? GetCombineRoot() =>
        World.Find(CombineRoot) ?? World.Roots.FirstOrDefault(root => root.Name == CombineRoot);

    public void ClearUE4BakeResult()
    {
        foreach (Renderer renderer in World.FindAll<Renderer>())
        {
            renderer.SharedMaterial?.DisableKeyword("Ondo_LIGHTMAP_ON");
            renderer.SharedMaterial?.DisableKeyword(BakedKeyword);
        }
    }
}
