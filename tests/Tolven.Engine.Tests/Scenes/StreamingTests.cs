/*
 * Checks what comes and goes around a moving hero or camera: areas of placed prefabs, map tiles,
 * and decoration with its range, fading and temporary display. The constructor stores two levels,
 * one prefab and two cell files, then enters with a hero. Most tests move a position, step time
 * and look at two things together, the hut renderers in the world and the references the asset
 * cache holds, since objects that leave must give their references back. Missing and broken assets
 * are mixed in on purpose, so that waiting on them would show.
 */
using KelEngine.Terrain;

namespace Tolven.Engine.Tests;

public sealed class StreamingTests : CameraTest
{
    private const string Block = """{ "$type": "MeshRenderer", "mesh": "builtin:Meshes/Cube" }""";

    public StreamingTests()
    {
        Content(
            "models.bundle/hut.prefab",
            $$"""{ "components": [{{Block}}], "children": [{ "name": "AStars_0" }] }"""
        );
        // The moor has a centre but no layout, which makes it the empty area. The village places
        // three huts and one prefab that does not exist, and has a sketch that stands in while it
        // is away.
        Content(
            "Town.bundle/Town.zenth",
            """
            { "objects": [
              { "name": "terrain", "components": [{ "$type": "AreaLayoutMgr", "areaInfo": [
                { "realRoot": "./moor", "centerRoot": "./moor" },
                { "realRoot": "./village", "centerRoot": "./village", "lowObjs": ["./sketch"] } ] }] },
              { "name": "sketch" },
              { "name": "moor", "position": [10, 0, 15], "components": [{ "$type": "AreaCenter" }] },
              { "name": "village", "position": [100, 0, 0], "components": [{ "$type": "AreaCenter" },
                { "$type": "TerrainLayoutInfo", "prefabnames": ["hut.prefab", "lost.prefab"], "prefabInfos": [
                  { "mList": [{ "worldPos": [101, 0, 0], "bakedchildNameList": [7] }, { "worldPos": [102, 0, 0] }, { "worldPos": [103, 0, 0] }] },
                  { "mList": [{}] } ] }] } ] }
            """
        );
        Content(
            "Wood.bundle/Wood.zenth",
            """
            { "objects": [{ "name": "terrain", "components": [{ "$type": "KelTerrainObjectManager", "allObjects": [
              { "assetPath": "art/hut.prefab", "objectType": "Tree", "position": [70, 0, 0] },
              { "assetPath": "art/hut.prefab", "objectType": "Effect" },
              { "assetPath": "art/lost.prefab", "objectType": "Tree", "position": [500, 0, 0] },
              { "assetPath": "art/hut.prefab", "objectType": "Tree", "position": [510, 0, 0] } ] }] }] }
            """
        );
        Content("tiles.bundle/flat.txt", "2,2,15\n0,3,0,3\n0,3,0,3\n");
        // The head promises two by two cells but only one follows, so reading it fails.
        Content("tiles.bundle/torn.txt", "2,2,15\n0,3");
        EnterWithHero();
    }

    /// <summary>
    /// An asset that has left the cache counts as 0, the same as one without references.
    /// </summary>
    private static int HutReferences =>
        KelAssetBundleCacheManager.Instance.Cache.FindAsset("hut.prefab")?.Reference ?? 0;

    /// <summary>
    /// Matches by component type alone, so counting huts this way needs a world without other mesh
    /// renderers.
    /// </summary>
    private static MeshRenderer[] Huts => World.FindAll<MeshRenderer>();

    [Fact]
    public void An_area_streams_in_and_out_round_the_hero_and_an_empty_one_blocks_nothing()
    {
        Hero.GameObject!.KeepAcrossScenes();
        EnterLevel("Town", null);
        SceneObject sketch = World.Find("sketch")!;
        Step(2);
        // The second visit proves that an area which was let go can stream in again.
        for (int visit = 0; visit < 2; visit++)
        {
            Hero.Position = new Vector3(95, 0, 0);
            StepUntil(() => !sketch.IsActive);
            // The village is at x = 100. Loaded from 5 units away, it still stands at 15 and is
            // gone at 25.
            Hero.Position = new Vector3(85, 0, 0);
            Step(2);
            Assert.Equal([101, 102, 103], Huts.Select(hut => hut.Bounds.Center.X));
            Assert.All(Huts, hut => Assert.True(hut.IsBatched && hut.Mesh.IsAlive));

            Hero.Position = new Vector3(75, 0, 0);
            Step(2);
            Assert.Equal((0, 0, true), (Huts.Length, HutReferences, sketch.IsActive));
        }

        Hero.Position = new Vector3(95, 0, 0);
        StepUntil(() => !sketch.IsActive);
        // Leaving the level while the village stands must give back its references as well.
        EnterLevel();
        Assert.Equal(0, HutReferences);
    }

