/*
 * Paints a two-pixel control map onto a terrain quad, swaps in the terrain tool's own material and
 * reads one colour from each half.
 */
using KelEngine;

namespace Tolven.Desktop.Tests;

public sealed class TerrainToolPictureTests : PixelTest
{
    [Fact]
    public void The_mix_view_shows_one_painted_layer_green_and_two_that_mix_yellow()
    {
        AddCamera();
        // Point filtering keeps the two pixels apart: the left holds the first layer alone, the
        // right holds two layers at one half each.
        var control = new Texture2D(2, 1) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        (control.Pixels[0], control.Pixels[1]) = (new Color(1, 0, 0, 0), new Color(0.5f, 0.5f, 0, 0));
        control.Apply();
        MeshRenderer ground = Add(Primitive.Quad, new Material(Shader.Find("Forward/SLTerrain")), scale: 2);
        ground.SharedMaterial!.SetTexture("_Control", control);
        ground.SharedMaterial.SetVector("_Control_Tiling", new Vector4(0.5f, 1, 0.5f, 0));
        SLTerrainTool tool = ground.SceneObject.AddComponent<SLTerrainTool>();

        ground.SharedMaterial = tool.ShowMat;
        Draw();
        AssertColor(new Color(0.2f, 0.8f, 0.2f), ColorAt(-0.5f, 0));
        AssertColor(new Color(0.95f, 0.9f, 0.2f), ColorAt(0.5f, 0));
    }
}
