/*
 * Builds the grid that AStar searches and that PathFinder and DetourAStar query. The constructor
 * looks its tiles up in AStarDataMgr, so a level's tiles must be read there first. Afterwards
 * getCell answers from the cells made then, while getHeight goes back to the tile, so blocked
 * cells have a height too.
 */
namespace AStar;

/// <summary>A cell of the grid.</summary>
public readonly record struct Point(int x, int y)
{
    public override string ToString() => $"[x={x}, y={y}]";
}

/// <summary>A level's tiles, joined into one grid of cells. Only walkable cells exist.</summary>
public sealed class AStarMultiTileMap : AStarMap
{
    /// <summary>
    /// AStar writes costs and back links into these shared cells, so two searches on one map must
    /// not overlap.
    /// </summary>
    private readonly Dictionary<int, AStarCell> cells = [];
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
        errorTolerate = cellSize * ERROR_TOLERATE_RATIO;

        _tiles = new AStarData[heigthInTiles, widthInTiles];
        for (int row = 0; row < heigthInTiles; row++)
        {
            for (int column = 0; column < widthInTiles; column++)
            {
                AStarData tile = _tiles[row, column] = Tile(tiles[row][column]);
                // TileOf divides by a single tile size, so a tile of another size would shift the
                // lookup.
                if ((tile.widthInCells, tile.heightInCells) != (widthInCellsPerTile, heightInCellsPerTile))
                    throw new InvalidDataException("tile size invalid:" + tiles[row][column]);
            }
        }
        for (int y = 0; y < heightInCells; y++)
        {
            for (int x = 0; x < widthInCells; x++)
            {
                if (TileOf(x, y).IsWalkable(x % widthInCellsPerTile, y % heightInCellsPerTile))
                    cells[makeCellId(x, y)] = new AStarCell(x, y);
            }
        }
    }

    /// <summary>
    /// The bounds check comes first because ids can coincide: (65536, 0) packs to the same id as
    /// (0, 1).
    /// </summary>
    public override AStarCell? getCell(int x, int y) =>
        Contains(new Point(x, y)) ? cells.GetValueOrDefault(makeCellId(x, y)) : null;

    public override float getHeight(int x, int y) =>
        Contains(new Point(x, y))
            ? TileOf(x, y).getHeight(x % widthInCellsPerTile, y % heightInCellsPerTile)
            : throw new ArgumentException($"pos invalid, x={x},y={y}");

    private static AStarData Tile(int id) =>
        AStarDataMgr.getAstarData(id) ?? throw new InvalidDataException("tile not exist:" + id);

    /// <summary>
    /// With tiles 10 cells wide, x = 23 falls in column 2, and callers take the remainder, 3, as
    /// the cell within it.
    /// </summary>
    private AStarData TileOf(int x, int y) => _tiles[y / heightInCellsPerTile, x / widthInCellsPerTile];
}
