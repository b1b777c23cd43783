/*
 * Checks the Scene facade and the services behind it on a booted engine: level changes, the logic
 * tick and its timers, preloading, path finding on a mesh and on a tile grid, and overhead
 * widgets. The constructor stores small bundles, boots, and then hooks the scene callbacks so that
 * they write into one list, whose order the level tests compare. The grid tests fill a static data
 * manager, so they clear it before adding their own maps. Time moves only when a test steps frames
 * or advances the clock.
 */
using AStar;
using KelEngine.Common;

namespace Tolven.Engine.Tests;

public sealed class SceneTests : EngineTest
{
    /// <summary>
    /// The level tests read it as the order of scene events, and the timer test borrows it for the
    /// order of its calls.
    /// </summary>
    private readonly List<string> _heard = [];

    public SceneTests()
    {
        Content("Cave_pack.bundle/Cave_pack.zenth", """{ "objects": [{ "name": "terrain" }] }""");
        Content("models.bundle/doll.prefab", "{}");
        Content("Fields.bundle/Fields.zenth", FieldsLevel());
        Boot();
        Scene.OnEnterSceneWithName = name => _heard.Add(name);
        Scene.OnLeaveScene += () => _heard.Add("leave");
        Scene.OnDynamicLoadedOk = () => _heard.Add("complete");
    }

    [Fact]
    public void Levels_swap_with_one_leave_and_one_enter_each_and_entities_survive()
    {
        Entity doll = Loaded(Scene.AddEntity("doll.prefab"));
        EnterLevel(navmesh: null);
        Scene.LoadScene("Cave_pack", null, false, false);
        Scene.LoadScene("Cave_pack", null, false, false);
        // The second request for a level that is still loading adds no second leave.
        Assert.Equal(["leave", "Yard", "complete", "leave"], _heard);

        StepUntil(() => _heard.Count > 4);
        Step(5);
        Scene.LoadScene("Cave_pack", null, false, false);

        // Three requests for the level have now given two enters, with no further leave.
        Assert.Equal(["Cave_pack", "Cave_pack"], _heard[4..]);
        Assert.True(doll.GameObject.IsAlive);
        Assert.Null(World.Find("ground"));
    }

    [Fact]
    public void A_level_without_a_bundle_is_never_entered_and_the_next_one_is_entered_once()
    {
        Entity doll = Loaded(Scene.AddEntity("doll.prefab"));
        doll.Position = new Vector3(5, 1, 5);
        EnterLevel();
        _heard.Clear();

        Scene.LoadScene("Nowhere", null, false, false);
        Step(10);
        Scene.LoadScene("Nowhere", null, false, false);
        Step(10);
        // The first request leaves the current level and the second has none to leave, so one
        // leave is heard and no enter.
        Assert.Equal(["leave"], _heard);

        EnterLevel();
        // The first leave is left over from the failed level; entering Yard adds its own three
        // events.
        Assert.Equal(["leave", "leave", "Yard", "complete"], _heard);
        Assert.True(doll.GameObject.IsAlive);
        AssertNear(new Vector3(5, 1, 5), doll.Position);
    }

    [Fact]
    public void A_level_s_first_frame_shows_every_chunk_round_the_camera_though_its_terrain_switches_one_a_frame()
    {
        bool entered = false;
        Scene.OnEnterScene = () => entered = true;
        Scene.LoadScene("Fields", null, false, false);
        // Stops in the very frame that reports the entry, because another frame would let the
        // terrain switch one more renderer and hide a late start.
        StepUntil(() => entered);
        // The query is lazy and reads the renderers only inside the assertion. That still shows
        // the first frame, since no step comes between.
        IEnumerable<bool> firstFrame = World
            .Find("chunks")!
            .GetComponentsInChildren<MeshRenderer>()
            .Select(renderer => renderer.Enabled);

        // The camera stands over the middle chunk, which shows both layers; its neighbours show the coarse one.
        Assert.Equal(
            string.Concat(Enumerable.Range(0, 9).Select(chunk => chunk == 4 ? "11" : "10")),
            string.Concat(firstFrame.Select(shown => shown ? '1' : '0'))
        );
    }

