/*
 * Tests the lightning from the inside out: BoltCreator's vector helper, then the mesh and placing
 * of a Bolt built from BoltParameters, then BoltComp, which times strikes, pools bolts and flashes
 * the scene. The constructor supplies a tagged main camera for the bolts. BoltComp is driven by
 * hand as OnEnter, then Step and OnUpdate for each frame, then OnExit. It reports through
 * renderers named LightningBolt and through the shader globals _Flash and _FLASH, which the tests
 * read back.
 */
using KelGame.Weather;

namespace KelGame.Tests;

public sealed class LightningTests : IsolatedTest
{
    private static readonly ShaderId Flash = "_Flash",
        FlashKeyword = "_FLASH";

    private readonly Machine _machine = new();

    public LightningTests()
    {
        SceneObject eye = new("camera") { Tag = Camera.MainTag };
        eye.Transform.Position = new Vector3(0, 2, 0);
        eye.AddComponent<Camera>();
    }

    /// <summary>
    /// Counts hidden bolts too, so it gives the number built. Shown leaves inactive objects out and
    /// gives the number on display.
    /// </summary>
    private static int Bolts() =>
        World.FindAll<MeshRenderer>(includeInactive: true).Count(r => r.Name == "LightningBolt");

    private static int Shown() => World.FindAll<MeshRenderer>().Count(r => r.Name == "LightningBolt");

    /// <summary>
    /// The second row is the edge case: a zero direction has no perpendicular, and the helper must
    /// still return a usable unit vector, (1, 0, 0). For (0, 1, 0) it gives (1, 0, 1) scaled to
    /// length 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 1, 0, 1)]
    [InlineData(0, 0, 0, 1, 0, 0)]
    [InlineData(1, 0, 0, 0, 1, 1)]
    [InlineData(0, 0, 1, 1, 1, 0)]
    public void The_perpendicular_of_a_direction_stands_at_right_angles_to_it(
        float x,
        float y,
        float z,
        float px,
        float py,
        float pz
    )
    {
        BoltCreator.GetPerpendicularVector(new Vector3(x, y, z), out Vector3 perpendicular);
        Near.Equal(new Vector3(px, py, pz).Normalized, perpendicular);
        Assert.Equal(0, Vector3.Dot(perpendicular, new Vector3(x, y, z)), 4);
    }

    [Fact]
    public void A_bolt_of_one_generation_draws_the_two_halves_of_its_line_and_its_bounds_hold_the_whole_band()
    {
        BoltParameters single = new()
        {
            Generations = 1,
            Forkedness = 0,
            GrowthMultiplier = 2,
        };
        // A multiplier of 1 or more would keep growth from dying down, so the setter holds it at
        // 0.999.
        Assert.Equal(0.999f, single.GrowthMultiplier);
        Bolt bolt = new(single);
        BoltSegmentGroup main = Assert.Single(bolt.SegmentGroups);
        // The segment list keeps the whole line as well as its two halves, hence 3 entries, but
        // only the 2 halves count as drawn.
        Assert.Equal((3, 2), (main.Segments.Count, main.SegmentCount));
        Mesh mesh = bolt.LineMesh!.mesh;
        // Two segments, each a quad of 4 vertices and 6 indices, make 8 and 12.
        Assert.Equal((8, 12), (mesh.VertexCount, mesh.Indices.Length));
        Assert.False(bolt.gameObject!.ActiveSelf);

        Bounds bounds = mesh.Bounds;
        foreach (Vector3 corner in mesh.Positions)
        {
            // The bounds must reach a quarter unit beyond the stored positions on both sides, or a
            // bolt could be culled while part of its width is still in view.
            Assert.True(bounds.Contains(corner + new Vector3(0.25f, 0, 0)), $"{corner} is out of {bounds}");
            Assert.True(bounds.Contains(corner - new Vector3(0.25f, 0, 0)), $"{corner} is out of {bounds}");
        }
    }

    [Fact]
    public void A_full_bolt_forks_fades_in_from_its_top_and_lands_on_the_strike()
    {
        BoltParameters paras = new();
        Bolt bolt = new(paras);
        Assert.True(bolt.SegmentGroups.Count > 1, "no forks grew");
        // Five rounds of halving turn one line into 2 × 2 × 2 × 2 × 2 = 32 segments.
        Assert.Equal(32, bolt.SegmentGroups[0].SegmentCount);
        Color[] colors = bolt.LineMesh!.mesh.GetColors();
        Assert.Equal(0, colors[0].A, 3);
        Assert.True(colors[^1].A > 0);

        Vector3 start = new(40, 70, 90),
            end = new(55, 20, 95);
        bolt.DisPlay(start, end);
        Transform placed = bolt.gameObject!.Transform;
        Assert.True(bolt.gameObject.ActiveSelf);
        // The mesh is built once between paras.Start and paras.End, and DisPlay only places the
        // object, so its transform must carry those two points onto the strike.
        Near.Equal(start, placed.TransformPoint(paras.Start), 0.01f);
        Near.Equal(end, placed.TransformPoint(paras.End), 0.01f);

        bolt.Destroy();
        Step();
        Assert.Equal(0, Bolts());
    }

