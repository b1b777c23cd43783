namespace AStar;

/// <summary>A cell of the grid.</summary>
public readonly record struct Point(int x, int y)
{
    public override string ToString() => $"[x={x}, y={y}]";
}

/// <summary>A level's tiles, joined into one grid of cells.</summary>
public sealed class AStarMultiTileMap
{
    private const float ERROR_TOLERATE_RATIO = 0.1f;

    private readonly AStarData[,] _tiles;
    private readonly int widthInCellsPerTile;
    private readonly int heightInCellsPerTile;

    /// <param name="tiles">Tile ids by row, then column.</param>
    public AStarMultiTileMap(int[][] tiles, int widthInTiles, int heigthInTiles)
    {
        AStarData first = Tile(tiles[0][0]);
        (widthInCellsPerTile, heightInCellsPerTile, cellSize) = (
            first.widthInCells,
            first.heightInCells,
            first.cellSize
        );
        (widthInCells, heightInCells) = (widthInTiles * widthInCellsPerTile, heigthInTiles * heightInCellsPerTile);

        _tiles = new AStarData[heigthInTiles, widthInTiles];
        for (int row = 0; row < heigthInTiles; row++)
        {
            for (int column = 0; column < widthInTiles; column++)
            {
                AStarData tile = _tiles[row, column] = Tile(tiles[row][column]);
                if ((tile.widthInCells, tile.heightInCells) != (widthInCellsPerTile, heightInCellsPerTile))
                    throw new InvalidDataException("tile size invalid:" + tiles[row][column]);
            }
        }
    }

    public int widthInCells { get; }

    public int heightInCells { get; }

    public float cellSize { get; }

    /// <summary>How far outside a walkable cell a point may lie and still count as on it.</summary>
    public float errorTolerate => cellSize * ERROR_TOLERATE_RATIO;

    public bool Contains(Point cell) => (uint)cell.x < widthInCells && (uint)cell.y < heightInCells;

    public bool IsWalkable(Point cell) =>
        Contains(cell) && TileOf(cell).IsWalkable(cell.x % widthInCellsPerTile, cell.y % heightInCellsPerTile);

    /// <summary>A diagonal step needs one of the two cells beside it to be open as well.</summary>
    public bool canWalkToNextCell(Point from, Point to) =>
        IsWalkable(to)
        && (
            from.x == to.x
            || from.y == to.y
            || IsWalkable(new Point(from.x, to.y))
            || IsWalkable(new Point(to.x, from.y))
        );

    public float getHeight(int x, int y) =>
        Contains(new Point(x, y))
            ? TileOf(new Point(x, y)).getHeight(x % widthInCellsPerTile, y % heightInCellsPerTile)
            : throw new ArgumentException($"pos invalid, x={x},y={y}");

    private static AStarData Tile(int id) =>
        AStarDataMgr.getAstarData(id) ?? throw new InvalidDataException("tile not exist:" + id);

    private AStarData TileOf(Point cell) => _tiles[cell.y / heightInCellsPerTile, cell.x / widthInCellsPerTile];
}
