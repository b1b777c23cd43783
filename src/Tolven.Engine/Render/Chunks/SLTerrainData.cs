namespace KelEngine;

/// <summary>Tells the shader "Forward/SLTerrain" how each of the ground's painted layers is tiled, and how smooth it is.</summary>
public sealed class SLTerrainData : Behaviour
{
    private const int LayersPerSplat = 4;

    public Vector2[] tillingSmoothnessArray = new Vector2[16];

    // For authoring tools.
    public Material?[] terrrainMatArray = new Material?[2];
    public int effectCount = 8;
    public Texture?[][] textureInDifferentPlatform = [];

    /// <param name="material">Not used: the values are global.</param>
    public void SetValue(Material? material = null) =>
        Shader.Globals.SetVectors(
            "_SLDataArray",
            [
                .. tillingSmoothnessArray.Select(
                    (layer, i) => new Vector4(layer.X, layer.Y, i % LayersPerSplat, i / LayersPerSplat)
                ),
            ]
        );

    protected override void OnEnable() => SetValue();

    protected override void OnStart() => SetValue();
}