    // Three by three chunks, 10 units a side, each with a coarse layer and a fine one, under a camera over the middle.
    private static string FieldsLevel()
    {
        // The path in rendererArray must spell out the same parents as the level below, terrain,
        // chunks, chunk number and layer, or the collection would not point at its own renderer.
        // Doubled braces insert values, single ones are JSON.
        string Layer(int chunk, string name) =>
            $$"""
                { "name": "{{name}}", "children": [{ "name": "members", "components": [
                  { "$type": "MeshRenderer" },
                  { "$type": "LodRendererCollection", "rendererArray": ["./terrain/chunks/{{chunk}}/{{name}}/members"] }] }] }
                """;
        string chunks = string.Join(
            ",",
            Enumerable
                .Range(0, 9)
                .Select(chunk =>
                    $$"""{ "name": "{{chunk}}", "children": [{{Layer(chunk, "LOD_0")}}, {{Layer(chunk, "LOD_3")}}] }"""
                )
        );
        // The camera at x = 15, z = 15 stands in column 1 of row 1, which is chunk 1 * 3 + 1 = 4.
        // It is also the terrain's focus through mHero.
        return $$"""
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "position": [15, 9, 15], "components": [{ "$type": "Camera" }] },
              { "name": "terrain", "children": [{ "name": "chunks", "components": [
                { "$type": "TerrainBehaviour", "mWidth": 30, "mHorizontalChunkNum": 3, "mVerticalChunkNum": 3,
                  "mChunkLodArray": ["LOD_3", "LOD_0"], "mChunkRefreshMaxNum": 1, "mHero": "./Main Camera" }],
                "children": [{{chunks}}] }] }] }
            """;
    }

    // Work that runs before the gate, here 6 ms at the frame's start, would push the next tick a frame later if the gate
    // read the clock where it runs: the frame 0.0305 s after the last tick's frame would then find only 0.0245 s.
    [Fact]
    public void The_logic_tick_counts_from_the_start_of_its_frame()
    {
        // A frame this long is sure to tick, so the count starts right at a tick.
        Step(1, frameTime: 0.05);
        long ticks = KelRoot.FrameNum;

        MainThread.AtNextFrame(() => Clock.Advance(0.006));
        Step(1, frameTime: 0.05);
        Step(1, frameTime: 0.0245);

        // One tick comes from the 0.05 s frame and one from the last, which starts 0.006 + 0.0245
        // = 0.0305 s later.
        Assert.Equal(2, KelRoot.FrameNum - ticks);
        Assert.Equal(0.0305f, KelRoot.CurDeltaTime, 4);
    }

    [Fact]
    public void The_logic_tick_skips_short_frames_and_takes_a_stall_in_one_step()
    {
        // This call is registered first, yet the expected order below has it run after the repeat:
        // of two calls due in the same tick, the later registered goes first.
        KelRoot.Timer.Call(() => _heard.Add("older"), 1);
        KelRoot.Timer.Repeat(
            () =>
            {
                _heard.Add("newer");
                return _heard.Count < 3;
            },
            0.5f
        );
        long ticks = KelRoot.FrameNum;

        Step(4, frameTime: 0.02);
        // Frames of 0.02 s are too short for a tick, so four of them give two ticks of 0.04 s.
        Assert.Equal((2, 0.04f), (KelRoot.FrameNum - ticks, KelRoot.CurDeltaTime));
        Step(3, frameTime: 2);
        // The first 2 s frame runs the repeat once, not four times, and then the single call. The
        // second runs the repeat again, which finds three entries, returns false and ends, so the
        // third frame adds nothing.
        Assert.Equal(["newer", "older", "newer"], _heard);
    }

    [Fact]
    public void A_preloader_calls_back_once_when_every_asset_has_answered_even_a_missing_one()
    {
        Assert.Null(ResourcePreloader.Create([]));
        int calls = 0;
        // The list holds a duplicate and a missing asset, so a count of answers that skipped
        // either would never finish or would finish early.
        ResourcePreloader preloader = ResourcePreloader.Create(["doll.prefab", "lost.prefab", "doll.prefab"])!;
        preloader.StartLoad(() => calls++);
        StepUntil(() => preloader.IsLoadFinished);
        // Further frames give a second callback the chance to show itself.
        Step(3);

        IgnoreErrors();
        // The preloader must keep no reference of its own on the asset; one that is no longer
        // cached counts as 0 too.
        Assert.Equal(
            (1, 0),
            (calls, KelAssetBundleCacheManager.Instance.Cache.FindAsset("doll.prefab")?.Reference ?? 0)
        );
    }