    [Fact]
    public void Bolts_strike_only_while_the_storm_is_at_its_height_and_flash_the_scene_meanwhile()
    {
        // The spaces between bolts are drawn by chance: seeded, the storm strikes the same way every run.
        Chance.Seed(11);
        // A gap of 0.5 is too short and is raised to 1 by OnEnter, as the assertion below shows.
        BoltComp storm = new() { boltDelta = 0.5f };
        storm.OnEnter(_machine);
        Assert.Equal(1, storm.boltDelta);
        Assert.False(Shader.Globals.IsKeywordEnabled(FlashKeyword));
        Assert.Equal(0, Bolts());

        for (int frame = 0; frame < 90; frame++)
        {
            Step();
            // At 0.05 the storm is too weak to strike, even over 90 frames, three times the
            // shortest gap. The later loops use 0.5, which does bring bolts.
            storm.OnUpdate(0.05f);
        }
        Assert.Equal(0, Bolts());

        // The first three strikes build the pool's bolts; a strike while one is on show and fewer than three are
        // pooled builds another. Once the pool holds its three between strikes, strikes allocate nothing.
        List<int> built = [];
        bool flashed = false;
        for (int frame = 0; frame < 600; frame++)
        {
            Step();
            storm.OnUpdate(0.5f);
            built.Add(Bolts());
            flashed |= Shader.Globals.IsKeywordEnabled(FlashKeyword) && Shader.Globals.GetFloat(Flash) > 1;
        }
        Assert.True(flashed);
        Assert.Equal([1, 2, 3], built.Distinct().Take(3));

        int bolts = Bolts();
        List<int> shown = [];
        long allocated = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            Step();
            // Only OnUpdate is measured, so allocations made by Step and by the test's own list
            // stay out of the sum.
            long before = GC.GetAllocatedBytesForCurrentThread();
            storm.OnUpdate(0.5f);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            shown.Add(Shown());
        }
        // Over ten seconds there must be moments with one bolt on show and moments with none, and
        // never two together.
        Assert.Equal([0, 1], shown.Distinct().Order());
        Assert.Equal(bolts, Bolts());
        Assert.Equal(0, allocated);
        // Bolts are either pooled or active. A smaller sum would mean that one was lost on its way
        // back.
        Assert.Equal(bolts, storm.boltPool!.PoolNum + storm.activeBoltList.Count);

        storm.OnExit();
        // A second exit must do no harm, and the globals must end neutral: keyword off and _Flash
        // at 1.
        storm.OnExit();
        Step();
        Assert.Equal(0, Bolts());
        Assert.False(Shader.Globals.IsKeywordEnabled(FlashKeyword));
        Assert.Equal(1, Shader.Globals.GetFloat(Flash));
    }

    [Fact]
    public void A_flash_that_ends_goes_back_to_the_curves_start_on_the_same_frame()
    {
        BoltComp storm = new() { FlashIntensityCurve = Curve.Linear(0, 0.4f, 1, 2) };
        storm.OnEnter(_machine);
        storm.IsFlash = true;
        // 31 frames run just past the one-second curve. _Flash must then read the curve's start,
        // 0.4, not its end, 2, which would leave the scene bright.
        for (int frame = 0; frame < 31; frame++)
        {
            Step();
            storm.OnUpdate(0);
        }
        Assert.False(storm.IsFlash);
        Assert.Equal(0.4f, Shader.Globals.GetFloat(Flash), 3);
        storm.OnExit();
    }

    [Fact]
    public void A_flash_also_lights_the_tints_that_the_weather_writes_before_each_update()
    {
        // A curve that stays at 2 keeps the flash constant, so the expected tint does not depend
        // on the frame.
        BoltComp storm = new() { FlashIntensityCurve = Curve.Linear(0, 2, 1, 2) };
        storm.OnEnter(_machine);
        storm.IsFlash = true;
        Color dusk = new(0.5f, 0.4f, 0.25f, 1);
        for (int frame = 0; frame < 3; frame++)
        {
            // The tints are written afresh before each update, as the weather does, so the flash
            // brightens a clean value and does not build on its own last result.
            Shader.Globals.SetColor("_DiffuseEnd", dusk);
            Shader.Globals.SetColor("_SunEnd", dusk);
            Step();
            storm.OnUpdate(0.5f);
        }
        Assert.All(
            ["_DiffuseEnd", "_SunEnd"],
            tint => Assert.Equal(0, Vector4.Distance(new(0.8f, 0.64f, 0.4f, 1), Shader.Globals.GetVector(tint)), 1e-4f)
        );
        storm.OnExit();
    }
}
