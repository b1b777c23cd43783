/*
 * Times downward rays and navigation height queries against a hilly ground, and checks that they
 * allocate nothing. One set of 1,000 points serves all the measures, so a coarse and a fine mesh
 * of the same hills answer the same questions. LayHills clears the stage before it puts a mesh
 * there; the navigation data is then baked from the ground that the turns left standing, and the
 * posts are added last so that they affect neither earlier measure. A query that finds no ground
 * stops the run.
 */
namespace Tolven.Benchmarks;

/// <summary>What every walking actor asks each frame: where is the ground?</summary>
internal sealed class GroundSuite : ISuite
{
    private const float Side = 100;
    private const int Queries = 1000;

    public string Name => "toolkit";

    public void Run(Report report)
    {
        var random = new Random(1);
        // Keeps points between 5 and 95 on a side of 100, clear of the mesh's edge. The fixed seed
        // repeats them from run to run.
        float Across() => (0.05f + 0.9f * random.NextSingle()) * Side;
        Vector3[] points = [.. Enumerable.Range(0, Queries).Select(_ => new Vector3(Across(), 20, Across()))];

        // The two grounds in turns, each laid afresh before its samples and its rays cast once, untimed, so that what
        // is timed is the rays and a change of load moves both alike.
        double[] medians = Measure.InTurns(
            (
                () =>
                {
                    LayHills(columns: 25, rows: 20);
                    CastRays();
                },
                CastRays
            ),
            (
                () =>
                {
                    LayHills(columns: 250, rows: 200);
                    CastRays();
                },
                CastRays
            )
        );
        // A median is the milliseconds of 1,000 rays, so times 1e6 and divided by Queries it is
        // nanoseconds a ray.
        report.RatioAtMost(
            "ground ray, 100,000 triangles against 1,000",
            medians[1] * 1e6 / Queries,
            medians[0] * 1e6 / Queries,
            1.8,
            "ns"
        );
        report.AtMost("ground rays allocate", Measure.Bytes(CastRays), 0, "B");

        PathFinding.LoadNavData(new NavMeshRecipe().Bake(World.Roots));
        report.Note("navigation height", Measure.Milliseconds(AskHeights) * 1e6 / Queries, "ns");
        report.AtMost("navigation heights allocate", Measure.Bytes(AskHeights), 0, "B");

        for (int i = 0; i < 1000; i++)
            new SceneObject("Post").AddComponent<CapsuleCollider>().Transform.Position = new Vector3(
                Across(),
                0,
                Across()
            );
        report.Note("ground ray among 1,000 other colliders", Measure.Milliseconds(CastRays) * 1e6 / Queries, "ns");
        Stage.Clear();

        void CastRays()
        {
            foreach (Vector3 point in points)
                Require(Physics.Raycast(point, Vector3.Down, out _));
        }

        void AskHeights()
        {
            // The position goes in as Z, Y, X, the reverse of the vector's own order.
            foreach (Vector3 point in points)
                Require(PathFinding.GetPolyHeight([point.Z, point.Y, point.X], 0, out _, 40));
        }
    }

    private static void Require(bool foundGround)
    {
        if (!foundGround)
            throw new InvalidOperationException("A query missed the ground, so its time would mean nothing.");
    }

    /// <summary>
    /// Makes two triangles a cell: 25 by 20 cells give 1,000, and 250 by 200 give 100,000.
    /// </summary>
    private static void LayHills(int columns, int rows)
    {
        List<Vector3> points = [];
        List<int> indices = [];
        for (int row = 0; row <= rows; row++)
        {
            for (int column = 0; column <= columns; column++)
            {
                float x = Side * column / columns;
                float z = Side * row / rows;
                int at = points.Count;
                // The vertex one row on in the same column, not yet added. With 25 columns a row
                // has 26 vertices, so vertex 0 pairs with 26.
                int next = points.Count + columns + 1;
                // Height depends on x and z alone and stays within 3 of zero, so both meshes
                // follow one surface, well below the rays' start at 20.
                points.Add(new Vector3(x, 3 * MathF.Sin(x / 9) * MathF.Cos(z / 11), z));
                // Vertices of the last row and column only close the cells before them; starting a
                // cell there would index past the grid or wrap into the next row.
                if (row < rows && column < columns)
                    indices.AddRange(at, next, next + 1, at, next + 1, at + 1);
            }
        }

        var mesh = new Mesh();
        mesh.SetPositions([.. points]);
        mesh.SetIndices([.. indices]);
        Stage.Clear();
        new SceneObject("Hills").AddComponent<MeshCollider>().Mesh = mesh;
    }
}
