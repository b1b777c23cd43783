using static Tolven.SampleArt.Palette;

namespace Tolven.SampleArt.Scenery;

/// <summary>
/// A few heaps of cloud low over the hills north of the village, where the road from the spawn looks. Each is a cloud
/// of puffs that its <c>CloudX</c> keeps sorted far to near and shades: white above and on the sunny side, bluish grey
/// underneath. The shader lights them with the sun and sky that the weather gives, so they redden at dusk, grey in the
/// rain and go dark at night. They circle the valley so slowly that one only notices them moving on a second look.
/// </summary>
internal static class Clouds
{
    public const string Mesh = "scenery_clouds.glb",
        Puff = "scenery_puff.png",
        Material = "scenery_cloud.mat";

    // Around the valley's middle; a heap's place is its bearing from north, its distance and its height over the sea.
    private static readonly Vector3 Pivot = new(96, 0, 96);
    private static readonly (float Bearing, float Distance, float Height, float Width, int Seed)[] Heaps =
    [
        (-38, 175, 72, 46, 3),
        (-8, 205, 86, 60, 5),
        (22, 185, 76, 40, 8),
        (52, 200, 90, 52, 13),
        (160, 190, 80, 48, 21),
    ];

    /// <summary>The object that carries the heaps, with their meshes added to <paramref name="model"/>.</summary>
    public static object Sky(GltfModel model, Func<string, object, object> component) =>
        new
        {
            name = "clouds",
            position = new[] { Pivot.X, Pivot.Y, Pivot.Z },
            components = new[] { component("SelfRotator", new { rotationSpeedX = 0, rotationSpeedY = 0.25f }) },
            children = Heaps
                .Select(
                    (heap, i) =>
                    {
                        Quaternion bearing = Quaternion.Euler(0, heap.Bearing, 0);
                        Vector3 at = bearing * new Vector3(0, heap.Height, heap.Distance);
                        (MeshBuilder mesh, Vector3 size) = Heap(heap.Width, heap.Seed);
                        model.AddMesh($"Cloud{i}", mesh, "none");
                        return new
                        {
                            name = $"cloud{i}",
                            position = new[] { at.X, at.Y, at.Z },
                            rotation = new[] { 0, heap.Bearing, 0 },
                            components = new[]
                            {
                                component(
                                    "MeshRenderer",
                                    new
                                    {
                                        mesh = $"{Mesh}#Cloud{i}",
                                        materials = new[] { Material },
                                        shadowCasting = "Off",
                                        receiveShadows = false,
                                    }
                                ),
                                Shading(component, size),
                            },
                        };
                    }
                )
                .ToArray(),
        };

    /// <summary>Sorted and recoloured each frame, as the camera turns round them and they round the valley.</summary>
    private static object Shading(Func<string, object, object> component, Vector3 size) =>
        component(
            "CloudX",
            new
            {
                m_CloudMethodType = "VerticalColorWithShadingGroup",
                IsUpdate = true,
                m_BoundingBox = new { Center = new[] { 0, size.Y / 2, 0 }, Extents = new[] { size.X, size.Y, size.Z } },
                verticalColors = new object[]
                {
                    Stop("verticalFactor", 0, Color.Lerp(Slate, Haze, 0.72f)),
                    Stop("verticalFactor", 0.55f, Color.Lerp(Haze, Color.White, 0.4f)),
                    Stop("verticalFactor", 1, Color.White),
                },
                m_VerticalColorsInverseHeightFactors = new[] { 1 / 0.55f, 1 / 0.45f },
                shadingColors = new object[]
                {
                    Stop("shadingFactor", -1, Color.White),
                    Stop("shadingFactor", 1, Color.Lerp(Haze, Stone, 0.5f)),
                },
                m_ShadingColorsInverseShadingFactors = new[] { 0.5f },
                VerticalInfluence = 0.6f,
                ShadingInfluence = 0.4f,
                ShadingCenter = new[] { 0, size.Y * 0.4f, 0 },
            }
        );

    private static Dictionary<string, object> Stop(string factorName, float factor, Color color) =>
        new()
        {
            ["isPermanent"] = factor is 0 or 1 or -1,
            [factorName] = factor,
            ["color"] = new[] { color.R, color.G, color.B, 1 },
        };

    // Puffs over a flattened half-ball, big in the middle and small at the rim, each of two crossed quads so that it
    // has a face towards the valley from every side. Returns the heap's extent.
    private static (MeshBuilder, Vector3) Heap(float width, int seed)
    {
        var dice = new Dice(seed);
        var mesh = new MeshBuilder();
        float height = width * 0.32f,
            depth = width * 0.45f;
        for (int puff = 0; puff < 16; puff++)
        {
            float angle = dice.Range(0, MathF.Tau);
            float reach = MathF.Sqrt(dice.Range(0f, 1f));
            var centre = new Vector3(
                MathF.Cos(angle) * reach * width / 2,
                (1 - reach * reach) * height * dice.Range(0.45f, 0.8f) + height * 0.2f,
                MathF.Sin(angle) * reach * depth / 2
            );
            float half = width * dice.Range(0.16f, 0.22f) * (1.15f - reach * 0.45f);
            float alpha = dice.Range(0.8f, 1f);
            Quad(mesh, centre, Vector3.Right * half, Vector3.Up * half, alpha);
            Quad(mesh, centre, Vector3.Forward * half, Vector3.Up * half, alpha);
        }
        return (mesh, new Vector3(width, height * 1.4f, depth));
    }

    // The corners go left-down, right-down, left-up, right-up, the order in which the cloud reads a quad.
    private static void Quad(MeshBuilder mesh, Vector3 centre, Vector3 right, Vector3 up, float alpha)
    {
        Vector3 normal = Vector3.Cross(up, right).Normalized;
        Vertex Corner(float x, float y) =>
            new(centre + right * x + up * y)
            {
                Normal = normal,
                Uv = new((x + 1) / 2, (y + 1) / 2),
                Color = Color.White.WithAlpha(alpha),
            };
        Vertex leftDown = Corner(-1, -1),
            rightDown = Corner(1, -1),
            leftUp = Corner(-1, 1),
            rightUp = Corner(1, 1);
        mesh.Face(leftDown, rightDown, leftUp);
        mesh.Face(rightDown, rightUp, leftUp);
    }

    /// <summary>
    /// A puff cut like the valley's other clouds: a hard-edged octagon, its upper facets a shade lighter than the lower,
    /// and a narrow soft rim so that its edge does not flicker.
    /// </summary>
    public static byte[] PuffPicture() =>
        Picture.Paint(
            128,
            point =>
            {
                float facet = MathF.Round(MathF.Atan2(point.Y, point.X) / (MathF.Tau / 8)) * (MathF.Tau / 8);
                float reach = Vector2.Dot(point, new Vector2(MathF.Cos(facet), MathF.Sin(facet))) / 0.92f;
                float shade =
                    point.Y > 0.25f ? 1
                    : point.Y > -0.3f ? 0.93f
                    : 0.86f;
                return (Color.White * shade).WithAlpha(Math.Clamp((1 - reach) * 40, 0, 1));
            }
        );
}
