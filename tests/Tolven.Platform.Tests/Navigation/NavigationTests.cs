using System.Security.Cryptography;
using static Tolven.Platform.Tests.Props;

namespace Tolven.Platform.Tests;

public sealed class NavigationTests : PlatformTest
{
    private const int Swim = 2;
    private const int Jump = 128;

    [Fact]
    public void A_path_leads_round_a_wall_in_the_order_z_y_x()
    {
        Floor(20);
        Box(new Vector3(0, 2, -3), new Vector3(4, 4, 14));
        Assert.True(PathFinding.LoadNavData(Bake()));

        Assert.True(PathFinding.FindNavPath([-5, 0, -6], [-5, 0, 6], 0, out var floats, out var flags));

        Vector3[] path = [.. floats.ToArray().Chunk(3).Select(p => new Vector3(p[2], p[1], p[0]))];
        Assert.Equal(path.Length, flags.Length);
        Near.Equal(new Vector3(-6, 0, -5), path[0]);
        Near.Equal(new Vector3(6, 0, -5), path[^1]);
        Assert.InRange(path.Max(point => point.Z), 4.3f, 5.5f);
        foreach ((Vector3 from, Vector3 to) in path.Zip(path[1..]))
            Assert.False(Physics.Raycast(from + Vector3.Up, to - from, out _, Vector3.Distance(from, to)));

        Assert.True(PathFinding.FindNavPath([1, 0, 6], [1, 0, 6], 0, out floats, out _));
        Assert.Equal(3, floats.Length);
        Assert.False(PathFinding.FindNavPath([0, 0, 60], [1, 0, 6], 0, out _, out _));
        Assert.False(PathFinding.GetPolyHeight([-3, 0, 0], 0, out _, 2));
    }

    [Fact]
    public void A_ray_stops_on_the_border_which_has_a_height_and_can_be_left_again()
    {
        Terrain(20, (x, _) => 0.25f * x).Transform.Rotation = Quaternion.Euler(0, 17, 0);
        using var mesh = NavMesh.Load(Bake());

        for (float angle = 0; angle < 360; angle += 7)
        {
            Vector3 way = Quaternion.Euler(0, angle, 0) * Vector3.Forward;
            Assert.True(mesh.Raycast(Vector3.Zero, way * 50, 0, out Vector3 stop, out Vector3 normal));
            Assert.True(Vector3.Dot(normal, way) < 0);
            Assert.True(mesh.TryGetHeight(stop + Vector3.Up * 30, 0, 40, out float height));
            Assert.True(Physics.Raycast(stop + Vector3.Up, Vector3.Down, out RaycastHit ground));
            Assert.Equal(ground.Point.Y, height, 0.02f);

            Assert.True(mesh.Raycast(stop, way, 0, out Vector3 back, out normal));
            Assert.Equal((way, Vector3.Zero), (back, normal));
        }
        Assert.False(mesh.TryGetHeight(Vector3.Up * 5, 0, 4, out _));
        Assert.False(mesh.Raycast(Vector3.Right * 30, Vector3.Zero, 0, out _, out _));
        Assert.False(mesh.TryGetHeight(new Vector3(float.NaN, 0, 0), 0, 4, out _));
    }

    [Fact]
    public void Flags_decide_whether_a_river_is_swum_jumped_or_stopped_at()
    {
        Floor(20);
        NavVolume river = Place<NavVolume>(Vector3.Zero);
        (river.Size, river.Flags) = (new Vector3(4, 2, 30), Swim);
        NavLink link = Place<NavLink>(Vector3.Forward * 5);
        (link.Start, link.End, link.Flags) = (Vector3.Left * 3, Vector3.Right * 3, Jump);
        PathFinding.LoadNavData(Bake());
        float[] west = [0, 0, -8];
        float[] east = [0, 0, 8];

        PathFinding.FindNavPath(west, east, 1 | Swim, out _, out var marks);
        Assert.DoesNotContain(NavMesh.LinkStart, marks.ToArray());
        PathFinding.FindNavPath(west, east, 1 | Jump, out _, out marks);
        Assert.Equal([0, NavMesh.LinkStart, 0, 0], marks.ToArray());
        PathFinding.FindNavPath(west, east, 1, out var points, out _);
        Assert.Equal(-2, points[^1], 0.3f);

        Assert.True(PathFinding.GetPolyFlag([0, 0, 0], out int flags));
        Assert.Equal(Swim, flags);
        Assert.False(PathFinding.IsWalkable([0, 0, 0], 1));
        Assert.True(PathFinding.IsWalkable([0, 0, 0], 0));
        Assert.True(PathFinding.GetNearPoint([0, 0, 1], 1, 4, 2, out var bank));
        Assert.Equal(2, bank[2], 0.3f);
    }

    [Fact]
    public void Damaged_bytes_are_a_logged_error_and_leave_no_mesh()
    {
        Floor(20);
        byte[] good = Bake();
        foreach (byte[] bad in new[] { [], good[..^1], [.. good[..^1], 1] })
        {
            Assert.True(PathFinding.LoadNavData(good));
            Assert.False(PathFinding.LoadNavData(bad));
            ExpectError("navigation mesh");
            Assert.False(PathFinding.IsWalkable([0, 0, 0], 0));
        }
    }

    [Fact]
    public void No_forged_file_brings_the_native_library_down()
    {
        Floor(12);
        Box(Vector3.Up, new Vector3(2, 2, 2));
        Place<NavLink>(Vector3.Right * 3).End = Vector3.Left * 6;
        byte[] good = Bake();
        var random = new Random(5);
        int loaded = 0;

        for (int i = 0; i < 3000; i++)
        {
            byte[] forged = [.. good];
            forged[random.Next(40, forged.Length)] = (byte)random.Next(i % 2 == 0 ? 256 : 8);
            SHA256.HashData(forged.AsSpan(40), forged.AsSpan(8));
            loaded += PathFinding.LoadNavData(forged) ? 1 : 0;
            PathFinding.FindNavPath([-4, 0, -4], [4, 0, 4], 0, out _, out _);
            PathFinding.RayCast([-4, 0, -4], [40, 0, 4], 0, out _, out _);
            PathFinding.GetNearPoint([0, 0, 9], 0, 40, 40, out _);
        }

        Assert.InRange(loaded, 1, 2999);
        IgnoreErrors();
    }

    [Fact]
    public void A_recipe_packs_the_scene_of_its_name_as_a_bytes_asset()
    {
        byte[] recipe = [.. """{ "Layers": -5, "Settings": { "AgentRadius": 2 } }"""u8];
        byte[] scene =
        [
            .. """
            { "objects": [{ "name": "Lawn", "components": [
                { "$type": "BoxCollider", "Size": [20, 1, 20] }, { "$type": "NavArea", "Flags": 16 }] }] }
            """u8,
        ];
        Bundle bundle = Bundle.FromBytes(
            BundleBuilder.Build("yard", [("yard.navmesh", recipe), ("yard.zenth", scene)])
        )!;

        Assert.True(PathFinding.LoadNavData(bundle.Load<TextAsset>("yard.bytes")!.Bytes));

        Assert.True(PathFinding.GetPolyFlag([0, 0, 5], out int flags));
        Assert.Equal(16, flags);
        Assert.False(PathFinding.IsWalkable([0, 0, 9], 0));
    }

    private static byte[] Bake() => new NavMeshRecipe().Bake(World.Roots);
}
