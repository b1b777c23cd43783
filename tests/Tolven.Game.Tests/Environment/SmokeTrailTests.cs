/*
 * Checks the ribbon that SmokeTrail builds behind a moving object: how many nodes live, how they
 * become a mesh, and what is left after disabling. Each test gets its trail from the Trail helper,
 * moves the body, steps the simulated frames and then reads NodeCount and TrailMesh. A node adds
 * two vertices and each gap between neighbours adds six indices, so the mesh sizes follow from the
 * node count.
 */
namespace KelGame.Tests;

public sealed class SmokeTrailTests : IsolatedTest
{
    /// <summary>
    /// The body is inactive while the component is added and filled, so the trail starts up with
    /// the fields a test chose. The material is set before setUp runs, which lets a test replace it
    /// with null.
    /// </summary>
    private static SmokeTrail Trail(Action<SmokeTrail>? setUp = null, string name = "bolt")
    {
        SceneObject body = new(name);
        body.SetActive(false);
        SmokeTrail trail = body.AddComponent<SmokeTrail>();
        trail.mat = new Material();
        setUp?.Invoke(trail);
        body.SetActive(true);
        return trail;
    }

    [Fact]
    public void The_ribbon_joins_its_living_nodes_oldest_first_into_one_strip()
    {
        SmokeTrail trail = Trail(smoke => smoke.timeInterval = 0.01f);
        Assert.Equal("SmokeTrail-bolt", trail.Holder!.Name);
        Assert.Same(trail.Transform, trail.EmissionPoint!.Transform.Parent);
        Step();
        Assert.Equal(1, trail.NodeCount);
        // One node has no partner to join to, so the mesh stays empty until a second one lives.
        Assert.Equal(0, trail.TrailMesh!.VertexCount);

        for (int frame = 0; frame < 10; frame++)
        {
            trail.Transform.Position += new Vector3(0.5f, 0, 0);
            Step();
        }
        Mesh strip = trail.TrailMesh!;
        int nodes = trail.NodeCount;
        // One node from the first step and one from each of the ten moves make 11, hence 22
        // vertices and 60 indices.
        Assert.Equal(11, nodes);
        Assert.Equal((2 * nodes, 6 * (nodes - 1)), (strip.VertexCount, strip.Indices.Length));
        // The first quad is two triangles over the vertices 0 to 3, which share the edge from 1 to
        // 2.
        Assert.Equal([1, 0, 2, 1, 2, 3], strip.Indices[..6].ToArray());
        // The holder stays at the origin although the body moved, so the ribbon does not ride
        // along with its emitter.
        Assert.Equal(Vector3.Zero, trail.Holder.Transform.Position);
    }

    [Fact]
    public void No_more_nodes_live_than_allowed_and_a_burst_after_a_long_stand_emits_no_more_than_that()
    {
        SmokeTrail trail = Trail(smoke =>
        {
            (smoke.createWhenStay, smoke.AllowOverFrameTime, smoke.maxmumNode) = (false, true, 20);
            // The lifetime outlasts the whole test, so the limit of 20 is what bounds the count
            // and not nodes dying of age.
            smoke.lifetime = 5000;
        });
        // A minute of standing still emits nothing, but it leaves far more time behind than 20
        // nodes need, and that is what the next move has to cope with.
        StepSeconds(60);
        Assert.Equal(0, trail.NodeCount);

        trail.Transform.Position = new Vector3(0, 0, 8);
        Step();
        Assert.Equal(20, trail.NodeCount);
        Assert.Equal(40, trail.TrailMesh!.VertexCount);
        float[] depths = [.. trail.TrailMesh.Positions.ToArray().Select(corner => corner.Z)];
        // The burst must lie along the 8 units moved in that one frame; nodes heaped on the end
        // point would give a spread near 0.
        Assert.True(depths.Max() - depths.Min() > 6, "the burst's nodes are not spread along the way it moved");
        for (int frame = 0; frame < 30; frame++)
        {
            trail.Transform.Position += new Vector3(0, 0, 1);
            Step();
            Assert.True(trail.NodeCount <= 20);
        }
    }

    [Fact]
    public void Nodes_die_at_the_end_of_their_lives_and_the_emitter_falls_silent_after_its_own()
    {
        SmokeTrail trail = Trail(smoke => (smoke.lifetime, smoke.EmitterLifetime) = (0.5f, 1));
        // The body does not move here, so these nodes come from standing still. At 0.9 seconds the
        // emitter still works and the nodes of the last half second are alive.
        StepSeconds(0.9);
        Assert.InRange(trail.NodeCount, 10, 20);
        // Now 1.6 seconds have passed: emission ended at 1 and the last node was gone by about
        // 1.5, so the mesh must be emptied too.
        StepSeconds(0.7);
        Assert.Equal(0, trail.NodeCount);
        Assert.Equal(0, trail.TrailMesh!.VertexCount);
    }

    [Fact]
    public void A_trail_with_a_uv_animation_scrolls_its_texture_as_told()
    {
        SmokeTrail trail = Trail(smoke =>
            (smoke.isOpenUVAnimation, smoke.UVAnimDirection, smoke.UVAnimSpeed) = (true, new Vector2(1, 0), 0.5f)
        );
        UVAnimation scroll = Assert.Single(trail.Holder!.GetComponents<UVAnimation>());
        Assert.Equal((new Vector2(1, 0), 0.5f, false), (scroll.Direction, scroll.Speed, scroll.allowCurve));
    }

    [Fact]
    public void Without_a_material_nothing_is_drawn_and_disabling_takes_away_all_it_made()
    {
        SmokeTrail bare = Trail(smoke => smoke.mat = null, "bare");
        StepSeconds(0.5);
        Assert.Equal(0, bare.NodeCount);

        SmokeTrail trail = Trail();
        StepSeconds(0.5);
        // Both objects are fetched before disabling, so that they can still be asked afterwards
        // whether they live.
        SceneObject holder = trail.Holder!,
            point = trail.EmissionPoint!;
        trail.Enabled = false;
        Step();
        Assert.False(holder.IsAlive);
        Assert.False(point.IsAlive);
        Assert.Null(trail.TrailMesh);
    }
}
