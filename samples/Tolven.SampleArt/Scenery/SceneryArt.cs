using System.Text.Json;
using System.Text.Json.Nodes;
using Tolven.SampleArt.Valley;
using static Tolven.SampleArt.Palette;

namespace Tolven.SampleArt.Scenery;

/// <summary>
/// What moves and changes in the valley's scenery, in the template "scenery": the village roofs (the houses', the
/// well's and the stalls' awnings) and lamp posts, which fade while they stand between the camera and the hero, a market hall on the square whose roof dissolves while he walks under it and whose lanterns follow the day, a
/// water wheel turning under a running flume at the pond, a banner flapping beside the road, and clouds over the hills.
/// </summary>
internal sealed class SceneryArt : IArtSet
{
    private const string Folder = "levels/valley/";
    private const int SceneryLayer = 8;

    // What the camera keeps out of: a house's walls, and the hall's roof.
    private const int CameraWallLayer = 22;

    // The banner stands beside the road south of the village; the hall on the flat south-east corner of the square, off
    // the roads and across from the two stalls, where it is the first thing on the right as one comes up from the
    // spawn; the wheel on the pond's southern shore.
    private static readonly Vector2 BannerAt = new(99.5f, 63.5f);
    private static readonly Vector2 HallAt = new(102, 83.5f);
    private static readonly Vector3[] LanternsAt = [new(0, 2.5f, -1), new(0, 2.5f, 1)];
    private static readonly Color Flame = Color.Lerp(Gold, Ember, 0.25f).WithAlpha(0);

    private readonly GltfModel _model = new();

    public void Generate(ArtFolder folder)
    {
        var sky = new GltfModel();
        folder.WriteJson(
            Folder + "scenery.prefab",
            new { children = new[] { Roofs(), LampPosts(), Hall(), Wheel(), Banner(), Clouds.Sky(sky, Component) } }
        );
        folder.Write(Folder + "scenery.glb", _model.Encode());
        folder.Write(Folder + Clouds.Mesh, sky.Encode());
        folder.Write(Folder + Clouds.Puff, Clouds.PuffPicture());
        folder.WriteJson(Folder + Clouds.Puff + ".import", new { wrap = "clamp" });
        folder.WriteJson(
            Folder + Clouds.Material,
            new { shader = "scenery_cloud.shader", values = new { _MainTex = Clouds.Puff } }
        );
        folder.Write(Folder + "scenery_foam.png", Foam());
        folder.Write(Folder + "scenery_stripes.png", Stripes());
        folder.WriteJson(
            Folder + "scenery_roof.mat",
            new
            {
                shader = "NEW/Forward/SceneObj",
                keywords = new[] { "EMISSION" },
                values = new { _Emission = 2.4f },
            }
        );
        folder.WriteJson(
            Folder + "scenery_flume.mat",
            new
            {
                shader = "Tolven/Blended",
                values = new { _MainTex = "scenery_foam.png", _Color = Rgba(Water, 0.85f) },
            }
        );
        folder.WriteJson(
            Folder + "scenery_banner.mat",
            new { shader = "scenery_banner.shader", values = new { _MainTex = "scenery_stripes.png" } }
        );
    }

    private static float[] Xyz(Vector3 point) => [point.X, point.Y, point.Z];

    private static float[] Rgba(Color color, float alpha) => [color.R, color.G, color.B, alpha];

    private static JsonObject Component(string type, object members)
    {
        JsonObject component = JsonSerializer
            .SerializeToNode(members, new JsonSerializerOptions { IncludeFields = true })!
            .AsObject();
        component.Insert(0, "$type", type);
        return component;
    }

    private JsonObject Renderer(string name, MeshBuilder mesh, string material)
    {
        _model.AddMesh(name, mesh, "none");
        return Component(
            "MeshRenderer",
            new
            {
                mesh = "scenery.glb#" + name,
                materials = new[] { $"scenery_{material}.mat" },
                shadowCasting = "Off",
            }
        );
    }

    // Each roof fades while it stands between the camera and the hero: the houses', the well's and the market stalls'
    // awnings. Its area is the roof's footprint, which the scripts draw out away from the camera as far as the hero
    // stands from it.
    private object Roofs() =>
        new
        {
            name = "roofs",
            layer = SceneryLayer,
            children = Layout
                .Houses.Select(
                    (house, i) =>
                        FadingRoof(
                            $"house{i}",
                            house.At,
                            house.Yaw,
                            // The roof's longest reach from the middle, eaves and gables included: the area does not
                            // turn with the house, and a box round all of a turned house would take in the ground off
                            // its corners.
                            MathF.Max(house.Width / 2 + 0.7f, house.Depth / 2 + 0.55f),
                            $"Roof{i}",
                            Buildings.Roof(house.Width, house.Depth, house.Storeys, house.Roof)
                        )
                )
                .Append(FadingRoof("well", Land.Square, Layout.WellYaw, 1.4f, "WellRoof", Buildings.WellRoof()))
                .Concat(
                    Layout.Stalls.Select(
                        (stall, i) =>
                            FadingRoof(
                                $"stall{i}",
                                stall.At,
                                stall.Yaw,
                                1.6f,
                                $"Awning{i}",
                                Buildings.Awning(stall.Awning)
                            )
                    )
                )
                .ToArray(),
        };

