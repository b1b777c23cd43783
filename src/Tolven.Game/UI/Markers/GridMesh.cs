namespace KelGame;

/// <summary>A grid of thin lines over a rectangle of the ground, drawn as one line that runs back and forth.</summary>
public sealed class GridMesh
{
    private const float LineWidth = 0.01f;

    /// <summary>
    /// The most cells a grid has along each side. A marker's grid spans a few dozen cells; past this its lines would
    /// merge into a solid sheet, and the one line would take millions of points.
    /// </summary>
    public const int MostCellsASide = 1000;

    public SceneObject? go;

    public GridMesh()
    {
        var line = new SceneObject("GridMesh").AddComponent<LineRenderer>();
        line.Points.Clear();
        line.SharedMaterial = new Material(Shader.Find(QuadUtil.ShaderName));
        (line.UseWorldSpace, line.ShadowCasting, line.ReceiveShadows) = (true, ShadowCasting.Off, false);
        (line.StartWidth, line.EndWidth) = (0.05f, 0.05f);
        go = line.SceneObject;
    }

    /// <summary>
    /// The grid from <paramref name="startpos"/> over whole cells towards <paramref name="endPos"/>, at the start's
    /// height. The outline comes first, then the lines along z, then those along x.
    /// </summary>
    public void DrawGridMesh(Vector3 startpos, Vector3 endPos, Color color, float cellSize)
    {
        if (go.OrNull()?.GetComponent<LineRenderer>() is not { } line)
            return;

        (line.StartWidth, line.EndWidth) = (LineWidth, LineWidth);
        line.Material?.Color = color;
        line.Points.Clear();
        if (Refusal(startpos, endPos, cellSize) is { } refusal)
        {
            Log.Warning($"GridMesh: {refusal}; the grid is not drawn.");
            return;
        }
        line.Points.AddRange(GridPoints(startpos, endPos, cellSize));
        line.Points.TrimExcess();
    }

    public void SetActive(bool b) => go.OrNull()?.SetActive(b);

    public void Destroy()
    {
        go.OrNull()?.Destroy();
        go = null;
    }

    /// <summary>Why a grid cannot be drawn, or null. A negative size over a negative span is a grid as any other.</summary>
    internal static string? Refusal(Vector3 start, Vector3 end, float cellSize) =>
        Cells(start, end, cellSize, out _, out _);

    /// <summary>
    /// Counts the cells in the very arithmetic that builds the grid, in floats: counted apart (in doubles, say), ends
    /// near the largest float make a fair count there, while here their span overflows and the count has no end.
    /// </summary>
    private static string? Cells(Vector3 start, Vector3 end, float cellSize, out int columns, out int rows)
    {
        (columns, rows) = (0, 0);
        if (!float.IsFinite(cellSize) || cellSize == 0 || !start.IsFinite || !end.IsFinite)
            return $"a grid from {start} to {end} needs a cell size other than 0 and finite numbers, and has {cellSize}";
        (float across, float along) = ((end.X - start.X) / cellSize, (end.Z - start.Z) / cellSize);
        // Written so that a count that is no number fails it too.
        if (!(Math.Abs(across) <= MostCellsASide && Math.Abs(along) <= MostCellsASide))
            return $"a grid from {start} to {end} in cells of {cellSize} would have {across:0} by {along:0} cells, more than {MostCellsASide} a side";
        (columns, rows) = ((int)across, (int)along);
        if (!float.IsFinite(start.X + columns * cellSize) || !float.IsFinite(start.Z + rows * cellSize))
            return $"a grid from {start} to {end} in cells of {cellSize} would end beyond the largest number";
        return null;
    }

    internal static List<Vector3> GridPoints(Vector3 start, Vector3 end, float cellSize)
    {
        if (Cells(start, end, cellSize, out int columns, out int rows) is { } refusal)
            throw new ArgumentOutOfRangeException(nameof(cellSize), refusal);
        (float x0, float y, float z0) = (start.X, start.Y, start.Z);
        (float xEnd, float zEnd) = (x0 + columns * cellSize, z0 + rows * cellSize);
        Vector3 At(float x, float z) => new(x, y, z);

        List<Vector3> points = [At(x0, z0), At(x0, zEnd), At(xEnd, zEnd), At(xEnd, z0)];
        for (int i = 0; i < columns; i++)
        {
            float x = x0 + i * cellSize;
            points.AddRange(i % 2 == 0 ? [At(x, z0), At(x, zEnd)] : [At(x, zEnd), At(x, z0)]);
        }
        // So that the lines along x begin on the near side.
        if (columns % 2 == 1)
            points.Add(At(xEnd - cellSize, z0));
        for (int j = 0; j < rows; j++)
        {
            float x = j % 2 == 0 ? x0 : xEnd,
                z = z0 + j * cellSize;
            points.AddRange(At(x, z), At(x, z + cellSize));
        }
        return points;
    }
}
