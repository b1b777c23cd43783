/*
 * Checks how TerrainBehaviour switches chunk renderers as its focus moves along a single row. The
 * constructor builds the chunk objects first, then adds the behaviour, sets its grid and focus,
 * and steps three frames so that the rings have settled before a test starts. The tests move the
 * focus or flip a switch, step frames and compare the five digits of Shown.
 */
namespace Tolven.Engine.Tests;

/// <summary>A row of five chunks, 10 units wide, each with a coarse layer and a fine one.</summary>
public sealed class TerrainChunkTests : PlatformTest
{
    private readonly SceneObject _root;
    private readonly Transform _hero;
    private readonly TerrainBehaviour _terrain;

    public TerrainChunkTests()
    {
        (_root, _hero) = (new SceneObject("chunks"), new SceneObject("hero").Transform);
        for (int column = 0; column < 5; column++)
        {
            var chunk = new SceneObject($"chunk {column}");
            chunk.Transform.Parent = _root.Transform;
            foreach (string layer in new[] { "LOD_0", "LOD_3" })
            {
                var rank = new SceneObject(layer);
                rank.Transform.Parent = chunk.Transform;
                var members = new SceneObject("members");
                members.Transform.Parent = rank.Transform;
                members.AddComponent<LodRendererCollection>().RendererArray = [members.AddComponent<MeshRenderer>()];
            }
        }

        // The centre gets every layer, its neighbours the coarse one, and the rest nothing.
        _terrain = _root.AddComponent<TerrainBehaviour>();
        (_terrain.mWidth, _terrain.mHorizontalChunkNum, _terrain.mVerticalChunkNum) = (50, 5, 1);
        (_terrain.mChunkLodArray, _terrain.mChunkRefreshMaxNum) = ([ELod.LOD_3, ELod.LOD_0], 2);
        _terrain.mHero = _hero;
        // The row is 50 units for 5 chunks, so x = 5 lies in chunk 0 and chunk 1 is the only
        // neighbour.
        _hero.Position = new Vector3(5, 0, 5);
        Step(3);
    }

    // Per chunk: 0 hidden, 1 coarse, 2 fine.
    private string Shown =>
        string.Concat(
            Enumerable
                .Range(0, 5)
                .Select(id =>
                    _terrain
                        .GetChunkBeh(id)!
                        .mPrecastLodList.Count(layer => layer is not null && layer.RendererArr[0]!.Enabled)
                )
        );

    [Fact]
    public void The_rings_follow_the_focus_a_few_renderers_a_frame()
    {
        Assert.Equal("21000", Shown);

        _hero.Position = new Vector3(45, 0, 5);
        _terrain.ChunkPositionUpdate();
        Step();
        // From 21000 to 00012 six renderers change, three off and three on, so one frame with a
        // limit of two cannot finish.
        Assert.NotEqual("00012", Shown);
        Step(5);
        Assert.Equal("00012", Shown);
    }

    [Fact]
    public void After_showing_everything_the_rings_come_back_round_an_unmoved_focus()
    {
        _terrain.Enabled = false;
        // No frame is stepped before this: disabling the behaviour shows both layers at once.
        Assert.Equal("22222", Shown);

        _terrain.Enabled = true;
        Step(5);
        Assert.Equal("21000", Shown);

        _terrain.isForceHigh = true;
        Step(5);
        // Forced detail raises the neighbour from coarse to fine, but chunks outside the rings
        // stay hidden.
        Assert.Equal("22000", Shown);
    }
}