    private object FadingRoof(string name, Vector2 at, float yaw, float reach, string mesh, MeshBuilder tiles) =>
        new
        {
            name,
            layer = SceneryLayer,
            position = Xyz(Land.On(at)),
            components = new object[]
            {
                Component("TransparentAreaX2", new { size = new[] { 2 * reach, 8, 2 * reach } }),
            },
            children = new[]
            {
                new
                {
                    name = "roof",
                    layer = SceneryLayer,
                    rotation = new[] { 0, yaw, 0 },
                    components = new[] { Renderer(mesh, tiles, "roof") },
                },
            },
        };

    // Where the pond meets the land due south of its middle, clear of the jetty, so that the camera sees the wheel's face.
    private static (Vector3 Point, float Yaw) Shore()
    {
        var towards = new Vector2(0, -1);
        Vector2 at = Land.Pond;
        while (Land.HeightAt(at) < Land.WaterLevel - 0.4f)
            at += towards * 0.25f;
        float yaw = float.RadiansToDegrees(MathF.Atan2(towards.X, towards.Y));
        return (new Vector3(at.X, Land.WaterLevel, at.Y), yaw);
    }

    // The wheel's axle runs along x; the flume comes from the bank beside it and pours onto its top.
    private object Wheel()
    {
        (Vector3 shore, float yaw) = Shore();
        const float Radius = 1.5f;
        var wheel = new MeshBuilder();
        for (int paddle = 0; paddle < 10; paddle++)
        {
            Quaternion turn = Quaternion.Euler(36 * paddle, 0, 0),
                next = Quaternion.Euler(36 * paddle + 36, 0, 0);
            foreach (float side in new[] { -0.42f, 0.42f })
                wheel.Beam(
                    Wood.Shade(0.95f),
                    new Vector3(side, 0, 0) + turn * Vector3.Up * (Radius - 0.05f),
                    new Vector3(side, 0, 0) + next * Vector3.Up * (Radius - 0.05f),
                    0.1f
                );
            wheel.Block(
                Wood.Shade(1.1f),
                turn * new Vector3(0, Radius - 0.25f, 0),
                new(0.9f, 0.5f, 0.08f),
                new(36 * paddle, 0, 0)
            );
            wheel.Beam(
                Wood.Shade(0.85f),
                new(0.42f, 0, 0),
                new Vector3(0.42f, 0, 0) + turn * Vector3.Up * Radius,
                0.09f
            );
            wheel.Beam(
                Wood.Shade(0.85f),
                new(-0.42f, 0, 0),
                new Vector3(-0.42f, 0, 0) + turn * Vector3.Up * Radius,
                0.09f
            );
        }
        wheel.Beam(Stone.Shade(0.7f), new(-0.7f, 0, 0), new(0.7f, 0, 0), 0.22f);

        var frame = new MeshBuilder();
        foreach (float side in new[] { -0.75f, 0.75f })
        {
            frame.Beam(Wood, new(side, -2.2f, -0.5f), new(side, 0.2f, 0), 0.18f);
            frame.Beam(Wood, new(side, -2.2f, 0.5f), new(side, 0.2f, 0), 0.18f);
        }
        // The flume: a trough on two legs, from the bank to above the wheel.
        frame.Block(Plank(), new(0, Radius + 0.35f, 1.9f), new(0.8f, 0.12f, 3.2f));
        frame.Block(Plank(), new(0.37f, Radius + 0.45f, 1.9f), new(0.08f, 0.2f, 3.2f));
        frame.Block(Plank(), new(-0.37f, Radius + 0.45f, 1.9f), new(0.08f, 0.2f, 3.2f));
        frame.Beam(Wood, new(0, -1.6f, 3.2f), new(0, Radius + 0.3f, 3.2f), 0.16f);

        var water = new MeshBuilder();
        Vertex Corner(float x, float z, float v) =>
            new(new Vector3(x, Radius + 0.43f, z)) { Uv = new(x + 0.5f, v), Color = Color.White };
        water.Face(Corner(-0.32f, 3.5f, 0), Corner(0.32f, 3.5f, 0), Corner(0.32f, 0.3f, 3), Corner(-0.32f, 0.3f, 3));