    [Fact]
    public void A_copy_of_an_area_layout_keeps_its_placements_after_the_stored_lists_are_let_go()
    {
        EnterLevel("Town", null);
        TerrainLayoutInfo layout = World.Find<TerrainLayoutInfo>()!;
        TerrainLayoutInfo copy = layout.SceneObject.Copy().GetComponent<TerrainLayoutInfo>()!;
        // The copy has to carry the finished record over, with the missing prefab's entry too,
        // because the lists it was built from are no longer there to rebuild it.
        Assert.Equal(["hut.prefab", "lost.prefab"], copy.record.Keys);
        Assert.Equal(3, copy.record["hut.prefab"].List.Count);
    }

    [Fact]
    public void Tiles_stand_before_they_are_reported_and_make_the_ground_walkable()
    {
        TileData Tile(int id, string cells, string lightmap, int col) =>
            new()
            {
                tileMapId = id,
                assetName = "hut.prefab",
                aStarDataName = cells,
                litMapName = lightmap,
                row = 4,
                col = col,
            };
        // The first two tiles share a cell file but differ in lightmap, and the third takes the
        // first one's lightmap. That gives two lightmaps for three tiles, with indices 0, 1 and 0.
        Scene.AddTileData(Tile(1, "flat.txt", "flat.txt", col: 0));
        Scene.AddTileData(Tile(1, "flat.txt", "torn.txt", col: 1));
        Scene.AddTileData(Tile(2, "torn.txt", "flat.txt", col: 2));
        List<string[]> reports = [];
        // Describes the huts at the moment of the callback, so a report sent too early would lack
        // some. Sorting makes the text independent of the order of loading.
        Scene.OnDynamicLoadedOk = () =>
            reports.Add([
                .. Huts.Select(hut => $"{hut.Transform.Parent?.Name} {hut.Transform.Position} {hut.LightmapIndex}")
                    .Order(),
            ]);

        // The second time, everything is cached and arrives at once.
        foreach (string level in new[] { "Town", "Yard" })
        {
            reports.Clear();
            EnterLevel(level, null);
            StepUntil(() => reports.Count > 0 && Logged.Any(entry => entry.Text.Contains("torn.txt")));
            ExpectError("torn.txt");
            Step(2);
            Assert.Equal(
                ["terrain (0.0, 0.0, 30.0) 0", "terrain (30.0, 0.0, 30.0) 1", "terrain (60.0, 0.0, 30.0) 0"],
                Assert.Single(reports)
            );
            Assert.Equal((2, 3), (RenderSettings.Lightmaps.Length, HutReferences));
            Assert.Null(World.Find("AStars_0"));
            // Tiles are 2 * 15 = 30 units wide, so these points fall in the first, second and
            // third tile. The third has no readable cells and cannot be walked on.
            Assert.Equal(
                [true, true, false],
                new[] { 10, 40, 70 }.Select(x => Scene.IsPositionWalkable(0, new Vector3(x, 3, 10)))
            );
        }
    }

    [Fact]
    public void Decoration_comes_with_the_camera_and_goes_after_a_while()
    {
        EnterWood();
        StepUntil(() => Huts.Length == 1);
        Assert.Equal(("Tree", 70), (Huts[0].Transform.Parent!.Name, Huts[0].Transform.Position.X));

        View.Position = new Vector3(-10, 0, 0);
        // At 80 units the tree is kept even after 25 seconds, so moving a little out of range does
        // not start its removal.
        StepSeconds(25);
        View.Position = new Vector3(-20, 0, 0);
        StepSeconds(19);
        // At 90 units the removal does start, and it takes between 19 and 21 seconds.
        Assert.Single(Huts);
        StepSeconds(2);
        Assert.Equal((0, 0), (Huts.Length, HutReferences));

        KelRoot.KelQualityMgr.PerfectQuality();
        StepUntil(() => Huts.Length == 1);
        // The effect lies at the origin, well in range before, but appears only once the quality
        // is raised.
        Assert.Equal("Effect", Huts[0].Transform.Parent!.Name);
        EnterLevel();
        Assert.Equal((0, null), (HutReferences, KelTerrainObjectManager.Instance));
    }

