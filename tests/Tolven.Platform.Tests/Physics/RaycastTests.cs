using static Tolven.Platform.Tests.Props;

namespace Tolven.Platform.Tests;

public sealed class RaycastTests : PlatformTest
{
    [Theory]
    [InlineData(typeof(BoxCollider), 1.5f, 0.5f)]
    [InlineData(typeof(SphereCollider), 1.5f, 1.5f)]
    [InlineData(typeof(CapsuleCollider), 3f, 0.5f)]
    public void A_shape_follows_its_transform_at_once_and_is_missed_from_inside(
        Type shape,
        float halfLength,
        float halfWidth
    )
    {
        Transform place = new SceneObject().AddComponent(shape).Transform;
        Assert.True(Physics.Raycast(Vector3.Up * 9, Vector3.Down, out _));
        place.SetPositionAndRotation(new Vector3(10, 0, 0), Quaternion.Euler(0, 0, 90));
        place.LocalScale = new Vector3(1, 3, 1);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Right * 7, out RaycastHit end));
        Assert.Equal(10 - halfLength, end.Distance, 3);
        Near.Equal(Vector3.Left, end.Normal);
        Assert.True(Physics.Raycast(new Vector3(10, 5, 0), Vector3.Down, out RaycastHit side));
        Near.Equal(new Vector3(10, halfWidth, 0), side.Point);
        Near.Equal(Vector3.Up, side.Normal);

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Right, out _, maxDistance: 9.9f - halfLength));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        foreach (Vector3 way in new[] { Vector3.Left, Vector3.Right, Vector3.Up, Vector3.One })
            Assert.False(Physics.Raycast(place.Position + Vector3.Left * 0.4f, way, out _));
    }

    [Fact]
    public void A_terrain_is_met_from_below_only_by_a_ray_that_asks_for_back_faces()
    {
        Props.Terrain(8, (x, _) => 2 + x / 2);
        var up = new Ray(new Vector3(1.3f, 0, 0.2f), Vector3.Up);

        Assert.False(Physics.Raycast(up, out _));
        Assert.True(Physics.Raycast(up, out RaycastHit hit, backFaces: true));
        Assert.Equal(2.65f, hit.Point.Y, 3);
        Assert.False(Physics.Raycast(new Ray(up.Origin, Vector3.Down), out _, backFaces: true));
    }

    [Fact]
    public void Hits_come_nearest_first_from_enabled_colliders_on_the_asked_layers()
    {
        Collider far = Place<BoxCollider>(new Vector3(0, 0, 9), 24);
        Collider near = Place<SphereCollider>(new Vector3(0, 0, 3), 24);
        Collider middle = Place<CapsuleCollider>(new Vector3(0, 0, 6), 22);
        Place<BoxCollider>(new Vector3(0, 0, 2), 24).Enabled = false;
        Place<BoxCollider>(new Vector3(0, 0, 1), LayerMask.NameToLayer("Ignore Raycast"));
        var ray = new Ray(Vector3.Zero, Vector3.Forward);

        Assert.Equal([near, middle, far], Physics.RaycastAll(ray).Select(hit => hit.Collider));
        Assert.Equal([near, far], Physics.RaycastAll(ray, layers: 1 << 24).Select(hit => hit.Collider));
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastInto(ray, buffer));
        Assert.Equal([near, middle], buffer.Select(hit => hit.Collider));
    }

    [Fact]
    public void No_ray_slips_through_a_terrain_and_a_point_on_it_stays_there()
    {
        MeshCollider terrain = Terrain(32, (x, z) => 0.3f * x - 0.1f * z);
        terrain.Transform.Position = new Vector3(500, 20, 0);
        terrain.Transform.LocalScale = new Vector3(2, 2, -2);
        for (float x = -30; x <= 30; x += 0.5f)
        {
            for (float z = -30; z <= 30; z += 2.5f)
            {
                Assert.True(Physics.Raycast(new Vector3(500 + x, 90, z), Vector3.Down, out RaycastHit hit));
                Assert.Equal(20 + 0.3f * x + 0.1f * z, hit.Point.Y, 0.001f);
                Near.Equal(new Vector3(-0.3f, 1, -0.1f).Normalized, hit.Normal);
                Assert.True(Physics.Raycast(hit.Point, Vector3.Down, out RaycastHit again));
                Assert.Equal(0, again.Distance, 0.001f);
            }
        }
        Assert.False(Physics.Raycast(new Vector3(500, 0, 0), Vector3.Up, out _));
    }

    [Fact]
    public void A_convex_mesh_is_hit_across_its_hollow()
    {
        MeshCollider bowl = Terrain(4, (x, z) => MathF.Max(MathF.Abs(x), MathF.Abs(z)));
        bowl.Convex = true;

        Assert.True(Physics.Raycast(Vector3.Up * 9, Vector3.Down, out RaycastHit hit));
        Assert.Equal(2, hit.Point.Y, 0.01f);
        Assert.False(Physics.Raycast(Vector3.Up, Vector3.Down, out _));
    }
}
