/*
 * Turns each text plan into a tile: a painted model, a text grid of blocked cells and a lightmap
 * picture. Generate splits a plan into rows and passes the same rows to Model, CellText and Light,
 * so what is seen, walked and lit agrees. Model and Light both ask IsHedge, which maps a position
 * on the tile back to a character of the plan.
 */
namespace Tolven.SampleArt;

/// <summary>The squares of the hedge maze. Each has a model, a lightmap and the cells that paths are found on.</summary>
internal sealed class MazeTiles : IArtSet
{
    private const string Bundle = "levels/maze_tiles.bundle/";
    /// <summary>
    /// Each plan must have this many rows and columns, since IsHedge and Model index it without
    /// checking its size.
    /// </summary>
    private const int Cells = 10;
    private const float CellSize = 3;
    private const float Size = Cells * CellSize;
    private const float Floor = 1;
    private const float HedgeHeight = 1.6f;

    // A tile hangs from its far left corner: rows run towards -z.
    private static readonly Dictionary<string, string> Plans = new()
    {
        ["MazeCourt"] = """
            ####..####
            #........#
            #.##..##.#
            #.#....#.#
            ..#....#..
            ..#....#..
            #.#....#.#
            #.######.#
            #........#
            ####..####
            """,
        ["MazeLanes"] = """
            ####..####
            #.#......#
            #.#.####.#
            #.#....#.#
            ..####.#..
            ..#....#..
            #.#.####.#
            #.#....#.#
            #...##...#
            ####..####
            """,
    };

    public void Generate(ArtFolder folder)
    {
        foreach ((string name, string plan) in Plans)
        {
            // Line endings are made uniform first, because a carriage return left on a row would
            // become an eleventh, open cell in CellText.
            string[] rows = plan.ReplaceLineEndings("\n").Split('\n');
            PaintedModel.Write(folder, Bundle + name, PaintedModel.Of(Model(rows)));
            folder.Write($"{Bundle}{name}_cells.txt", CellText(rows));
            folder.Write($"{Bundle}{name}_light.png", Picture.Paint(64, at => Light(rows, at)));
        }
    }

    /// <summary>
    /// Rows grow towards -z, so z is negated: x = 7, z = -7 gives row 2, column 2. Points beyond
    /// the tile are clamped to its outermost cells, which Light relies on at the borders.
    /// </summary>
    private static bool IsHedge(string[] rows, float x, float z) =>
        rows[Math.Clamp((int)(-z / CellSize), 0, Cells - 1)][Math.Clamp((int)(x / CellSize), 0, Cells - 1)] == '#';

    /// <summary>
    /// The first line is 10,10,3; then each cell gives a pair, 1 for a hedge or 0 for open ground,
    /// followed by the floor height.
    /// </summary>
    private static string CellText(string[] rows) =>
        string.Join(
            '\n',
            [
                $"{Cells},{Cells},{CellSize}",
                .. rows.Select(row => string.Join(',', row.Select(cell => $"{(cell == '#' ? 1 : 0)},{Floor}"))),
            ]
        );

    private static MeshBuilder Model(string[] rows)
    {
        var mesh = new MeshBuilder();
        Vertex Corner(float u, float v) =>
            new(new Vector3(u * Size, Floor, (v - 1) * Size)) { Color = Palette.Sand, LightmapUv = new Vector2(u, v) };
        mesh.Face(Corner(0, 0), Corner(0, 1), Corner(1, 1), Corner(1, 0));

        for (int cell = 0; cell < Cells * Cells; cell++)
        {
            // Cell 23 is column 3 of row 2, so its centre lies at x = 10.5, z = -7.5.
            var centre = new Vector3(cell % Cells + 0.5f, 0, -(cell / Cells + 0.5f)) * CellSize;
            if (!IsHedge(rows, centre.X, centre.Z))
                continue;

            // The hedges take their light from the open middle of a gateway.
            var foot = new Vertex(centre with { Y = Floor }) { Color = Palette.Pine, LightmapUv = new(0.5f, 0.05f) };
            Vertex top = foot.At(centre with { Y = Floor + HedgeHeight }) with { Color = Palette.Grass };
            mesh.Tube(4, new(foot, CellSize / 2, CellSize / 2), new(top, CellSize / 2, CellSize / 2));
        }
        return mesh;
    }

    /// <summary>Daylight at half brightness, which is less at the foot of a hedge.</summary>
    private static Color Light(string[] rows, Vector2 at)
    {
        (float x, float z) = ((at.X + 1) / 2 * Size, (at.Y - 1) / 2 * Size);
        // Nine probes, 0.6 apart, soften the shadow's edge: none in a hedge leaves 0.5, three give
        // 0.395 and all nine 0.185.
        int hedges = Enumerable.Range(0, 9).Count(i => IsHedge(rows, x + (i % 3 - 1) * 0.6f, z + (i / 3 - 1) * 0.6f));
        return (Color.White * (0.5f - 0.035f * hedges)).WithAlpha(1);
    }
}