    [Fact]
    public void A_timed_call_that_throws_ends_only_itself()
    {
        (long? heard, long? thrown) = (null, null);
        KelRoot.Timer.Call(() => heard = KelRoot.FrameNum, 0.1f);
        KelRoot.Timer.Repeat(
            () =>
            {
                // Keeps the tick of the first throw only, as the repeat goes on throwing.
                thrown ??= KelRoot.FrameNum;
                throw new InvalidOperationException("repeat");
            },
            0.1f
        );
        KelRoot.Timer.Call(() => throw new InvalidOperationException("once"), 0.1f);
        StepSeconds(0.5);

        // The healthy call was registered before the throwing ones and so runs after them, but
        // still in the same tick.
        Assert.Equal(thrown, heard);
        Assert.Equal(1, ExpectError("once"));
        // A throw does not cancel the repeat: 0.5 s at 0.1 s apart leaves room for four or five
        // runs.
        Assert.InRange(ExpectError("repeat"), 4, 5);
    }

    [Fact]
    public void A_path_leads_round_the_wall_on_the_ground()
    {
        EnterLevel();

        Assert.Equal(0, Scene.GetPathsNew(null, new Vector3(10, 1, 5), new Vector3(30, 1, 5), out List<Vector3> path));
        // Start and end both have z = 5, so a corner beyond z = 30 proves the detour round the
        // wall.
        Assert.Contains(path, corner => corner.Z > 30);
        Assert.Equal(GroundHeight, Scene.GetHeight(10, 50, 5), 0.001);
        AssertNear(new Vector3(5, 1, 5), Scene.GetBornPoint(0), 0.25f);
        // The start at x = -90 is off the mesh, which is answered with -2, where 0 means a path
        // was found.
        Assert.Equal(-2, Scene.GetPathsNew(null, new Vector3(-90, 1, 5), new Vector3(30, 1, 5), out _));
    }