        return new
        {
            name = "water wheel",
            layer = SceneryLayer,
            // The axle stands above the water, so that most of the wheel shows and its lowest paddles dip in.
            position = Xyz(
                shore + Quaternion.Euler(0, yaw, 0) * new Vector3(0, 0, -1.2f) + Vector3.Up * (Radius - 0.5f)
            ),
            // Its axle runs along the shore, so that the wheel shows its face to the land, and the flume along it too.
            rotation = new[] { 0, yaw + 90, 0 },
            children = new object[]
            {
                new
                {
                    name = "wheel",
                    layer = SceneryLayer,
                    components = new object[]
                    {
                        Renderer("Wheel", wheel, "roof"),
                        Component("SelfRotator", new { rotationSpeedX = -40 }),
                    },
                },
                new
                {
                    name = "frame",
                    layer = SceneryLayer,
                    components = new[] { Renderer("Frame", frame, "roof") },
                },
                new
                {
                    name = "flume water",
                    layer = SceneryLayer,
                    components = new object[]
                    {
                        Renderer("Flume", water, "flume"),
                        Component("UVAnimation", new { Direction = new[] { 0, -1 }, Speed = 1.4f }),
                    },
                },
            },
        };

        static Color Plank() => Color.Lerp(Wood, Earth, 0.7f);
    }

    // A pennant on a pole: it breathes on a curve and its stripes run along it, one tile a pass, so passes join up.
    private object Banner()
    {
        var pole = new MeshBuilder();
        pole.Turned(Stone, 6, default, (-0.2f, 0.3f), (0.3f, 0.22f));
        pole.Beam(Wood, new(0, 0, 0), new(0, 3.4f, 0), 0.14f);
        pole.Turned(Gold, 6, new(0, 3.4f, 0), (0, 0.12f), (0.25f, 0));

        var cloth = new MeshBuilder();
        const int Strips = 6;
        for (int i = 0; i < Strips; i++)
        {
            float x0 = 2.4f * i / Strips,
                x1 = 2.4f * (i + 1) / Strips;
            float Drop(float x) => 0.9f * (1 - x / 2.4f * 0.55f);
            Vertex Corner(float x, float y, float v) =>
                new(new Vector3(x, y, MathF.Sin(x * 2.2f) * 0.12f)) { Uv = new(x / 2.4f, v), Color = Color.White };
            cloth.Face(Corner(x0, -Drop(x0), 0), Corner(x0, 0, 1), Corner(x1, 0, 1), Corner(x1, -Drop(x1), 0));
        }

        float[][] breath =
        [
            [0, 0],
            [0.25f, 1],
            [0.5f, 0.2f],
            [0.75f, 1],
            [1, 0],
        ];
        return new
        {
            name = "banner",
            layer = SceneryLayer,
            position = Xyz(Land.On(BannerAt)),
            rotation = new[] { 0, 20, 0 },
            components = new[] { Renderer("Pole", pole, "roof") },
            children = new[]
            {
                new
                {
                    name = "cloth",
                    layer = SceneryLayer,
                    position = new[] { 0.07f, 3.2f, 0 },
                    components = new object[]
                    {
                        Renderer("Cloth", cloth, "banner"),
                        Component(
                            "CurveAnimation",
                            new
                            {
                                lifeTime = 2,
                                loopTime = 1_000_000,
                                enableRotation = false,
                                curveScale = breath,
                                toScale = new[] { 0.86f, 1.08f, 1.6f },
                                curveColor = breath,
                                fromColor = new[] { 1, 1, 1, 1f },
                                toColor = new[] { 0.82f, 0.82f, 0.86f, 1 },
                                mainUvST = new[] { 0.5f, 0 },
                            }
                        ),
                    },
                },
            },
        };
    }

    // The village's lamp posts, each of which fades while it stands between the camera and the hero, as the roofs do.
    private object LampPosts() =>
        new
        {
            name = "lamps",
            layer = SceneryLayer,
            children = Layout
                .LampPosts.Select(
                    (lamp, i) =>
                        new
                        {
                            name = $"lamp{i}",
                            layer = SceneryLayer,
                            position = Xyz(Land.On(lamp.At)),
                            components = new object[]
                            {
                                Component("TransparentAreaX2", new { size = new[] { 1.2f, 4, 1.2f } }),
                            },
                            children = new[]
                            {
                                new
                                {
                                    name = "post",
                                    layer = SceneryLayer,
                                    rotation = new[] { 0, lamp.Yaw, 0 },
                                    components = new[] { Renderer($"Lamp{i}", Buildings.Lamp(), "roof") },
                                },
                            },
                        }
                )
                .ToArray(),
        };

