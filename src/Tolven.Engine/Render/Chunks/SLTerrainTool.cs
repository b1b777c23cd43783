namespace KelEngine;

/// <summary>
/// An authoring aid beside a painted ground: the ground's mesh and its layer data on the same object, and two materials
/// to look at it with while it is made, one showing how many layers mix at each place and one its plain shape.
/// </summary>
public sealed class SLTerrainTool : Behaviour
{
    /// <summary>The ground's mesh, on the same object.</summary>
    public MeshRenderer? ActiveTerrain => GetComponent<MeshRenderer>();

    /// <summary>The ground's layer data, on the same object.</summary>
    public SLTerrainData? baseData => GetComponent<SLTerrainData>();

    /// <summary>Made on first use, with the ground's own control map.</summary>
    public Material ShowMat => field ??= WithControlMap(new Material(Shader.Find("Hidden/ShowMixNum")));

    public Material StandardMat => field ??= new Material(Shader.Find("Editor/TerrainStandard"));

    private Material WithControlMap(Material material)
    {
        if (ActiveTerrain?.SharedMaterial is { } ground && ground.GetTexture("_Control") is { } control)
        {
            material.SetTexture("_Control", control);
            material.SetVector("_Control_Tiling", ground.GetVector("_Control_Tiling"));
        }
        return material;
    }
}
