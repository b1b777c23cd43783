/*
 * Builds the mountains and the clouds round the origin as meshes that carry their own light. Both
 * first gather their shapes in plain white, then pass them through Repainted, which colours each
 * corner from its normal, its height or its triangle's middle. The dice have fixed seeds, so the
 * backdrop is the same every time, but only while the numbers are drawn in the same order.
 */
using static Tolven.SampleArt.Palette;

namespace Tolven.SampleArt.Valley;

/// <summary>The backdrop, about the valley's centre. Its light is painted on, and its alpha is how clearly it is seen.</summary>
internal static class Horizon
{
    public static MeshBuilder Mountains()
    {
        const int Steps = 72;
        (float Radius, float Low, float High)[] rings =
        [
            (80, 0, 0),
            (190, 6, 30),
            (260, 8, 34),
            (330, 25, 70),
            (390, 40, 110),
            (450, 55, 165),
            (540, 20, 60),
        ];
        // Seeded by ring and step, so triangles that share a corner get the very same point and no
        // cracks open. The remainder makes step 72 the same as step 0, which closes the ring. The
        // angle strays by at most 0.3 of a step, so neighbours can't change places.
        Vector3 Corner(int ring, int step)
        {
            Dice dice = new(ring * Steps + step % Steps);
            Vector3 outwards =
                Quaternion.Euler(0, 360f / Steps * (step % Steps + dice.Range(-0.3f, 0.3f)), 0) * Vector3.Forward;
            // Highest where the noise passes through zero, which draws sharp crests instead of
            // round hills.
            float ridge =
                1 - MathF.Abs(Noise.At(Land.Flat(outwards) * 4.5f + Vector2.One * (9 + 0.35f * ring), 12)) * 1.7f;
            return outwards * (rings[ring].Radius * dice.Range(0.96f, 1.04f))
                + Vector3.Up * Scalar.Lerp(rings[ring].Low, rings[ring].High, ridge * dice.Range(0.65f, 1f));
        }

        var range = new MeshBuilder();
        // Starts at 1 because each round joins a ring to the one inside it; ring 0 is only the
        // flat inner edge.
        for (int ring = 1; ring < rings.Length; ring++)
        for (int step = 0; step < Steps; step++)
        {
            range.Polygon(Color.White, Corner(ring - 1, step), Corner(ring, step), Corner(ring, step + 1));
            range.Polygon(Color.White, Corner(ring - 1, step), Corner(ring, step + 1), Corner(ring - 1, step + 1));
        }
        return Repainted(
            range,
            (corner, middle) =>
            {
                // Chosen by the middle of the triangle, so that each has one colour: white above
                // 96, and below that from green at 15 to stone at 50.
                Color rock =
                    middle.Y > 96
                        ? Color.White
                        : Color.Lerp(
                            Color.Lerp(Pine, Leaf, 0.6f),
                            Color.Lerp(Stone, Royal, 0.45f),
                            Noise.Ramp(15, 50, middle.Y)
                        );
                Color light =
                    Lightmapper.Skylight
                    + Lightmapper.Sunlight * MathF.Max(0, Vector3.Dot(corner.Normal, Lightmapper.ToSun)) * 0.8f;
                // Goes by the corner and not the middle, so the mist thins smoothly up the slope:
                // 0.36 at the foot, 0.57 at a height of 65.
                return (rock * light).WithAlpha(Scalar.Lerp(0.36f, 0.78f, corner.Position.Y / 130));
            }
        );
    }

    public static MeshBuilder Clouds()
    {
        var clouds = new MeshBuilder();
        var dice = new Dice(5);
        for (int i = 0; i < 18; i++)
        {
            var cloud = new MeshBuilder();
            for (int puff = -2; puff <= 2; puff++)
            {
                // Before the dice, 1 in the middle, 0.75 beside it and 0.5 at the ends.
                float size = (1 - 0.25f * Math.Abs(puff)) * dice.Range(0.8f, 1.2f);
                cloud.Lump(
                    Color.White,
                    new(puff * 0.95f, size * 0.4f, dice.Range(-0.4f, 0.4f)),
                    new Vector3(1.15f, 0.62f, 0.9f) * size,
                    10 * i + puff
                );
            }
            // Drawn before the turn, the height and the scale below. The cloud is pushed out and
            // scaled first, then turned about the centre; 18 turns of 20 degrees fill the circle,
            // and a stray of up to 12 keeps them in order.
            float far = dice.Range(330f, 720f);
            clouds.Add(
                cloud,
                Shapes.Place(default, 20 * i + dice.Range(0, 12))
                    * Shapes.Place(new(0, dice.Range(135f, 215f), far), scale: dice.Range(15f, 27f))
            );
        }
        return Repainted(
            clouds,
            (corner, _) =>
                Color.Lerp(
                    Color.Lerp(Haze, Sky, 0.15f),
                    new Color(1, 0.99f, 0.96f),
                    0.75f + 0.6f * Vector3.Dot(corner.Normal, Lightmapper.ToSun)
                )
        );
    }

    /// <param name="paint">Gets a corner and the middle of its triangle.</param>
    private static MeshBuilder Repainted(MeshBuilder mesh, Func<Vertex, Vector3, Color> paint)
    {
        // Every triangle gets three corners of its own, so a colour can't spread to a neighbour
        // that shares the vertex.
        var painted = new MeshBuilder();
        foreach (Vertex[] corners in mesh.Indices.Select(index => mesh.Vertices[index]).Chunk(3))
            painted.Face([
                .. corners.Select(corner =>
                    corner with
                    {
                        Color = paint(corner, (corners[0].Position + corners[1].Position + corners[2].Position) / 3),
                    }
                ),
            ]);
        return painted;
    }
}