    // An open market hall at the corner of the square. The hero walks under its roof, which the camera behind him would
    // see instead of him: it dissolves meanwhile. Its two lanterns follow the day.
    private object Hall()
    {
        const float Width = 4.8f,
            Depth = 3.4f,
            PostHeight = 3.2f;
        var frame = new MeshBuilder();
        foreach (float x in new[] { -Width / 2, Width / 2 })
        foreach (float z in new[] { -Depth / 2, Depth / 2 })
        {
            frame.Turned(Stone, 6, new(x, 0, z), (-0.2f, 0.28f), (0.25f, 0.22f));
            frame.Beam(Wood, new(x, 0, z), new(x, PostHeight, z), 0.2f);
        }
        foreach (float z in new[] { -Depth / 2, Depth / 2 })
            frame.Block(Wood.Shade(0.9f), new(0, PostHeight - 0.05f, z), new(Width + 0.3f, 0.22f, 0.2f));
        foreach (float x in new[] { -Width / 2, Width / 2 })
            frame.Block(Wood.Shade(0.9f), new(x, PostHeight - 0.05f, 0), new(0.2f, 0.22f, Depth + 0.3f));
        foreach (Vector3 lantern in LanternsAt)
        {
            frame.Beam(Slate, lantern + Vector3.Up * 0.25f, new(lantern.X, PostHeight, lantern.Z), 0.04f);
            frame.Block(Slate, lantern + Vector3.Up * 0.22f, new(0.34f, 0.08f, 0.34f));
            frame.Block(Flame, lantern, new(0.24f, 0.34f, 0.24f));
        }

        Color thatch = Color.Lerp(Gold, Earth, 0.45f);
        return new
        {
            name = "market hall",
            layer = SceneryLayer,
            position = Xyz(Land.On(HallAt)),
            children = new object[]
            {
                new
                {
                    name = "frame",
                    layer = SceneryLayer,
                    components = new[] { Renderer("HallFrame", frame, "roof") },
                },
                new
                {
                    name = "roof",
                    layer = SceneryLayer,
                    components = new object[]
                    {
                        Component("TransparentAreaX", new { size = new[] { Width + 1.2f, 4, Depth + 1.6f } }),
                    },
                    children = new[]
                    {
                        new
                        {
                            name = "tiles",
                            layer = SceneryLayer,
                            // The roof of a one-storey house has its eaves a little above these posts.
                            position = new[] { 0, PostHeight - 3.2f + 0.1f, 0 },
                            components = new[]
                            {
                                Renderer("HallRoof", Buildings.Roof(Width, Depth - 1.1f + 0.9f, 1, thatch), "roof"),
                            },
                        },
                    },
                },
                // The roof's bulk, from its eaves to its ridge, which the camera stays out of as it does a house's,
                // rather than standing among the beams. The posts below it are left open.
                new
                {
                    name = "roof bulk",
                    layer = CameraWallLayer,
                    position = new[] { 0, PostHeight + 0.95f, 0 },
                    components = new[]
                    {
                        Component("BoxCollider", new { size = new[] { Width + 1.2f, 2.6f, Depth + 1 } }),
                    },
                },
                new
                {
                    name = "lanterns",
                    components = new[] { Component("LightSwitch", new { }) },
                    children = LanternsAt
                        .Select(
                            (at, i) =>
                                new
                                {
                                    name = $"lantern{i}",
                                    position = Xyz(at),
                                    components = new[]
                                    {
                                        Component(
                                            "Light",
                                            new
                                            {
                                                type = "Point",
                                                color = Rgba(Color.Lerp(Gold, Ember, 0.3f), 1),
                                                intensity = 1.4f,
                                                range = 6,
                                            }
                                        ),
                                    },
                                }
                        )
                        .ToArray(),
                },
            },
        };
    }

    // Streaks of foam down the flume, repeating along v.
    private static byte[] Foam() =>
        Picture.Paint(
            64,
            point =>
            {
                float streak = MathF.Sin(point.X * 9 + MathF.Sin(point.Y * 3.1f) * 1.5f) * 0.5f + 0.5f;
                float ripple = MathF.Sin(point.Y * MathF.PI * 4 + point.X * 2) * 0.5f + 0.5f;
                return Color.Lerp(Water.Shade(0.85f), Haze, MathF.Pow(streak * ripple, 3)).WithAlpha(1);
            }
        );

    // Two royal stripes and a gold one, across the cloth's length so that they run along it.
    private static byte[] Stripes() =>
        Picture.Paint(
            64,
            point =>
            {
                float u = (point.X + 1) / 2;
                return (u * 3 % 1) < 0.34f ? Gold
                    : (u * 3 % 1) < 0.42f ? Plaster
                    : Royal;
            }
        );
}
