/*
 * Checks that SLTerrainTool, added to an object that already has a mesh renderer and terrain data,
 * finds both by itself and offers two materials. The one for showing takes its control map and
 * tiling from the ground's shared material.
 */
namespace Tolven.Engine.Tests;

public sealed class TerrainToolTests : EngineTest
{
    [Fact]
    public void The_tool_finds_its_grounds_mesh_and_data_and_looks_at_it_with_the_grounds_own_control_map()
    {
        Boot();
        var control = new Texture2D(4, 4);
        var ground = new SceneObject("ground");
        MeshRenderer mesh = ground.AddComponent<MeshRenderer>();
        mesh.SharedMaterial = new Material(Shader.Find("Forward/SLTerrain"));
        mesh.SharedMaterial.SetTexture("_Control", control);
        mesh.SharedMaterial.SetVector("_Control_Tiling", new Vector4(0.1f, 0.1f, 0, 0));
        SLTerrainData data = ground.AddComponent<SLTerrainData>();
        SLTerrainTool tool = ground.AddComponent<SLTerrainTool>();

        Assert.Same(mesh, tool.ActiveTerrain);
        Assert.Same(data, tool.baseData);
        Assert.Equal("Hidden/ShowMixNum", tool.ShowMat.Shader?.Name);
        // Two reads must give one and the same material, so a caller can change it and find the
        // change again on the next read.
        Assert.Same(tool.ShowMat, tool.ShowMat);
        Assert.Same(control, tool.ShowMat.GetTexture("_Control"));
        Assert.Equal(new Vector4(0.1f, 0.1f, 0, 0), tool.ShowMat.GetVector("_Control_Tiling"));
        Assert.Equal("Editor/TerrainStandard", tool.StandardMat.Shader?.Name);
        Assert.Same(tool.StandardMat, tool.StandardMat);
    }
}
