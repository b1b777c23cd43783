using System.Globalization;

namespace AStar;

/// <summary>
/// One kind of tile. Its text is a line "width,height,cellSize", then a line for each row with a pair "blocked,height"
/// for each cell, where 1 is blocked.
/// </summary>
public sealed class AStarData
{
    private const int Blocked = 1;

    // Empty in the stand-in for a tile that never arrived, which is blocked all over at height 0.
    private readonly (int Obstacle, float Height)[][] _rows;

    private AStarData(int width, int height, float size, (int, float)[][] rows)
    {
        widthInCells = width;
        heightInCells = height;
        cellSize = size;
        _rows = rows;
    }

    public int widthInCells { get; }

    public int heightInCells { get; }

    public float cellSize { get; }

    /// <exception cref="FormatException">A field is not a number, or a row is missing or short.</exception>
    public static AStarData Parse(string text)
    {
        string[][] lines = [.. text.ReplaceLineEndings("\n").Split('\n').Select(line => line.Split(','))];
        if (lines[0] is not [string widthText, string heightText, string sizeText, ..])
            throw new FormatException("A tile must begin with its width, height and cell size.");

        (int width, int height, float size) = (Whole(widthText), Whole(heightText), Real(sizeText));
        if (
            width <= 0
            || height <= 0
            || !(size > 0)
            || lines.Length <= height
            || lines[1..(height + 1)].Any(row => row.Length / 2 < width)
        )
            throw new FormatException(
                $"A tile of {width} x {height} cells of size {size} needs as many rows and pairs."
            );

        (int, float)[] Cells(string[] row) =>
            [.. row.Chunk(2).Take(width).Select(pair => (Whole(pair[0]), Real(pair[1])))];
        return new AStarData(width, height, size, Array.ConvertAll(lines[1..(height + 1)], Cells));
    }

    public int getObstacle(int x, int y) => _rows.Length == 0 ? Blocked : _rows[y][x].Obstacle;

    public float getHeight(int x, int y) => _rows.Length == 0 ? 0 : _rows[y][x].Height;

    internal bool IsWalkable(int x, int y) => getObstacle(x, y) != Blocked;

    internal AStarData BlockedTwin() => new(widthInCells, heightInCells, cellSize, []);

    private static int Whole(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    private static float Real(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