    [Fact]
    public void A_walker_finds_its_paths_into_the_list_it_keeps_without_allocating()
    {
        EnterLevel();
        (Vector3 from, Vector3 to) = (new Vector3(10, 1, 5), new Vector3(30, 1, 5));
        Scene.GetPathsNew(null, from, to, out List<Vector3> expected);
        Scene.GetFlagPath(from, to, out List<Vector3> flagged, 0);
        // The list starts with a stray point, so a search that appended instead of replacing would
        // fail the comparisons below.
        List<Vector3> kept = [Vector3.One];
        // Lets the list grow before the measurement, since growing it allocates.
        Scene.GetPathsInto(null, from, to, kept);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Scene.GetPathsInto(null, from, to, kept);
        Scene.GetFlagPathInto(from, to, kept, 0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(flagged, kept);
        Scene.GetPathsInto(null, from, to, kept);
        Assert.Equal(expected, kept);
        Assert.Equal(-2, Scene.GetPathsInto(null, new Vector3(-90, 1, 5), to, kept));
        // A failed search empties the list, so no caller can go on walking the previous path.
        Assert.Empty(kept);
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(2, 6)]
    [InlineData(5, null)]
    public void A_path_stops_short_of_its_end_or_is_empty_when_the_start_is_near_enough(float distance, int? lastX)
    {
        EnterLevel();
        List<Vector3> path = [];
        Scene.GetPath(new Vector3(5, 1, 5), new Vector3(8, 1, 5), ref path, null, distance);

        // The way is 3 units long, from x = 5 to 8. A distance of 2 cuts it at 6, and 5 is more
        // than the whole way, so the path is empty.
        Assert.Equal(lastX, path.Count == 0 ? null : (int)MathF.Round(path[^1].X));
    }

    [Fact]
    public void A_tile_grid_of_the_core_s_one_path_finder_is_searched_until_the_mesh_is_asked_for_again()
    {
        EnterLevel();
        Assert.Same(KelCore.DetourMgr, KelRoot.DetourMgr);
        AStarDataMgr.Clear();
        // Three by three cells of 10 units, with two numbers a cell: blocked or not, then height.
        // The middle cell is blocked in the second and third rows of text, so the only way across
        // is the first row, which lies at z 20 to 30.
        AStarDataMgr.initstring(1, "3,3,10\r\n0,2,0,2,0,2\r\n0,2,1,0,0,2\r\n0,2,1,0,0,2\r\n");
        // Two tiles side by side; tile 99 has no data.
        KelRoot.DetourMgr.LoadAStar(
            [
                [1, 99],
            ],
            colNum: 2,
            rowNum: 1
        );

        Scene.GetPath(null, new Vector3(5, 0, 5), new Vector3(25, 0, 5), out List<Vector3> round);
        Assert.Contains(round, corner => corner.Z > 19);
        AssertNear(new Vector3(25, 2, 5), round[^1]);

        // The second tile never arrived, so it is a wall.
        Scene.GetPath(null, new Vector3(25, 0, 5), new Vector3(45, 0, 5), out List<Vector3> cut);
        // The first tile is 3 * 10 = 30 units wide, so the path stops at its edge.
        AssertNear(new Vector3(30, 2, 5), cut[^1], 0.1f);

        (var outside, var inWall) = (new Vector3(-5, 7, 5), new Vector3(11, 2, 5));
        Assert.False(Scene.NearSurface(ref outside, DetourMgr.AllAreas));
        // A point in the blocked cell, x 10 to 20, is moved back into the open one beside it,
        // while a point off the grid is refused.
        Assert.True(Scene.GetNearPosition(ref inWall, DetourMgr.AllAreas) && inWall.X < 10);

        EnterLevel();
        Assert.False(Scene.IsDetourAStar());
    }

    [Fact]
    public void A_step_to_the_next_cell_ends_where_a_nudge_no_longer_moves_the_point_or_the_way_is_no_number()
    {
        AStarDataMgr.Clear();
        AStarDataMgr.initstring(1, "3,3,10\n0,0,0,0,0,0\n0,0,0,0,0,0\n0,0,0,0,0,0\n");
        var finder = new PathFinder(
            new AStarMultiTileMap(
                [
                    [1],
                ],
                1,
                1
            )
        );
        Assert.Equal(new Point(1, 0), finder.posToCell(finder.getNextPos(new Vector2(5, 5), Vector2.Right)));
        // Near 1e9 neighbouring floats are 64 apart, so adding a step the size of a cell gives the
        // same number back. The search for the next cell must notice this and stop, or it would
        // never return.
        Assert.Equal(
            finder.posToCell(new Vector2(1e9f, 5)),
            finder.posToCell(finder.getNextPos(new Vector2(1e9f, 5), Vector2.Right))
        );
        Assert.True(float.IsNaN(finder.getNextPos(new Vector2(5, 5), new Vector2(float.NaN, 0)).X));
    }

    [Fact]
    public void The_grid_search_goes_round_a_block_by_the_first_of_equal_ways_and_not_between_two_corners()
    {
        AStarDataMgr.Clear();
        AStarDataMgr.initstring(1, "3,3,10\n0,0,0,0,0,0\n0,0,1,0,0,0\n0,0,0,0,0,0\n");
        AStarDataMgr.initstring(2, "3,3,10\n0,0,1,0,0,0\n1,0,0,0,0,0\n0,0,0,0,0,0\n");
        var search = new AStar.AStar(
            new AStarMultiTileMap(
                [
                    [1],
                ],
                1,
                1
            ),
            new DiagonalHeuristic()
        );
        // The block is in the middle, and the ways above and below it are equally long. The tie
        // goes to the one through row 0, and passing a single blocked corner diagonally is
        // allowed.
        Assert.Equal([new(0, 1), new(1, 0), new(2, 1)], search.calcShortestPath(0, 1, 2, 1)!);
        // A search that starts on the blocked cell finds nothing.
        Assert.Null(search.calcShortestPath(1, 1, 2, 1));

        var squeezed = new AStar.AStar(
            new AStarMultiTileMap(
                [
                    [2],
                ],
                1,
                1
            ),
            new DiagonalHeuristic()
        );
        // Both cells beside the diagonal from (0, 0) to (1, 1) are blocked, so the step would
        // squeeze between two corners.
        Assert.Null(squeezed.calcShortestPath(0, 0, 1, 1));
        // Four columns and three rows make three diagonal steps and one straight: 3 * 1.4142135 +
        // 1 = 5.2426405.
        Assert.Equal(
            (5.2426405f, 1),
            (new DiagonalHeuristic().getEstimatedDistanceToGoal(0, 0, 4, 3), AStarMap.makeCellId(1, 0))
        );
    }

    [Fact]
    public void Overhead_widgets_are_drawn_by_order_and_then_by_their_number()
    {
        Transform board = new SceneObject().Transform;
        foreach (
            (string name, int type, int order) in new[]
            {
                ("c", 2_000_001, 9),
                ("b", 2_000_007, 3),
                ("a", 2_000_005, 3),
            }
        )
            Scene.AddHeadUI(new SceneObject(name, board).Transform, type)!.order = order;
        Step();

        // Both a and b have order 3, so their numbers 2000005 and 2000007 decide; c comes last by
        // its order of 9 despite the lowest number.
        Assert.Equal("abc", string.Concat(board.Children.ToArray().Select(widget => widget.Name)));
        Assert.Null(Scene.AddHeadUI(board, 3_000_000));
    }
}
