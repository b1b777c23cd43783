namespace KelGame;

/// <summary>A grid of thin lines over a rectangle of the ground, drawn as one line that runs back and forth.</summary>
public sealed class GridMesh
{
    private const float LineWidth = 0.01f;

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
        line.Points.AddRange(GridPoints(startpos, endPos, cellSize));
        line.Points.TrimExcess();
    }

    public void SetActive(bool b) => go.OrNull()?.SetActive(b);

    public void Destroy()
    {
        go.OrNull()?.Destroy();
        go = null;
    }

    internal static List<Vector3> GridPoints(Vector3 start, Vector3 end, float cellSize)
    {
        int columns = (int)((end.X - start.X) / cellSize),
            rows = (int)((end.Z - start.Z) / cellSize);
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
