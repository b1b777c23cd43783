/*
 * Adds simple coloured solids to a MeshBuilder through extension methods, and offers small helpers
 * for shading and placing. Flat shapes go through Polygon to Face, while Beam and Turned both
 * become tubes. Lump distorts one icosahedron, whose corners and faces are worked out once when
 * the class initialises.
 */
namespace Tolven.SampleArt.Valley;

/// <summary>The few plain solids that all the scenery is made of.</summary>
internal static class Shapes
{
    /// <summary>
    /// Twelve corners at a distance of about 1 from the centre, so Lump can treat its radii as
    /// plain scales. They must be declared before the faces, which read them.
    /// </summary>
    private static readonly Vector3[] IcosahedronCorners =
    [
        .. from a in new[] { -0.526f, 0.526f }
        from b in new[] { -0.851f, 0.851f }
        from corner in new[] { new Vector3(0, a, b), new Vector3(a, b, 0), new Vector3(b, 0, a) }
        select corner,
    ];

    /// <summary>
    /// Neighbouring corners are 1.052 apart, so a true face measures 3.16 around, and the next
    /// larger triangle 3.81. The limit of 3.3 parts them. Taking a as the lowest index finds each
    /// face once, and the dot product keeps whichever order of b and c faces outwards.
    /// </summary>
    private static readonly int[][] IcosahedronFaces =
    [
        .. from a in Enumerable.Range(0, 12)
        from b in Enumerable.Range(a + 1, 11 - a)
        from c in Enumerable.Range(a + 1, 11 - a)
        let p = IcosahedronCorners
        where
            b != c
            && (p[a] - p[b]).Length + (p[b] - p[c]).Length + (p[c] - p[a]).Length < 3.3f
            && Vector3.Dot(Land.NormalOf(p[a], p[b], p[c]), p[a]) > 0
        select new[] { a, b, c },
    ];

    /// <summary>
    /// The multiplication scales alpha too, so the old alpha is put back.
    /// </summary>
    public static Color Shade(this Color color, float brightness) => (color * brightness).WithAlpha(color.A);

    public static Matrix4 Place(Vector3 position, float yaw = 0, float scale = 1) =>
        Matrix4.Trs(position, Quaternion.Euler(0, yaw, 0), Vector3.One * scale);

    extension(MeshBuilder mesh)
    {
        public void Polygon(Color color, params Vector3[] corners) =>
            mesh.Face([.. corners.Select(corner => Painted(corner, color))]);

        /// <summary>A rectangle that faces +z.</summary>
        public void Panel(Color color, Vector3 centre, float width, float height)
        {
            (Vector3 right, Vector3 up) = (Vector3.Right * width / 2, Vector3.Up * height / 2);
            // The corners run counter-clockwise as seen from +z. Reversing them would turn the
            // panel's face away.
            mesh.Polygon(color, centre - right - up, centre + right - up, centre + right + up, centre - right + up);
        }

        public void Block(Color color, Vector3 centre, Vector3 size, Vector3 angles = default)
        {
            // The box is built around the origin in a mesh of its own, so the angles turn it about
            // its centre before it is moved.
            var block = new MeshBuilder();
            block.Box(Painted(Vector3.Zero, color), size);
            mesh.Add(block, Matrix4.Trs(centre, Quaternion.Euler(angles.X, angles.Y, angles.Z), Vector3.One));
        }

        public void Beam(Color color, Vector3 from, Vector3 to, float thickness) =>
            mesh.Tube(
                4,
                new Ring(Painted(from, color), thickness / 2, thickness / 2),
                new Ring(Painted(to, color), thickness / 2, thickness / 2)
            );

        /// <summary>An upright solid, turned from the heights and radii of its outline.</summary>
        public void Turned(Color color, int sides, Vector3 foot, params (float Height, float Radius)[] outline) =>
            mesh.Tube(
                sides,
                [
                    .. outline.Select(ring => new Ring(
                        Painted(foot + Vector3.Up * ring.Height, color),
                        ring.Radius,
                        ring.Radius
                    )),
                ]
            );

        /// <summary>A rough ball of twenty facets: a crown, a rock or a cloud.</summary>
        public void Lump(Color color, Vector3 centre, Vector3 radii, int seed)
        {
            // The order of rolls fixes the shape for a seed: the turn, then the corners, then a
            // shade for each facet.
            var dice = new Dice(seed);
            Quaternion turn = Quaternion.Euler(dice.Range(0, 360), dice.Range(0, 360), 0);
            // Each corner is rolled once and kept in an array, so the facets that share it stay
            // joined. Scaling comes after the turn, which keeps the radii along the mesh's axes. A
            // corner can reach 1.12 times its radius.
            Vector3[] corners =
            [
                .. IcosahedronCorners.Select(corner =>
                    centre + Vector3.Scale(turn * corner * dice.Range(0.86f, 1.12f), radii)
                ),
            ];
            foreach (int[] face in IcosahedronFaces)
                mesh.Polygon(color.Shade(dice.Range(0.96f, 1.04f)), [.. face.Select(index => corners[index])]);
        }
    }

    private static Vertex Painted(Vector3 position, Color color) => new(position) { Color = color };
}
