namespace KelEngine;

/// <summary>Gives its mesh renderer one of the platform's lightmaps when it starts.</summary>
public class MeshLightMapIniter : Behaviour
{
    public int lightmapIndex;

    // For authoring tools.
    public Vector4 lightmapScaleAndOffset;
    public Vector2[] uv2 = [];

    // Tools call these, and nothing is meant to happen.
    public void InitLightmapArsInProcess() { }

    public void InitLightmapSceneInEditor() { }

    protected override void OnStart() => GetComponent<MeshRenderer>()?.LightmapIndex = lightmapIndex;
}

/// <summary>The same for the ground, unless the hub says that the ground is lit in real time.</summary>
public sealed class TerrainLightMapIniter : MeshLightMapIniter
{
    public static bool isLightmap { get; private set; } = true;

    public static void LightMap(bool lightmapped) => isLightmap = lightmapped;

    protected override void OnStart()
    {
        if (isLightmap)
            base.OnStart();
    }
}
