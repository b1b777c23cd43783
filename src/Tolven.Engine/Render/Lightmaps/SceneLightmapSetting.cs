namespace KelEngine;

/// <summary>Appends the lightmaps of a part of a scene to the platform's, and renumbers the meshes below it to match.</summary>
public sealed class SceneLightmapSetting : Behaviour
{
    public Texture2D?[]? lightmapDateArray;
    public int lightmapIndexOffset;

    protected override void OnStart() => CallLater(LightmapSetting, 0.1f);

    private void LightmapSetting()
    {
        if (lightmapDateArray is null)
            return;

        lightmapIndexOffset = RenderSettings.Lightmaps.Length;
        RenderSettings.Lightmaps = [.. RenderSettings.Lightmaps, .. lightmapDateArray];
        foreach (MeshLightmapSetting mesh in GetComponentsInChildren<MeshLightmapSetting>())
            mesh.lightmapIndex += lightmapIndexOffset;
    }
}

/// <summary>Notes which lightmap a mesh of a tile has.</summary>
public sealed class MeshLightmapSetting : Component
{
    public int lightmapIndex;

    // For authoring tools.
    public Vector4 lightmapTilingOffset;
    public bool save;
    public bool load;
    public bool loadIndex = true;

    /// <summary>Does nothing: whoever places a tile sets its renderers.</summary>
    public void LoadSettings() { }
}
