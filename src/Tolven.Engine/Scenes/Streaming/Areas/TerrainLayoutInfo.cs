namespace KelEngine;

/// <summary>Where each template of an area stands. Content gives two lists side by side.</summary>
public sealed class TerrainLayoutInfo : Component, IStoredHooks
{
    [Stored]
    private List<string> prefabnames = [];

    [Stored]
    private List<TransformInfoList> prefabInfos = [];

    public OrderedDictionary<string, TransformInfoList> record { get; } = [];

    void IStoredHooks.BeforeSave() => (prefabnames, prefabInfos) = ([.. record.Keys], [.. record.Values]);

    // The lists are only the stored form of the record, and are let go once it is read.
    void IStoredHooks.AfterLoad()
    {
        record.Clear();
        foreach ((string name, TransformInfoList placements) in prefabnames.Zip(prefabInfos))
            record[name] = placements;
        prefabnames.Clear();
        prefabInfos.Clear();
    }
}

public sealed class TransformInfoList
{
    [Stored]
    private List<TransformInfo> mList = [];

    public List<TransformInfo> List => mList;
}

/// <summary>One placement of a template, with its baked lighting in three lists side by side.</summary>
public sealed class TransformInfo
{
    public Vector3 WorldPos;
    public Quaternion WorldRotation = Quaternion.Identity;
    public Vector3 WorldScale = Vector3.One;

    /// <summary>Indices into the template's <see cref="AreaObjRenderList"/>.</summary>
    public List<int> bakedchildNameList = [];
    public List<int> childLightmapIndex = [];
    public List<Vector4> childLightmapScaleOffset = [];

    internal void ApplyTo(SceneObject placed)
    {
        placed.Transform.SetPositionAndRotation(WorldPos, WorldRotation);
        placed.Transform.LocalScale = WorldScale;
        Renderer?[] renderers = placed.GetComponent<AreaObjRenderList>()?.RenderArray ?? [];
        foreach (
            (int slot, int lightmap, Vector4 area) in bakedchildNameList.Zip(
                childLightmapIndex,
                childLightmapScaleOffset
            )
        )
        {
            if (renderers.ElementAtOrDefault(slot) is { } renderer)
                (renderer.LightmapIndex, renderer.LightmapArea) = (lightmap, area);
        }
    }
}
