/*
 * Checks the rings of detail on a square grid, both as the renderers show them and as the loader's
 * callback hears them. The constructor only builds the grid and its settings and steps no frame,
 * so a test decides whether the focus is there before the behaviour's first frame. Shown and
 * Needed write the grid in the same text form, which lets one expected string serve for both.
 */
namespace Tolven.Engine.Tests;

/// <summary>
/// A grid of seven by seven chunks, 10 units a side, each with all four layers but the first chunk, which has no
/// "LOD_2". Each ring shows one layer fewer than the one inside it.
/// </summary>
public sealed class TerrainRingTests : PlatformTest
{
    private const int Side = 7;

    private readonly Transform _hero;
    private readonly TerrainBehaviour _terrain;

    public TerrainRingTests()
    {
        (_hero, var root) = (new SceneObject("hero").Transform, new SceneObject("chunks"));
        for (int id = 0; id < Side * Side; id++)
        {
            var chunk = new SceneObject($"chunk {id}");
            chunk.Transform.Parent = root.Transform;
            foreach (
                string layer in id == 0 ? ["LOD_0", "LOD_1", "LOD_3"] : new[] { "LOD_0", "LOD_1", "LOD_2", "LOD_3" }
            )
            {
                var rank = new SceneObject(layer);
                rank.Transform.Parent = chunk.Transform;
                var members = new SceneObject("members");
                members.Transform.Parent = rank.Transform;
                members.AddComponent<LodRendererCollection>().RendererArray = [members.AddComponent<MeshRenderer>()];
            }
        }

        _terrain = root.AddComponent<TerrainBehaviour>();
        (_terrain.mWidth, _terrain.mHorizontalChunkNum, _terrain.mVerticalChunkNum) = (70, Side, Side);
        // The index is the distance from the centre in chunks, the larger of the row and column
        // distances. A chunk three rows and one column away takes index 3, LOD_0, and shows one
        // layer; from distance 4 on nothing shows.
        _terrain.mChunkLodArray = [ELod.LOD_3, ELod.LOD_2, ELod.LOD_1, ELod.LOD_0];
        _terrain.mChunkRefreshMaxNum = 1;
    }

    // Per chunk, row by row from the first: how many layers show.
    private string Shown =>
        string.Join(
            ' ',
            Enumerable
                .Range(0, Side)
                .Select(row =>
                    string.Concat(
                        Enumerable
                            .Range(0, Side)
                            .Select(column =>
                                _terrain
                                    .GetChunkBeh(row * Side + column)!
                                    .mPrecastLodList.Count(layer => layer is not null && layer.RendererArr[0]!.Enabled)
                            )
                    )
                )
        );

    // Per chunk, as the loader's callback hears it: how many layers the rings need.
    private string Needed()
    {
        // The callback may name a chunk once for each layer, in whatever order, so the highest
        // layer index plus one is kept. A chunk it never names stays 0.
        int[] needed = new int[Side * Side];
        _terrain.InitCallbackGetVisibleArray(
            (row, column, layer) => needed[row * Side + column] = Math.Max(needed[row * Side + column], layer + 1)
        );
        _terrain.GetVisibleArray();
        return string.Join(' ', needed.Chunk(Side).Select(row => string.Concat(row)));
    }

    [Fact]
    public void Each_ring_shows_a_layer_less_and_a_focus_given_before_start_appears_in_the_first_frame()
    {
        Assert.Equal(-1, _terrain.GetCenterChunkID());
        _hero.Position = new Vector3(25, 0, 15);
        _terrain.Hero = _hero;
        // One frame fills the whole picture although the limit is one renderer a frame: the first
        // showing is not spread out.
        Step();

        const string AroundRow1Column2 = "2333210 2343210 2333210 2222210 1111110 0000000 0000000";
        Assert.Equal(AroundRow1Column2, Shown);
        Assert.Equal(AroundRow1Column2, Needed());
        // The focus at x = 25, z = 15 is in column 2 of row 1, so the id is 1 * 7 + 2 = 9.
        Assert.Equal(Side + 2, _terrain.GetCenterChunkID());
        // Ids end at 48, and 49 gives null.
        Assert.Null(_terrain.GetChunkObj(Side * Side));
    }

    [Fact]
    public void A_focus_off_the_grid_centres_on_the_first_chunk_which_shows_the_layers_it_has()
    {
        _hero.Position = new Vector3(25, 0, 15);
        _terrain.Hero = _hero;
        Step();

        _hero.Position = new Vector3(-30, 0, 15);
        _terrain.ChunkPositionUpdate();
        Step();
        Assert.NotEqual("3321000 3321000 2221000 1111000 0000000 0000000 0000000", Shown);
        // With a limit of one renderer a frame, 49 frames leave ample time for the change.
        Step(Side * Side);
        Assert.Equal("3321000 3321000 2221000 1111000 0000000 0000000 0000000", Shown);
        Assert.Equal(0, _terrain.GetCenterChunkID());

        // Full detail without the top layer is stored as the level below it.
        _terrain.ChunkVisibleUpdate(lodType.LowQualityNoLod3);
        Step(Side * Side);
        // Only the first chunk changes: it loses LOD_3 and has no LOD_2, so two layers remain. The
        // others were already at LOD_2 or below.
        Assert.Equal("2321000 3321000 2221000 1111000 0000000 0000000 0000000", Shown);
        Assert.Equal(ELod.LOD_2, _terrain.GetChunkBeh(0)!.CurLod);
    }
}
