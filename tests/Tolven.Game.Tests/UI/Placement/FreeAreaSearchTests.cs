/*
 * Checks the search for room for a rectangle among blocked ones, and the grid of uneven cells that
 * records blocked areas. GridAreaUtil is given its size once through ResetGrid and then receives
 * the full list of blocks with each search. DynamicTwoDimensionalArray is tested on its own: it
 * cuts its columns and rows at the edges of a block and marks the cells between. The last test
 * feeds each answer back as a new block, as a caller placing many items would.
 */
namespace KelGame.Tests;

public sealed class FreeAreaSearchTests
{
    /// <summary>
    /// Blocks are given as left, low, right and high edges. The two last arrays are the corners
    /// found by TryFindEmptyArea and TryFindEmptyArea2: the same column, at its lowest and highest
    /// free place, so 20 units in an empty height of 100 give 0 and 80. When nothing fits, both
    /// answer (0, 0): a gap from 30 to 70 cannot take 41. Edges round half to even, so 2.5 and 3.5
    /// become 2 and 4 and leave exactly 2. In the last case only 20 units are free below the block,
    /// so the lowest place for 30 is above it, at 40.
    /// </summary>
    public static TheoryData<string, float[][], int, int, float[], float[]> Searches =>
        new()
        {
            { "an empty area", [], 30, 20, [0, 0], [0, 80] },
            {
                "a full-height wall on the left",
                [
                    [0, 0, 40, 100],
                ],
                50,
                50,
                [40, 0],
                [40, 50]
            },
            {
                "a band below and above",
                [
                    [0, 0, 100, 30],
                    [0, 70, 100, 100],
                ],
                20,
                30,
                [0, 30],
                [0, 40]
            },
            {
                "a gap too low for the request",
                [
                    [0, 0, 100, 30],
                    [0, 70, 100, 100],
                ],
                20,
                41,
                [0, 0],
                [0, 0]
            },
            { "a request wider than the area", [], 101, 10, [0, 0], [0, 0] },
            { "a request taller than the area", [], 10, 101, [0, 0], [0, 0] },
            {
                "a block past the far edge",
                [
                    [60, 0, 250, 100],
                ],
                60,
                10,
                [0, 0],
                [0, 90]
            },
            {
                "blocks rounded to even",
                [
                    [0, 0, 2.5f, 100],
                    [3.5f, 0, 100, 100],
                ],
                2,
                10,
                [2, 0],
                [2, 90]
            },
            {
                "a block in the middle",
                [
                    [10, 20, 30, 40],
                ],
                30,
                30,
                [0, 40],
                [0, 70]
            },
        };

    [Theory]
    [MemberData(nameof(Searches))]
    public void Both_searches_find_the_first_column_with_room(
        string area,
        float[][] blocks,
        int width,
        int height,
        float[] lowest,
        float[] highest
    )
    {
        // Both searches run on one object, and the first must not reserve what it found: with the
        // two bands the answers (0, 30) and (0, 40) overlap.
        var search = new GridAreaUtil();
        search.ResetGrid(100, 100);
        Vector4[] edges = [.. blocks.Select(b => new Vector4(b[0], b[1], b[2], b[3]))];

        Assert.True(search.TryFindEmptyArea(width, height, edges) == new Vector2(lowest[0], lowest[1]), area);
        Assert.True(search.TryFindEmptyArea2(width, height, edges) == new Vector2(highest[0], highest[1]), area);
    }

    [Fact]
    public void A_block_splits_the_grid_at_its_edges_only()
    {
        var grid = new DynamicTwoDimensionalArray();
        grid.Initialize(8, 8, 100, 100);
        grid.AddBlockedArea(10, 20, 30, 40);
        // Adding the same block again finds its edges already cut and must not create empty
        // columns or rows.
        grid.AddBlockedArea(10, 20, 30, 40);

        // Cuts at 10 and 30 split 100 into 10, 20 and 70; the rows, cut at 20 and 40, into 20, 20
        // and 60.
        Assert.Equal([10, 20, 70], Enumerable.Range(0, grid.ColumnCount).Select(grid.ColumnWidth));
        Assert.Equal([20, 20, 60], Enumerable.Range(0, grid.RowCount).Select(grid.RowHeight));
        var blocked =
            from x in Enumerable.Range(0, 3)
            from y in Enumerable.Range(0, 3)
            where grid.Item(x, y)
            select (x, y);
        Assert.Equal([(1, 1)], blocked);
    }

    [Fact]
    public void A_split_keeps_the_cells_of_the_part_it_came_from()
    {
        var grid = new DynamicTwoDimensionalArray();
        grid.Initialize(8, 8, 100, 100);
        grid.AddBlockedArea(0, 0, 50, 50);
        // The cut at 20 divides the blocked column 0 to 50, and both halves must stay blocked in
        // the first row.
        grid.AddBlockedArea(20, 70, 80, 90);

        // The columns now run 0, 20, 50, 80, 100, and the rows 0, 50, 70, 90, 100.
        Assert.True(grid.Item(1, 0) && grid.Item(0, 0) && !grid.Item(2, 0));
        Assert.True(grid.Item(1, 2) && grid.Item(2, 2) && !grid.Item(3, 2) && !grid.Item(0, 2));
    }

    [Fact]
    public void A_full_grid_blocks_whole_cells_rather_than_letting_rectangles_overlap()
    {
        var grid = new DynamicTwoDimensionalArray();
        // With room for two columns, the cut at 10 uses up the last one and the cut at 20 cannot
        // be made. The block therefore takes the whole cell from 10 to 100, which is 90 wide:
        // space is wasted, but nothing can be placed over the block.
        grid.Initialize(2, 2, 100, 100);
        grid.AddBlockedArea(10, 10, 20, 20);

        Assert.Equal(2, grid.ColumnCount);
        Assert.True(grid.Item(1, 1) && !grid.Item(0, 0));
        Assert.Equal(90, grid.ColumnWidth(1));
    }

    [Fact]
    public void Two_hundred_and_fifty_placed_blocks_never_overlap()
    {
        var search = new GridAreaUtil();
        search.ResetGrid(1600, 1000);
        var placed = new List<Vector4>();
        // A fixed seed keeps the sequence of sizes the same from run to run. Next leaves out its
        // upper bound, so the blocks cover at most 250 * 59 * 39 = 575,250 of the 1,600,000 units.
        var dice = new Random(7);
        for (int i = 0; i < 250; i++)
        {
            (int width, int height) = (dice.Next(10, 60), dice.Next(10, 40));
            Vector2 at =
                i % 2 == 0
                    ? search.TryFindEmptyArea(width, height, [.. placed])
                    : search.TryFindEmptyArea2(width, height, [.. placed]);
            var block = new Vector4(at.X, at.Y, at.X + width, at.Y + height);
            // A failed search would answer (0, 0), where the first block lies, and so be caught by
            // the overlap check below.
            Assert.True(block.Z <= 1600 && block.W <= 1000, $"block {i} at {block}");
            // The comparisons are strict, so blocks may share an edge.
            Assert.DoesNotContain(
                placed,
                other => other.X < block.Z && block.X < other.Z && other.Y < block.W && block.Y < other.W
            );
            placed.Add(block);
        }
    }
}