    [Fact]
    public void A_story_waits_for_far_decoration_even_if_some_is_missing_and_keeps_it()
    {
        EnterWood();
        bool ready = false;
        // Around x = 505 lie the missing prefab at 500 and a hut at 510; the callback must come
        // although the first never loads.
        Scene.ShowTempTerrainAt(new Vector3(505, 0, 0), () => ready = true);
        StepUntil(() => ready);
        IgnoreErrors();
        Assert.Contains(Huts, hut => hut.Transform.Position.X == 510);
        // Longer than far decoration normally survives, with the camera still at the origin.
        StepSeconds(25);
        Assert.Equal(2, Huts.Length);

        Scene.ClearTempTerrain();
        StepSeconds(1);
        Assert.Single(Huts);
    }

    [Fact]
    public void A_story_is_not_told_of_decoration_that_was_taken_back_before_it_came()
    {
        EnterWood();
        bool ready = false;
        Scene.ShowTempTerrainAt(new Vector3(505, 0, 0), () => ready = true);
        // Replaces the decoration with an empty set before a frame could deliver the requested
        // huts.
        KelTerrainObjectManager.Instance!.BuildRegions([]);
        StepSeconds(1);
        Assert.False(ready);
    }

    [Fact]
    public void Larger_decoration_is_seen_from_farther()
    {
        var manager = new SceneObject().AddComponent<KelTerrainObjectManager>();
        float Range(ETerrainObjectType type, float height, float area) =>
            manager.GetVisibleDistance(
                new()
                {
                    _objectType = type,
                    _modelMaxHeight = height,
                    _modelArea = area,
                }
            );

        // Height and area each raise the range, and the better one wins: a height of 8 gives 125
        // though its area of 500 is small. An area of 999 still gives 75, while 1000 gives 100.
        Assert.Equal(
            [75, 100, 125, 150],
            new[] { (3.9f, 999), (1, 1000), (8, 500), (1, 3000) }.Select(size =>
                Range(ETerrainObjectType.Tree, size.Item1, size.Item2)
            )
        );
        Assert.Equal(62.5f, Range(ETerrainObjectType.Grass, 1, 1200));
    }

    [Fact]
    public void Decoration_fades_in_by_its_cut_off_and_then_takes_its_own_material()
    {
        var bush = new SceneObject();
        // Keeps the object inactive until the materials and the cut-off are set, so the fade
        // starts with them in place.
        bush.SetActive(false);
        (Renderer renderer, var fade) = (
            bush.AddComponent<MeshRenderer>(),
            bush.AddComponent<KelTerrainObjectFadeIn>()
        );
        (fade.targetMat, fade.ReplaceMat, fade.TargetCutoff) = (new Material(), new Material(), 0.5f);
        bush.SetActive(true);
        StepSeconds(1);
        // Halfway through a fall from 1 to the target 0.5 over two seconds, the cut-off is 0.75
        // and the replacement material is still on.
        Assert.Equal(
            (0.75, fade.ReplaceMat),
            (Math.Round(renderer.Properties.GetFloat("_Cutoff"), 2), renderer.SharedMaterial)
        );
        StepSeconds(1.1);
        Assert.Equal((0.5f, fade.targetMat), (renderer.Properties.GetFloat("_Cutoff"), renderer.SharedMaterial));
    }

    [Fact]
    public void A_height_map_answers_only_inside_itself()
    {
        var map = new ClientHeightMap();
        // The corner is at x = 10, z = 20, followed by four columns and two rows of heights. The
        // point (11, 21) is column 1 of row 1, the sixth value, 6.
        map.ReadData("10,0,20\r\nextent\r\n4,2\r\n1,2,3,4,5,6,7,8\r\n");
        // The point at x = 9.4 is less than a cell outside and must give 0, not the first cell's
        // 1.
        Assert.Equal(
            [6, 0, 3, 0, 8, 0],
            new[] { (11f, 21), (9.4f, 20), (12.5f, 20), (14, 20), (13, 21), (10, 22) }.Select(at =>
                map.GetHeight(at.Item1, at.Item2)
            )
        );
    }

    /// <summary>
    /// Turns the camera control off so that it cannot move the view away from where a test puts it;
    /// from the origin the nearest tree is 70 units off.
    /// </summary>
    private void EnterWood()
    {
        EnterLevel("Wood", null);
        (View.EnableControl, View.Position) = (false, Vector3.Zero);
    }
}
